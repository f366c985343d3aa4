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

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        // Asked once a frame, as the drawing does: only a scene being activated over frames holds anything back.
        bool holding = Runtime.Current.Scenes.Activating != null;
        float dt = Time.DeltaTime;
        // One walk steps each awake system and lets go of those left idle, touching each once. A step calls nothing
        // outside its own system, so the list is walked as it stands (by index, a leaver's place taken by the last).
        var awake = ParticleSystem.awakeSystems;
        for (int i = 0; i < awake.Count;)
        {
            var system = awake[i];
            if (system.IsActiveAndEnabled && !(holding && system.HeldBack))
            {
                try { system.Advance(dt); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"particles of {system.Name}"); }
            }
            if (system.IsIdle) ParticleSystem.SleepAt(i);
            else i++;
        }
    }
}
