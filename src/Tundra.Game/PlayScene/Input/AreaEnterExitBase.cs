namespace Tundra.Game.PlayScene.Input;

/// <summary>
/// World rectangles that raise an enter event when the tracked point comes in and an exit event when it leaves, one
/// per crossing. This kind tracks its own object's position; the first evaluation raises an exit for every area that
/// does not hold the point and an enter for every one that does.
/// </summary>
public class AreaEnterExitBase : Behaviour
{
    /// <summary>A note for the scene's authors.</summary>
    public string Comment = "";
    public List<AreaEventEnterExit> Areas = new();
    public bool DrawPreview;

    public virtual void EvaluatePosition(Vector2 position)
    {
        foreach (var area in Areas)
        {
            if (area.AreaOfAction.Contains(position))
            {
                if (area.lastEvent != PointerEnterPlaneEvent.enter) EnterAction(area);
                area.lastEvent = PointerEnterPlaneEvent.enter;
            }
            else
            {
                if (area.lastEvent != PointerEnterPlaneEvent.exit) ExitAction(area);
                area.lastEvent = PointerEnterPlaneEvent.exit;
            }
        }
    }

    public virtual void EnterAction(AreaEventEnterExit area) => area.OnEnterArea.Invoke();

    public virtual void ExitAction(AreaEventEnterExit area) => area.OnExitArea.Invoke();

    protected override void OnUpdate() => EvaluatePosition(Transform.Position.XY());
}
