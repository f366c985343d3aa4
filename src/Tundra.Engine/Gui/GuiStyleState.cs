using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Gui;

/// <summary>How a control looks in one state: background and text colours, an optional background texture.</summary>
public sealed class GuiStyleState
{
    public Color Background = Color.Clear;
    public Color TextColor = Color.White;
    public Texture? BackgroundTexture;

    public GuiStyleState Copy() => new() { Background = Background, TextColor = TextColor, BackgroundTexture = BackgroundTexture };
}
