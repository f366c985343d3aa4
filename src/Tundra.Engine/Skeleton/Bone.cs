using System.Numerics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// A posed bone: local values (set from the setup pose and the animations) and the world transform they give, in skeleton
/// space (y up). A point (x, y) of the bone's space lies at (A x + B y + WorldX, C x + D y + WorldY).
/// </summary>
public sealed class Bone
{
    private readonly List<Bone> children = new();

    internal readonly int index;

    internal Bone(BoneData data, SkeletonPose skeleton, Bone? parent, int index)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        this.index = index;
        parent?.children.Add(this);
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public SkeletonPose Skeleton { get; }
    public Bone? Parent { get; }
    public Core.ListView<Bone> Children => new(children);
    public string Name => Data.Name;

    // The values live in the pose's array of its bones (posing walks that, not the bone objects).
    private ref BoneValues Values => ref Skeleton.values[index];

    public float X { get => Values.X; set => Values.X = value; }
    public float Y { get => Values.Y; set => Values.Y = value; }
    public float Rotation { get => Values.Rotation; set => Values.Rotation = value; }
    public float ScaleX { get => Values.ScaleX; set => Values.ScaleX = value; }
    public float ScaleY { get => Values.ScaleY; set => Values.ScaleY = value; }

    public float A => Values.A;
    public float B => Values.B;
    public float C => Values.C;
    public float D => Values.D;
    public float WorldX => Values.WorldX;
    public float WorldY => Values.WorldY;

    public Vector2 WorldPosition
    {
        get
        {
            ref var v = ref Values;
            return new(v.WorldX, v.WorldY);
        }
    }

    /// <summary>Degrees of the bone's x axis in skeleton space.</summary>
    public float WorldRotation
    {
        get
        {
            ref var v = ref Values;
            return MathF.Atan2(v.C, v.A) * 180f / MathF.PI;
        }
    }

    public float WorldScaleX
    {
        get
        {
            ref var v = ref Values;
            return MathF.Sqrt(v.A * v.A + v.C * v.C);
        }
    }

    public float WorldScaleY
    {
        get
        {
            ref var v = ref Values;
            return MathF.Sqrt(v.B * v.B + v.D * v.D);
        }
    }

    public void SetToSetupPose() => SkeletonPose.SetToSetup(ref Values, Skeleton.setup[index]);

    public Vector2 LocalToWorld(Vector2 local) => LocalToWorld(Values, local);

    internal static Vector2 LocalToWorld(in BoneValues v, Vector2 local) =>
        new(v.A * local.X + v.B * local.Y + v.WorldX, v.C * local.X + v.D * local.Y + v.WorldY);

    public Vector2 WorldToLocal(Vector2 world)
    {
        ref var v = ref Values;
        float det = v.A * v.D - v.B * v.C;
        if (det == 0f) return Vector2.Zero;
        float x = world.X - v.WorldX, y = world.Y - v.WorldY;
        return new Vector2((v.D * x - v.B * y) / det, (v.A * y - v.C * x) / det);
    }

    public override string ToString() => Name;
}
