using Tundra.Game.Foundation.Settings;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>The diagnostics settings plug-in ("App Settings Plugins/Diagnostic Settings"); it has nothing to set up yet.</summary>
public class DiagnosticsSettings : AppSettingsPlugin
{
    public override void ApplicationDidFinishLaunching() { }
}
