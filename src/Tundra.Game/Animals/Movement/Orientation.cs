namespace Tundra.Game.Animals.Movement;

/// <summary>Rotations the facing components turn objects with; a zero direction gives no turn, never NaN.</summary>
internal static class Orientation
{
    /// <summary>The shortest rotation that turns one direction onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = MathUtil.SafeNormalize(from);
        var b = MathUtil.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = MathUtil.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: half a turn about any axis across them; the depth axis keeps the turn in the picture plane.
            var axis = MathUtil.SafeNormalize(Vector3.Cross(a, Vector3.UnitZ));
            if (axis == Vector3.Zero) axis = MathUtil.SafeNormalize(Vector3.Cross(a, Vector3.UnitY));
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot)));
    }

    /// <summary>The rotation that turns +z onto forward with +y as near to up as it can be.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var f = MathUtil.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = MathUtil.SafeNormalize(Vector3.Cross(up, f));
        // Looking straight along the up axis leaves the roll free: any right across f serves.
        if (right == Vector3.Zero) return FromTo(Vector3.UnitZ, f);
        var newUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            newUp.X, newUp.Y, newUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
