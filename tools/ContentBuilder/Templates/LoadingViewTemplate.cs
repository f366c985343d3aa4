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

        // The spinner turns its ring while it fills and empties.
        InterfaceLife.IceBeadRing("Spinner", root.Transform).GameObject.AddComponent<LoadingSpinner>();
        InterfaceLife.TwinklingStar(root.Transform);
        return root;
    }
}
