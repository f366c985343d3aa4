using System.Globalization;
using Tundra.Engine.Gui;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>A square in the middle of the screen showing the mixer's music, voice-over and effects volumes in decibels.</summary>
public class DEBUG_Audiomixer : Behaviour, IGuiDrawer
{
    public AudioMixer? Mixer;

    public void OnGui()
    {
        if (Mixer == null) return;
        float a = Screen.Width / 5f;
        ImGui.Button(new Rect(Screen.Width * 0.5f - a, Screen.Height * 0.5f - a, 2 * a, 2 * a), GetText());
    }

    public string GetText() =>
        "m: " + Read("MusicVolume") + " vo: " + Read("VoiceOverVolume") + " fx: " + Read("EffectsVolume");

    private string Read(string parameter)
    {
        float value = Mixer != null && Mixer.GetFloat(parameter, out var db) ? db : 0f;
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
