namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The screen class chosen on the command line or in the settings instead of the one the monitor implies, so that
/// both layouts can be seen on one machine. The density is overridden on the engine's screen itself.
/// </summary>
public static class DisplayOverrides
{
    /// <summary>The preference that holds a density factor to use instead of the monitor's (a number such as "2").</summary>
    public const string DensityPreference = "DisplayDensity";
    /// <summary>The preference that holds "Regular" or "Compact" to use instead of the monitor's screen class.</summary>
    public const string ScreenClassPreference = "DisplayScreenClass";

    public static ScreenClass? ScreenClass { get; set; }

    internal static void ResetStatics() => ScreenClass = null;
}
