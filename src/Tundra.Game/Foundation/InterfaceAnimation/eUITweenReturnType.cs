namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>How a tween animation comes back after its forward run: not at all, played backwards, or at once.</summary>
public enum eUITweenReturnType
{
    none = 0,
    animated = 1,
    instant = 2,
}
