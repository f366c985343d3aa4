namespace Tundra.Game.Foundation.Settings;

/// <summary>A settings plug-in asset, run once per process by the first <see cref="AppSettings"/>.</summary>
public abstract class AppSettingsPlugin : DataAsset
{
    public abstract void ApplicationDidFinishLaunching();
}
