using System.Numerics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// A posed bone: local values (set from the setup pose and the animations) and the world transform they give, in skeleton
/// space (y up). A point (x, y) of the bone's space lies at (A x + B y + WorldX, C x + D y + WorldY).
/// </summary>
public sealed class Bone
{
    private readonly List<Bone> children = new();

    internal Bone(BoneData data, SkeletonPose skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        parent?.children.Add(this);
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public SkeletonPose Skeleton { get; }
    public Bone? Parent { get; }
    public Core.ListView<Bone> Children => new(children);
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);
    /// <summary>Degrees of the bone's x axis in skeleton space.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * 180f / MathF.PI;
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (det == 0f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / det, (A * y - C * x) / det);
    }

    // The cosine and sine of the rotation they were worked out for: most bones keep their angle from frame to frame,
    // and the same angle gives the same values.
    private bool turnKnown;
    private int turnBits;
    private float turnCos, turnSin;

    /// <summary>
    /// Computes the world transform from the parent's, which must be current, with the skeleton's flip and offset
    /// (read once for all its bones). The flip is applied last, as a mirror of the whole skeleton, so the inherit
    /// rules read the same on a flipped skeleton.
    /// </summary>
    internal void UpdateWorldTransform(bool flip, float skeletonX, float skeletonY)
    {
        float rotation = Rotation, scaleX = ScaleX, scaleY = ScaleY, localX = X, localY = Y;
        float rad = rotation * MathF.PI / 180f;
        int bits = BitConverter.SingleToInt32Bits(rotation);
        if (!turnKnown || bits != turnBits)
        {
            turnCos = MathF.Cos(rad);
            turnSin = MathF.Sin(rad);
            turnBits = bits;
            turnKnown = true;
        }
        float cos = turnCos, sin = turnSin;
        float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
        var p = Parent;
        float a, b, c, d, x, y;
        if (p == null)
        {
            a = la; b = lb; c = lc; d = ld;
            x = localX + skeletonX; y = localY + skeletonY;
        }
        else
        {
            // The parent's values without the mirror, so that inheritance is worked out in the unflipped skeleton.
            float m = flip ? -1f : 1f;
            float pa = p.A * m, pb = p.B * m, pc = p.C, pd = p.D, px = p.WorldX * m, py = p.WorldY;
            x = pa * localX + pb * localY + px;
            y = pc * localX + pd * localY + py;
            var data = Data;
            if (data.InheritRotation && data.InheritScale)
            {
                a = pa * la + pb * lc; b = pa * lb + pb * ld;
                c = pc * la + pd * lc; d = pc * lb + pd * ld;
            }
            else
            {
                float psx = MathF.Sqrt(pa * pa + pc * pc);
                float psy = psx == 0f ? 0f : (pa * pd - pb * pc) / psx;
                float angle = data.InheritRotation ? MathF.Atan2(pc, pa) + rad : rad;
                float sx = data.InheritScale ? scaleX * psx : scaleX;
                float sy = data.InheritScale ? scaleY * psy : scaleY;
                float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
                a = ca * sx; b = -sa * sy; c = sa * sx; d = ca * sy;
            }
        }
        if (flip) { a = -a; b = -b; x = -x; }
        A = a; B = b; C = c; D = d; WorldX = x; WorldY = y;
    }

    public override string ToString() => Name;
}
