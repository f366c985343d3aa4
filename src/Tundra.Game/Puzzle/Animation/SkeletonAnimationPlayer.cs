/*
 * Plays an object's tap animations in turn on track 0 of its skeleton and brings the idle back
 * afterwards. A tap reaches PlayAnimation, which cuts off any running tap routine and starts Play;
 * when an animation ends on the skeleton's state, OnAnimationEnded queues the idle for the next
 * frame. The running routine and the skipping flag live on the master player, so players of one
 * skeleton interrupt each other. OnStart must have run first, as it finds the skeleton, the master
 * and the queues.
 */
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;

namespace Tundra.Game.Puzzle.Animation;

/// <summary>
/// A tap on a level's animated object plays its next tap animation with its sound and line, then its idle again;
/// the start and end can send named events to other players. All players of one skeleton share one tap routine
/// (kept on the skeleton's own player), and the controller counts the tap animations playing.
/// </summary>
public class SkeletonAnimationPlayer : Behaviour, IPointerDownHandler
{
    [Serializable]
    public sealed class TargetAnimation
    {
        public string Name = "";
        public AudioClip? Sound;
        public AudioClipName VoiceOver = new();
    }

    [Serializable]
    public sealed class EventSender
    {
        public string EventName = "";
        public EventSendTime SendTime;
    }

    [Serializable]
    public sealed class EventReciever
    {
        public string EventName = "";
        public SceneEvent OnEvent = new();
    }

    public TargetAnimation[] TargetAnimations = [];
    public string IdleName = "";
    public EventSender[] Senders = [];
    public EventReciever[] Recievers = [];

    [NonSerialized] public SkeletonAnimation? skeletonAnimation;
    [NonSerialized] public SkeletonAnimationPlayer? MasterAnimationPlayer;
    [NonSerialized] public Routine? currentRoutine;
    [NonSerialized] public int TargetAnimationIndex;
    [NonSerialized] public bool skipping;
    [NonSerialized] public AudioQueue? VoiceQueue;
    [NonSerialized] public AudioQueue? EffectsQueue;

    private AnimationState? subscribed;

    private SkeletonAnimationPlayer Master
    {
        get
        {
            // The walk stops at a player with no master or one that is its own master, which is
            // what OnStart makes of a player when the skeleton carries none.
            var player = this;
            while (player.MasterAnimationPlayer != null && !ReferenceEquals(player.MasterAnimationPlayer, player)) player = player.MasterAnimationPlayer;
            return player;
        }
    }

    /// <summary>
    /// Reads null until OnStart has set a master, so an early destroy finds nothing to stop.
    /// </summary>
    public Routine? CurrentRoutine
    {
        get => MasterAnimationPlayer == null ? null : Master.currentRoutine;
        set => Master.currentRoutine = value;
    }

    /// <summary>
    /// While true, OnAnimationEnded ignores ended animations, so cutting one off for another does
    /// not queue the idle over the new one.
    /// </summary>
    public bool Skipping
    {
        get => Master.skipping;
        set => Master.skipping = value;
    }

    protected override void OnStart()
    {
        skeletonAnimation = GetComponentInParent<SkeletonAnimation>(includeInactive: true);
        MasterAnimationPlayer = skeletonAnimation?.GetComponent<SkeletonAnimationPlayer>() ?? this;
        var controller = Controller;
        VoiceQueue = controller?.VoiceQueue;
        EffectsQueue = controller?.EffectsQueue;
        if (TargetAnimationIndex >= TargetAnimations.Length) TargetAnimationIndex = 0;
        // Remembered so that OnDestroy unsubscribes from this same state.
        subscribed = skeletonAnimation?.State;
        if (subscribed != null) subscribed.End += OnAnimationEnded;
        foreach (var reciever in Recievers) PuzzleNotificationCenter.SharedInstance.AddListener(reciever);
    }

    private static PuzzleController? Controller => GameObject.FindFirst<PuzzleController>();

    public virtual void OnPointerDown(PointerEventData e) => PlayAnimation(true, true);

    /// <summary>
    /// Sends no events, so when bound to a reciever's event it does not answer with events of its
    /// own.
    /// </summary>
    public void PlayWithSound() => PlayAnimation(true, false);

    public void PlayWithoutSound() => PlayAnimation(false, false);

    public void PlayAnimation(bool WithSound, bool SendEvents)
    {
        // Nothing to play: a tap changes nothing.
        if (TargetAnimations.Length == 0 || skeletonAnimation?.State == null) return;
        // A stopped routine never reaches its last lines, so its count is given back here, and the
        // end event goes out before Play sends the new start event.
        if (CurrentRoutine is { } running)
        {
            LowerCount();
            running.Stop();
            if (SendEvents) DispatchOnEndAnimation();
            Skipping = true;
        }
        CurrentRoutine = StartRoutine(Play(WithSound, SendEvents));
    }

    private IEnumerator Play(bool WithSound, bool SendEvents)
    {
        if (SendEvents) DispatchOnStartAnimation();
        var controller = Controller;
        // The index steps past the entry being played and wraps on the next use: with 3 entries it
        // plays 0, 1, 2, then finds 3 and returns to 0.
        if (TargetAnimationIndex >= TargetAnimations.Length) TargetAnimationIndex = 0;
        var entry = TargetAnimations[TargetAnimationIndex++];
        if (controller != null) controller.animationCount++;
        var track = skeletonAnimation!.State!.SetAnimation(0, entry.Name, false);
        // Cleared only after SetAnimation, so an End raised during that call for the cut-off
        // animation is still ignored.
        Skipping = false;
        if (WithSound)
        {
            if (entry.Sound != null) EffectsQueue?.Add(new AudioJob { Audio = [new AudioData { Sound = entry.Sound }], Sender = GameObject });
            if (!string.IsNullOrEmpty(entry.VoiceOver?.Name)) VoiceQueue?.Add(AudioJob.FromName(entry.VoiceOver.Name));
        }
        if (track != null) yield return Wait.Seconds(track.AnimationEnd);
        // Count and routine are settled before the end event, because its listeners run at once:
        // one that starts a new animation finds none running, and its routine is not overwritten
        // with null afterwards.
        LowerCount();
        CurrentRoutine = null;
        if (SendEvents) DispatchOnEndAnimation();
    }

    private static void LowerCount()
    {
        if (Controller is { animationCount: > 0 } controller) controller.animationCount--;
    }

    public void DispatchOnStartAnimation() => Dispatch(EventSendTime.AnimationStart);

    public void DispatchOnEndAnimation() => Dispatch(EventSendTime.AnimationEnd);

    private void Dispatch(EventSendTime time)
    {
        foreach (var sender in Senders)
            if (sender.SendTime == time) PuzzleNotificationCenter.SharedInstance.SendEvent(sender.EventName);
    }

    public void OnAnimationEnded(AnimationState state, int trackIndex)
    {
        if (string.IsNullOrEmpty(IdleName) || Skipping) return;
        var current = state.GetCurrent(0);
        if (current == null)
        {
            Log.Error($"{GameObject.Name}: an animation ended with nothing on track 0");
            return;
        }
        // The idle is already on the track, so queueing it again would only restart it.
        if (current.AnimationName == IdleName) return;
        StartRoutine(NextFrame(state));
    }

    private IEnumerator NextFrame(AnimationState state)
    {
        // Waiting a frame keeps the track from being changed inside the End handler.
        yield return null;
        state.Play(0, IdleName, true);
    }

    protected override void OnDestroy()
    {
        if (CurrentRoutine is { } running)
        {
            LowerCount();
            running.Stop();
        }
        if (subscribed != null) subscribed.End -= OnAnimationEnded;
        subscribed = null;
        // The bus outlives the level, so recievers left on it would still be raised after this
        // player is gone.
        foreach (var reciever in Recievers) PuzzleNotificationCenter.SharedInstance.RemoveListener(reciever);
    }
}
