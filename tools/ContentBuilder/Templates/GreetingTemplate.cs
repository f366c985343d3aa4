/*
 * Makes one greeting card per language: All pairs each listed language with its headline font, and
 * the inherited Save empties the active scene, calls Build and writes the card under Resources at
 * Name.
 */
namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "Localization/Greeting/LANGUAGE": a card that greets in one language (its Greeting.txt) in that language's headline
/// font, one template per language for <see cref="LocalizedTemplate"/>.
/// </summary>
public sealed class GreetingTemplate(DeviceLanguage language, string headlineFont) : TemplateBuilder
{
    public const string Folder = "Greeting";

    public static IEnumerable<Builder> All => Localisation.Languages.Select(l => new GreetingTemplate(l.language, l.headlineFont));

    /// <summary>
    /// The folder comes before the language here, as in "Localization/Greeting/Japanese"; the text
    /// that Build loads has them reversed, "Localization/Japanese/Greeting".
    /// </summary>
    public override string Name => $"Localization/{Folder}/{language}";

    protected override GameObject Build()
    {
        var root = GameObject.CreateDetached("Greeting " + language);
        root.AddComponent<RectTransform>();
        root.AddComponent<Image>().Color = Color.FromHex("#FFFFFFB0");
        var label = RectTransform.Create("Text", root.Transform);
        // Anchors on the parent's corners with no extra size make the label fill the card at
        // whatever size it gets.
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = label.GameObject.AddComponent<Label>();
        // A missing text throws before Save writes the file.
        text.Text = Resources.Load<TextAsset>($"Localization/{language}/Greeting")?.Text ?? throw new ContentException($"no {language} greeting");
        text.FontAsset = Localisation.Font(headlineFont);
        text.FontSize = 44;
        text.Color = Color.FromHex("#E07A1F");
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return root;
    }
}
