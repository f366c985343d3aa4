using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Triggers;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.Foundation.SkeletonEvents;
using Tundra.Game.PlayScene.Balls;

namespace Tundra.Game.PlayScene.Truck;

/// <summary>
/// The amphibious truck: on land it drives in its direction until the land ends or animals are in its way; tapped at
/// the shore it crosses into the sea and swims on, turning round where the sea ends (or at <see cref="SwimRangeX"/>)
/// and again at the shore, so that it never swims off the world; tapped elsewhere it honks; a snowball makes it
/// flinch. The child can drag it: dropped over the sea or over land right of the world's origin it stays, dropped in
/// the air it falls, and any other drop sends it back.
/// </summary>
public class TruckController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IHittableByBall
{
    public const string DrivingSoundName = "_bsDrivingSound";
    /// <summary>Animals seen in the zone keep a land truck stopped this long after they have gone.</summary>
    public const float RestartDelay = 1f;
    public const float ReturnDuration = 0.25f, FallDuration = 0.2f;

    public SceneEvent OnTapHorn = new(), OnSeaSkin = new(), OnLandSkin = new(), OnTransit = new();
    public eTruckControllerState state, prevState;
    public Vector3 Direction = new(-1, 0, 0);
    public Vector3 CliffCheckVector = new(-1, 0, 0);
    public int Land, Sea, FallMask;
    public SkeletonAnimation? ska;
    public Vector3 TransitionVector;
    public AnimalEnteredCollider? AnimalCollider;
    /// <summary>How far in x the truck may swim; where the sea ends first, it turns there.</summary>
    public Vector2 SwimRangeX = new(float.NegativeInfinity, float.PositiveInfinity);
    public string LandSkin = "", SeaSkin = "";
    public string FallLandAnim = "", FallSeaAnim = "", DriveStartAnim = "", DriveAnim = "", DriveEndAnim = "", DiveAnim = "", TransitAnim = "", TapAnim = "", SnowballHitAnim = "";
    public AudioClip? DragStartClip, DragEndClip, DragStartWaterClip, DragEndWaterClip, HonkOverWaterClip, HonkUnderWaterClip, SnowballHitClip, DriveClip, SwimClip;
    public SkeletonEventListener_FXandSound? WaterSplash;
    [NonSerialized] public BaseSoundSource? _bs;
    public BaseSoundSource? _bsDrivingSound;
    [NonSerialized] public Vector3 startPos;
    [NonSerialized] public float lastStopTime = -10f;
    /// <summary>1 while it swims in <see cref="Direction"/>, -1 on its way back.</summary>
    [NonSerialized] public float swimHeading = 1f;
    private bool startFlip;
    private float zoneX = float.NaN;

    protected override void OnEnable()
    {
        _bs = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject);
        if (_bsDrivingSound == null)
        {
            var child = new GameObject(DrivingSoundName);
            child.Transform.SetParent(Transform, false);
            child.Transform.LocalPosition = Vector3.Zero;
            _bsDrivingSound = CommonUtils.GetOrAddComponent<BaseSoundSource>(child);
            // The engine is muted while the truck is far off screen.
            child.AddComponent<AudioVolumeByOnOffScreen>();
        }
        state = eTruckControllerState.stopped;
        startFlip = ska?.Skeleton?.FlipX ?? false;
        FaceOnwards();
        if (LandAt(0) || LandAt(5) || LandAt(-5)) PlayStanding(LandAt(-1));
        else if (!TryFall()) PlayStanding(LandAt(0));
    }

    private bool Probe(Vector3 offset, int mask) => Physics.Raycast(Transform.Position + offset, Vector3.UnitZ, float.PositiveInfinity, mask);
    public bool LandAt(float k) => Probe(k * Direction, Land);
    public bool SeaAt(float k) => Probe(k * Direction, Sea);
    public bool LandAhead() => Probe(CliffCheckVector, Land);

    private float PlayAnimation(string name, bool loop) => ska == null ? -1f : CommonUtils.PlayAnimation(ska.GameObject, name, loop);
    private void PlayStanding(bool onLand) => PlayAnimation(onLand ? FallLandAnim : FallSeaAnim, false);

    private void Skin(string skin, SceneEvent raised)
    {
        if (skin.Length > 0) ska?.SetSkin(skin);
        raised.Invoke();
    }

    private void Loop(AudioClip? clip)
    {
        if (_bsDrivingSound == null) return;
        _bsDrivingSound.looping = true;
        _bsDrivingSound.PlaySound(clip);
    }

    public void SwitchTo(eTruckControllerState next)
    {
        if (next == state) return;
        _bsDrivingSound?.StopSound();
        Leave(state);
        prevState = state;
        state = next;
        Enter(next);
    }

    private void Leave(eTruckControllerState old)
    {
        switch (old)
        {
            case eTruckControllerState.drive:
                StopRoutine(nameof(DoDrive));
                _bsDrivingSound?.StopSound();
                PlayAnimation(DriveEndAnim, false);
                break;
            case eTruckControllerState.dive: _bsDrivingSound?.StopSound(); break;
            case eTruckControllerState.tap: StopRoutine(nameof(PlayAnim)); break;
            case eTruckControllerState.transit: StopRoutine(nameof(DoTransit)); break;
            // Left early (a drag), its routine must not switch the truck to stopped later.
            case eTruckControllerState.ballHit: StopRoutine(nameof(PlayAnim)); break;
        }
    }

    private void Enter(eTruckControllerState next)
    {
        switch (next)
        {
            case eTruckControllerState.stopped:
                if (LandAt(0)) Skin(LandSkin, OnLandSkin);
                else if (SeaAt(0)) Skin(SeaSkin, OnSeaSkin);
                _bsDrivingSound?.StopSound();
                break;
            case eTruckControllerState.drive:
                Loop(DriveClip);
                Skin(LandSkin, OnLandSkin);
                StartRoutine(DoDrive(), nameof(DoDrive));
                break;
            case eTruckControllerState.dive:
                Loop(SwimClip);
                Skin(SeaSkin, OnSeaSkin);
                PlayAnimation(DiveAnim, true);
                break;
            case eTruckControllerState.drag:
                if (SeaAt(0)) Loop(SwimClip);
                break;
            case eTruckControllerState.tap: TapReaction(); break;
            case eTruckControllerState.transit:
                OnTransit.Invoke();
                StartRoutine(DoTransit(), nameof(DoTransit));
                break;
            case eTruckControllerState.ballHit:
                _bs?.PlaySound(SnowballHitClip);
                StartRoutine(PlayAnim(SnowballHitAnim), nameof(PlayAnim));
                break;
        }
    }

    private IEnumerator DoDrive()
    {
        yield return Wait.Seconds(PlayAnimation(DriveStartAnim, false));
        PlayAnimation(DriveAnim, true);
    }

    private IEnumerator PlayAnim(string name)
    {
        yield return Wait.Seconds(PlayAnimation(name, false));
        SwitchTo(eTruckControllerState.stopped);
    }

    private IEnumerator DoTransit()
    {
        float d = PlayAnimation(TransitAnim, false);
        Transform.MoveBy(TransitionVector, MathF.Max(0f, d));
        yield return Wait.Seconds(d);
        SwitchTo(eTruckControllerState.stopped);
    }

    private void TapReaction()
    {
        bool landUnder = LandAt(0);
        if (!landUnder || LandAhead())
        {
            OnTapHorn.Invoke();
            if (landUnder)
            {
                _bs?.PlaySound(HonkOverWaterClip);
                StartRoutine(PlayAnim(TapAnim), nameof(PlayAnim));
            }
            else
            {
                _bs?.PlaySound(HonkUnderWaterClip);
                SwitchTo(eTruckControllerState.stopped);
            }
            return;
        }
        SwitchTo(eTruckControllerState.transit);
    }

    public void OnTap()
    {
        if (state is eTruckControllerState.drag or eTruckControllerState.tap or eTruckControllerState.transit) return;
        SwitchTo(eTruckControllerState.tap);
    }

    public void GetHit(bool IsSnowball)
    {
        if (!IsSnowball || state is eTruckControllerState.dive or eTruckControllerState.drag or eTruckControllerState.transit) return;
        SwitchTo(eTruckControllerState.ballHit);
    }

    protected override void OnUpdate()
    {
        int animals = AnimalCollider != null ? AnimalCollider.GetEnteredAnimalCount() : 0;
        if (animals > 0) lastStopTime = Time.Now;
        if ((animals > 0 || Time.Now - lastStopTime < RestartDelay) && state is eTruckControllerState.stopped or eTruckControllerState.drive)
        {
            SwitchTo(eTruckControllerState.stopped);
            return;
        }
        switch (state)
        {
            case eTruckControllerState.stopped:
                if (LandAhead()) SwitchTo(eTruckControllerState.drive);
                else if (SeaAt(0)) SwitchTo(eTruckControllerState.dive);
                break;
            case eTruckControllerState.drive:
            case eTruckControllerState.ballHit:
                if (!LandAhead()) SwitchTo(eTruckControllerState.stopped);
                else Move(animals);
                break;
            case eTruckControllerState.dive:
                if (!SwimmingRoomAhead()) TurnRound();
                Move(animals, swimHeading);
                break;
        }
    }

    private void Move(int animals, float heading = 1f)
    {
        if (animals > 0) return;
        Transform.Position += Vector3.Transform(heading * Time.DeltaTime * Direction, Transform.Rotation);
        Transform.Position = YtoZConverter.ProcessV3(Transform.Position);
    }

    /// <summary>Sea under the point ahead of the truck on its way, inside the swimming range.</summary>
    public bool SwimmingRoomAhead()
    {
        var ahead = swimHeading * CliffCheckVector;
        float x = Transform.Position.X + ahead.X;
        return x > SwimRangeX.X && x < SwimRangeX.Y && Probe(ahead, Sea);
    }

    /// <summary>Swims back the way it came, the picture and the zone in front of it turned with it.</summary>
    public void TurnRound()
    {
        swimHeading = -swimHeading;
        Face();
    }

    /// <summary>Back to its own direction, as the scene set it: after a drag or a new start.</summary>
    private void FaceOnwards()
    {
        if (swimHeading > 0f) return;
        swimHeading = 1f;
        Face();
    }

    private void Face()
    {
        if (ska?.Skeleton is { } pose) pose.FlipX = swimHeading < 0f ? !startFlip : startFlip;
        if (AnimalCollider == null || AnimalCollider.Transform == Transform) return;
        var zone = AnimalCollider.Transform.LocalPosition;
        if (float.IsNaN(zoneX)) zoneX = zone.X;
        AnimalCollider.Transform.LocalPosition = zone with { X = swimHeading * zoneX };
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (LandAt(0)) _bs?.PlaySound(DragStartClip);
        else if (SeaAt(0)) _bs?.PlaySound(DragStartWaterClip);
        startPos = Transform.Position;
        FaceOnwards();
        SwitchTo(eTruckControllerState.drag);
    }

    public void OnDrag(PointerEventData e) =>
        Transform.Position = YtoZConverter.ProcessV3(CommonUtils.GetWorldPosForScreenpos(new Vector3(e.Position, 0)));

    public void OnEndDrag(PointerEventData e)
    {
        bool land = LandAt(0), sea = SeaAt(0);
        if ((Transform.Position.X > 0f && land) || sea)
        {
            PlayStanding(land);
            if (land) _bs?.PlaySound(DragEndClip);
            else
            {
                _bs?.PlaySound(DragEndWaterClip);
                OnTransit.Invoke();
            }
            SwitchTo(eTruckControllerState.stopped);
            return;
        }
        if (TryFall()) return;
        Transform.MoveTo(startPos - Direction, ReturnDuration).OnComplete(() => SwitchTo(eTruckControllerState.stopped));
    }

    /// <summary>Drops the truck onto the ground or the water below it; false when there is nothing below or it is there already.</summary>
    public bool TryFall()
    {
        var hit = DragFixedZ.RaycastSearchDown(Transform.Position, FallMask, out bool found);
        if (!found || hit.Collider == null) return false;
        var point = hit.Point;
        // The truck floats at world height 0 at most.
        if (hit.Layer == Layers.NameToLayer("GeometrySea")) point.Y = Math.Clamp(point.Y, -9000f, 0f);
        if (point.Y == Transform.Position.Y) return false;
        float boxHeight = GetComponent<BoxCollider>()?.Size.Y ?? 0f;
        if (CommonUtils.RayCastTowardsToWorld(point - new Vector3(0, boxHeight, 1), FallMask, out RaycastHit second))
        {
            hit = second;
            point = second.Point;
        }
        PlayStanding((Land & (1 << hit.Layer)) != 0);
        Transform.MoveTo(YtoZConverter.ProcessV3(point), FallDuration).OnComplete(() =>
        {
            if (WaterSplash != null && SeaAt(0)) WaterSplash.ForceFX();
            SwitchTo(eTruckControllerState.stopped);
        });
        return true;
    }
}
