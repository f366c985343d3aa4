using System.Numerics;
using System.Reflection;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Application;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Tools.ContentBuilder;

/// <summary>The three tray animals: their skeleton, state machine, tray icon, kind, whether they swim, and their resource paths.</summary>
public sealed record TrayAnimal(string Name, string Skeleton, string Behaviour, string Icon, eAnimalType Kind, bool Swims, string IdleInWater)
{
    public string TemplatePath => "Animals/" + Name;
    public string InfoPath => "Animals/" + Name + "Info";
    public string StateMachinePath => AnimalStateMachineAsset.Folder + "/" + Behaviour;

    public static readonly TrayAnimal[] All =
    [
        new("PolarBear", "polarbear", "PolarBear", "Tray/icon_polarbear", eAnimalType.polarbear, true, "swim_idle"),
        new("ArcticFox", "fox", "Fox", "Tray/icon_fox", eAnimalType.fox, false, "idle"),
        new("Seal", "seal", "Seal", "Tray/icon_seal", eAnimalType.seal, true, "swim_idle"),
    ];
}

/// <summary>
/// "01_rescaled_pixelperfect", the main scene: a polar landscape wider than the screen (sky, northern lights, three
/// mountain layers, tundra with a shore, the sea and an iceberg), its ground and areas, and the bottom tray with the
/// polar bear, the arctic fox and the seal. Also writes the animals' templates and template infos.
/// </summary>
public sealed class MainPlayScene : Builder
{
    public const string SceneName = "01_rescaled_pixelperfect";
    public override string Name => SceneName;

    // World units are native pixels of the 1024 x 768 view; the camera shows 768 of them in height.
    private const float ViewHalfHeight = 384f, CameraX = 60f, CameraY = -70f, CameraZ = -2000f;
    private const float TileWidth = 480f, TileBottom = -340f;
    // Each mountain layer's tile edges sit behind a peak of the layer in front, where no seam can show.
    private const float FarOffset = -98f, MidOffset = 60f, NearOffset = 124f;
    private const float LandRight = 215f, LandTop = -128f, SeaTop = -110f;
    private const float IcebergX = 560f, IcebergWaterLine = -150f;
    private const int TrayHeight = 140, ItemSize = 112, ItemSpacing = 150;
    private const float PreviewDepthOffset = -1000f;

    /// <summary>Writes each animal's template and template info (on the state machines written before), then the scene.</summary>
    public override string Save(string contentRoot)
    {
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
        var root = World.AnimalTemplate(animal.Name, animal.Skeleton, behaviour, animal.Swims, amphibious: animal.Swims);
        var drag = root.GetComponent<DragFixedZ>()!;
        drag.DragEndAnim = "land";
        drag.DragEndAnimWater = animal.Swims ? animal.IdleInWater : "";
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 50, 0);
        box.Size = new Vector3(150, 100, 60);
        var skeleton = root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        skeleton.Scale = 0.6f;
        root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!.anim_idle_random = ["idle", "idle_look"];
        if (animal.Swims)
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
        }
        return root;
    }

    public override GameObject? Build()
    {
        var camera = Camera("#A8DBF5", ViewHalfHeight);
        camera.Transform.Position = new Vector3(CameraX, CameraY, CameraZ);
        camera.GetComponent<Camera>()!.FarClip = 10000f;
        camera.AddComponent<PhysicsRaycaster>();
        Audio();
        AppParts();
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

        Landscape();
        InterfaceLife.Sky(GameObject.Find("Landscape")!);
        GroundAndAreas();
        Tray();
        DebugMenuParts.Add(GameObject.Find("Interface")!.Transform, GameObject.Find("Landscape")!, GameObject.Find("BottomTray")!);
        return null;
    }

    private static void Audio() => SceneAudioParts.Add(musicVolume: 0.6f);

    /// <summary>The first scene's application parts: settings, cross-scene state, the collector and the back key.</summary>
    private static void AppParts()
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
        Sprite(landscape, "Sky", "sky", new Vector3(0, 20, 950), new Vector3(60, 1.8f, 1));
        Sprite(landscape, "Aurora", "aurora", new Vector3(-430, 230, 940), new Vector3(1.4f, 1.2f, 1));
        Sprite(landscape, "Aurora 2", "aurora", new Vector3(820, 260, 940), new Vector3(-1.2f, 1f, 1));
        Sprite(landscape, "Sun", "sun", new Vector3(380, 210, 930), Vector3.One);
        Sprite(landscape, "Cloud", "cloud_big", new Vector3(-160, 290, 920), Vector3.One);
        Sprite(landscape, "Cloud 2", "cloud_small", new Vector3(170, 320, 920), Vector3.One);
        Sprite(landscape, "Cloud 3", "cloud_big", new Vector3(760, 300, 920), new Vector3(0.8f, 0.8f, 1));
        Sprite(landscape, "Cloud 4", "cloud_small", new Vector3(-860, 250, 920), Vector3.One);
        for (int k = -4; k <= 4; k++)
        {
            Sprite(landscape, $"Mountains far {k}", "mountains_far", new Vector3(k * TileWidth + FarOffset, -110, 900), Vector3.One);
            Sprite(landscape, $"Mountains mid {k}", "mountains_mid", new Vector3(k * TileWidth + MidOffset, -110, 890), Vector3.One);
            Sprite(landscape, $"Mountains near {k}", "mountains_near", new Vector3(k * TileWidth + NearOffset, -110, 880), Vector3.One);
        }
        // Below the tiles the ground goes on in its own colour, down under the tray.
        World.Shape("Land below", ShapeKind.Rectangle, new Vector3(-680, -420, 300), new Vector2(1800, 170), "#97A66B").Transform.SetParent(landscape.Transform, true);
        World.Shape("Sea below", ShapeKind.Rectangle, new Vector3(1000, -420, 310), new Vector2(1600, 170), "#4A93CB").Transform.SetParent(landscape.Transform, true);
        for (int k = -3; k < 0; k++)
            Sprite(landscape, $"Land {k}", "land", new Vector3(k * TileWidth, TileBottom, 290), Vector3.One);
        Sprite(landscape, "Shore", "land_shore", new Vector3(0, TileBottom, 285), Vector3.One);
        for (int k = 0; k < 3; k++)
            Sprite(landscape, $"Sea {k}", "sea", new Vector3(200 + k * TileWidth, TileBottom, 295), Vector3.One);
        Sprite(landscape, "Iceberg", "iceberg", new Vector3(IcebergX, IcebergWaterLine, -530), new Vector3(0.85f, 0.85f, 1));
        Sprite(landscape, "Ice floe", "ice_floe", new Vector3(1050, -210, -520), new Vector3(0.8f, 0.8f, 1));

        (string sprite, float x, float y)[] things =
        [
            ("plant_berry_bush", -1180, -170), ("rock_snowy", -1010, -150), ("plant_cotton_grass", -860, -200),
            ("plant_poppy", -640, -160), ("rock_round", -520, -240), ("plant_grass", -400, -150),
            ("plant_poppy", -300, -215), ("plant_berry_bush", -150, -145), ("rock_small", -60, -190),
            ("plant_cotton_grass", 60, -160), ("plant_grass", 130, -230), ("rock_small", -760, -260),
        ];
        for (int i = 0; i < things.Length; i++)
            Sprite(landscape, $"{things[i].sprite} {i}", things[i].sprite, new Vector3(things[i].x, things[i].y, 200 + things[i].y / 100f), Vector3.One);
    }

    private static void GroundAndAreas()
    {
        var land = World.Ground("GeometryLand", "GeometryLand", [new(-1500, -700), new(LandRight, -700), new(LandRight, LandTop), new(-1500, LandTop)]);
        var sea = World.Ground("GeometrySea", "GeometrySea", [new(LandRight, -700), new(1700, -700), new(1700, SeaTop), new(LandRight, SeaTop)]);
        // The iceberg's ledge lies in front of the sea, so that rays find it first.
        var ice = World.Ground("GeometryIceberg", World.IcebergLayer,
            [new(IcebergX - 115, IcebergWaterLine - 14), new(IcebergX + 115, IcebergWaterLine - 14), new(IcebergX + 115, IcebergWaterLine + 6), new(IcebergX - 115, IcebergWaterLine + 6)], -540f, -520f);

        // The areas keep to what the camera shows while it stands still, so that no animal walks out of sight;
        // they can reach over the whole landscape once the camera scrolls.
        var landArea = World.Area("WPA_Land", "Land", Rect.MinMax(-560, -280, 170, -140), "GeometryLand");
        var seaArea = World.Area("WPA_Sea", "Sea", Rect.MinMax(290, -285, 700, -125), "GeometrySea");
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
        World.Ground("DragOnWaterLayer", "DragOnWaterLayer", [new(LandRight, -700), new(1700, -700), new(1700, SeaTop), new(LandRight, SeaTop)], -505f, -500f);
    }

    private static void Tray()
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
        content.SizeDelta = new Vector2(TrayAnimal.All.Length * ItemSpacing + 40, 0);
        scroll.Content = content;
        tray.ScrollingRect = scroll;
        tray.Content = content;

        var items = new List<RectTransform>();
        for (int i = 0; i < TrayAnimal.All.Length; i++)
        {
            var animal = TrayAnimal.All[i];
            float x = 20 + ItemSpacing / 2f + i * ItemSpacing;
            var shadow = RectTransform.Create(animal.Name + " shadow", content.Transform);
            shadow.AnchorMin = shadow.AnchorMax = new Vector2(0, 0.5f);
            shadow.SizeDelta = new Vector2(ItemSize - 8, 24);
            shadow.AnchoredPosition = new Vector2(x, -ItemSize / 2f + 6);
            var shadowImage = shadow.GameObject.AddComponent<Image>();
            shadowImage.Sprite = Resources.Load<Sprite>("Tray/shadow");
            shadowImage.RaycastTarget = false;
            var follow = shadow.GameObject.AddComponent<TrayItemShadow>();

            var item = RectTransform.Create(animal.Name, content.Transform);
            item.AnchorMin = item.AnchorMax = new Vector2(0, 0.5f);
            item.SizeDelta = new Vector2(ItemSize, ItemSize);
            item.AnchoredPosition = new Vector2(x, 6);
            follow.Target = item.Transform;
            items.Add(item);
            var icon = item.GameObject.AddComponent<Image>();
            // The drop handler plays its sound on the item's own source, on the effects group.
            item.GameObject.AddComponent<AudioSource>().OutputMixerGroup = AudioManagerAsset.Group("Effects");
            icon.Sprite = Resources.Load<Sprite>(animal.Icon);
            icon.PreserveAspect = true;
            InterfaceLife.Bouncy(item);

            var info = Resources.Load<AnimalTemplateInfo>(animal.InfoPath)!;
            var drag = item.GameObject.AddComponent<UISingularDraggableObject>();
            drag.templateInfo = info;
            drag.ActivateDragAfterLeaving = trayRect;
            drag.SpawnAnchorFromBottom = 0.5f;
            drag.DragTemplateScale = 1.15f;
            drag.Offset = new Vector3(0, 0, PreviewDepthOffset);
            drag.layerMask = Layers.GetMask("GeometryLand", "GeometrySea");
            var drop = item.GameObject.AddComponent<UIOnDrop_Instanciate>();
            drop.templateInfo = info;
            drop.SpawnAutomatically = true;
            drop.mask = World.GroundMask(animal.Swims);
            drop.spawnOffset = new Vector3(0, 10, 0);
            drop.DropSound = Resources.Load<AudioClip>("Audio/Effects/drop");
            drop.Saveable = true;
            item.GameObject.AddComponent<ForwardDragEvents>();
            canvasObject.AddComponent<RegisterUIInfo>().Info = info;
        }

        InterfaceLife.Friends(canvasObject.Transform, TrayAnimal.All);

        var start = canvasObject.AddComponent<SceneStartedEvent>();
        start.OnSceneStarted.AddPersistentCall(tray, "set_" + nameof(BottomTray.IsVisible), PersistentArgumentMode.Fixed, true);
    }

    private static ToolkitSprite Sprite(GameObject parent, string name, string sprite, Vector3 position, Vector3 scale)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var toolkit = obj.AddComponent<ToolkitSprite>();
        toolkit.CollectionName = "Polar";
        // Only the name is stored: the sprite is built from the collection when the scene loads.
        typeof(ToolkitSprite).GetField("spriteName", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(toolkit, sprite);
        EngineObject.DestroyImmediate(obj.GetComponent<MeshRenderer>());
        EngineObject.DestroyImmediate(obj.GetComponent<MeshFilter>());
        return toolkit;
    }
}
