namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// "01_rescaled_pixelperfect", the main scene: a polar landscape four screens and more wide (sky, northern lights, three
/// mountain layers, the tundra, the shore, the open sea with icebergs; see <see cref="MainSceneLayout"/>), its ground
/// and areas, the camera that scrolls under the finger, the ambience, the puzzle entries, the tutorial hints and the
/// bottom tray with the polar bear, the arctic fox and the seal. Also writes the animals' templates and template infos.
/// Each concern has its own section below (and in MainSceneControls.cs), so that more can be added beside them.
/// </summary>
public sealed partial class MainPlayScene : Builder
{
    public const string SceneName = "01_rescaled_pixelperfect";
    public override string Name => SceneName;

    private const float TileWidth = 480f, TileBottom = -340f;
    // Each mountain layer's tile edges sit behind a peak of the layer in front, where no seam can show.
    private const float FarOffset = -98f, MidOffset = 60f, NearOffset = 124f;
    private const float LandRight = MainSceneLayout.ShoreX, LandTop = MainSceneLayout.LandTop, SeaTop = MainSceneLayout.SeaTop;
    private const float IcebergX = 560f, IcebergWaterLine = -150f;
    private const int TrayHeight = 140, ItemSize = 112, ItemSpacing = 150;
    private const float PreviewDepthOffset = -1000f;
    private const float EdgeScrollSpeed = 200f;

    /// <summary>Writes each animal's template and template info (on the state machines written before), then the scene.</summary>
    public override string Save(string contentRoot)
    {
        // The bunch and the food come first: the animals' templates and the tray refer to them.
        AnimalLife.SaveTemplates(contentRoot);
        SaveSeaTemplates(contentRoot);
        Birds.SaveTemplates(contentRoot);
        foreach (var animal in TrayAnimal.All)
        {
            var template = AnimalTemplate(animal, Resources.Load<ASMAsset>(animal.StateMachinePath)!);
            var templateFile = Path.Combine(contentRoot, "Resources", animal.TemplatePath + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(templateFile)!);
            SceneWriter.Save(template, templateFile);

            var info = new AnimalTemplateInfo { Name = animal.Name + "Info", TemplateAssetPath = animal.TemplatePath, maxCount = 5, maxCountOlderDevice = 3 };
            SceneWriter.Save(info, Path.Combine(contentRoot, "Resources", animal.InfoPath + ".json"));
            Console.WriteLine($"wrote Resources/{animal.TemplatePath}.json, Resources/{animal.InfoPath}.json");
        }
        return base.Save(contentRoot);
    }

    private static GameObject AnimalTemplate(TrayAnimal animal, ASMAsset behaviour)
    {
        var root = World.AnimalTemplate(animal.Name, animal.Skeleton, behaviour, animal.Swims, amphibious: animal.Swims && !animal.SeaOnly);
        var drag = root.GetComponent<DragFixedZ>()!;
        drag.DragEndAnim = "land";
        drag.DragEndAnimWater = animal.Swims ? animal.IdleInWater : "";
        // Carried to a screen edge, the animal scrolls the wide scene at the swimmers' pace.
        drag.SideDragSpeed = EdgeScrollSpeed;
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 50, 0);
        box.Size = new Vector3(150, 100, 60);
        var skeleton = root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        skeleton.Scale = 0.6f;
        root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!.anim_idle_random = ["idle", "idle_look"];
        AnimalLife.Equip(root, animal.Kind, animal.Swims, behaviour);
        GroundEffects(root, animal.Swims);
        if (animal.Kind == eAnimalType.polarbear)
        {
            // Hit by a snowball, the bear throws one back: it lands on the screen.
            var throwBack = root.AddComponent<SkeletonReactOnAnimation_ActivateSnowball>();
            throwBack.AnimationName = AnimalStateMachineAsset.SnowballHitAnimation;
            throwBack.ReactionDelay = 0.3f;
        }
        if (animal.SeaOnly)
        {
            // Only ever steered in the sea (SeaWhales.cs).
            SeaWhales.Equip(root, animal);
        }
        else if (animal.Swims)
        {
            // Carried by the finger on land, steered in the sea, crossing the shore and climbing onto the iceberg.
            AnimalTestScene.Amphibious(root, animal.Kind);
        }
        else
        {
            // The fox keeps to the land and runs from a bear that comes near, along the land.
            var kind = root.AddComponent<AnimalType>();
            kind.Type = animal.Kind;
            kind.FearThisType.Add(eAnimalType.polarbear);
            // It runs away at a run's pace, so that its feet keep to the ground.
            root.GetComponent<MovementSpeedController>()!.Data.Add(new MovementData
            {
                Identifyer = AnimalStateMachineAsset.RunPreset, AlternativeSpeed = 150f, AlternativeAnimCurve = AnimationCurve.Constant(0f, 1f, 1f),
            });
            // Predators' fears, and the big land animals' size, pace, herd and sounds.
            LandAnimalsBig.Customize(root, animal);
        }
        // The small land animals and the fox's chase of lemmings (LandAnimalsSmall.cs).
        if (SmallLandAnimals.Has(animal.Kind)) SmallLandAnimals.Equip(root, animal);
        if (animal.Kind == eAnimalType.fox) SmallLandAnimals.EquipFox(root);
        return root;
    }

    public override GameObject? Build()
    {
        SpritePlatform();
        var camera = MainCamera();
        Audio();
        AppParts();
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

        Landscape();
        InterfaceLife.Sky(GameObject.Find("Landscape")!);
        GroundAndAreas();
        AnimalLife.AddToMainScene(GameObject.Find("WPA_Sea")!.GetComponent<WaypointArea>()!);
        SeaAnimals.AddToMainScene(GameObject.Find("WPA_Sea")!.GetComponent<WaypointArea>()!);
        Sea();
        Props(camera);
        Truck();
        CameraControl(camera);
        Ambience();
        var (canvas, tray) = Tray();
        var icons = PuzzleEntries(canvas);
        Tutorial(canvas, tray, icons);
        Progress(camera, canvas);
        DebugMenuParts.Add(canvas.Transform, GameObject.Find("Landscape")!, tray.GameObject);
        ParentsCorner.AddTo(GameObject.Find("Background Music")!.GetComponent<AudioSource>());
        // Last: it gathers the landscape into its moving layers, after the progress has marked what each flag unlocks.
        WeatherAndLife(camera, canvas);
        return null;
    }

    private static void Audio() => SceneAudioParts.Add(musicVolume: 0.6f);

    /// <summary>Display density factors at which the landscape's collections switch to their 2x and 4x pages.</summary>
    public const float TwoXDensity = 1.5f, FourXDensity = 2.5f;

    // The landscape's texture platform follows the display's density, chosen before any sprite of the scene loads; the
    // watcher of the window's size lives with the scene.
    private void SpritePlatform()
    {
        var setter = SceneHead("Sprite Platform").AddComponent<Sprite2DPlatformSetter>();
        setter.UseDPI = true;
        const float dpi = Tundra.Engine.Platform.DisplayMetrics.DesktopBaselineDpi;
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "1x", Threshold = 0 });
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "2x", Threshold = TwoXDensity * dpi });
        setter.data.Add(new Sprite2DPlatformSetter.Data { Platform = "4x", Threshold = FourXDensity * dpi });
        new GameObject(ResolutionChangeUpdater.ObjectName).AddComponent<ResolutionChangeUpdater>();
    }

    /// <summary>
    /// The application parts: settings, cross-scene state, the collector and the back key. The first scene of the road
    /// (the intro) holds them, and so does the main scene, which may be opened first (--scene); the settings of the
    /// first one survive and a later copy gives way.
    /// </summary>
    internal static void AppParts()
    {
        // The settings' object survives scene loads; the cross-scene state's controller lives with its scene.
        new GameObject("AppSettings").AddComponent<AppSettings>();
        new GameObject("GlobalInfoController").AddComponent<GlobalInfoController>();
        new GameObject("GarbageCollector").AddComponent<GarbageCollector>().Interval = 30f;
        var back = new GameObject("Back key");
        var suspend = back.AddComponent<StartsceneSuspendAppBehaviour>();
        back.AddComponent<AndroidBackButtonBehaviour>().OnHitEscape.AddPersistentCall(suspend, nameof(StartsceneSuspendAppBehaviour.ShouldSuspendApp));
    }

    private static void Landscape()
    {
        var landscape = new GameObject("Landscape");
        Sky(landscape);
        Mountains(landscape);
        Ground(landscape);
        Icebergs(landscape);
        Plants(landscape);
    }

    // One stretched gradient column over the whole width, up past the sky band; clouds and lights spread along it.
    private static void Sky(GameObject landscape)
    {
        const float artWidth = MainSceneLayout.ArtRight - MainSceneLayout.ArtLeft;
        Sprite(landscape, "Sky", "sky", new Vector3((MainSceneLayout.ArtLeft + MainSceneLayout.ArtRight) / 2f, 150, 950), new Vector3(artWidth / 64f + 1f, 2.4f, 1));
        Sprite(landscape, "Sun", "sun", new Vector3(380, 210, 930), Vector3.One);
        (float x, float y, float sx, float sy)[] auroras = [(-2700, 300, 1.3f, 1.1f), (-1700, 420, -1.2f, 1f), (-430, 230, 1.4f, 1.2f), (820, 260, -1.2f, 1f), (1900, 380, 1.3f, 1.1f), (2800, 280, -1.1f, 1f)];
        for (int i = 0; i < auroras.Length; i++)
            Sprite(landscape, i == 0 ? "Aurora" : $"Aurora {i + 1}", "aurora", new Vector3(auroras[i].x, auroras[i].y, 940), new Vector3(auroras[i].sx, auroras[i].sy, 1));
        (string sprite, float x, float y, float scale)[] clouds =
        [
            ("cloud_big", -160, 290, 1f), ("cloud_small", 170, 320, 1f), ("cloud_big", 760, 300, 0.8f), ("cloud_small", -860, 250, 1f),
            ("cloud_big", -1500, 310, 0.9f), ("cloud_small", -2200, 280, 1f), ("cloud_big", -2900, 330, 1f), ("cloud_small", 1300, 270, 1f),
            ("cloud_big", 2100, 320, 0.9f), ("cloud_small", 2900, 300, 1f),
            // Higher up, in the band the camera reaches when pulled up.
            ("cloud_big", -2400, 560, 1.2f), ("cloud_small", -1200, 620, 1f), ("cloud_big", 0, 540, 1.1f), ("cloud_small", 1100, 600, 1f), ("cloud_big", 2400, 570, 1.2f),
        ];
        for (int i = 0; i < clouds.Length; i++)
            Sprite(landscape, i == 0 ? "Cloud" : $"Cloud {i + 1}", clouds[i].sprite, new Vector3(clouds[i].x, clouds[i].y, 920), new Vector3(clouds[i].scale, clouds[i].scale, 1));
    }

    private static void Mountains(GameObject landscape)
    {
        int first = (int)MathF.Floor(MainSceneLayout.ArtLeft / TileWidth) - 1, last = (int)MathF.Ceiling(MainSceneLayout.ArtRight / TileWidth);
        for (int k = first; k <= last; k++)
        {
            Sprite(landscape, $"Mountains far {k}", "mountains_far", new Vector3(k * TileWidth + FarOffset, -110, 900), Vector3.One);
            Sprite(landscape, $"Mountains mid {k}", "mountains_mid", new Vector3(k * TileWidth + MidOffset, -110, 890), Vector3.One);
            Sprite(landscape, $"Mountains near {k}", "mountains_near", new Vector3(k * TileWidth + NearOffset, -110, 880), Vector3.One);
        }
    }

    // The tundra's tiles run left from the shore, the sea's right from it; below the tiles each goes on in its own
    // colour, down under the tray.
    private static void Ground(GameObject landscape)
    {
        const float left = MainSceneLayout.ArtLeft, right = MainSceneLayout.ArtRight, belowY = -530f, belowHeight = 400f;
        World.Shape("Land below", ShapeKind.Rectangle, new Vector3((left + LandRight) / 2f, belowY, 300), new Vector2(LandRight - left, belowHeight), "#97A66B").Transform.SetParent(landscape.Transform, true);
        World.Shape("Sea below", ShapeKind.Rectangle, new Vector3((LandRight + right) / 2f, belowY, 310), new Vector2(right - LandRight, belowHeight), "#4A93CB").Transform.SetParent(landscape.Transform, true);
        for (int k = (int)MathF.Floor(left / TileWidth); k < 0; k++)
            Sprite(landscape, $"Land {k}", "land", new Vector3(k * TileWidth, TileBottom, 290), Vector3.One);
        Sprite(landscape, "Shore", "land_shore", new Vector3(0, TileBottom, 285), Vector3.One);
        for (int k = 0; 200 + k * TileWidth < right; k++)
            Sprite(landscape, $"Sea {k}", "sea", new Vector3(200 + k * TileWidth, TileBottom, 295), Vector3.One);
    }

    // The iceberg by the shore carries animals (its ground and area are in GroundAndAreas); the open sea's icebergs
    // and floes further out lie behind the swimmers.
    private static void Icebergs(GameObject landscape)
    {
        Sprite(landscape, "Iceberg", "iceberg", new Vector3(IcebergX, IcebergWaterLine, -530), new Vector3(0.85f, 0.85f, 1));
        Sprite(landscape, "Ice floe", "ice_floe", new Vector3(1050, -210, -520), new Vector3(0.8f, 0.8f, 1));
        (string sprite, float x, float y, float scale)[] far =
        [
            ("iceberg", 1500, -125, 0.55f), ("ice_floe", 1850, -240, 0.7f), ("iceberg", 2250, -135, 0.8f), ("ice_floe", 2650, -200, 0.6f),
            ("iceberg", 2950, -120, 0.5f), ("iceberg", 3350, -130, 0.7f),
        ];
        for (int i = 0; i < far.Length; i++)
            Sprite(landscape, $"Open sea {far[i].sprite} {i}", far[i].sprite, new Vector3(far[i].x, far[i].y, 280 - i * 0.1f), new Vector3(far[i].scale, far[i].scale, 1));
    }

    // The same handful of plants and rocks, laid out again every 1300 units along the tundra.
    private static void Plants(GameObject landscape)
    {
        (string sprite, float x, float y)[] things =
        [
            ("plant_berry_bush", -1180, -170), ("rock_snowy", -1010, -150), ("plant_cotton_grass", -860, -200),
            ("plant_poppy", -640, -160), ("rock_round", -520, -240), ("plant_grass", -400, -150),
            ("plant_poppy", -300, -215), ("plant_berry_bush", -150, -145), ("rock_small", -60, -190),
            ("plant_cotton_grass", 60, -160), ("plant_grass", 130, -230), ("rock_small", -760, -260),
        ];
        int n = 0;
        for (int repeat = 0; repeat < 3; repeat++)
        {
            float shift = -1300f * repeat;
            foreach (var (sprite, x, y) in things)
            {
                float wx = x + shift + (repeat == 0 ? 0f : 37f * (n % 5) - 70f);
                if (wx < MainSceneLayout.WorldLeft - 100f) continue;
                Sprite(landscape, $"{sprite} {n}", sprite, new Vector3(wx, y, 200 + y / 100f), Vector3.One);
                n++;
            }
        }
    }

    private static void GroundAndAreas()
    {
        const float left = MainSceneLayout.ArtLeft, right = MainSceneLayout.ArtRight, bottom = MainSceneLayout.GroundBottom;
        var land = World.Ground("GeometryLand", "GeometryLand", [new(left, bottom), new(LandRight, bottom), new(LandRight, LandTop), new(left, LandTop)]);
        var sea = World.Ground("GeometrySea", "GeometrySea", [new(LandRight, bottom), new(right, bottom), new(right, SeaTop), new(LandRight, SeaTop)]);
        // The iceberg's ledge lies in front of the sea, so that rays find it first.
        var ice = World.Ground("GeometryIceberg", World.IcebergLayer,
            [new(IcebergX - 115, IcebergWaterLine - 14), new(IcebergX + 115, IcebergWaterLine - 14), new(IcebergX + 115, IcebergWaterLine + 6), new(IcebergX - 115, IcebergWaterLine + 6)], -540f, -520f);

        // The areas span the world's width, a little inside its ends.
        var landArea = World.Area("WPA_Land", "Land", Rect.MinMax(MainSceneLayout.WorldLeft + 100, -280, 170, -140), "GeometryLand");
        var seaArea = World.Area("WPA_Sea", "Sea", Rect.MinMax(290, -285, MainSceneLayout.WorldRight - 100, -125), "GeometrySea");
        // The area covers the ledge, one row of waypoints deep.
        var iceArea = World.Area("WPA_Iceberg", "Land", Rect.MinMax(IcebergX - 100, IcebergWaterLine - 14, IcebergX + 100, IcebergWaterLine + 6), World.IcebergLayer, spacing: 20, parented: true);
        World.Marks(land, landArea);
        World.Marks(sea, seaArea);
        World.Marks(ice, iceArea);

        // In the sea in front of the iceberg: a swimmer steered in by the finger climbs onto it.
        var jump = new GameObject("Jump on iceberg") { Layer = Layers.IgnoreRaycast };
        jump.Transform.Position = new Vector3(IcebergX - 20, IcebergWaterLine - 50, -560);
        var zoneBox = jump.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(220, 60, 200);
        zoneBox.IsTrigger = true;
        var zone = jump.AddComponent<JumpOnIcebergZone>();
        zone.Target = iceArea;
        zone.From = seaArea;
        // The water's drag surface: over the sea, just in front of its ground and behind every animal, so that a
        // touch on a swimmer still reaches the swimmer.
        var water = World.Ground("DragOnWaterLayer", "DragOnWaterLayer", [new(LandRight, bottom), new(right, bottom), new(right, SeaTop), new(LandRight, SeaTop)], -505f, -500f);

        // The ground lies in front of the camera's drag surface: a drag that begins on it still scrolls the scene.
        foreach (var ground in new[] { land, sea, ice, water }) ground.AddComponent<RelayDragToCameraDrag>();
    }

    private static (GameObject canvas, BottomTray tray) Tray()
    {
        var canvasObject = new GameObject("Interface") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<GraphicRaycaster>();

        var trayRect = RectTransform.Create("BottomTray", canvasObject.Transform);
        trayRect.AnchorMin = Vector2.Zero;
        trayRect.AnchorMax = new Vector2(1, 0);
        trayRect.Pivot = new Vector2(0.5f, 0);
        trayRect.SizeDelta = new Vector2(0, TrayHeight);
        var tray = trayRect.GameObject.AddComponent<BottomTray>();
        tray.Visible = true;
        tray.ToggleProxy = trayRect.GameObject.AddComponent<UIMoveBetweenPoints_ToggleProxy>();

        var panel = Stretch("Panel", trayRect.Transform);
        var slide = panel.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
        slide.startPos = new UIPosition(new Vector2(0, -1), new Vector2(1, 0));
        slide.endPos = new UIPosition(Vector2.Zero, Vector2.One);
        slide.StartToggled = true;
        slide.duration = 0.21f;

        var bar = Stretch("Bar", panel.Transform);
        bar.OffsetMin = new Vector2(10, 4);
        bar.OffsetMax = new Vector2(-10, -4);
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Sprite = Resources.Load<Sprite>("Tray/tray_bar");
        barImage.RaycastTarget = false;

        var view = Stretch("ScrollView", panel.Transform);
        view.OffsetMin = new Vector2(36, 8);
        view.OffsetMax = new Vector2(-36, -8);
        var viewImage = view.GameObject.AddComponent<Image>();
        viewImage.Color = new Color(1, 1, 1, 0);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        view.GameObject.AddComponent<RectMask>();
        var misuse = view.GameObject.AddComponent<BottomTrayMisuseDetector>();
        misuse.MinimalViewportDistance = 0.04f;
        misuse.MisuseCountModulo = 3;
        var clickSource = view.GameObject.AddComponent<AudioSource>();
        clickSource.Volume = 0.5f;
        clickSource.OutputMixerGroup = AudioManagerAsset.Group("Effects");
        var clicks = view.GameObject.AddComponent<ScrollRectSoundPlayer>();
        clicks.Clip = Resources.Load<AudioClip>("Audio/Effects/pop");
        clicks.Source = clickSource;
        clicks.ScrollView = scroll;
        clicks.MinimalTimeDelta = 0.12f;
        scroll.OnValueChanged.AddPersistentCall(clicks, nameof(ScrollRectSoundPlayer.OnScroll), PersistentArgumentMode.EventArgument);

        var content = RectTransform.Create("Content", view.Transform);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2((TrayAnimal.All.Length + TrayFood.All.Length + TrayToy.All.Length) * ItemSpacing + 40, 0);
        scroll.Content = content;
        tray.ScrollingRect = scroll;
        tray.Content = content;

        // A slot of the tray: the item with its icon, and its shadow that follows it.
        // The animals' icons come in density variants (a path of the density registry); the food's pictures in one.
        RectTransform Slot(string name, string iconPath, int index)
        {
            float x = 20 + ItemSpacing / 2f + index * ItemSpacing;
            var shadow = RectTransform.Create(name + " shadow", content.Transform);
            shadow.AnchorMin = shadow.AnchorMax = new Vector2(0, 0.5f);
            shadow.SizeDelta = new Vector2(ItemSize - 8, 24);
            shadow.AnchoredPosition = new Vector2(x, -ItemSize / 2f + 6);
            var shadowImage = shadow.GameObject.AddComponent<Image>();
            shadowImage.Sprite = Resources.Load<Sprite>("Tray/shadow");
            shadowImage.RaycastTarget = false;
            var follow = shadow.GameObject.AddComponent<TrayItemShadow>();

            var item = RectTransform.Create(name, content.Transform);
            item.AnchorMin = item.AnchorMax = new Vector2(0, 0.5f);
            item.SizeDelta = new Vector2(ItemSize, ItemSize);
            item.AnchoredPosition = new Vector2(x, 6);
            follow.Target = item.Transform;
            Image icon;
            if (HiDPIRegistry.ValidSpritePath(iconPath))
            {
                var variants = item.GameObject.AddComponent<HiDPIImage>();
                variants.sprite = HiDPISprite.FromPath(iconPath);
                // The disc's clear corners let a touch through to the tray, which scrolls.
                variants.eventAlphaThreshold = 0.9f;
                icon = variants;
            }
            else
            {
                icon = item.GameObject.AddComponent<Image>();
                icon.Sprite = Resources.Load<Sprite>(iconPath);
            }
            icon.PreserveAspect = true;
            return item;
        }

        for (int i = 0; i < TrayAnimal.All.Length; i++)
        {
            var animal = TrayAnimal.All[i];
            var item = Slot(animal.Name, HiDPIRegistryAsset.TrayIconPath(animal.Icon), i);
            // The drop handler plays its sound on the item's own source, on the effects group.
            item.GameObject.AddComponent<AudioSource>().OutputMixerGroup = AudioManagerAsset.Group("Effects");
            InterfaceLife.Bouncy(item);

            var info = Resources.Load<AnimalTemplateInfo>(animal.InfoPath)!;
            TrayDrag(item, trayRect, info);
            var drop = item.GameObject.AddComponent<UIOnDrop_Instanciate>();
            drop.templateInfo = info;
            drop.SpawnAutomatically = true;
            drop.mask = animal.SeaOnly ? SeaWhales.SeaMask : World.GroundMask(animal.Swims);
            drop.spawnOffset = new Vector3(0, 10, 0);
            drop.DropSound = Resources.Load<AudioClip>("Audio/Effects/drop");
            drop.Saveable = true;
            item.GameObject.AddComponent<ForwardDragEvents>();
            canvasObject.AddComponent<RegisterUIInfo>().Info = info;
        }

        // Food has no drop handler: it is taken only by being eaten while held; let go uneaten, it falls away.
        for (int i = 0; i < TrayFood.All.Length; i++)
        {
            var food = TrayFood.All[i];
            var item = Slot(food.Name, food.Picture, TrayAnimal.All.Length + i);
            var drag = item.GameObject.AddComponent<UISingularDraggableObject>();
            drag.templateInfo = Resources.Load<AnimalTemplateInfo>(food.InfoPath)!;
            drag.ActivateDragAfterLeaving = trayRect;
            drag.SpawnAnchorFromBottom = 0.5f;
            drag.DragTemplateScale = 1.15f;
            drag.Offset = new Vector3(0, 0, PreviewDepthOffset);
            item.GameObject.AddComponent<ForwardDragEvents>();
        }

        ToySlots(Slot, trayRect, TrayAnimal.All.Length + TrayFood.All.Length);

        InterfaceLife.Friends(canvasObject.Transform, TrayAnimal.FirstWave);

        var start = canvasObject.AddComponent<SceneStartedEvent>();
        start.OnSceneStarted.AddPersistentCall(tray, "set_" + nameof(BottomTray.IsVisible), PersistentArgumentMode.Fixed, true);
        return (canvasObject, tray);
    }

    /// <summary>A tray item's drag out of the tray: its preview, carried over the land and the sea.</summary>
    private static UISingularDraggableObject TrayDrag(RectTransform item, RectTransform trayRect, AnimalTemplateInfo info)
    {
        var drag = item.GameObject.AddComponent<UISingularDraggableObject>();
        drag.templateInfo = info;
        drag.ActivateDragAfterLeaving = trayRect;
        drag.SpawnAnchorFromBottom = 0.5f;
        drag.DragTemplateScale = 1.15f;
        drag.Offset = new Vector3(0, 0, PreviewDepthOffset);
        drag.layerMask = Layers.GetMask("GeometryLand", "GeometrySea");
        return drag;
    }

    private static ToolkitSprite Sprite(GameObject parent, string name, string sprite, Vector3 position, Vector3 scale) =>
        ToolkitSprites.Create(parent, name, "Polar", sprite, position, scale);

    /// <summary>A sprite of the polar collection on the object, stored by name only.</summary>
    internal static ToolkitSprite PolarSprite(GameObject obj, string sprite) => ToolkitSprites.Attach(obj, "Polar", sprite);
}
