namespace Tundra.Engine.Particles;

/// <summary>A value drawn between two bounds for each particle (both the same for a constant).</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max) { Min = min; Max = max; }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public readonly float Draw(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
