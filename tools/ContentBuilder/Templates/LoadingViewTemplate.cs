namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// "LoadingView": a full-screen overlay with a canvas group, a spinner and a blinking star, above every other canvas,
/// sized by the display's density.
/// </summary>
public sealed class LoadingViewTemplate : TemplateBuilder
{
    public override string Name => LoadLevelParams.LoadingViewResource;

    protected override GameObject Build()
    {
        var root = GameObject.CreateDetached("LoadingView");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1000;
        root.AddComponent<HiDPICanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<LoadingView>();
        view.Group = group;

        var background = Stretch("Background", root.Transform);
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#1B3550");

        var spinner = RectTransform.Create("Spinner", root.Transform);
        spinner.SizeDelta = new Vector2(96, 96);
        // A ring of ice beads, which the spinner turns while it fills and empties.
        var ring = spinner.GameObject.AddComponent<Image>();
        ring.Sprite = Resources.Load<Sprite>("Interface/loading_ring") ?? throw new ContentException("no picture 'Interface/loading_ring'");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        spinner.GameObject.AddComponent<LoadingSpinner>();
        InterfaceLife.TwinklingStar(root.Transform);
        return root;
    }
}
