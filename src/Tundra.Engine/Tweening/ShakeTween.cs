using System.Numerics;

namespace Tundra.Engine.Tweening;

/// <summary>
/// A shake of a 3-vector: each frame the start value plus a new offset drawn from <see cref="Tween.ShakeRandom"/>
/// (x, y, z in that order, each uniform in -strength..strength), scaled by 1 − ease(u) when decaying.
/// At the end of each cycle the value is the start value again.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;

    internal ShakeTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, bool decay)
        : base(target, duration)
    {
        this.getter = Required(getter, nameof(getter));
        this.setter = Required(setter, nameof(setter));
        Strength = strength;
        Decays = decay;
    }

    public Vector3 Strength { get; }
    public bool Decays { get; }
    public Vector3 StartValue { get; private set; }

    internal override void Begin() => StartValue = getter();

    internal override void Render(float cycleTime)
    {
        var u = Progress(cycleTime);
        if (u >= 1f)
        {
            setter(StartValue);
            return;
        }
        var k = Decays ? 1f - EaseAt(u) : 1f;
        var random = ShakeRandom;
        var offset = new Vector3(
            Strength.X * Draw(random),
            Strength.Y * Draw(random),
            Strength.Z * Draw(random));
        setter(StartValue + offset * k);
    }

    private static float Draw(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);
}
