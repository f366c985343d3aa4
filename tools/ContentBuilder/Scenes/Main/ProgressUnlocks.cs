namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// What the finished puzzles unlock in the main scene (docs/PUZZLE_PROGRESS.md): locked content hides at the scene's
/// creation, the tray offers the unlocked items of the scenery in view, and the return from a puzzle is greeted.
/// </summary>
public static class ProgressUnlocks
{
    /// <summary>Scene objects that appear once a flag is unlocked, by the start of their names.</summary>
    public static readonly (eProgress flag, string[] objectsStartingWith)[] UnlockedScenery =
    [
        (eProgress.GreenLand, ["plant_poppy", "plant_berry_bush"]),
        (eProgress.IceLand, ["Ice floe", "Open sea ice_floe"]),
        (eProgress.Sea, ["Open sea iceberg"]),
        (eProgress.Birds, ["Aurora"]),
    ];

    /// <summary>The tray's animals by scenery, with the flag each needs (activeFromStart: always there).</summary>
    public static readonly (TrayItemsSceneryVisibility.Scenery scenery, (string item, eProgress flag)[] items)[] TrayGroups =
    [
        (TrayItemsSceneryVisibility.Scenery.Land, [("PolarBear", eProgress.activeFromStart), ("ArcticFox", eProgress.GreenLand), ("Seal", eProgress.IceLand),
            // The big land animals (LandAnimalsBig).
            .. LandAnimalsBig.TrayFlags,
            // The sea animals.
            ("Walrus", SeaAnimals.Unlock),
            // The small land animals (SmallLandAnimals).
            .. SmallLandAnimals.TrayItems]),
        (TrayItemsSceneryVisibility.Scenery.Sea, [("PolarBear", eProgress.activeFromStart), ("Seal", eProgress.IceLand), ("Walrus", SeaAnimals.Unlock),
            // The whales, in the sea's tray only.
            ("Beluga", SeaAnimals.Unlock), ("Narwhal", SeaAnimals.Unlock)]),
    ];

    /// <summary>What greets the return from each puzzle: the call of what it brought.</summary>
    private static readonly (eProgress flag, string clip)[] Greetings =
        [(eProgress.GreenLand, "call_fox"), (eProgress.IceLand, "call_seal"), (eProgress.Sea, "splash"), (eProgress.Birds, "call_gull")];

    private const float SceneryMargin = 300f;

    /// <summary>
    /// Beside the scenery visibility, the tray's note of the items that only one scenery offers (their progress rules),
    /// bound where the scenery changes. It acts on nothing: the visibility shows and hides them, and the row closes up
    /// by the visibility's own layout, so the note names no arranger.
    /// </summary>
    private static UIActivateByLandScapePart SceneryOnlyItems(TrayItemsSceneryVisibility visibility, Transform content)
    {
        var notes = visibility.GameObject.AddComponent<UIActivateByLandScapePart>();
        foreach (var (scenery, items) in TrayGroups)
        {
            var list = scenery == TrayItemsSceneryVisibility.Scenery.Sea ? notes.SeaOnly : notes.LandOnly;
            foreach (var (name, _) in items)
            {
                bool elsewhere = TrayGroups.Any(g => g.scenery != scenery && g.items.Any(i => i.item == name));
                if (!elsewhere && content.Find(name)!.GetComponent<ActivateByProgress>() is { } rule) list.Add(rule);
            }
        }
        return notes;
    }

    public static void Add(GameObject camera, GameObject canvas)
    {
        var landscape = GameObject.Find("Landscape")!;
        foreach (var (flag, prefixes) in UnlockedScenery)
            foreach (var child in landscape.Transform.Children)
                if (prefixes.Any(p => child.GameObject.Name.StartsWith(p, StringComparison.Ordinal)))
                    child.GameObject.AddComponent<ActivateByProgress>().ProgressRequired = flag;

        var content = CompactLayout.Of(canvas).Find("BottomTray/Panel/ScrollView/Content")!;
        var visibility = CompactLayout.Of(canvas).Find("BottomTray")!.GameObject.AddComponent<TrayItemsSceneryVisibility>();
        // Locked items leave no gaps: the ones on offer close up from the first slot.
        visibility.LayoutContent = content.GetComponent<RectTransform>();
        visibility.LayoutStart = 20 + Tray.ItemSpacing / 2f;
        visibility.LayoutSpacing = Tray.ItemSpacing;
        foreach (var animal in TrayAnimal.All)
        {
            var item = content.Find(animal.Name)!;
            visibility.objList.Add(item.GetComponent<UISingularDraggableObject>()!);
            var flag = TrayGroups.SelectMany(g => g.items).First(i => i.item == animal.Name).flag;
            if (flag != eProgress.activeFromStart) item.GameObject.AddComponent<ActivateByProgress>().ProgressRequired = flag;
        }
        foreach (var (scenery, items) in TrayGroups)
        {
            var group = new TrayItemsSceneryVisibility.ItemGroup { AssociatedScenery = scenery };
            foreach (var (name, _) in items) group.ItemTransforms.Add(content.Find(name)!.GetComponent<RectTransform>()!);
            visibility.Items.Add(group);
        }
        var sceneryNotes = SceneryOnlyItems(visibility, content);

        // The camera's place picks the scenery: the land well left of the shore, the sea well right of it. Between the
        // two nothing changes, so that a camera resting near the shore (or nudged by a drag) does not flip the tray,
        // which would end the drag. The scene's start shows the scenery it begins in.
        var areas = camera.AddComponent<AreaEnterExitBase>();
        areas.Comment = "The tray's scenery by the camera's place.";
        const float far = 100000f;
        var land = new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, -far, MainSceneLayout.ShoreX - SceneryMargin, far) };
        land.OnEnterArea.AddPersistentCall(visibility, nameof(TrayItemsSceneryVisibility.SetLandScenery));
        land.OnEnterArea.AddPersistentCall(visibility, nameof(TrayItemsSceneryVisibility.UpdateItemsForCurrentScenery));
        land.OnEnterArea.AddPersistentCall(sceneryNotes, nameof(UIActivateByLandScapePart.ActivateForLand));
        var sea = new AreaEventEnterExit { AreaOfAction = Rect.MinMax(MainSceneLayout.ShoreX + SceneryMargin, -far, far, far) };
        sea.OnEnterArea.AddPersistentCall(visibility, nameof(TrayItemsSceneryVisibility.SetSeaScenery));
        sea.OnEnterArea.AddPersistentCall(visibility, nameof(TrayItemsSceneryVisibility.UpdateItemsForCurrentScenery));
        sea.OnEnterArea.AddPersistentCall(sceneryNotes, nameof(UIActivateByLandScapePart.ActivateForSea));
        areas.Areas.Add(land);
        areas.Areas.Add(sea);
        canvas.GetComponent<SceneStartedEvent>()!.OnSceneStarted.AddPersistentCall(visibility, nameof(TrayItemsSceneryVisibility.UpdateItemsForCurrentScenery));

        var greetings = new GameObject("Puzzle Greetings");
        foreach (var (flag, clip) in Greetings)
        {
            var greeting = new GameObject(flag + " greeting");
            greeting.Transform.SetParent(greetings.Transform, false);
            var source = greeting.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Resources.Load<AudioClip>("Audio/Effects/" + clip);
            source.OutputMixerGroup = AudioManagerAsset.Group("Effects");
            var success = greeting.AddComponent<ActivateOnPuzzleSuccess>();
            success.Required = flag;
            success.OnStart.AddPersistentCall(source, nameof(AudioSource.Play));
        }
    }
}
