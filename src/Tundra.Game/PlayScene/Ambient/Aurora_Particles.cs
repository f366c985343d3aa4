using Tundra.Engine.Particles;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Lets the northern lights' particles drift sideways at one speed, drawn once per component in a random direction.</summary>
public class Aurora_Particles : Behaviour
{
    public List<ParticleSystem> psystems = new();
    public float Min = 5f;
    public float Max = 10f;
    [NonSerialized] public float xVelocity;

    // The particles are read into a buffer and written back each call; the buffer is kept between calls and only
    // grows, so that a steady frame allocates nothing.
    private Particle[] buffer = Array.Empty<Particle>();

    protected override void OnStart()
    {
        psystems.AddRange(GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        // Its own draws, so that the lights leave the shared random sequence (the animals' choices) as it was.
        var random = new Random(InstanceId);
        float sign = random.Next(-2, 2) < 0 ? -1f : 1f;
        xVelocity = sign * (Min + (float)random.NextDouble() * (Max - Min));
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < psystems.Count; i++) Affect(psystems[i]);
    }

    public void Affect(ParticleSystem system)
    {
        if (system == null) return;
        int live = system.ParticleCount;
        if (buffer.Length < live) buffer = new Particle[Math.Max(live, buffer.Length * 2)];
        int n = system.GetParticles(buffer);
        float dx = xVelocity * Time.DeltaTime;
        for (int i = 0; i < n; i++) buffer[i].Position.X += dx;
        system.SetParticles(buffer, n);
    }
}
