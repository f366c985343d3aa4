using Tundra.Engine.Mathematics;

namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// A sprite of the 2D sprite toolkit as <see cref="ToggleSprite2DColor"/> sees it: something with a colour. The toolkit's
/// sprite component is not in the engine yet; until it is, its stand-ins carry this.
/// </summary>
public interface ISprite2DColor
{
    Color Color { get; set; }
}
