/*
 * Lays out localized labels and one localized template on a canvas. Build makes the canvas first,
 * since each text is created as its child, and the Text helper gives every label a key instead of
 * words, so the saved scene holds no fixed language.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// "Demo_Languages": the names of the languages the parents' settings offer, under a headline, the grown-ups'
/// privacy line wrapped in a narrow column and a greeting card, all in the current language and its fonts (start
/// with --language NAME).
/// </summary>
public sealed class LanguagesDemo : SceneBuilder
{
    public override string Name => "Demo_Languages";

    /// <summary>
    /// The order here is the order of the rows from top to bottom.
    /// </summary>
    private static readonly LocalizedStringKey[] Names =
    [
        LocalizedStringKey.english, LocalizedStringKey.chinese, LocalizedStringKey.japanese, LocalizedStringKey.french,
        LocalizedStringKey.spanish, LocalizedStringKey.russian, LocalizedStringKey.korean,
    ];

    protected override void Build()
    {
        Camera("#BFE3F7");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        Text(canvas.Transform, "Headline", new Vector2(0, 260), new Vector2(1020, 90), 56, LocalizedStringKey.settingLanguage, FontStyle.Headline);
        // Rows are 64 apart and 60 high, leaving a gap of 4: the first sits at y = 160 and the
        // seventh at 160 - 6 * 64 = -224. An eighth language would land at -288.
        for (int i = 0; i < Names.Length; i++)
            Text(canvas.Transform, Names[i].ToString(), new Vector2(-300, 160 - i * 64), new Vector2(420, 60), 38, Names[i], FontStyle.None);
        Text(canvas.Transform, "Privacy", new Vector2(250, 20), new Vector2(460, 420), 34, LocalizedStringKey.lockPrivacy, FontStyle.Regular);

        var card = RectTransform.Create("Greeting", canvas.Transform);
        card.SizeDelta = new Vector2(460, 110);
        card.AnchoredPosition = new Vector2(250, -230);
        card.GameObject.AddComponent<LocalizedTemplate>().TemplateResourcesSubFolder = GreetingTemplate.Folder;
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
        // The labels are only for reading, so they do not catch touches.
        label.RaycastTarget = false;
        var localized = rect.GameObject.AddComponent<LocalizedText>();
        // The label itself is given no text; the key and style set here decide what it shows.
        localized.LocalizationKey = key;
        localized.Style = style;
    }
}
