using Tundra.Engine.Particles;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Lets the northern lights' particles drift sideways at one speed, drawn once per component in a random direction.</summary>
public class Aurora_Particles : Behaviour
{
    public List<ParticleSystem> psystems = new();
    public float Min = 5f;
    public float Max = 10f;
    [NonSerialized] public float xVelocity;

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
        // Moved where they live: a copy out and back would cost every particle twice a frame.
        var live = system.LiveParticles;
        float dx = xVelocity * Time.DeltaTime;
        for (int i = 0; i < live.Length; i++) live[i].Position.X += dx;
        system.ParticlesChanged();
    }
}
