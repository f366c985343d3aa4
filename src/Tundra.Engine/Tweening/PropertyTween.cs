namespace Tundra.Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and setter.</summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T>? setter;
    // Or read and written on a subject through accessors that capture nothing, so that a shortcut makes no closure
    // and no delegates of its own for each tween.
    private readonly object? subject;
    private readonly Func<object, T>? read;
    private readonly Action<object, T>? write;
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

    internal PropertyTween(object target, Func<object, T> read, Action<object, T> write, T end, float duration,
        Interpolator<T> interpolate, Func<T, T, T>? add) : base(target, duration)
    {
        subject = target;
        this.read = read;
        this.write = write;
        this.interpolate = interpolate;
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
        StartValue = getter != null ? getter() : read!(subject!);
        EndValue = IsRelative ? add!(StartValue, endOrChange) : resolveEnd != null ? resolveEnd(StartValue, endOrChange) : endOrChange;
    }

    internal override void Render(float cycleTime)
    {
        var value = interpolate(StartValue, EndValue, EaseAt(Progress(cycleTime)));
        if (setter != null) setter(value);
        else write!(subject!, value);
    }
}
