namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>Whether a tween animation moves a value, to a world target or by an offset.</summary>
public enum eUITweenFieldUseType
{
    none = 0,
    world = 1,
    relative = 2,
}
