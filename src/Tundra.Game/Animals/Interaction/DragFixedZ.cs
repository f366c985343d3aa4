using Tundra.Engine.Particles;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Camera;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Animals.Interaction;

/// <summary>
/// The land finger drag: lifts the animal out of its behaviour, carries it on a depth plane just in front of the
/// camera a fixed distance per frame toward the finger, and on release drops it onto the ground below (the set-up
/// takes over) or glides it back to where it was picked up.
/// </summary>
public class DragFixedZ : Behaviour, IFixedDepthDrag, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float CarryPlaneInFront = 10f;
    public const float GlideBackSeconds = 0.2f;
    public const float OnLandProbeLead = 500f;
    /// <summary>The share of <see cref="Offset"/> at which the direct drop ray starts.</summary>
    public const float DirectDropOffsetShare = 0.7f;
    /// <summary>Sideways moves up to this many units do not turn the animal.</summary>
    public const float TurnThreshold = 1f;
    public const string FootstepTag = "FootstepFX";

    public string DragStartAnim = "";
    public string DragLoopAnim = "drag_loop";
    public string DragEndAnim = "";
    public string DragStartAnimWater = "";
    public string DragLoopAnimWater = "";
    public string DragEndAnimWater = "";
    public int mask = Physics.DefaultRaycastLayers;
    public int endAnimPlayMask;
    public Vector3 Offset;
    public float DragSpeed = 100f;
    public float SideDragSpeed = 30f;
    public List<string> TagsOfActiveWaypointArea = new();
    [NonSerialized] public Vector3 positionBeforeDragStart;
    [NonSerialized] public float fixedZValue;
    [NonSerialized] public ParticleSystem? FootstepFX;
    [NonSerialized] public AStateMachine? asm;
    [NonSerialized] public MoveCameraDuringEdgeContact? moveCameraDuringEdgeContact;
    [NonSerialized] public bool _isActive;
    [NonSerialized] public BaseMoveBehaviour? _m;
    public bool Stop;
    [NonSerialized] public Vector3 targetPos;
    public bool RestrictToOriginal;
    [NonSerialized] public WaypointArea? RestrictTo;
    [NonSerialized] public Vector3 LastPos;
    [NonSerialized] public float Direction = 1f;
    private Routine? startAnim;

    public bool isActive => _isActive;

    protected override void OnStart()
    {
        FootstepFX = GetComponentsInChildren<ParticleSystem>(includeInactive: true).LastOrDefault(p => p.Tag == FootstepTag);
        asm = GetComponentInChildren<AStateMachine>(includeInactive: true);
        _m = GetComponent<BaseMoveBehaviour>();
        fixedZValue = (EngineCamera.Main?.Transform.Position.Z ?? 0f) + CarryPlaneInFront;
        if (DragStartAnimWater.Length == 0) DragStartAnimWater = DragStartAnim;
        if (DragEndAnimWater.Length == 0) DragEndAnimWater = DragEndAnim;
        if (DragLoopAnimWater.Length == 0) DragLoopAnimWater = DragLoopAnim;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var walker = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        if (walker != null)
        {
            var area = walker.BelongingWayPointAreaAccess;
            if (area != null && TagsOfActiveWaypointArea.Count > 0 && !TagsOfActiveWaypointArea.Contains(area.Tag)) return;
            Direction = walker.GetFacingDirection();
            if (RestrictToOriginal && RestrictTo == null) RestrictTo = area;
        }
        if (Stop)
        {
            _isActive = false;
            return;
        }
        GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true)?.StandStill();
        var box = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null) box.Enabled = false;
        if (asm != null)
        {
            Tween.KillTweensOf(asm.GameObject);
            asm.Enabled = false;
        }
        moveCameraDuringEdgeContact = GameObject.AddComponent<MoveCameraDuringEdgeContact>();
        moveCameraDuringEdgeContact.OnDeltaMove += MoveByCamera;
        moveCameraDuringEdgeContact.CameraSpeed = SideDragSpeed;
        positionBeforeDragStart = Transform.Position;
        if (_m != null)
        {
            _m.SetTarget(Transform);
            _m.StickToTarget();
        }
        _isActive = true;
        // The carry starts where the animal is, so that a press without a move leaves it in place.
        targetPos = Transform.Position;
        LastPos = Transform.Position;
        startAnim = StartRoutine(StartAnim(), nameof(StartAnim));
        if (FootstepFX != null) FootstepFX.EmissionEnabled = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (_isActive) DragObject(new Vector3(e.Position, 0f));
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_isActive) return;
        StopRoutine(startAnim);
        startAnim = null;
        _isActive = false;
        if (moveCameraDuringEdgeContact != null)
        {
            moveCameraDuringEdgeContact.OnDeltaMove -= MoveByCamera;
            MoveCameraDuringEdgeContact.Remove(moveCameraDuringEdgeContact);
            moveCameraDuringEdgeContact = null;
        }
        LetGoObject(new Vector3(e.Position, 0f));
    }

    /// <summary>The edge scroll moved the camera and the animal: the carry target moves with them.</summary>
    public void MoveByCamera(Vector3 delta) => targetPos += delta;

    public void DragObject(Vector3 screenPos)
    {
        var w = CommonUtils.GetWorldPosForScreenpos(screenPos);
        targetPos = new Vector3(w.X, w.Y, fixedZValue) + Offset;
        var position = Transform.Position;
        if (MathF.Abs(position.X - LastPos.X) > TurnThreshold)
        {
            Direction = MathF.Sign(position.X - LastPos.X);
            var walker = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
            var controller = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
            if (walker != null && controller != null)
            {
                walker.SetFacingDirection(Direction);
                controller.EmergencyReorient();
            }
        }
        LastPos = position;
    }

    // After every frame update: the carry is a fixed distance per frame, whatever the frame time.
    protected override void OnLateUpdate()
    {
        if (_isActive) Transform.Position = MathUtil.MoveTowards(Transform.Position, targetPos, DragSpeed);
    }

    public void LetGoObject(Vector3 screenPos)
    {
        var world = CommonUtils.GetWorldPosForScreenpos(screenPos);
        var w = new Vector3(world.X, world.Y, fixedZValue);
        var ground = RaycastSearchDown(w + Offset, mask, out bool found);
        var setup = GetComponent<AnimalInitializer>();
        if (setup != null) setup.Direction = Direction;
        bool refusedForArea = found && RestrictTo != null
            && ground.Collider?.GetComponent<WPAInfo>() is { } info && info.WPAToPointTo != RestrictTo;
        if (!refusedForArea)
        {
            bool direct = Physics.Raycast(w + DirectDropOffsetShare * Offset, Vector3.UnitZ, float.PositiveInfinity, mask);
            if ((direct || found) && setup != null)
            {
                // Only an accepted drop joins the area of its fall; a refused one lets the set-up probe the ground.
                setup.WasDragged = true;
                setup.FallDownAndInitialize();
                return;
            }
        }
        GlideBack(setup);
    }

    private void GlideBack(AnimalInitializer? setup)
    {
        Transform.MoveTo(positionBeforeDragStart, GlideBackSeconds).SetEase(EaseType.Linear).OnComplete(() =>
        {
            if (setup == null) return;
            setup.WasDragged = false;
            setup.Initialize(nameof(DragFixedZ), true);
            // The set-up releases the carry's target lock when it finds an area; make sure it never stays on.
            _m?.AcceptNewTargets();
        });
    }

    /// <summary>Rays along +z from the point and from points 5, 10, ... 4995 units below it; the first hit wins.</summary>
    public static RaycastHit RaycastSearchDown(Vector3 point, int layerMask, out bool success) =>
        CommonUtils.RaycastSearchDown(point, layerMask, out success);

    public bool IsOnLand() =>
        Physics.Raycast(GetBottomPosition() - new Vector3(0, 0, OnLandProbeLead), Vector3.UnitZ, float.PositiveInfinity, endAnimPlayMask);

    public Vector3 GetBottomPosition()
    {
        var box = GetComponent<BoxCollider>();
        var position = Transform.Position;
        return box == null ? position : position - new Vector3(0, box.WorldBounds.Size.Y / 2f, 0);
    }

    public IEnumerator StartAnim()
    {
        bool onLand = IsOnLand();
        float duration = CommonUtils.PlayAnimation(GameObject, onLand ? DragStartAnim : DragStartAnimWater, false);
        if (duration > 0f) yield return Wait.Seconds(duration);
        if (_isActive) CommonUtils.PlayAnimation(GameObject, onLand ? DragLoopAnim : DragLoopAnimWater, true);
    }
}
