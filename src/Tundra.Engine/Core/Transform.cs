using System.Numerics;
using Euler = Tundra.Engine.Mathematics.Rotation;

namespace Tundra.Engine.Core;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    // A dirty transform's descendants are all dirty too: a read cleans the transform and every one above it.
    private bool worldDirty = true;
    private Action? changed;
    // How many transforms of this subtree (this one among them) have a Changed listener. A destroyed subtree leaves its
    // share counted above it until its listeners go: counting too many only walks further.
    private int listenersBelow;

    static Transform() => ProcessState.Register(typeof(Transform), static () => SkipsMarkedSubtrees = true);

    /// <summary>
    /// Whether a move leaves out the subtrees already marked that nobody listens in, its own among them; both ways give
    /// the same world places and the same Changed calls (tests switch it off to compare).
    /// </summary>
    internal static bool SkipsMarkedSubtrees = true;

    /// <summary>
    /// Raised after position, rotation, scale or parent change, of this transform or of one above it: interface layout,
    /// physics and whatever keeps places by area (the game's search of feared animals) listen.
    /// </summary>
    public event Action? Changed
    {
        add
        {
            bool had = changed != null;
            changed += value;
            if (!had && changed != null) CountListener(1);
        }
        remove
        {
            bool had = changed != null;
            changed -= value;
            if (had && changed == null) CountListener(-1);
        }
    }

    private void CountListener(int delta)
    {
        for (var t = this; t != null; t = t.parent) t.listenersBelow += delta;
    }

    // Moves this subtree's listeners from the old parent's line to the new one's.
    private void SetParentField(Transform? newParent)
    {
        if (listenersBelow != 0) for (var t = parent; t != null; t = t.parent) t.listenersBelow -= listenersBelow;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (listenersBelow != 0) for (var t = newParent; t != null; t = t.parent) t.listenersBelow += listenersBelow;
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ListView<Transform> Children => new(children);
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => Euler.ToEuler(localRotation); set => LocalRotation = Euler.FromEuler(value); }
    public Vector3 EulerAngles { get => Euler.ToEuler(Rotation); set => Rotation = Euler.FromEuler(value); }

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Written out rather than as two full products (the ahead-compiled code of those calls out for each
            // multiply-add): each entry of the products is one product or a position plus zeros, and adding +0 gives
            // the products' +0 where that is zero, so the bits are the same. Not so where a product of two non-zero
            // numbers rounds to zero (a fused multiply-add keeps its sign) or an infinity or NaN spreads across a
            // row: those go through the products.
            var r = Matrix4x4.CreateFromQuaternion(localRotation);
            var s = localScale;
            var p = localPosition;
            float m11 = s.X * r.M11, m12 = s.X * r.M12, m13 = s.X * r.M13;
            float m21 = s.Y * r.M21, m22 = s.Y * r.M22, m23 = s.Y * r.M23;
            float m31 = s.Z * r.M31, m32 = s.Z * r.M32, m33 = s.Z * r.M33;
            float all = m11 + m12 + m13 + m21 + m22 + m23 + m31 + m32 + m33 + p.X + p.Y + p.Z;
            if (!float.IsFinite(all)
                || LostToZero(m11, s.X, r.M11) || LostToZero(m12, s.X, r.M12) || LostToZero(m13, s.X, r.M13)
                || LostToZero(m21, s.Y, r.M21) || LostToZero(m22, s.Y, r.M22) || LostToZero(m23, s.Y, r.M23)
                || LostToZero(m31, s.Z, r.M31) || LostToZero(m32, s.Z, r.M32) || LostToZero(m33, s.Z, r.M33))
                return ProductsOf(s, localRotation, p);
            return new Matrix4x4(
                m11 + 0f, m12 + 0f, m13 + 0f, 0f,
                m21 + 0f, m22 + 0f, m23 + 0f, 0f,
                m31 + 0f, m32 + 0f, m33 + 0f, 0f,
                p.X + 0f, p.Y + 0f, p.Z + 0f, 1f);
        }
    }

    /// <summary>A product of two non-zero numbers too small to be held.</summary>
    internal static bool LostToZero(float product, float a, float b) => product == 0f && a != 0f && b != 0f;

    internal static Matrix4x4 ProductsOf(Vector3 scale, Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>. A flattened axis (a zero scale, as fitted sprites get in depth) has
    /// no inverse: that axis maps to 0 and the other axes stay exact.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : FlattenedWorldToLocal();

    private Matrix4x4 FlattenedWorldToLocal()
    {
        var local = Matrix4x4.CreateTranslation(-localPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(localRotation))
            * Matrix4x4.CreateScale(SafeInverse(localScale.X), SafeInverse(localScale.Y), SafeInverse(localScale.Z));
        return parent == null ? local : parent.WorldToLocal * local;
    }

    private static float SafeInverse(float v) => v == 0f ? 0f : 1f / v;

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Euler.FromEuler(eulerDegrees), localRotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves under a new parent; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child");
        var worldPos = Position; var worldRot = Rotation; var worldScale = LossyScale;
        GameObject.ChangeParent(this, newParent, () =>
        {
            SetParentField(newParent);
            Runtime.HierarchyChanged();
        });
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // Enable calls see the final placement.
        GameObject.SyncAfterMove(GameObject);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : GameObject.RootSiblingIndex();

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? GameObject.SceneRootList();
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // The draw order below a parent changed: what is kept of the hierarchy's order is out of date.
        Runtime.HierarchyChanged();
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string path)
    {
        // Walked over spans of the path: components look children up by name every frame.
        Transform? current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    /// <summary>Used by copies and loaders to attach without world-placement fix-ups or lifecycle.</summary>
    internal void AttachDetached(Transform? newParent)
    {
        SetParentField(newParent);
        Runtime.HierarchyChanged();
        MarkDirty();
    }

    internal void MarkDirty()
    {
        bool skips = SkipsMarkedSubtrees;
        // A second move in a frame (a follower placed after its parent moved, a walker placed twice) finds the subtree
        // marked already: with nobody listening in it, walking it would only read what it cannot change.
        if (skips && worldDirty && listenersBelow == 0) return;
        worldDirty = true;
        changed?.Invoke();
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Marked already, so is all below it; with no listener there, the walk would change nothing.
            if (skips && child.worldDirty && child.listenersBelow == 0) continue;
            child.MarkDirty();
        }
    }
}
