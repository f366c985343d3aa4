namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The debug menu's parts for a scene: <c>Add</c> puts the menu button in a canvas's top right corner (or down
/// the right edge, below what a scene keeps in that corner) and the pages beside it (memory, console, time scale, level
/// loading, enabler, resources, leaks). One call per scene.
/// </summary>
public static class DebugMenuParts
{
    public const string SettingsResource = "DiagnosticsSettings";
    private static readonly Color ButtonColor = new(1, 1, 1, 0.5f);

    public static DebugMenu Add(Transform canvas, params GameObject[] enablerTargets) => Add(canvas, 0f, enablerTargets);

    /// <summary>The button below the corner's own interface, which ends this far below the canvas's top edge.</summary>
    public static DebugMenu Add(Transform canvas, float belowTop, params GameObject[] enablerTargets)
    {
        var rect = RectTransform.Create("Debug Menu", canvas);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(96, 44);
        rect.AnchoredPosition = new Vector2(-12, -12 - belowTop);
        rect.GameObject.AddComponent<Image>().Color = ButtonColor;
        var button = rect.GameObject.AddComponent<Button>();
        var menu = rect.GameObject.AddComponent<DebugMenu>();
        button.OnClick.AddPersistentCall(menu, nameof(DebugMenu.Toggle), PersistentArgumentMode.Fixed, true);

        var label = RectTransform.Create("Label", rect.Transform);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;
        var text = label.GameObject.AddComponent<Label>();
        text.Text = "Debug";
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#1B3550");
        text.RaycastTarget = false;

        // These pages keep their object across scene loads (a later copy of the scene's pages removes itself).
        var surviving = new GameObject("Debug Pages");
        surviving.AddComponent<CheckRAM>();
        surviving.AddComponent<DebugLoadLevel>().LevelNames = SceneNames();
        surviving.AddComponent<RuntimeResourceChecker>();
        surviving.AddComponent<DetectLeaks>();

        var scenePages = new GameObject("Scene Pages");
        scenePages.AddComponent<DebugUIConsoleLogger>();
        scenePages.AddComponent<DebugUITimeScale>();
        scenePages.AddComponent<DebugUIEnabler>().Targets = [.. enablerTargets];

        if (GameObject.FindFirst<AppSettings>(includeInactive: true) is { } settings && Resources.Load<DiagnosticsSettings>(SettingsResource) is { } diagnostics)
            settings.Plugins = [.. settings.Plugins, diagnostics];
        return menu;
    }

    /// <summary>
    /// Every scene of the game but the loading scene (which only passes on to another), the main scene first: those the
    /// builders make, whether or not written yet (so that a build from scratch lists them as a second build does), and
    /// any other in the scenes folder.
    /// </summary>
    public static List<string> SceneNames()
    {
        var folder = Path.Combine(ContentPaths.Root, "Scenes");
        var names = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList() : [];
        names.AddRange(Builders.All.OfType<SceneBuilder>().Select(b => b.Name));
        return [.. names.Distinct(StringComparer.Ordinal).Where(n => n != LoadLevelParams.LoadingSceneName)
            .OrderBy(n => n == MainPlayScene.SceneName ? 0 : 1).ThenBy(n => n, StringComparer.Ordinal)];
    }
}
