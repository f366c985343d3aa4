/*
 * Writes a diagnostics settings asset to the JSON file its resource path names under Resources,
 * setting only its name and leaving other values at their defaults.
 */
namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>"DiagnosticsSettings": the diagnostics plug-in of the app settings.</summary>
public sealed class DiagnosticsSettingsAsset : Builder
{
    public override string Name => DebugMenuParts.SettingsResource;

    public override string Save(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(new DiagnosticsSettings { Name = Name }, file);
        return file;
    }
}
