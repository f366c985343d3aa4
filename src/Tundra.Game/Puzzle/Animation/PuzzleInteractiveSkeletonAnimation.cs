/*
 * Finds the scene's PuzzleController once at start and keeps its two audio queues, which the test
 * methods then feed: a clip goes to the effects queue, a clip name to the voice queue.
 */
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;

namespace Tundra.Game.Puzzle.Animation;

/// <summary>
/// Authoring data of an animated object's states; at run time it only plays its test clips, bound in the scenes.
/// </summary>
public class PuzzleInteractiveSkeletonAnimation : Behaviour
{
    [Serializable]
    public sealed class Transition
    {
        public string Event = "";
        public int TargetID;
    }

    [Serializable]
    public sealed class State
    {
        public int ID;
        public Transition[] Transitions = [];
    }

    public AudioClip? TestClip;
    public AudioClipName TestClipName = new();
    public string IdleName = "";
    public State[] States = [];
    public int StartingStateID;
    public SkeletonAnimationPlayer.EventSender[] Senders = [];
    public SkeletonAnimationPlayer.EventReciever[] Recievers = [];
    public SkeletonAnimation? skeletonAnimation;

    [NonSerialized] public AudioQueue? VoiceQueue;
    [NonSerialized] public AudioQueue? EffectsQueue;

    /// <summary>
    /// Without a controller in the scene both queues stay null, and the test methods then do
    /// nothing.
    /// </summary>
    protected override void OnStart()
    {
        var controller = GameObject.FindFirst<PuzzleController>();
        VoiceQueue = controller?.VoiceQueue;
        EffectsQueue = controller?.EffectsQueue;
    }

    /// <summary>
    /// A missing clip is skipped before a job is built, so the effects queue receives only jobs
    /// with a clip.
    /// </summary>
    public void PlayTestClip()
    {
        if (TestClip != null) EffectsQueue?.Add(AudioJob.FromClip(TestClip));
    }

    /// <summary>
    /// The clip is passed on by name only, and an empty name adds no job.
    /// </summary>
    public void PlayTestClipName()
    {
        if (!string.IsNullOrEmpty(TestClipName.Name)) VoiceQueue?.Add(AudioJob.FromName(TestClipName.Name));
    }
}
