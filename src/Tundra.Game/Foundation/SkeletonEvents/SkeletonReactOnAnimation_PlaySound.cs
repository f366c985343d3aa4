/*
 * Filters its entries by trigger type and animation name on each callback of the base class, and
 * for a match invokes the entry's scene event before playing one of its clips.
 */
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Plays a clip of each matching entry, and raises its scene event, when an animation starts or completes.</summary>
public class SkeletonReactOnAnimation_PlaySound : SkeletonReactOnAnimation
{
    private BaseSoundSource? _bs;
    public List<SkeletonReactToAnim_Info> SoundInfo = new();

    protected override void OnCreate() => _bs = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject);

    public override void ReactToAnimationStart(string animationName)
    {
        foreach (var info in SoundInfo)
        {
            if (info.TriggerType != SkeletonReactToAnim_TriggerType.OnStart || !info.AnimationsToReactTo.Contains(animationName)) continue;
            info.OnAnimStart.Invoke();
            PlaySound(info);
        }
    }

    /// <summary>
    /// The base class calls this on Complete and again on End, so an OnEnd entry can fire more than
    /// once for one play.
    /// </summary>
    public override void ReactToAnimationComplete(string animationName)
    {
        foreach (var info in SoundInfo)
        {
            if (info.TriggerType != SkeletonReactToAnim_TriggerType.OnEnd || !info.AnimationsToReactTo.Contains(animationName)) continue;
            info.OnAnimEnd.Invoke();
            PlaySound(info);
        }
    }

    public void PlaySound(SkeletonReactToAnim_Info info)
    {
        // An entry without clips only raises its event; GetSound would index an empty list.
        if (info.ClipsToPlay.Count > 0) _bs?.PlaySound(info.GetSound());
    }
}
