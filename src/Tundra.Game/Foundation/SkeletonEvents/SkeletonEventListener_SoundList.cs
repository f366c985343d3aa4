using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>
/// Plays a clip per skeleton event, animation and skin, from a list of entries; every entry that matches fires, in list
/// order, through the object's own sound source. Subscribed while enabled; without a skeleton it does nothing.
/// </summary>
public class SkeletonEventListener_SoundList : Behaviour
{
    [Serialized] private SkeletonAnimation? _anim;
    private BaseSoundSource? _source;
    public List<TriggerSoundByAnimationEventData> TriggerSoundData = new();

    private AnimationState? subscribedTo;
    // Made once: a pool's animal is enabled each time it is taken out, and a method group makes a new delegate each time.
    [NonSerialized] private Action<AnimationState, int, SkeletonEvent>? onEvent;

    public SkeletonAnimation? Skeleton => _anim;

    protected override void OnCreate()
    {
        _source = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject);
        if (!_anim.Exists()) _anim = GetComponentInChildren<SkeletonAnimation>();
    }

    protected override void OnEnable()
    {
        var state = _anim.Exists() ? _anim!.State : null;
        if (state == null || subscribedTo == state) return;
        state.Event += onEvent ??= State_Event;
        subscribedTo = state;
    }

    protected override void OnDisable()
    {
        if (subscribedTo == null) return;
        subscribedTo.Event -= onEvent;
        subscribedTo = null;
    }

    private void State_Event(AnimationState state, int trackIndex, SkeletonEvent e)
    {
        var skin = SkeletonAnimationNames.Skin(_anim);
        if (_source?.Source.Exists() == true) _source.Source!.PlayOnAwake = false;
        var animation = SkeletonAnimationNames.Current(state, trackIndex);
        foreach (var entry in TriggerSoundData)
        {
            if (!entry.ShouldTriggerForEvent(e.Name, animation, skin)) continue;
            entry.OnEvent.Invoke();
            if (entry.Clips.Count > 0) _source?.PlaySound(entry.GetSound());
        }
    }
}
