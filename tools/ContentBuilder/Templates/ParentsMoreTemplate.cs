namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "Localization/ParentsMore/LANGUAGE": the parents' corner's card on the adventures to come, one template per language
/// for <see cref="LocalizedTemplate"/>: its text from that language's ParentsMore.txt, a size larger in the scripts
/// whose signs are dense (Chinese, Japanese, Korean), which read small at the others' size.
/// </summary>
public sealed class ParentsMoreTemplate(DeviceLanguage language) : TemplateBuilder
{
    public const string Folder = "ParentsMore";

    public static IEnumerable<Builder> All => Localisation.Languages.Select(l => new ParentsMoreTemplate(l.language));

    public override string Name => $"Localization/{Folder}/{language}";

    private bool DenseScript => language is DeviceLanguage.ChineseSimplified or DeviceLanguage.Japanese or DeviceLanguage.Korean;

    protected override GameObject Build()
    {
        var root = GameObject.CreateDetached("More " + language);
        root.Layer = Layers.UI;
        root.AddComponent<RectTransform>();
        var text = Stretch("Text", root.Transform);
        text.GameObject.Layer = Layers.UI;
        var label = text.GameObject.AddComponent<RichLabel>();
        label.FontSize = DenseScript ? 27 : 24;
        label.Color = Color.FromHex("#26394D");
        label.Alignment = TextAnchor.UpperLeft;
        label.WordWrap = true;
        label.RaycastTarget = false;
        var loader = text.GameObject.AddComponent<RichTextFromFile>();
        loader.Style = FontStyle.Regular;
        loader.Localizations =
        [
            new RichTextFromFileLoader.Localization
            {
                Language = DeviceLanguage.Unknown,
                Source = Resources.Load<TextAsset>($"Localization/{language}/ParentsMore") ?? throw new ContentException($"no {language} text 'ParentsMore'"),
                SetsWrapMix = Localisation.WrapsBetweenCharacters(language),
                WrapMixWordToCharacter = Localisation.WrapsBetweenCharacters(language) ? Localisation.CharacterWrapMix : 0f,
            },
        ];
        return root;
    }
}
