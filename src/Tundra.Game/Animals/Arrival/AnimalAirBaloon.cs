using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Arrival;

/// <summary>
/// An animal arriving under a bunch of balloons: it comes down from the sky along a curve, dangling, while the child
/// taps the balloons away; when the last one has gone (or the descent ends and they all let go) it drops to the
/// ground and starts its life. The bunch is a plain copy of its template, kept under the pooled animal for the next arrival.
/// </summary>
public class AnimalAirBaloon : Behaviour
{
    /// <summary>Where the bunch's template is found when none is set (a component the spawner adds at run time).</summary>
    public const string DefaultTemplatePath = "Animals/BalloonBunch";
    public const string StringBone = "string";
    public const string FallbackLoopAnim = "drag_loop";
    public const float SettleTolerance = 20f, SettleSeconds = 1f, DropSeconds = 0.2f;

    public GameObject? BaloonTemplate;
    public float DownMovementDuration = 6.5f;
    public string DragLoopAnim = "drag_loop_balloon";
    public string DragEndAnim = "drag_end_balloon";
    [NonSerialized] public AStateMachine? asm;
    [NonSerialized] public List<BaloonSpriteController> Balloons = new();
    public Vector3 AirSpawnStart;
    [NonSerialized] public DragFixedZ? _dragFixZ;
    [NonSerialized] public LookInMovingDirection_Skeleton? _look;
    [NonSerialized] public Vector3 startPos;
    public bool DropAnimal;
    public int DropMask;
    [NonSerialized] public bool initialized;
    [NonSerialized] public GameObject? instanciatedTemplate;
    [NonSerialized] public Tween? _fallTween;
    public Action OnDrop = () => { };
    [NonSerialized] public bool quitting;
    /// <summary>Set by the spawner that locked the animal in its pool for this arrival; the set-up unlocks it on landing.</summary>
    [NonSerialized] public bool HoldsPoolLock;
    private Routine? finishUp;

    /// <summary>Starts an arrival; false (and the component gone) when the animal has no state machine or there is no bunch.</summary>
    public bool Init(Action? onDrop = null)
    {
        if (!initialized)
        {
            asm = GetComponentInChildren<AStateMachine>(includeInactive: true);
            BaloonTemplate ??= Resources.Load<GameObject>(DefaultTemplatePath);
            if (asm == null || BaloonTemplate == null)
            {
                Destroy(this);
                return false;
            }
            instanciatedTemplate = GameObject.Instantiate(BaloonTemplate, Transform.Position, Quaternion.Identity);
            var follower = instanciatedTemplate.GetComponentInChildren<BoneFollower>(includeInactive: true);
            var skeleton = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
            if (follower != null && skeleton != null && follower.SetBone(skeleton, StringBone)) follower.UpdatePosition();
            instanciatedTemplate.Transform.SetParent(Transform, true);
            instanciatedTemplate.Transform.LocalPosition = new Vector3(0, 0, 1);
            Balloons.Clear();
            Balloons.AddRange(instanciatedTemplate.GetComponentsInChildren<BaloonSpriteController>(includeInactive: true));
            foreach (var balloon in Balloons) balloon.OnFloatAway += BaloonFloatAway;
            _dragFixZ = GetComponentInChildren<DragFixedZ>(includeInactive: true);
            _look = GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true);
            initialized = true;
        }
        asm!.Enabled = false;
        OnDrop = onDrop ?? (() => { });
        if (_dragFixZ != null) _dragFixZ.Enabled = false;
        if (_look != null) _look.Enabled = false;
        foreach (var balloon in Balloons) balloon.Init();

        startPos = Transform.Position;
        var sky = startPos + new Vector3(AirSpawnStart.X, AirSpawnStart.Y, 0f);
        Transform.Position = sky;
        var loop = CommonUtils.HasAnimation(GameObject, DragLoopAnim) ? DragLoopAnim : FallbackLoopAnim;
        CommonUtils.PlayAnimation(GameObject, loop, true);
        var path = TweenPath.QuadraticBezier(sky, startPos + new Vector3(0f, AirSpawnStart.Y, 0f), startPos);
        _fallTween = Transform.MoveAlongPath(path, DownMovementDuration).OnComplete(() =>
        {
            _fallTween = null;
            foreach (var balloon in Balloons.ToArray()) balloon.FloatAway();
        });
        return true;
    }

    /// <summary>A balloon let go; once all have, the descent ends where the animal is and it drops.</summary>
    public void BaloonFloatAway()
    {
        foreach (var balloon in Balloons)
            if (!balloon.IsFloatedAway) return;
        _fallTween?.Destroy();
        _fallTween = null;
        var setup = asm != null ? asm.GameObject.GetComponentInChildren<AnimalInitializer>(includeInactive: true) : null;
        if (setup != null)
        {
            if (_dragFixZ != null) _dragFixZ.Enabled = true;
            // The set-up's landing unlocks the animal in its pool from here on.
            HoldsPoolLock = false;
            setup.UseFallDownAlternativeAnim();
            setup.FallDownAndInitialize();
            return;
        }
        var at = Transform.Position;
        if (MathF.Abs(at.Y - startPos.Y) > SettleTolerance)
            Transform.MoveTo(at.WithY(startPos.Y), SettleSeconds).OnComplete(() => finishUp = StartRoutine(FinishUp(), nameof(FinishUp)));
        else finishUp = StartRoutine(FinishUp(), nameof(FinishUp));
    }

    /// <summary>The landing of an animal without a set-up: onto the ground below, its landing animation, its machine on.</summary>
    public IEnumerator FinishUp()
    {
        if (_dragFixZ != null) _dragFixZ.Enabled = true;
        if (_look != null) _look.Enabled = true;
        if (DropAnimal)
        {
            var hit = DragFixedZ.RaycastSearchDown(Transform.Position, DropMask, out bool found);
            if (found) Transform.MoveTo(YtoZConverter.ProcessV3(hit.Point), DropSeconds);
            yield return Wait.Seconds(DropSeconds);
        }
        float duration = CommonUtils.PlayAnimation(GameObject, DragEndAnim, false);
        if (duration > 0f) yield return Wait.Seconds(duration);
        if (asm != null) asm.Enabled = true;
        finishUp = null;
        var drop = OnDrop;
        OnDrop = () => { };
        drop();
    }

    protected override void OnEnable()
    {
        foreach (var balloon in Balloons) balloon.Hide();
        StopFinishUp();
    }

    protected override void OnDisable()
    {
        if (quitting) return;
        _fallTween?.Destroy();
        _fallTween = null;
        StopFinishUp();
        // Put away in the middle of an arrival: the lock the spawner took would never be released by a landing.
        if (HoldsPoolLock)
        {
            HoldsPoolLock = false;
            ObjectPoolManager.Existing?.UnlockObject(GameObject);
        }
    }

    protected override void OnApplicationQuit() => quitting = true;

    private void StopFinishUp()
    {
        StopRoutine(finishUp);
        finishUp = null;
    }
}
