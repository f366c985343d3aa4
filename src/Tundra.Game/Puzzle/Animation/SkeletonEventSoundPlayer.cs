/*
 * Queues a clip on the puzzle controller's effects queue when the skeleton animation on the same
 * object raises the event called EventName. OnStart finds the queue and subscribes the handler, or
 * disables the component when there is no queue. OnDisable takes the handler off again.
 */
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;

namespace Tundra.Game.Puzzle.Animation;

/// <summary>Plays a clip when its skeleton's animation reaches a named event. Switched off, it stays silent.</summary>
public class SkeletonEventSoundPlayer : Behaviour
{
    public string EventName = "";
    public AudioClip? Clip;

    [NonSerialized] public SkeletonAnimation? skeletonAnimation;
    [NonSerialized] public AudioQueue? audioQueue;

    /// <summary>
    /// The state the handler was added to, remembered so that OnDisable removes it from that same
    /// object.
    /// </summary>
    private AnimationState? subscribed;

    protected override void OnStart()
    {
        audioQueue = GameObject.FindFirst<PuzzleController>()?.EffectsQueue;
        if (audioQueue == null)
        {
            Enabled = false;
            return;
        }
        skeletonAnimation = GetComponent<SkeletonAnimation>();
        subscribed = skeletonAnimation?.State;
        if (subscribed != null) subscribed.Event += SkeletonAnimationEvent;
    }

    public void SkeletonAnimationEvent(AnimationState state, int trackIndex, SkeletonEvent e)
    {
        if (e.Data.Name == EventName && Clip != null)
            audioQueue?.Add(new AudioJob { Audio = [new AudioData { Sound = Clip }], Sender = GameObject });
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.Event -= SkeletonAnimationEvent;
        subscribed = null;
    }
}
