/*
 * Builds a plain scene of ground, sun, tappable bear and one captioned button, with a subclass
 * supplying the colours, the caption and the scene to go to as strings. Build puts the loader on
 * the canvas and gives it Target, then ties the button's click to it, so a press leaves for that
 * scene. Target has to equal the other scene's Name letter for letter, as nothing here compares
 * the two.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>Two small scenes whose buttons change to each other through the loading scene.</summary>
public abstract class SceneChangeDemo : SceneBuilder
{
    protected abstract string Background { get; }
    protected abstract string Ground { get; }
    protected abstract string Target { get; }
    /// <summary>The caption's text file in each language's folder under Localization.</summary>
    protected abstract string Caption { get; }

    protected override void Build()
    {
        var camera = Camera(Background);
        Shape("Ground", ShapeKind.Ellipse, new Vector3(0, -3.2f, 20), new Vector2(16, 3.6f), Ground);
        InterfaceLife.TappableBear(camera, new Vector3(4.2f, -2.4f, 10));
        var sun = Shape("Sun", ShapeKind.Ellipse, new Vector3(-4.5f, 2.2f, 40), new Vector2(1, 1), "#FFE9A8");

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();

        var loader = canvasObject.AddComponent<UILoadScene>();
        loader.SceneToLoad = Target;

        var button = RectTransform.Create("Button", canvasObject.Transform);
        button.SizeDelta = new Vector2(360, 110);
        button.AnchoredPosition = new Vector2(0, -40);
        var image = button.GameObject.AddComponent<Image>();
        image.Color = Color.FromHex("#FFB347");
        var clickable = button.GameObject.AddComponent<Button>();
        // The call names its method as text on an existing loader, so the loader is made first;
        // nameof keeps that text right through a rename.
        clickable.OnClick.AddPersistentCall(loader, nameof(UILoadScene.LoadScene));

        var label = Stretch("Label", button.Transform);
        var text = label.GameObject.AddComponent<RichLabel>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#3A2A1A");
        // The label lies over the button, so it lets taps through to the button's own image.
        text.RaycastTarget = false;
        Localisation.Caption(text, Caption, FontStyle.None);
        label.GameObject.AddComponent<OverrideRichTextFont>().dataSource = Localisation.ButtonFonts;
        InterfaceLife.DemoButton(button, label, canvasObject.Transform, sun.GameObject);
    }
}
