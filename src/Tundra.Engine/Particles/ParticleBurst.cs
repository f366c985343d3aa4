namespace Tundra.Engine.Particles;

/// <summary>A number of particles emitted at once, a given time into each cycle of the system.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}
