namespace Tundra.Game.PlayScene.Tray;

/// <summary>Marks a tray item of a scroll list; it has no behaviour of its own.</summary>
public class UIScrollList_DragObject : Behaviour { }
