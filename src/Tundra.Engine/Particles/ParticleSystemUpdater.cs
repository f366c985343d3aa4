using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Particles;

/// <summary>
/// Advances every enabled particle system by the frame's scaled time, after the frame updates; those stopped with no
/// particle left, or paused, have nothing to step and are not walked.
/// </summary>
public sealed class ParticleSystemUpdater : IFrameSystem
{
    public int Order => 20;

    // Kept from frame to frame: a system's stop callbacks may switch others.
    private readonly List<ParticleSystem> systems = new();

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        systems.Clear();
        systems.AddRange(ParticleSystem.awakeSystems);
        foreach (var system in systems)
        {
            if (!system.IsActiveAndEnabled || system.HeldBack) continue;
            try { system.Advance(Time.DeltaTime); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"particles of {system.Name}"); }
        }
        ParticleSystem.LetIdleSleep();
    }
}
