using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Tweening;

/// <summary>
/// Tweens of a transform: position, scale and rotation in world and local space, punches, shakes and paths.
/// "To" forms go to an end value, "By" forms add a change to the start value. Rotations are Euler angles in degrees;
/// a "to" rotation turns each axis the shorter way round, a "by" rotation adds its angles as they are (360 is a full turn).
/// </summary>
public static class TransformTweens
{
    public static PropertyTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.On(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    public static PropertyTween<Vector3> MoveBy(this Transform t, Vector3 change, float duration) => t.MoveTo(change, duration).SetRelative();

    public static PropertyTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static PropertyTween<Vector3> LocalMoveBy(this Transform t, Vector3 change, float duration) => t.LocalMoveTo(change, duration).SetRelative();

    /// <summary>The world scale (ignoring skew), written through the local scale.</summary>
    public static PropertyTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.On(t, static o => ((Transform)o).LossyScale, static (o, v) => ((Transform)o).LocalScale = WorldToLocalScale((Transform)o, v), end, duration);

    public static PropertyTween<Vector3> ScaleBy(this Transform t, Vector3 change, float duration) => t.ScaleTo(change, duration).SetRelative();

    public static PropertyTween<Vector3> LocalScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    public static PropertyTween<Vector3> LocalScaleBy(this Transform t, Vector3 change, float duration) => t.LocalScaleTo(change, duration).SetRelative();

    public static PropertyTween<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, eulerDegrees, duration).ResolveEndWith(ShorterWay);

    public static PropertyTween<Vector3> RotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, eulerDegrees, duration).SetRelative();

    public static PropertyTween<Vector3> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, eulerDegrees, duration).ResolveEndWith(ShorterWay);

    public static PropertyTween<Vector3> LocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, eulerDegrees, duration).SetRelative();

    /// <summary>The world z angle alone, the 2D turn.</summary>
    public static PropertyTween<float> RotateTo(this Transform t, float zDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).EulerAngles.Z, static (o, z) => ((Transform)o).EulerAngles = ((Transform)o).EulerAngles.WithZ(z), zDegrees, duration)
            .ResolveEndWith(ShorterTurn);

    public static PropertyTween<float> RotateBy(this Transform t, float zDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).EulerAngles.Z, static (o, z) => ((Transform)o).EulerAngles = ((Transform)o).EulerAngles.WithZ(z), zDegrees, duration).SetRelative();

    public static PropertyTween<float> LocalRotateTo(this Transform t, float zDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalEulerAngles.Z, static (o, z) => ((Transform)o).LocalEulerAngles = ((Transform)o).LocalEulerAngles.WithZ(z), zDegrees, duration)
            .ResolveEndWith(ShorterTurn);

    public static PropertyTween<float> LocalRotateBy(this Transform t, float zDegrees, float duration) =>
        Tween.On(t, static o => ((Transform)o).LocalEulerAngles.Z, static (o, z) => ((Transform)o).LocalEulerAngles = ((Transform)o).LocalEulerAngles.WithZ(z), zDegrees, duration).SetRelative();

    /// <summary>The local position swings toward start + amount and back with the punch ease, ending where it began.</summary>
    public static PropertyTween<Vector3> PunchPosition(this Transform t, Vector3 amount, float duration) =>
        t.LocalMoveBy(amount, duration).SetEase(EaseType.Punch);

    /// <summary>The local scale swings toward start + amount and back with the punch ease, ending where it began.</summary>
    public static PropertyTween<Vector3> PunchScale(this Transform t, Vector3 amount, float duration) =>
        t.LocalScaleBy(amount, duration).SetEase(EaseType.Punch);

    /// <summary>The local Euler angles swing toward start + amount and back with the punch ease.</summary>
    public static PropertyTween<Vector3> PunchRotation(this Transform t, Vector3 amountDegrees, float duration) =>
        t.LocalRotateBy(amountDegrees, duration).SetEase(EaseType.Punch);

    /// <summary>Shakes the world position by up to strength on each axis, a new offset every frame (see <see cref="ShakeTween"/>).</summary>
    public static ShakeTween ShakePosition(this Transform t, Vector3 strength, float duration, bool decay = true) =>
        Tween.Shake(t, () => t.Position, v => t.Position = v, strength, duration, decay);

    public static ShakeTween ShakeLocalPosition(this Transform t, Vector3 strength, float duration, bool decay = true) =>
        Tween.Shake(t, () => t.LocalPosition, v => t.LocalPosition = v, strength, duration, decay);

    /// <summary>Moves the world position along a path; see <see cref="PathTween"/> for relative paths and facing.</summary>
    public static PathTween MoveAlongPath(this Transform t, TweenPath path, float duration) => new(t, path, duration);

    // Kept as delegates: a method group would make one for every tween.
    private static readonly Func<Vector3, Vector3, Vector3> ShorterWay = static (start, end) => start + new Vector3(
        MathUtil.DeltaAngle(start.X, end.X), MathUtil.DeltaAngle(start.Y, end.Y), MathUtil.DeltaAngle(start.Z, end.Z));

    private static readonly Func<float, float, float> ShorterTurn = static (start, end) => start + MathUtil.DeltaAngle(start, end);

    private static Vector3 WorldToLocalScale(Transform t, Vector3 world)
    {
        var parent = t.Parent?.LossyScale ?? Vector3.One;
        static float Div(float a, float b) => b == 0f ? a : a / b;
        return new Vector3(Div(world.X, parent.X), Div(world.Y, parent.Y), Div(world.Z, parent.Z));
    }
}
