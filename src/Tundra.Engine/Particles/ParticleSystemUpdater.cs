using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Particles;

/// <summary>Advances every enabled particle system by the frame's scaled time, after the frame updates.</summary>
[AutoSystem]
public sealed class ParticleSystemUpdater : IFrameSystem
{
    public int Order => 20;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        foreach (var system in ParticleSystem.enabledSystems.ToArray())
        {
            if (!system.IsActiveAndEnabled) continue;
            try { system.Advance(Time.DeltaTime); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"particles of {system.Name}"); }
        }
    }
}
