namespace Tundra.Tools.ContentBuilder;

/// <summary>One scene or template made in code and saved to its file.</summary>
public abstract class Builder
{
    public abstract string Name { get; }

    /// <summary>Builds into the active scene (a scene) or returns a detached root (a template).</summary>
    public abstract GameObject? Build();

    public virtual bool IsTemplate => false;

    private readonly List<GameObject> head = new();

    /// <summary>
    /// A root object written at the head of the scene file but kept out of the builder's own scene, so that what it does
    /// when created (choose the sprite platform, then remove itself) happens in the game, before everything after it.
    /// </summary>
    protected GameObject SceneHead(string name)
    {
        var obj = GameObject.CreateDetached(name);
        head.Add(obj);
        return obj;
    }

    public virtual string Save(string contentRoot)
    {
        var runtime = Runtime.Current;
        foreach (var root in runtime.ActiveScene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        var survivingBefore = runtime.SurvivingScene.GetRootObjects().ToHashSet();
        head.Clear();
        var template = Build();
        string file;
        if (IsTemplate)
        {
            file = Path.Combine(contentRoot, "Resources", Name + ".json");
            SceneWriter.Save(template!, file);
        }
        else
        {
            file = Path.Combine(contentRoot, "Scenes", Name + ".json");
            // Objects that move themselves out of the scene as they are made (the app settings) belong to its file, first.
            var moved = runtime.SurvivingScene.GetRootObjects().Where(o => !survivingBefore.Contains(o)).ToList();
            SceneWriter.Save([.. head, .. moved, .. runtime.ActiveScene.GetRootObjects()], file);
            foreach (var root in moved) EngineObject.DestroyImmediate(root);
            foreach (var root in head) EngineObject.DestroyImmediate(root);
            head.Clear();
        }
        return file;
    }

    protected static GameObject Camera(string background, float size = 3.6f)
    {
        return Tundra.Engine.Rendering.Camera.CreateMain(size, Color.FromHex(background)).GameObject;
    }

    protected static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string top, string? bottom = null) =>
        ShapeRenderer.Create(name, kind, position, size, top, bottom);

    /// <summary>A child rectangle stretched over its parent with the given insets.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}

public static class Builders
{
    public static readonly Builder[] All = [new BootScene(), new LoadingScene(), new TwinkleAtlasAsset(), new HiDPIRegistryAsset(), new LoadingViewTemplate(), new LocalizationAsset(), new ButtonFontsAsset(), new SceneChangeTundra(), new SceneChangeSea(),
        .. AnimalStateMachineAsset.All, .. Birds.StateMachines, new AnimalTestScene(), new AudioManagerAsset(), new BootSceneAudio(),
        new DiagnosticsSettingsAsset(), new PuzzleLevelAssets(), new PuzzleScene(), new ParentsAreaSettingsAsset(), new PromotionServicesAsset(), new LockViewTemplate(), new AmbientAssets(), new MainPlayScene(), .. GreetingTemplate.All, new LanguagesDemo(), new DebugTestScene(), new StartSceneBuilder(), new IntroSceneBuilder()];
}

/// <summary>A small polar picture that shows the window, camera and depth order work.</summary>
public sealed class BootScene : Builder
{
    public override string Name => "Boot";

    public override GameObject? Build()
    {
        Camera("#9FD3F2");
        Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 0.8f, 50), new Vector2(40, 6), "#6FB6E8", "#DDF1FB");
        Shape("Sun", ShapeKind.Ellipse, new Vector3(4.2f, 2.4f, 45), new Vector2(1.1f, 1.1f), "#FFE9A8");
        Shape("Far mountain", ShapeKind.Ellipse, new Vector3(-3.5f, -0.6f, 40), new Vector2(7, 3.6f), "#B7C9DD");
        Shape("Far mountain 2", ShapeKind.Ellipse, new Vector3(2.5f, -0.8f, 39), new Vector2(8, 3.0f), "#A9BDD3");
        Shape("Sea", ShapeKind.VerticalGradient, new Vector3(0, -2.4f, 30), new Vector2(40, 2.8f), "#3E86C6", "#1F5E99");
        Shape("Tundra", ShapeKind.Ellipse, new Vector3(-4.5f, -2.6f, 20), new Vector2(9, 2.6f), "#F4F8FB");
        Shape("Iceberg", ShapeKind.Ellipse, new Vector3(3.8f, -2.2f, 19), new Vector2(2.2f, 0.9f), "#E6F4FF");
        Shape("Snowball", ShapeKind.Ellipse, new Vector3(-3.2f, -1.55f, 10), new Vector2(0.5f, 0.5f), "#FFFFFF");
        return null;
    }
}

/// <summary>"03_load": only the loading behaviour; the overlay from the previous scene covers the screen.</summary>
public sealed class LoadingScene : Builder
{
    public override string Name => LoadLevelParams.LoadingSceneName;

    public override GameObject? Build()
    {
        Camera("#1B3550");
        new GameObject("Loading").AddComponent<LoadingBehaviour>();
        return null;
    }
}

/// <summary>"LoadingView": a full-screen overlay with a canvas group and a spinner, above every other canvas.</summary>
public sealed class LoadingViewTemplate : Builder
{
    public override string Name => LoadLevelParams.LoadingViewResource;
    public override bool IsTemplate => true;

    public override GameObject? Build()
    {
        var root = GameObject.CreateDetached("LoadingView");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1000;
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<LoadingView>();
        view.Group = group;

        var background = Stretch("Background", root.Transform);
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#1B3550");

        var spinner = RectTransform.Create("Spinner", root.Transform);
        spinner.SizeDelta = new Vector2(96, 96);
        var ring = spinner.GameObject.AddComponent<Image>();
        ring.Color = Color.FromHex("#FFFFFFCC");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        spinner.GameObject.AddComponent<LoadingSpinner>();
        InterfaceLife.TwinklingStar(root.Transform);
        return root;
    }
}

/// <summary>Two small scenes whose buttons change to each other through the loading scene.</summary>
public abstract class SceneChangeDemo : Builder
{
    protected abstract string Background { get; }
    protected abstract string Ground { get; }
    protected abstract string Target { get; }
    /// <summary>The caption's text file in each language's folder under Localization.</summary>
    protected abstract string Caption { get; }

    public override GameObject? Build()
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
        clickable.OnClick.AddPersistentCall(loader, nameof(UILoadScene.LoadScene));

        var label = Stretch("Label", button.Transform);
        var text = label.GameObject.AddComponent<RichLabel>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#3A2A1A");
        text.RaycastTarget = false;
        Localisation.Caption(text, Caption, FontStyle.None);
        label.GameObject.AddComponent<OverrideRichTextFont>().dataSource = Localisation.ButtonFonts;
        InterfaceLife.DemoButton(button, label, canvasObject.Transform, sun.GameObject);
        return null;
    }
}

public sealed class SceneChangeTundra : SceneChangeDemo
{
    public override string Name => "Demo_Tundra";
    protected override string Background => "#BFE3F7";
    protected override string Ground => "#F4F8FB";
    protected override string Target => "Demo_Sea";
    protected override string Caption => "DemoToTheSea";
}

public sealed class SceneChangeSea : SceneChangeDemo
{
    public override string Name => "Demo_Sea";
    protected override string Background => "#8CC8EE";
    protected override string Ground => "#2F74B5";
    protected override string Target => "Demo_Tundra";
    protected override string Caption => "DemoToTheTundra";
}
