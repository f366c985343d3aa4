namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's interface canvas and its bottom tray: a scrolling row of slots with the animals (each dropped where
/// it is let go), the food (taken only by being eaten), the balls (thrown at the drop point) and the feather (tickling
/// the animal it is let go on), the friends in the corner, and, once everything else is in place, the row's loop.
/// </summary>
public static class Tray
{
    public const int ItemSpacing = 150;
    private const int TrayHeight = 140, ItemSize = 112, RowMargin = 20, EndFade = 8;
    public const float CompactTrayScale = 0.85f;
    private const float PreviewDepthOffset = -1000f;

    public static (GameObject canvas, BottomTray tray) Add()
    {
        var canvasObject = new GameObject("Interface") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<HiDPICanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var layout = CompactLayout.Frame(canvasObject.Transform).Transform;

        var trayRect = RectTransform.Create("BottomTray", layout);
        trayRect.AnchorMin = Vector2.Zero;
        trayRect.AnchorMax = new Vector2(1, 0);
        trayRect.Pivot = new Vector2(0.5f, 0);
        trayRect.SizeDelta = new Vector2(0, TrayHeight);
        // A phone keeps more of its short view for the world: its tray is lower still.
        var phone = trayRect.GameObject.AddComponent<ScreenSizeClassScaler>();
        phone.Items = [new ScreenSizeClassScaler.ResizeItem { TargetRect = trayRect, CompactHeightScale = CompactTrayScale }];
        var tray = trayRect.GameObject.AddComponent<BottomTray>();
        tray.Visible = true;
        tray.ToggleProxy = trayRect.GameObject.AddComponent<UIMoveBetweenPoints_ToggleProxy>();

        var panel = Builder.Stretch("Panel", trayRect.Transform);
        var slide = panel.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
        slide.startPos = new UIPosition(new Vector2(0, -1), new Vector2(1, 0));
        slide.endPos = new UIPosition(Vector2.Zero, Vector2.One);
        slide.StartToggled = true;
        slide.duration = 0.21f;

        var bar = Builder.Stretch("Bar", panel.Transform);
        bar.OffsetMin = new Vector2(10, 4);
        bar.OffsetMax = new Vector2(-10, -4);
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Sprite = Resources.Load<Sprite>("Tray/tray_bar");
        barImage.RaycastTarget = false;

        var view = Builder.Stretch("ScrollView", panel.Transform);
        view.OffsetMin = new Vector2(36, 8);
        view.OffsetMax = new Vector2(-36, -8);
        var viewImage = view.GameObject.AddComponent<Image>();
        viewImage.Color = new Color(1, 1, 1, 0);
        // The row's reload puts it back at its start while a finger may still be dragging it: the drag goes on from there.
        var scroll = view.GameObject.AddComponent<FlexibleScrollRect>();
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Elastic;
        // The view's ends lie inside the bar's rounded ends, where a straight cut would show: an item fades out over
        // its last few units to an end and is gone when the clip reaches it (an item wholly inside fits the bar).
        view.GameObject.AddComponent<RectMask>().Softness = new Vector2(EndFade, 0);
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
        content.SizeDelta = new Vector2((TrayAnimal.All.Length + TrayFood.All.Length + TrayToy.All.Length) * ItemSpacing + 2 * RowMargin, 0);
        scroll.Content = content;
        tray.ScrollingRect = scroll;
        tray.Content = content;

        // A slot of the tray: the item with its icon, and its shadow that follows it.
        // The animals' icons come in density variants (a path of the density registry); the food's pictures in one,
        // as do the badges of an animal in several coats, whose picture is swapped for another coat's.
        RectTransform Slot(string name, string iconPath, int index, bool densityVariants = true)
        {
            float x = RowMargin + ItemSpacing / 2f + index * ItemSpacing;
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
            if (densityVariants && HiDPIRegistry.ValidSpritePath(iconPath))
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
                icon.Sprite = Resources.Load<Sprite>(iconPath) ?? throw new InvalidOperationException($"no tray picture at Resources/{iconPath}");
                if (!densityVariants) icon.AlphaHitTestMinimumThreshold = 0.1f;
            }
            icon.PreserveAspect = true;
            return item;
        }

        for (int i = 0; i < TrayAnimal.All.Length; i++)
        {
            var animal = TrayAnimal.All[i];
            var item = animal.Coats.Length > 0
                ? Slot(animal.Name, CoatBadgePath(animal.Coats[0].Icon), i, densityVariants: false)
                : Slot(animal.Name, HiDPIRegistryAsset.TrayIconPath(animal.Icon), i);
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
            if (animal.Coats.Length > 0) Coats(item, animal);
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

        ToySlots((name, picture, index) => Slot(name, picture, index), trayRect, TrayAnimal.All.Length + TrayFood.All.Length);

        InterfaceLife.Friends(layout, TrayAnimal.FirstWave);

        var start = canvasObject.AddComponent<SceneStartedEvent>();
        start.OnSceneStarted.AddPersistentCall(tray, "set_" + nameof(BottomTray.IsVisible), PersistentArgumentMode.Fixed, true);
        return (canvasObject, tray);
    }

    // A coat's badge as one picture: the 2x variant, sharp enough at every density for the item's size.
    private static string CoatBadgePath(string icon) => $"HiDPI/{HiDPIRegistryAsset.TrayTag}@2x/{icon}@2x";

    /// <summary>
    /// An animal in several coats: its item shows a random coat when it first shows and again after each drop onto
    /// the world, and drops the animal in the coat it showed.
    /// </summary>
    private static void Coats(RectTransform item, TrayAnimal animal)
    {
        var coats = item.GameObject.AddComponent<RandomTrayItem>();
        foreach (var (skin, icon) in animal.Coats)
        {
            coats.Sprites.Add(Resources.Load<Sprite>(CoatBadgePath(icon)) ?? throw new InvalidOperationException($"no badge at Resources/{CoatBadgePath(icon)}"));
            coats.Skins.Add(skin);
        }
        item.GameObject.AddComponent<SceneStartedEvent>().OnSceneStarted.AddPersistentCall(coats, nameof(RandomTrayItem.Randomize));
        item.GameObject.GetComponent<UISingularDraggableObject>()!.OnEndDragging.AddPersistentCall(coats, nameof(RandomTrayItem.Randomize));
    }

    /// <summary>The tray's toys: dragged out and let go, each ball is thrown at the drop point; the feather tickles.</summary>
    private static void ToySlots(Func<string, string, int, RectTransform> slot, RectTransform trayRect, int firstIndex)
    {
        for (int i = 0; i < TrayToy.All.Length; i++)
        {
            var toy = TrayToy.All[i];
            var item = slot(toy.Name, toy.Picture, firstIndex + i);
            item.GameObject.AddComponent<AudioSource>().OutputMixerGroup = AudioManagerAsset.Group("Effects");
            var info = Resources.Load<AnimalTemplateInfo>(toy.InfoPath)!;
            TrayDrag(item, trayRect, info);
            if (toy.Is == TrayToy.Kind.Feather)
            {
                Feather(item, info);
                continue;
            }
            var drop = item.GameObject.AddComponent<UIOnDrop_Throw>();
            drop.templateInfo = info;
            drop.SpawnAutomatically = true;
            drop.mask = Layers.GetMask("Default", "GeometryLand", "GeometrySea");
            drop.spawnOffset = Vector3.Zero;
            drop.DropSound = EffectClips.Load("drop");
            drop.AddForSnowball = new Vector3(0, 120, 0);
            // A snowball bursts on land or on what it hits; over the sea it sinks away (a miss).
            drop.SnowBallHitLayer = Layers.GetMask("Default", "GeometryLand");
            item.GameObject.AddComponent<ForwardDragEvents>();
        }
    }

    /// <summary>
    /// The feather: let go on an animal, it tickles it, which the animal answers as a tap (an idle one squeaks and
    /// plays its tap reaction). The ray goes straight in from the finger, so only the animal under it is tickled. The
    /// scene's drag surface behind the world is on the animals' layer too, so a feather let go anywhere else is taken
    /// by it: it whisks away with its sound and nothing answers.
    /// </summary>
    private static void Feather(RectTransform item, AnimalTemplateInfo info)
    {
        var drop = item.GameObject.AddComponent<UIOnDrop_CallEvent>();
        drop.templateInfo = info;
        drop.SpawnAutomatically = true;
        drop.EventToCall = AnimalStateMachineAsset.TapEvent;
        drop.mask = Layers.GetMask("Default");
        drop.spawnOffset = Vector3.Zero;
        drop.DropSound = EffectClips.Load("tickle");
        item.GameObject.AddComponent<ForwardDragEvents>();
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

    // The tray's row loops once it holds more than the view shows. The row's items are placed by their anchors,
    // which the loop rewrites; the shadows stand beside the row rather than in it, so that only the items take turns
    // at the ends; and the area to keep filled leaves out the row's margin, so that the row at rest shows no gap.
    public static void Loop(GameObject canvas)
    {
        var view = CompactLayout.Of(canvas).Find("BottomTray/Panel/ScrollView")!.GetComponent<RectTransform>()!;
        var content = view.GetComponent<ScrollRect>()!.Content!;
        var shadows = RectTransform.Create("Shadows", view.Transform);
        shadows.AnchorMin = content.AnchorMin;
        shadows.AnchorMax = content.AnchorMax;
        shadows.Pivot = content.Pivot;
        shadows.SizeDelta = content.SizeDelta;
        shadows.Transform.SetSiblingIndex(content.Transform.GetSiblingIndex());
        foreach (var shadow in content.GameObject.GetComponentsInChildren<TrayItemShadow>(includeInactive: true))
            shadow.Transform.SetParent(shadows.Transform, true);

        var area = content.Rect;
        float margin = float.PositiveInfinity;
        foreach (var item in content.Transform.Children)
        {
            var rect = item.GameObject.GetComponent<RectTransform>()!;
            var r = rect.Rect;
            var min = item.LocalPosition.XY() + r.Min - area.Min;
            var max = item.LocalPosition.XY() + r.Max - area.Min;
            rect.AnchorMin = new Vector2(min.X / area.Width, min.Y / area.Height);
            rect.AnchorMax = new Vector2(max.X / area.Width, max.Y / area.Height);
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
            margin = MathF.Min(margin, min.X);
        }
        var visible = RectTransform.Create("Kept filled", view.Transform);
        visible.AnchorMin = Vector2.Zero;
        visible.AnchorMax = Vector2.One;
        visible.OffsetMin = new Vector2(margin + 1, 0);
        visible.OffsetMax = new Vector2(-margin - 1, 0);
        view.GameObject.AddComponent<LoopingScrollView>().VisibleRect = visible;
    }
}
