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
        // Asked once a frame, as the drawing does: only a scene being activated over frames holds anything back.
        bool holding = Runtime.Current.Scenes.Activating != null;
        foreach (var system in systems)
        {
            if (!system.IsActiveAndEnabled || (holding && system.HeldBack)) continue;
            try { system.Advance(Time.DeltaTime); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"particles of {system.Name}"); }
        }
        ParticleSystem.LetIdleSleep();
    }
}
