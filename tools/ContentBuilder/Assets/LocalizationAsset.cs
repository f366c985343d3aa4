/*
 * Builds one localization asset from the language table and saves it as JSON under Resources. The
 * entries keep the table's order, and each brings together a language's variant, its fonts and the
 * two text files from its own folder.
 */
namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// "LocalizationManager": the supported languages with their voice-over variants, fonts and strings files.
/// </summary>
public sealed class LocalizationAsset : Builder
{
    public override string Name => LocalizationManager.ResourcePath;

    public override string Save(string contentRoot)
    {
        // One font path fills both the plain and the rich-text field, so the two always match. The
        // text folder is named by the language value, not by the variant.
        var asset = new LocalizationManager
        {
            Name = Name,
            Data = Localisation.Languages.Select(l => new LocalizationManager.VariantData
            {
                Language = l.language,
                Variant = l.variant,
                RegularFont = new LocalizationManager.FontData { Font = Localisation.Font(l.regularFont), RichTextFont = Localisation.Font(l.regularFont) },
                HeadlineFont = new LocalizationManager.FontData { Font = Localisation.Font(l.headlineFont), RichTextFont = Localisation.Font(l.headlineFont) },
                Localizations = Resources.Load<TextAsset>($"Localization/{l.language}/Strings"),
                HeadlineLocalizations = Resources.Load<TextAsset>($"Localization/{l.language}/Headlines"),
            }).ToArray(),
        };
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(asset, file);
        return file;
    }
}
