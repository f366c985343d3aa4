/*
 * Runs as a chain: FallDown finds the ground and moves the animal there, PlayEndAnimAndComplete
 * plays the landing and starts a timer, and the timer calls Initialize, which ends in SetupMove
 * and InstructMove. FallDownRayCast carries the ground that was hit from the fall to the choice of
 * landing animation and of area. When no ground is found at all, SetupMove starts the chain again.
 * SetVariables has to come before the fall for its skin and direction to show during it.
 */
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// Brings an arriving animal to life: it falls to the ground below it, plays a landing animation chosen by what it
/// landed on, switches its state machine on with its first event, then joins the land, sea or iceberg area beneath
/// it and takes a first target. Events reach it in this order: its first event, "OnForceSea" or "OnForceLand",
/// then "OnIceberg" for an iceberg.
/// </summary>
public class AnimalInitializer : AnimalComponentBase
{
    public const float FallSeconds = 0.25f;
    public const float SameHeight = 0.1f;
    public const float IcebergDrop = 3f;
    public const float SwitchAreaHoldOff = 0.3f;

    public int LayersToLandOn = ~0;
    public string CallEventOnInit = "";
    public string SkinToSet = "";
    public float Direction = 1f;
    public bool CanFallDown = true;
    public SceneEvent OnSplash = new();
    public string AlternativeFallDown = "";
    /// <summary>
    /// Left at its default, with no collider, when the last fall found no ground.
    /// </summary>
    [NonSerialized] public RaycastHit FallDownRayCast;
    [NonSerialized] public bool WasDragged;
    [NonSerialized] public bool UseFallDownAlt;
    private bool reportedNoGround;

    public void FallDownAndInitialize() => FallDown(() => Initialize("", true));

    public void FallDown(Action? OnComplete)
    {
        // An animal that cannot fall completes at once: no visuals are set and no landing is
        // played.
        if (!CanFallDown)
        {
            OnComplete?.Invoke();
            return;
        }
        // Also cancels the timer of an earlier landing, which would otherwise run its set-up in
        // the middle of this fall.
        Tween.KillTweensOf(Transform);
        // Stays off until Initialize, so a caller that passes its own callback has to see to that
        // itself.
        if (_asm != null) _asm.Enabled = false;
        InitializeVisuals();
        if (_dragZ != null)
        {
            var carry = _dragZ.DragLoopAnim.Length > 0 ? _dragZ.DragLoopAnim : _dragZ.DragLoopAnimWater;
            if (carry.Length > 0) CommonUtils.PlayAnimation(GameObject, carry, true);
        }
        var hit = CommonUtils.RaycastSearchDown(Transform.Position, LayersToLandOn, out var found);
        FallDownRayCast = found ? hit : default;
        if (!found)
        {
            PlayEndAnimAndComplete(OnComplete);
            return;
        }
        var area = RiddenArea(FallDownRayCast);
        var position = Transform.Position;
        // With ground at 5, an animal at 5.05 counts as landed, while one at 8 falls. Any fall
        // takes the same 0.25 s, whatever its height.
        if (MathF.Abs(position.Y - FallDownRayCast.Point.Y) > SameHeight)
        {
            var destination = YtoZConverter.ProcessV3(FallDownRayCast.Point);
            if (area != null)
            {
                Transform.SetParent(area.Transform, true);
                var kind = GetComponentInChildren<IAnimalKind>(includeInactive: true)?.Kind ?? eAnimalType.none;
                // On an iceberg the area chooses the spot, and the animal lands 3 units below it.
                // The hit point is overwritten to match the real landing place.
                destination = area.GetAnimalPosition(Transform.Position, eAnimalType.none, kind, -1) - new Vector3(0, IcebergDrop, 0);
                FallDownRayCast.Point = destination;
            }
            // The depth is set at once, so the tween changes only X and Y.
            Transform.Position = Transform.Position.WithZ(destination.Z);
            Transform.MoveTo(destination, FallSeconds).OnComplete(() =>
            {
                Transform.Position = destination;
                PlayEndAnimAndComplete(OnComplete);
            });
            return;
        }
        if (area != null) Transform.Position = Transform.Position.WithY(area.Transform.Position.Y);
        Transform.Position = YtoZConverter.ProcessV3(Transform.Position);
        PlayEndAnimAndComplete(OnComplete);
    }

    /// <summary>The iceberg area (one whose riders are parented) behind a hit, or null.</summary>
    private static WaypointArea? RiddenArea(RaycastHit hit)
    {
        var area = hit.Collider?.GetComponent<WPAInfo>()?.WPAToPointTo;
        return area != null && area.ShouldParent ? area : null;
    }

    public void PlayEndAnimAndComplete(Action? OnComplete)
    {
        // Reached with or without ground, and with or without a fall, so the splash event is
        // raised in each case.
        OnSplash.Invoke();
        var box = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null) box.Enabled = true;
        float duration = CommonUtils.PlayAnimation(GameObject, GetFallEndAnimationNameForLayer(), false);
        // A timer on the animal's transform, so that killing the animal's tweens cancels the set-up.
        Tween.Delay(duration, OnComplete, Transform);
    }

    public string GetFallEndAnimationNameForLayer()
    {
        if (_dragZ != null)
        {
            // No ground counts as water, and so does any layer other than GeometryLand. An animal
            // with a drag handler does not use the alternative animation, and a request for it
            // stays set.
            if (FallDownRayCast.Collider == null) return _dragZ.DragEndAnimWater;
            return Layers.LayerToName(FallDownRayCast.Layer) == "GeometryLand" ? _dragZ.DragEndAnim : _dragZ.DragEndAnimWater;
        }
        if (UseFallDownAlt)
        {
            UseFallDownAlt = false;
            return AlternativeFallDown;
        }
        return "";
    }

    public void InitializeVisuals()
    {
        if (_ska != null)
        {
            _ska.Enabled = true;
            if (SkinToSet.Length > 0) _ska.SetSkin(SkinToSet);
            // Cleared once applied, so that landing again keeps whatever skin the animal has by
            // then.
            SkinToSet = "";
        }
        if (_move != null)
        {
            _move.SetFacingDirection(Direction);
            // Turned at once, because the direction must show during the fall and not only from
            // the next animation start.
            _animalAnimControl?.EmergencyReorient();
        }
    }

    public void SetVariables(string skinToSet, string callEventOnInit, float direction)
    {
        // An empty string or a zero direction means "leave as it is", so callers can set just some
        // of the values.
        if (skinToSet.Length > 0) SkinToSet = skinToSet;
        if (callEventOnInit.Length > 0) CallEventOnInit = callEventOnInit;
        if (direction != 0f) Direction = direction;
    }

    public void UseFallDownAlternativeAnim() => UseFallDownAlt = true;

    /// <summary>Switches the animal on; <paramref name="sender"/> names the caller and has no effect.</summary>
    public void Initialize(string sender, bool unlock)
    {
        Transform.Position = YtoZConverter.ProcessV3(Transform.Position);
        if (unlock) ObjectPoolManager.instance?.UnlockObject(GameObject);
        // Switched on before it is fed, so that the first event reaches a running state machine.
        // The event is then cleared, and a repeated landing does not send it again.
        if (_asm != null) _asm.Enabled = true;
        if (CallEventOnInit.Length > 0) _asm?.FeedEvent(CallEventOnInit);
        CallEventOnInit = "";
        var box = GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null) box.Enabled = true;
        var sky = GetComponentInChildren<MoveInSky>(includeInactive: true);
        // A direction of 0 counts as 1 here.
        if (sky != null) sky.Direction = Direction < 0 ? -1 : 1;
        GetComponentInChildren<SwitchArea>(includeInactive: true)?.DisableForSeconds(SwitchAreaHoldOff);
        if (_move != null) SetupMove();
    }

    internal void SetupMove()
    {
        // Ground is tried in this order: the fall's hit for a dragged animal, then a probe at the
        // offset bone, then the fall's hit for the others. An animal that cannot fall drops its
        // dragged mark and, if nothing is hit, gets no area.
        if (!CanFallDown) WasDragged = false;
        else if (WasDragged)
        {
            InstructMove(FallDownRayCast);
            WasDragged = false;
            return;
        }
        // The bone is added because the visible body can stand away from the transform; the depth
        // stays the transform's own.
        var bone = _animalAnimControl != null ? _animalAnimControl.GetCurrentBoneWorldPos() : Vector3.Zero;
        var probe = (Transform.Position + bone).WithZ(Transform.Position.Z);
        if (CommonUtils.RayCastTowardsToWorld(probe, Layers.GetMask("GeometrySea", "GeometryLand"), out RaycastHit hit))
        {
            InstructMove(hit);
            return;
        }
        if (FallDownRayCast.Collider != null) InstructMove(FallDownRayCast);
        else if (CanFallDown)
        {
            // Over empty space: land again. The landing's timer puts the next try on a later frame.
            if (!reportedNoGround)
            {
                // Limits the warning to one for this component, since the search may repeat many
                // times.
                reportedNoGround = true;
                Log.Warning($"'{Name}' found no ground below it at {Transform.Position}; it will keep looking");
            }
            FallDownAndInitialize();
        }
    }

    internal void InstructMove(RaycastHit hit)
    {
        var area = hit.Collider?.GetComponent<WPAInfo>()?.WPAToPointTo;
        // Ground without an area, or an animal without a walker, ends here with no event sent.
        if (area == null || _move == null) return;
        _move.Initialize();
        // Any tag other than "Sea" counts as land.
        _asm?.FeedEvent(area.Tag == "Sea" ? "OnForceSea" : "OnForceLand");
        _move.BelongingWayPointAreaAccess = area;
        _move.dontChangeTargetAnymore = false;
        // An area that does not carry its riders clears the parent, so an animal that has left an
        // iceberg stops moving with it. The target is sought last, once area and parent are in
        // place.
        _move.Transform.SetParent(area.ShouldParent ? area.Transform : null, true);
        _move.FindNewTarget();
    }
}
