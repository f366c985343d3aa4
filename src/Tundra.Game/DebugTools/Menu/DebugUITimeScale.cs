using System.Globalization;
using Tundra.Engine.Gui;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>The "TimeScale" page: a slider over 0 to 3 and a field for the game's time scale.</summary>
public class DebugUITimeScale : Behaviour
{
    public const float MaxScale = 3f;

    // The GUI's text field keeps no text of its own: while it is being typed in, the page keeps what was typed, so a
    // half-typed number ("0.") is not replaced by the current value before the next key.
    private string? typing;

    [DebugGUI("TimeScale")]
    public void ConsoleDebugUI()
    {
        Time.TimeScale = GuiLayout.HorizontalSlider(Time.TimeScale, 0f, MaxScale);
        var shown = typing ?? Time.TimeScale.ToString(CultureInfo.InvariantCulture);
        var text = GuiLayout.TextField(shown);
        if (text != shown) typing = text;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f) Time.TimeScale = value;
        if (ImGui.KeyboardControl == 0) typing = null;
    }
}
