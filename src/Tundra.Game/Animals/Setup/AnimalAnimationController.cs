/*
 * Keeps the skeleton, the animal's position and outside listeners in step whenever an animation
 * changes. SetAnim notes the old and new names and raises a flag; the next skeleton update clears
 * it and, if a transition case applies, shifts the animal by the difference between the remembered
 * and the new bone position. The skeleton's complete and end reports refresh that remembered
 * position after passing the report on to listeners. OnCreate must have filled the list of
 * animation names first, since SetAnim treats a name outside it as finished at once.
 */
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// Plays an animal's animations on track 0 of its skeleton, mirrors it to the walker's facing, relays the skeleton's
/// reports, and moves the animal by the offset bone's jump between animations so that it does not jump on screen.
/// </summary>
public class AnimalAnimationController : Behaviour
{
    /// <summary>The default offset bone, shared by all controllers.</summary>
    public static readonly string OffsetBoneName = "offset";
    /// <summary>
    /// Seconds after enabling during which a change of animation does not move the animal; the bone
    /// position is still remembered in that time.
    /// </summary>
    public const float EnableHoldBack = 0.1f;

    /// <summary>
    /// Searched in order, and the first case that applies moves the animal. With an empty list no
    /// animation change moves it.
    /// </summary>
    public List<BoneOffsetTransitionCase> BoneOffsetTransitionCases = new();
    public Transform? TransformMovedByBoneOffset;
    public string OffsetBoneNameReplace = "";
    public SkeletonAnimation? skeletonAnimation;
    [NonSerialized] public string _offsetBoneName = "";
    public string anim_walk = "";
    public List<string> anim_idle_random = new();
    public bool SkeletonIsFlipped;
    public bool DontSkipEnableOffset;

    // Kept lists rather than combined delegates: the states subscribe on every entry while the walker listens for the
    // animal's whole life, and each subscription to a combined delegate made a new delegate and its list. Room for the
    // walker and a state or two from the start.
    private readonly HandlerList<Action<AnimalAnimationController>> completedAnimation = new(4);
    private readonly HandlerList<Action<Vector3>> boneAtLastFrame = new();
    private readonly HandlerList<Action<Vector3>> boneAtFirstFrame = new();
    private readonly HandlerList<Action> startAnimation = new();
    private readonly HandlerList<Action> endAnimation = new();
    private readonly HandlerList<Action<AnimalAnimationController, SkeletonEvent>> handleEvent = new();

    public event Action<AnimalAnimationController>? OnCompletedAnimation { add => completedAnimation.Add(value); remove => completedAnimation.Remove(value); }
    public event Action<Vector3>? OnBoneAtLastFrame { add => boneAtLastFrame.Add(value); remove => boneAtLastFrame.Remove(value); }
    public event Action<Vector3>? OnBoneAtFirstFrame { add => boneAtFirstFrame.Add(value); remove => boneAtFirstFrame.Remove(value); }
    public event Action? OnStartAnimation { add => startAnimation.Add(value); remove => startAnimation.Remove(value); }
    public event Action? OnEndAnimation { add => endAnimation.Add(value); remove => endAnimation.Remove(value); }
    public event Action<AnimalAnimationController, SkeletonEvent>? OnHandleEvent { add => handleEvent.Add(value); remove => handleEvent.Remove(value); }

    [NonSerialized] public bool FlipX;
    [NonSerialized] public BaseMoveBehaviour? _move;
    /// <summary>
    /// Null when the track had no current name, and equal to the new name when the track's name was
    /// empty; the transition cases receive it as it is.
    /// </summary>
    [NonSerialized] public string? previousAnimationName = "";
    [NonSerialized] public string currentAnimationName = "";
    [NonSerialized] public List<string> animations = new();
    [NonSerialized] public float enableTime = -10f;
    [NonSerialized] public bool reorientNeeded;
    [NonSerialized] public bool animwasJustInitialized;
    /// <summary>
    /// A facing for the next Reorient to use in place of the walker's, and then forget. Zero means
    /// none is set.
    /// </summary>
    [NonSerialized] public float forceDirection;
    [NonSerialized] public Vector3 _oldBonePos;
    /// <summary>
    /// The state and skeleton subscribed to in OnEnable, kept so that OnDisable detaches from those
    /// same objects even if skeletonAnimation has changed since.
    /// </summary>
    private AnimationState? subscribedState;
    private SkeletonAnimation? subscribedSkeleton;

    protected override void OnCreate()
    {
        _offsetBoneName = OffsetBoneNameReplace.Length > 0 ? OffsetBoneNameReplace : OffsetBoneName;
        // The parent is moved by default because bone positions are measured from it: moving it
        // carries the skeleton along and leaves the remembered position valid.
        if (TransformMovedByBoneOffset == null) TransformMovedByBoneOffset = Transform.Parent ?? Transform;
        if (skeletonAnimation == null) skeletonAnimation = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        // Names are read once here. Without skeleton data the list stays empty, and each SetAnim
        // then completes at once.
        if (skeletonAnimation?.SkeletonData is { } data) animations = data.Animations.Select(a => a.Name).ToList();
        _move = GetComponentInParent<BaseMoveBehaviour>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        // Zero makes the hold-back count as already over once game time has reached 0.1 s, so the
        // first animation may move the animal. The flag serves one enabling and is then cleared.
        enableTime = DontSkipEnableOffset ? 0f : Time.Now;
        DontSkipEnableOffset = false;
        var skeleton = skeletonAnimation.OrNull();
        var state = skeleton?.State;
        if (skeleton == null || state == null) return;
        subscribedSkeleton = skeleton;
        subscribedState = state;
        skeleton.UpdateComplete += HandleSkeletonUpdate;
        state.Complete += HandleOnComplete;
        state.Event += HandleEvent;
        state.End += HandleOnEnd;
        state.Start += HandleOnStart;
    }

    protected override void OnDisable()
    {
        if (subscribedSkeleton != null) subscribedSkeleton.UpdateComplete -= HandleSkeletonUpdate;
        if (subscribedState != null)
        {
            subscribedState.Complete -= HandleOnComplete;
            subscribedState.Event -= HandleEvent;
            subscribedState.End -= HandleOnEnd;
            subscribedState.Start -= HandleOnStart;
        }
        subscribedSkeleton = null;
        subscribedState = null;
    }

    // ---- playing ----

    /// <summary>The one place where an animation is set; a name the skeleton lacks completes at once.</summary>
    public virtual void SetAnim(string _animname, bool _loop)
    {
        if (animations.Contains(_animname) && skeletonAnimation?.State is { } state)
        {
            // Names and flag are set before Play, so that a handler run from inside it already
            // sees the new animation as current.
            var current = state.CurrentAnimationName(0);
            previousAnimationName = current == null ? null : current.Length == 0 ? _animname : current;
            animwasJustInitialized = true;
            currentAnimationName = _animname;
            // Through the call that hands out no entry: the state uses its entries again once they are over.
            state.Play(0, _animname, _loop);
            return;
        }
        // Completion is still raised for a name that cannot be played, so that a listener waiting
        // for the end is not left hanging. The controller's own position stands in for both bone
        // positions.
        RaiseCompletedAnimation();
        RaiseBoneAt(boneAtLastFrame, Transform.Position);
        RaiseBoneAt(boneAtFirstFrame, Transform.Position);
    }

    /// <summary>
    /// Unlike SetAnim, an unknown name returns false and raises no completion, which leaves the
    /// caller free to try another.
    /// </summary>
    public bool PlayAnimationByString(string animToPlay, bool loop)
    {
        if (!animations.Contains(animToPlay)) return false;
        SetAnim(animToPlay, loop);
        return true;
    }

    public void WalkAnimation(bool loop) => SetAnim(anim_walk, loop);

    public void IdleAnimation(bool loop)
    {
        // An animal without idle animations would otherwise fail on an empty draw; it completes like an unknown name.
        var name = anim_idle_random.Count == 0 ? "" : anim_idle_random[RandomSource.Range(0, anim_idle_random.Count)];
        SetAnim(name, loop);
    }

    // ---- querying ----

    public string VerifyAnimationName(string animationName) =>
        skeletonAnimation?.SkeletonData?.FindAnimation(animationName) != null ? animationName : "";

    /// <summary>
    /// Gives -1 when the skeleton, its data or the animation is missing, so check for a negative
    /// before using the result as a wait.
    /// </summary>
    public static float GetDurationForString(string animationName, SkeletonAnimation? skeleton) =>
        skeleton?.SkeletonData?.FindAnimation(animationName)?.Duration ?? -1f;

    public float GetDurationForString(string animationName) => GetDurationForString(animationName, skeletonAnimation);

    public string? CurrentTrackAnimationName => skeletonAnimation?.State?.CurrentAnimationName(0);

    /// <summary>Where the bone lies relative to the animal's root; the controller's own position without a skeleton.</summary>
    public Vector3 GetCurrentBoneWorldPos(string boneName)
    {
        // The parent's position is subtracted so that the result does not change when the whole
        // animal moves. A bone the skeleton lacks gives the same fallback as a missing skeleton.
        var skeleton = skeletonAnimation.OrNull();
        var bone = skeleton?.Skeleton?.FindBone(boneName);
        if (skeleton == null || bone == null) return Transform.Position;
        var world = skeleton.SkeletonToWorld(bone.WorldPosition);
        var root = Transform.Parent?.Position ?? Vector3.Zero;
        return world - root;
    }

    public Vector3 GetCurrentBoneWorldPos() => GetCurrentBoneWorldPos(_offsetBoneName);

    // ---- facing ----

    public void RegisterReorient() => reorientNeeded = true;
    public void EmergencyReorient() => Reorient();
    public void SetForceDirection(float forceDir) => forceDirection = forceDir;

    public void Reorient()
    {
        // The request is cleared even when there is no skeleton or walker to turn, but a forced
        // direction is kept for a later call.
        reorientNeeded = false;
        var pose = skeletonAnimation.OrNull()?.Skeleton;
        if (pose == null || _move == null) return;
        float facing = _move.GetFacingDirection();
        if (forceDirection != 0f)
        {
            facing = forceDirection;
            forceDirection = 0f;
        }
        // A facing of -1 mirrors a normal skeleton and leaves a flipped one as it is; +1 does the
        // reverse. A facing of 0 mirrors neither.
        FlipX = SkeletonIsFlipped ? facing > 0 : facing < 0;
        pose.FlipX = FlipX;
    }

    // ---- skeleton reports ----

    protected virtual void HandleEvent(AnimationState state, int trackIndex, SkeletonEvent e)
    {
        using var call = handleEvent.Begin();
        foreach (var handler in call.Handlers) handler(this, e);
    }

    protected virtual void HandleSkeletonUpdate(ISkeletonComponent skeleton)
    {
        // Waits for the skeleton's update so that the bone is read in the new animation's pose,
        // once for each animation set.
        if (animwasJustInitialized) ExecuteBoneOffset(GetCurrentBoneWorldPos(_offsetBoneName));
    }

    protected virtual void HandleOnStart(AnimationState state, int trackIndex)
    {
        // Turned before the listeners are told, so that they see the new facing.
        if (reorientNeeded) Reorient();
        Raise(startAnimation);
    }

    protected virtual void HandleOnComplete(AnimationState state, int trackIndex, int loopCount)
    {
        // A listener may set the next animation from here; the bone position is recorded after it
        // returns and is what the next offset is measured from.
        RaiseCompletedAnimation();
        SetPreviousBonePosition(this);
    }

    protected virtual void HandleOnEnd(AnimationState state, int trackIndex)
    {
        Raise(endAnimation);
        SetPreviousBonePosition(this);
    }

    private void RaiseCompletedAnimation()
    {
        // The using closes the call even if a handler throws, though the handlers after it are
        // then not reached.
        using var call = completedAnimation.Begin();
        foreach (var handler in call.Handlers) handler(this);
    }

    private static void RaiseBoneAt(HandlerList<Action<Vector3>> handlers, Vector3 position)
    {
        using var call = handlers.Begin();
        foreach (var handler in call.Handlers) handler(position);
    }

    private static void Raise(HandlerList<Action> handlers)
    {
        using var call = handlers.Begin();
        foreach (var handler in call.Handlers) handler();
    }

    /// <summary>
    /// Reads this controller's own bone; the argument has no effect.
    /// </summary>
    public void SetPreviousBonePosition(AnimalAnimationController controller) => _oldBonePos = GetCurrentBoneWorldPos(_offsetBoneName);

    private void ExecuteBoneOffset(Vector3 p)
    {
        animwasJustInitialized = false;
        if (Time.Now - enableTime >= EnableHoldBack && TransformMovedByBoneOffset != null)
        {
            foreach (var rule in BoneOffsetTransitionCases)
            {
                if (!rule.Applies(previousAnimationName, currentAnimationName)) continue;
                // With the bone remembered at x = 2 and now at x = 0.5, the animal moves by +1.5,
                // and the bone stays where it was on screen.
                TransformMovedByBoneOffset.Position += _oldBonePos - p;
                break;
            }
        }
        // Stored even when nothing moved, so that the next change is measured from this animation
        // and not from an older one.
        _oldBonePos = p;
    }
}
