using Tundra.Engine.Particles;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>
/// On its skeleton event, raises <see cref="SkeletonEventListener.OnEvent"/>, plays its particle systems (those below it
/// unless the designer listed some) and its clip through the sound source of its object.
/// </summary>
public class SkeletonEventListener_FXandSound : SkeletonEventListener
{
    public List<ParticleSystem> Particle = new();
    public AudioClip? Clip;
    /// <summary>Rewind each particle system to its start before playing it.</summary>
    public bool UseSimulateReset = true;
    private BaseSoundSource? source;

    public override bool AttemptInitialization()
    {
        if (Particle.Count == 0) Particle.AddRange(GetComponentsInChildren<ParticleSystem>());
        if (!source.Exists()) source = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject, SearchInChildren: true);
        return base.AttemptInitialization();
    }

    public override void ExecuteAction(string eventName)
    {
        OnEvent.Invoke();
        ForceFX();
    }

    /// <summary>The effect and the clip now, without a skeleton event and without <see cref="SkeletonEventListener.OnEvent"/>.</summary>
    public void ForceFX()
    {
        foreach (var ps in Particle)
        {
            if (!ps.Exists()) continue;
            if (UseSimulateReset) ps.Simulate(0f, withChildren: true, restart: true);
            ps.Play();
        }
        if (Clip != null)
        {
            if (!source.Exists()) source = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject, SearchInChildren: true);
            source!.PlaySound(Clip);
        }
    }
}
