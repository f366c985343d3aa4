namespace Tundra.Game.PlayScene.Input;

/// <summary>A marker that scenes may carry; it has no behaviour.</summary>
public class SwipeDown : Behaviour
{
}
