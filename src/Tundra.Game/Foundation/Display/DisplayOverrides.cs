using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.Display;

/// <summary>
/// A density and a screen class chosen on the command line or in the settings instead of what the monitor implies, so
/// that every variant of the art and the layout can be seen on one machine. The density goes to the engine's screen
/// (which the skeleton atlases and the sprite toolkit read too); the screen class is kept here.
/// </summary>
public static class DisplayOverrides
{
    /// <summary>The preference that holds a density factor (a float, such as 2) to use instead of the monitor's.</summary>
    public const string DensityPreference = "DisplayDensity";
    /// <summary>The preference that holds "Regular" or "Compact" to use instead of the monitor's screen class.</summary>
    public const string ScreenClassPreference = "DisplayScreenClass";

    static DisplayOverrides() => ProcessState.Register(typeof(DisplayOverrides), ResetStatics);

    public static ScreenClass? ScreenClass { get; set; }

    /// <summary>Applies what is given, else what the settings hold, before anything reads the display.</summary>
    public static void Apply(float? density, ScreenClass? screenClass)
    {
        density ??= Preferences.GetFloat(DensityPreference) is var stored && stored > 0f && float.IsFinite(stored) ? stored : null;
        screenClass ??= ParseScreenClass(Preferences.GetString(ScreenClassPreference));
        if (density is { } d) SetDensity(d);
        ScreenClass = screenClass;
    }

    /// <summary>Makes the screen report a density factor: its bucket is d × 160 dots per inch, its monitor d × 96.</summary>
    public static void SetDensity(float density)
    {
        Screen.DensityDpiOverride = (int)MathF.Round(density * DisplayMetrics.BaselineDpi);
        Screen.DpiOverride = density * DisplayMetrics.DesktopBaselineDpi;
    }

    /// <summary>"Regular" or "Compact", ignoring case; null for anything else.</summary>
    public static ScreenClass? ParseScreenClass(string? text) =>
        string.Equals(text, nameof(Display.ScreenClass.Regular), StringComparison.OrdinalIgnoreCase) ? Display.ScreenClass.Regular
        : string.Equals(text, nameof(Display.ScreenClass.Compact), StringComparison.OrdinalIgnoreCase) ? Display.ScreenClass.Compact
        : null;

    private static void ResetStatics() => ScreenClass = null;
}
