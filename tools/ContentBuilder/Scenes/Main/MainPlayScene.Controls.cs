namespace Tundra.Tools.ContentBuilder.Scenes.Main;

// The main scene's camera and what steers it, the ambience, the puzzle entries and the tutorial hints.
public sealed partial class MainPlayScene
{
    public const string PuzzleSceneName = "Puzzle";
    public const string IconSkeleton = "puzzle_icons", IconShowcase = "showcase";
    /// <summary>The puzzles in id order, with the icon skin of each.</summary>
    public static readonly (string level, string skin)[] Puzzles = [("Tundra", "tundra"), ("Seals", "seals"), ("Ocean", "ocean"), ("Birds", "birds")];

    private const float CameraDragDepth = 600f;
    private const int TopTrayHeight = 150, IconSize = 124, IconSpacing = 150;

    // The sprite toolkit's camera sets the zoom (one world unit per native pixel), which puzzle levels tween.
    private GameObject MainCamera()
    {
        var camera = Camera("#A8DBF5", MainSceneLayout.ViewHalfHeight);
        camera.Transform.Position = new Vector3(MainSceneLayout.PuzzleCameraStarts[0].x, MainSceneLayout.PuzzleCameraStarts[0].y, MainSceneLayout.CameraZ);
        camera.GetComponent<Camera>()!.FarClip = 10000f;
        camera.AddComponent<PhysicsRaycaster>();
        var toolkit = camera.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = 1024;
        toolkit.NativeResolutionHeight = (int)(MainSceneLayout.ViewHalfHeight * 2);
        var bounds = camera.AddComponent<MoveWithinBoundariesRectangle>();
        bounds.Boundaries = MainSceneLayout.CameraRest;
        bounds.StrechMaxBoundaries = MainSceneLayout.CameraStretch;
        var start = camera.AddComponent<InitializePlayerCamera>();
        foreach (var (x, y) in MainSceneLayout.PuzzleCameraStarts)
            start.Info.Add(new InitializePlayerCamera.CameraPositonPuzzleInfo { Position = new Vector3(x, y, 0) });
        return camera;
    }

    // The drag surface spans the world behind the ground, where the sky has nothing else to touch; the ground in
    // front of it relays its drags here (see GroundAndAreas), so that a touch on an animal reaches the animal and any
    // other touch scrolls the scene, while rays along +z still meet the ground first. A tap on the big iceberg rumbles.
    private static void CameraControl(GameObject camera)
    {
        var surface = new GameObject(CameraDrag.ObjectName);
        surface.Transform.Position = new Vector3(0, 0, CameraDragDepth);
        var box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector3(MainSceneLayout.ArtRight - MainSceneLayout.ArtLeft + 4000f, 6000f, 2f);
        var drag = surface.AddComponent<CameraDrag>();
        drag.TargetToMove = camera.GetComponent<MoveWithinBoundariesRectangle>();
        drag.velocityDecrease = 0.975f;

        var shake = new GameObject("Camera Shake").AddComponent<ManipulateMainCamera>();
        shake.Duration = 0.4f;
        shake.ShakeMagnitude = new Vector3(6, 4, 0);
        var clicks = surface.AddComponent<CameraClick_DragPlane>();
        var iceberg = new CameraDragClickArea { Area = Rect.MinMax(IcebergX - 120, IcebergWaterLine, IcebergX + 120, IcebergWaterLine + 190) };
        iceberg.OnClick.AddPersistentCall(shake, nameof(ManipulateMainCamera.ShakeMainCam));
        clicks.ClickAreas.Add(iceberg);
    }

    // The wind over the tundra, the waves of the sea, the wind again up in the sky band: the camera's place picks one.
    private static void Ambience()
    {
        var ambience = new GameObject("Ambience");
        var player = new GameObject("Ambience Player");
        player.Transform.SetParent(ambience.Transform, false);
        var blend = player.AddComponent<BlendSoundSource>();
        blend.MixerGroup = AudioManagerAsset.Group("Effects");
        blend.MaximumVolume = 0.45f;
        blend.SwitchDuration = 1.5f;
        var areas = ambience.AddComponent<AreaEnterExit_CameraSound>();
        areas.Comment = "Ambience by the camera's place; the sky's area comes last, so it wins over the ground below it.";
        areas.BlendSoundPlayer = blend;
        var wind = Resources.Load<AudioClip>("Audio/Ambience/tundra_wind");
        var waves = Resources.Load<AudioClip>("Audio/Ambience/sea_waves");
        const float far = 100000f;
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, -far, MainSceneLayout.AmbienceShoreX, far), UserData = wind });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(MainSceneLayout.AmbienceShoreX, -far, far, far), UserData = waves });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, MainSceneLayout.AmbienceSkyY, far, far), UserData = wind });
    }

    // The top tray: the four puzzle icons, hidden above the screen until the tutorial opens it. A press records the
    // puzzle (the camera starts there afterwards), ends the showcase and opens the puzzle.
    private static SkeletonGraphic[] PuzzleEntries(GameObject canvas)
    {
        var top = RectTransform.Create("TopTray", canvas.Transform);
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, TopTrayHeight);
        // The icons centre in the width the friends leave free: on a 4:3 screen they would otherwise cover the seal.
        top.OffsetMin = new Vector2(InterfaceLife.FriendsRight(TrayAnimal.FirstWave.Length), top.OffsetMin.Y);
        top.GameObject.AddComponent<UIMoveBetweenPoints_ToggleProxy>();
        var panel = Stretch("Panel", top.Transform);
        var slide = panel.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
        slide.startPos = new UIPosition(new Vector2(0, 1), new Vector2(1, 2));
        slide.endPos = new UIPosition(Vector2.Zero, Vector2.One);
        slide.duration = 0.31f;

        var global = GameObject.FindFirst<GlobalInfoController>()!;
        var icons = new SkeletonGraphic[Puzzles.Length];
        for (int i = 0; i < Puzzles.Length; i++)
        {
            var (level, skin) = Puzzles[i];
            var icon = RectTransform.Create(level + " Puzzle", panel.Transform);
            icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f, 0.5f);
            icon.SizeDelta = new Vector2(IconSize, IconSize);
            icon.AnchoredPosition = new Vector2((i - (Puzzles.Length - 1) / 2f) * IconSpacing, 0);
            // An invisible disc takes the press; the skeleton shows the badge.
            icon.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            var loader = icon.GameObject.AddComponent<UILoadPuzzleScene>();
            loader.SceneToLoad = PuzzleSceneName;
            loader.PuzzleName = level;
            var button = icon.GameObject.AddComponent<Button>();
            button.OnClick.AddPersistentCall(global, nameof(GlobalInfoController.PuzzleWasClicked), PersistentArgumentMode.Fixed, i);
            button.OnClick.AddPersistentCall(loader, nameof(UILoadPuzzleScene.LoadScene));

            var badge = RectTransform.Create("Badge", icon.Transform);
            badge.AnchorMin = badge.AnchorMax = new Vector2(0.5f, 0.5f);
            badge.AnchoredPosition = new Vector2(0, -IconSize / 2f + 4);
            var skeleton = badge.GameObject.AddComponent<SkeletonGraphic>();
            skeleton.SkeletonName = IconSkeleton;
            skeleton.InitialSkinName = skin;
            skeleton.Loop = false;
            skeleton.Scale = IconSize / 128f;
            skeleton.RaycastTarget = false;
            icons[i] = skeleton;
        }
        return icons;
    }

    // The carrier for the next start is made here too: every start presents the puzzles, the first of a run loops
    // their showcase. Three taps on the tray that pull nothing show the pointing hand over the tapped place.
    private static void Tutorial(GameObject canvas, BottomTray tray, SkeletonGraphic[] icons)
    {
        var tutorial = new GameObject("Tutorial");
        tutorial.AddComponent<PellarineTutorialSettings>();
        var controller = tutorial.AddComponent<TutorialController>();
        var topTray = canvas.Transform.Find("TopTray")!.GetComponent<UIMoveBetweenPoints_ToggleProxy>()!;
        controller.OpenTopTray.AddPersistentCall(topTray, nameof(UIMoveBetweenPoints_ToggleProxy.ToggleOn));
        controller.OpenBottomTray.AddPersistentCall(tray, "set_" + nameof(BottomTray.IsVisible), PersistentArgumentMode.Fixed, true);
        (controller.TundraIcon, controller.SealsIcon, controller.OceanIcon, controller.BirdsIcon) = (icons[0], icons[1], icons[2], icons[3]);
        controller.TundraShowcaseAnimation = controller.SealsShowcaseAnimation = controller.OceanShowcaseAnimation = controller.BirdsShowcaseAnimation = IconShowcase;
        foreach (var icon in icons)
            icon.GetComponentInParent<Button>()!.OnClick.AddPersistentCall(controller, nameof(TutorialController.EndPuzzlesTutorial));
        canvas.GetComponent<SceneStartedEvent>()!.OnSceneStarted.AddPersistentCall(controller, nameof(TutorialController.SetPuzzleIconsVisibleAfter), PersistentArgumentMode.Fixed, 1.5f);

        // The hand is the canvas's last child, drawn above the tray.
        var hand = RectTransform.Create("Pointer Hand", canvas.Transform);
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f, 0.5f);
        hand.Pivot = new Vector2(0.4f, 0.95f);
        hand.SizeDelta = new Vector2(96, 120);
        var image = hand.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Tutorial/pointer_hand");
        image.RaycastTarget = false;
        hand.GameObject.AddComponent<ImageFitter>().aspectMode = ImageFitter.AspectMode.HeightControlsWidth;
        var pointer = tutorial.AddComponent<TutorialPointer>();
        pointer.PointerImage = image;
        canvas.GetComponentInChildren<BottomTrayMisuseDetector>()!.OnViolationOfLimit.AddPersistentCall(
            pointer, nameof(TutorialPointer.PlayBottomTrayItemDragTutorialAtPosition), PersistentArgumentMode.EventArgument);
    }
}
