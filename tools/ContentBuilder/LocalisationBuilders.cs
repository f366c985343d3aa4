namespace Tundra.Tools.ContentBuilder;

/// <summary>
/// The languages the game ships and what their texts are made of. Add a language: a row here, its folder under
/// content/Resources/Localization (Strings.json, Headlines.json and the scenes' text files), its column in
/// tools/VoiceOver/lines.tsv, and for a new script its fonts in tools/fonts/subset-fonts.sh.
/// </summary>
public static class Localisation
{
    public static readonly (DeviceLanguage language, string variant, string regularFont, string headlineFont)[] Languages =
    [
        (DeviceLanguage.English, "en", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.German, "de", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.French, "fr", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.Spanish, "es", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.Russian, "ru", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.ChineseSimplified, "zh-hans", "Fonts/NotoSansSC-Regular-Subset", "Fonts/NotoSansSC-Bold-Subset"),
        (DeviceLanguage.Japanese, "ja", "Fonts/NotoSansJP-Regular-Subset", "Fonts/NotoSansJP-Bold-Subset"),
        (DeviceLanguage.Korean, "ko", "Fonts/NotoSansKR-Regular-Subset", "Fonts/NotoSansKR-Bold-Subset"),
    ];

    public const string ButtonFontsPath = "Localization/ButtonFonts";

    public static FontAsset Font(string path) => Resources.Load<FontAsset>(path) ?? throw new ContentException($"no font '{path}'");

    public static RichTextFontCollection ButtonFonts =>
        Resources.Load<RichTextFontCollection>(ButtonFontsPath) ?? throw new ContentException($"no font table '{ButtonFontsPath}'");

    /// <summary>Fills a rich text from the file of that name in each language's folder (every language must have it).</summary>
    public static RichTextFromFile Caption(RichLabel text, string file, FontStyle style)
    {
        var loader = text.GameObject.AddComponent<RichTextFromFile>();
        loader.Style = style;
        loader.Localizations = Languages.Select(l => new RichTextFromFileLoader.Localization
        {
            Language = l.language,
            Source = Resources.Load<TextAsset>($"Localization/{l.language}/{file}") ?? throw new ContentException($"no {l.language} text '{file}'"),
        }).ToArray();
        return loader;
    }
}

/// <summary>"LocalizationManager": the supported languages with their voice-over variants, fonts and strings files.</summary>
public sealed class LocalizationAsset : Builder
{
    public override string Name => LocalizationManager.ResourcePath;

    public override GameObject? Build() => null;

    public override string Save(string contentRoot)
    {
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

/// <summary>
/// The buttons' bold font per language. Every language is listed: one missing would take the table's English (or
/// simplified Chinese) font before the default.
/// </summary>
public sealed class ButtonFontsAsset : Builder
{
    public override string Name => Localisation.ButtonFontsPath;

    public override GameObject? Build() => null;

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

/// <summary>
/// "Localization/Greeting/LANGUAGE": a card that greets in one language (its Greeting.txt) in that language's headline
/// font, one template per language for <see cref="LocalizedTemplate"/>.
/// </summary>
public sealed class GreetingTemplate(DeviceLanguage language, string headlineFont) : Builder
{
    public const string Folder = "Greeting";

    public static IEnumerable<Builder> All => Localisation.Languages.Select(l => new GreetingTemplate(l.language, l.headlineFont));

    public override string Name => $"Localization/{Folder}/{language}";
    public override bool IsTemplate => true;

    public override GameObject? Build()
    {
        var root = GameObject.CreateDetached("Greeting " + language);
        root.AddComponent<RectTransform>();
        root.AddComponent<Image>().Color = Color.FromHex("#FFFFFFB0");
        var label = RectTransform.Create("Text", root.Transform);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = label.GameObject.AddComponent<Label>();
        text.Text = Resources.Load<TextAsset>($"Localization/{language}/Greeting")?.Text ?? throw new ContentException($"no {language} greeting");
        text.FontAsset = Localisation.Font(headlineFont);
        text.FontSize = 44;
        text.Color = Color.FromHex("#E07A1F");
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return root;
    }
}

/// <summary>
/// "Demo_Languages": the names of the languages the parents' settings offer, under a headline, the grown-ups'
/// privacy line wrapped in a narrow column and a greeting card, all in the current language and its fonts (start
/// with --language NAME).
/// </summary>
public sealed class LanguagesDemo : Builder
{
    public override string Name => "Demo_Languages";

    private static readonly LocalizedStringKey[] Names =
    [
        LocalizedStringKey.english, LocalizedStringKey.chinese, LocalizedStringKey.japanese, LocalizedStringKey.french,
        LocalizedStringKey.spanish, LocalizedStringKey.russian, LocalizedStringKey.korean,
    ];

    public override GameObject? Build()
    {
        Camera("#BFE3F7");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        Text(canvas.Transform, "Headline", new Vector2(0, 260), new Vector2(1020, 90), 56, LocalizedStringKey.settingLanguage, FontStyle.Headline);
        for (int i = 0; i < Names.Length; i++)
            Text(canvas.Transform, Names[i].ToString(), new Vector2(-300, 160 - i * 64), new Vector2(420, 60), 38, Names[i], FontStyle.None);
        Text(canvas.Transform, "Privacy", new Vector2(250, 20), new Vector2(460, 420), 34, LocalizedStringKey.lockPrivacy, FontStyle.Regular);

        var card = RectTransform.Create("Greeting", canvas.Transform);
        card.SizeDelta = new Vector2(460, 110);
        card.AnchoredPosition = new Vector2(250, -230);
        card.GameObject.AddComponent<LocalizedTemplate>().TemplateResourcesSubFolder = GreetingTemplate.Folder;
        return null;
    }

    private static void Text(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, LocalizedStringKey key, FontStyle style)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = Color.FromHex("#1B3550");
        label.Alignment = TextAnchor.UpperLeft;
        label.RaycastTarget = false;
        var localized = rect.GameObject.AddComponent<LocalizedText>();
        localized.LocalizationKey = key;
        localized.Style = style;
    }
}
