/*
 * Settles what becomes of a beach ball once its flight ends: UIOnDrop_Throw calls Hit or Miss, and
 * each path ends by handing the object back to ObjectPoolManager. Hit lets props react first, then
 * either gives the ball to an animal at once or plays a sound and starts BounceAway, whose tween
 * reclaims it on completion. Miss shrinks the ball before reclaiming it and may take a second
 * pooled object for the splash.
 */
using Tundra.Engine.Particles;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Props;

namespace Tundra.Game.PlayScene.Balls;

/// <summary>
/// The thrown beach ball: it spins, and on landing bounces off what it hit (an animal may take it instead), or misses
/// with a splash when it came down over the water.
/// </summary>
public class BeachballController : Behaviour, IUIThrowable
{
    public const string BallReaction = "ball_reaction";
    public const string ReactionVariable = "TEA";
    public const float SpinDegreesPerSecond = 450f, BounceHeight = 500f, MissShrinkDuration = 0.25f, SplashTime = 1.5f;

    public string EventToCall = "";
    public string AltEventToCall = "";
    public float BounceAwayDuration = 1f;
    public AudioClip? ToPlayOnAnimal, ToPlayOnGround;
    public GameObject? SplashFX;
    [NonSerialized] public BaseSoundSource? _bs;

    protected override void OnCreate()
    {
        _bs = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject);
        if (SplashFX != null) ObjectPoolManager.instance?.RegisterTemplate(SplashFX, 1);
    }

    /// <summary>
    /// Nothing to ready here: the thrower restores the scale that Miss shrank before it calls this.
    /// </summary>
    public void Init() { }

    protected override void OnLateUpdate() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpinDegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);

    public void Hit(Vector3 position)
    {
        // Nothing behind the ball at all is a miss, so that the ball goes back to the pool.
        if (!CommonUtils.RayCastTowardsToWorld(Transform.Position, out RaycastHit hit) || hit.GameObject is not { } target)
        {
            Miss();
            return;
        }
        target.GetComponentInChildren<TreeShake>()?.Shake();
        target.GetComponentInChildren<IHittableByBall>()?.GetHit(false);
        var animal = target.GetComponentInChildren<AStateMachine>();
        // An animal that knows EventToCall takes the ball, which vanishes without sound or bounce.
        // An empty name, the default, skips this branch.
        if (animal != null && EventToCall.Length > 0 && animal.HasEvent(EventToCall))
        {
            animal.FeedEvent(EventToCall);
            ObjectPoolManager.instance?.ReclaimObject(GameObject);
            return;
        }
        if (animal != null && AltEventToCall.Length > 0 && animal.HasEvent(AltEventToCall) && CommonUtils.HasAnimation(animal.GameObject, BallReaction))
        {
            Play(ToPlayOnAnimal);
            // Set before the event is fed, so that the reaction's name is in place when the animal
            // handles it.
            animal.SetVariable(ReactionVariable, BallReaction);
            animal.FeedEvent(AltEventToCall);
        }
        else Play(ToPlayOnGround);
        BounceAway();
    }

    private void Play(AudioClip? clip)
    {
        if (_bs != null && clip != null) _bs.PlaySound(clip);
    }

    private void BounceAway()
    {
        var p = Transform.Position;
        // With the control point 500 above and the end 500 below, the height gained is 1000t -
        // 1500t², so the ball peaks about 167 units up at t = 1/3 and leaves downward.
        var path = TweenPath.QuadraticBezier(p, YtoZConverter.ProcessV3(p + new Vector3(0, BounceHeight, 0)), YtoZConverter.ProcessV3(p - new Vector3(0, BounceHeight, 0)));
        Transform.MoveAlongPath(path, BounceAwayDuration).OnComplete(() => ObjectPoolManager.instance?.ReclaimObject(GameObject));
    }

    public void Miss()
    {
        var p = Transform.Position;
        Transform.LocalScaleTo(Vector3.Zero, MissShrinkDuration).OnComplete(() => ObjectPoolManager.instance?.ReclaimObject(GameObject));
        // The mask holds only the two water layers, so a miss over land just shrinks the ball.
        if (SplashFX == null || !Physics.Raycast(p, Vector3.UnitZ, float.PositiveInfinity, Layers.GetMask("GeometrySea", "DragOnWaterLayer"))) return;
        var pool = ObjectPoolManager.instance;
        var splash = pool?.GetTemplateInstance(SplashFX, p, Quaternion.Identity, null, true);
        if (splash == null) return;
        splash.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
        pool!.ReclaimObject(splash, SplashTime);
    }
}
