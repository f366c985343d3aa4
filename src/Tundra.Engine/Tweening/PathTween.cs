using Tundra.Engine.Core;

namespace Tundra.Engine.Tweening;

/// <summary>
/// Moves a transform's world position along a <see cref="TweenPath"/>; the ease maps time to the curve parameter.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform transform;
    private TweenPath active;

    internal PathTween(Transform transform, TweenPath path, float duration) : base(transform, duration)
    {
        this.transform = Required(transform, nameof(transform));
        Path = Required(path, nameof(path));
        active = path;
    }

    public TweenPath Path { get; }
    /// <summary>The path's points are offsets from where the object is when the delay has passed.</summary>
    public bool IsRelative { get; private set; }
    /// <summary>Turns the object about z so that its x axis points along the path (the 2D facing).</summary>
    public bool OrientsToPath { get; private set; }

    public PathTween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    public PathTween SetOrientToPath(bool orient = true)
    {
        OrientsToPath = orient;
        return this;
    }

    internal override void Begin() => active = IsRelative ? Path.Offset(transform.Position) : Path;

    internal override void Render(float cycleTime)
    {
        var u = EaseAt(Progress(cycleTime));
        transform.Position = active.Evaluate(u);
        if (!OrientsToPath) return;
        var direction = active.Tangent(u);
        if (direction.X * direction.X + direction.Y * direction.Y < 1e-12f) return;
        var euler = transform.EulerAngles;
        euler.Z = MathF.Atan2(direction.Y, direction.X) * Mathematics.MathUtil.Rad2Deg;
        transform.EulerAngles = euler;
    }
}
