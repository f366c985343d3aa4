namespace Tundra.Game.PlayScene.Input;

/// <summary>One world area: its rectangle, its enter and exit events, and any object it carries (an ambience clip).</summary>
[Serializable]
public class AreaEventEnterExit
{
    public SceneEvent OnEnterArea = new();
    public SceneEvent OnExitArea = new();
    public Rect AreaOfAction;
    [NonSerialized] public PointerEnterPlaneEvent lastEvent;
    public EngineObject? UserData;
}
