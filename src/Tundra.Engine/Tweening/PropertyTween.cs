namespace Tundra.Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and setter.</summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Interpolator<T> interpolate;
    private readonly Func<T, T, T>? add;
    private readonly T endOrChange;
    private Func<T, T, T>? resolveEnd;

    internal PropertyTween(object? target, Func<T> getter, Action<T> setter, T end, float duration,
        Interpolator<T> interpolate, Func<T, T, T>? add) : base(target, duration)
    {
        this.getter = Required(getter, nameof(getter));
        this.setter = Required(setter, nameof(setter));
        this.interpolate = Required(interpolate, nameof(interpolate));
        this.add = add;
        endOrChange = end;
    }

    /// <summary>The end value is a change added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Read when the delay has passed.</summary>
    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    public PropertyTween<T> SetRelative(bool relative = true)
    {
        if (relative && add == null) throw new InvalidOperationException($"a relative tween of {typeof(T).Name} needs an add function");
        IsRelative = relative;
        return this;
    }

    /// <summary>Turns the given end into the one to reach from the start value (rotations take the shorter way).</summary>
    internal PropertyTween<T> ResolveEndWith(Func<T, T, T> resolve)
    {
        resolveEnd = resolve;
        return this;
    }

    internal override void Begin()
    {
        StartValue = getter();
        EndValue = IsRelative ? add!(StartValue, endOrChange) : resolveEnd != null ? resolveEnd(StartValue, endOrChange) : endOrChange;
    }

    internal override void Render(float cycleTime) => setter(interpolate(StartValue, EndValue, EaseAt(Progress(cycleTime))));
}
