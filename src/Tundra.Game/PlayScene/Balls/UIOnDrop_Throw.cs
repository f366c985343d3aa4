using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.PlayScene.Balls;

/// <summary>
/// The drop handler of a ball in the tray: an accepted drop throws a ball from the tray item to the drop point along a
/// curve, shrinking it with the depth of that point, and on landing it hits what lies behind the point or misses.
/// </summary>
public class UIOnDrop_Throw : UIOnDrop_Base
{
    public const float FlightDuration = 0.8f;
    /// <summary>How much a ball shrinks per unit of the converter's 0..1 height; the end scale never goes below zero.</summary>
    public const float ShrinkPerHeight = 1.4f;
    public const string SeaAreaName = "WPA_Sea";
    public const float DepthInFront = 1000f;

    public int SnowBallHitLayer;
    public Vector3 AddForSnowball;
    public Vector3 initialScale;

    public override GameObject? GetCachedObject()
    {
        var template = base.GetCachedObject();
        if (initialScale == Vector3.Zero && template != null) initialScale = template.Transform.LocalScale;
        return template;
    }

    public override void SpawnAction(Vector3 spawnPos, RaycastHit rcHit, GameObject? template)
    {
        var thrown = GetCachedObject();
        if (thrown != null && templateInfo != null) ObjectPoolManager.instance?.InitializeAnimalTemplate(thrown, templateInfo.GetMaxCount());
        base.SpawnAction(spawnPos, rcHit, template);
        StartRoutine(Wait(rcHit), nameof(Wait));
    }

    /// <summary>The flight's curve: start, a middle point raised by the climb, and the goal twice.</summary>
    public TweenPath FlightPath(Vector3 start, Vector3 goal)
    {
        var m = start * 0.5f + goal * 0.5f + AddForSnowball;
        var second = new Vector3(m.X, m.Y + (goal.Y - start.Y), m.Z);
        return TweenPath.CubicBezier(start, second, goal, goal);
    }

    /// <summary>The ball's scale at the end of a flight to a goal at height y.</summary>
    public Vector3 EndScale(float goalY)
    {
        float heightShare = YtoZConverter.instance.GetZforYvalue01(goalY);
        return initialScale * MathF.Max(0f, 1f - ShrinkPerHeight * heightShare);
    }

    private IEnumerator Wait(RaycastHit rcHit)
    {
        // The drag preview and the drop bookkeeping finish first.
        yield return Engine.Timing.Wait.EndOfFrame;
        yield return Engine.Timing.Wait.EndOfFrame;
        yield return Engine.Timing.Wait.EndOfFrame;
        var template = GetCachedObject();
        var pool = ObjectPoolManager.instance;
        if (template == null || pool == null) yield break;
        var start = FlightStart(rcHit);
        var goal = new Vector3(rcHit.Point.X, rcHit.Point.Y, start.Z);
        var instance = pool.GetTemplateInstance(template, start, Quaternion.Identity, null, true);
        if (instance == null) yield break;
        Tween.KillTweensOf(instance.Transform);
        instance.Transform.LocalScale = initialScale;
        var ball = instance.GetComponentInChildren<IUIThrowable>(includeInactive: true);
        ball?.Init();
        instance.Transform.LocalScaleTo(EndScale(goal.Y), FlightDuration).SetEase(EaseType.SineOut);
        instance.Transform.MoveAlongPath(FlightPath(start, goal), FlightDuration).SetEase(EaseType.SineOut)
            .OnComplete(() => Land(ball, goal));
    }

    /// <summary>
    /// Where the ball sets off: the handler's world position. For a tray item on a screen-space canvas that is in
    /// screen pixels, so there it is the world point under the item, <see cref="DepthInFront"/> in front of what the
    /// drop landed on, so that the ball is seen in front of the scene and its landing ray finds what it aimed at.
    /// </summary>
    public Vector3 FlightStart(RaycastHit rcHit)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay) return Transform.Position;
        var screen = RectUtility.WorldToScreenPoint(null, Transform.Position);
        return CommonUtils.GetWorldPosForScreenpos(new Vector3(screen, 0)) with { Z = rcHit.Point.Z - DepthInFront };
    }

    /// <summary>What lies behind the goal decides: something on the hit layers that is not swimming is hit.</summary>
    public bool IsHit(Vector3 goal)
    {
        if (!Physics.Raycast(goal, Vector3.UnitZ, out RaycastHit hit, float.PositiveInfinity, SnowBallHitLayer)) return false;
        if (hit.GameObject is not { } target) return false;
        if (target.GetComponent<MoveByWaypoints>()?.BelongingWayPointAreaAccess is { } area) return area.Name != SeaAreaName;
        return target.GetComponent<DragOnPlane>() == null;
    }

    private void Land(IUIThrowable? ball, Vector3 goal)
    {
        if (ball == null) return;
        if (IsHit(goal)) ball.Hit(goal);
        else ball.Miss();
    }
}
