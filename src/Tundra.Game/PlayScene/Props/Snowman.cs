/*
 * Plays a snowman's reactions on one animation track, so a new reaction replaces whatever is
 * running, and the completion handler brings idle back. Sound and animation are independent:
 * without a skeleton or the named animation, a reaction can still be heard. Enabling looks up the
 * components and subscribes to taps and completions; disabling undoes both.
 */
using Tundra.Game.Animals.Food;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.PlayScene.Balls;
using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.PlayScene.Props;

/// <summary>
/// A snowman that idles, answers taps, refuses every food brought near it and reacts to balls; each reaction plays
/// once and returns to the idle loop.
/// </summary>
public class Snowman : Behaviour, IFoodEater, IHittableByBall
{
    public SkeletonAnimation? anim;
    public string idle = "idle", tapAnim = "tap", rejectFood = "reject_food", snowBallHit = "snowball_hit", beachBallHit = "beachball_hit";
    public AudioClip? TapClip, RejectionClip, SnowballHitClip, BeachBallHitClip;
    [NonSerialized] public BaseSoundSource? _src;
    [NonSerialized] public SwipeDetector? _detector;
    /// <summary>
    /// The state OnEnable subscribed to, kept so that OnDisable unsubscribes from that same object
    /// even if anim holds another by then.
    /// </summary>
    private AnimationState? subscribed;

    protected override void OnEnable()
    {
        _src = GetComponent<BaseSoundSource>();
        _detector = GetComponent<SwipeDetector>();
        if (_detector != null) _detector.OnTap += Tap;
        Play(idle, true);
        subscribed = anim?.State;
        if (subscribed != null) subscribed.Complete += OnComplete;
    }

    protected override void OnDisable()
    {
        if (_detector != null) _detector.OnTap -= Tap;
        if (subscribed != null) subscribed.Complete -= OnComplete;
        subscribed = null;
    }

    public void Tap()
    {
        _src?.PlayOneShot(TapClip);
        Play(tapAnim, true);
    }

    /// <summary>Ready to refuse again once the last refusal has played through.</summary>
    public bool CanEat(eFoodType foodType) => anim?.State?.GetCurrent(0)?.AnimationName != rejectFood;

    /// <summary>
    /// Once the refusal is on track 0, CanEat answers false until another animation replaces it,
    /// which a tap or a ball hit can do early.
    /// </summary>
    public void Eat(eFoodType foodType)
    {
        _src?.PlayOneShot(RejectionClip);
        Play(rejectFood, false);
    }

    public Vector3 GetPos() => Transform.Position;

    public void GetHit(bool IsSnowball)
    {
        _src?.PlayOneShot(IsSnowball ? SnowballHitClip : BeachBallHitClip);
        Play(IsSnowball ? snowBallHit : beachBallHit, false);
    }

    private void OnComplete(AnimationState state, int track, int loops)
    {
        // Idle loops and completes too; without this test it would be restarted after each pass.
        if (state.GetCurrent(track)?.AnimationName != idle) Play(idle, true);
    }

    private void Play(string name, bool loop)
    {
        var state = anim?.State;
        // An unknown name leaves the current animation running.
        if (state == null || anim!.SkeletonData?.FindAnimation(name) == null) return;
        state.Play(0, name, loop);
    }
}
