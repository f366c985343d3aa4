namespace Tundra.Game.PlayScene.Input;

/// <summary>The last event a world area raised for its tracked point.</summary>
public enum PointerEnterPlaneEvent
{
    none = 0,
    enter = 1,
    exit = 2,
}
