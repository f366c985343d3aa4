namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// The buttons' bold font per language. Every language is listed: one missing would take the table's English (or
/// simplified Chinese) font before the default.
/// </summary>
public sealed class ButtonFontsAsset : Builder
{
    public override string Name => Localisation.ButtonFontsPath;

    public override string Save(string contentRoot)
    {
        var asset = new RichTextFontCollection
        {
            Name = "ButtonFonts",
            defaultFont = new RichTextFontCollection.Font { font = Localisation.Font("Fonts/Comfortaa-Bold"), locale = DeviceLanguage.Unknown },
            localizedFonts = Localisation.Languages
                .Select(l => new RichTextFontCollection.Font { font = Localisation.Font(l.headlineFont), locale = l.language })
                .ToArray(),
        };
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(asset, file);
        Resources.Provide(Name, asset);
        return file;
    }
}
