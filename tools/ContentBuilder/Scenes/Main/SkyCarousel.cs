namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The sky toys, up in the sky's corner below the puzzles: an endless row of aurora cells. Pulled out of the row,
/// a cell draws its aurora across the sky behind the finger; while it snows the sky takes no aurora, and the cells
/// show it snowed over.
/// </summary>
public static class SkyCarousel
{
    private const float SkyToysWidth = 240f, SkyTrailDepth = 935f, SkyToysTop = PuzzleEntries.TopTrayHeight + 10f;
    /// <summary>How far below the screen's top edge the sky toys end.</summary>
    public const float Bottom = SkyToysTop + SkyToysWidth / 3f;

    public static void Add(GameObject canvas)
    {
        var layout = CompactLayout.Of(canvas);
        var frame = RectTransform.Create("SkyToys", layout);
        frame.AnchorMin = frame.AnchorMax = Vector2.One;
        frame.Pivot = Vector2.One;
        frame.SizeDelta = new Vector2(SkyToysWidth, SkyToysWidth / 3f);
        frame.AnchoredPosition = new Vector2(-16, -SkyToysTop);
        frame.Transform.SetSiblingIndex(layout.Find("BottomTray")!.GetSiblingIndex());
        frame.GameObject.AddComponent<RectMask>();
        var back = frame.GameObject.AddComponent<Image>();
        back.Color = Color.FromHex("#23345C40");

        var list = RectTransform.Create("SkyList", frame.Transform);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.SizeDelta = Vector2.Zero;
        var scroll = list.GameObject.AddComponent<UIScrollList>();
        // Three cells show at a time; the fourth waits off one end.
        scroll.defaultRectangleForSorting = new UIPosition(Vector2.Zero, new Vector2(1f / 3f, 1f));
        var take = list.GameObject.AddComponent<Image>();
        take.Color = new Color(1, 1, 1, 0);

        // The sky's two turns reach every cell through one forwarder each: the start and the weather bind it once,
        // whatever the number of cells.
        var start = canvas.GetComponent<SceneStartedEvent>()!;
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var clear = frame.GameObject.AddComponent<EventForwarder>();
        var snowing = frame.GameObject.AddComponent<EventForwarder>();
        start.OnSceneStarted.AddPersistentCall(clear, nameof(EventForwarder.SendEvent));
        weather.OnClearSky.AddPersistentCall(clear, nameof(EventForwarder.SendEvent));
        weather.OnSnow.AddPersistentCall(snowing, nameof(EventForwarder.SendEvent));
        var icon = Resources.Load<Sprite>("Ambient/aurora_cell");
        var snowIcon = Resources.Load<Sprite>("Ambient/aurora_cell_snow") ?? throw new ContentException("no picture 'Ambient/aurora_cell_snow'");
        for (int i = 0; i < AmbientAssets.Trails.Length; i++)
        {
            var (name, color) = AmbientAssets.Trails[i];
            var cell = RectTransform.Create(name + " aurora", list.Transform);
            cell.AnchorMin = new Vector2(i / 3f, 0);
            cell.AnchorMax = new Vector2((i + 1) / 3f, 1);
            cell.SizeDelta = Vector2.Zero;
            // The cell takes the finger for the row; its picture, drawn on a child that lets the drag through, shows
            // whether the sky takes an aurora: snowed over and greyed while it snows.
            cell.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            var picture = Builder.Stretch("Picture", cell.Transform);
            var image = picture.GameObject.AddComponent<Image>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Color = Color.Lerp(Color.White, Color.FromHex(color), 0.35f);
            var snowed = picture.GameObject.AddComponent<UIToggleImageOnClick>();
            snowed.ToggledSprite = snowIcon;
            var grey = picture.GameObject.AddComponent<ToggleUIElementColor>();
            grey.Normal = image.Color;
            grey.Toggled = Color.Lerp(image.Color, Weather.SnowGrey, 0.5f);
            grey.duration = Weather.GreyingSeconds;
            weather.OnSnow.AddPersistentCall(snowed, nameof(UIToggleBaseObject.SwitchToToggled));
            weather.OnSnow.AddPersistentCall(grey, nameof(ToggleColorBase.SwitchToToggled));
            weather.OnClearSky.AddPersistentCall(snowed, nameof(UIToggleBaseObject.SwitchToNormal));
            weather.OnClearSky.AddPersistentCall(grey, nameof(ToggleColorBase.SwitchToNormal));
            var trail = cell.GameObject.AddComponent<UIAction_FxOnDrag_Aurora>();
            trail.templateToDragAround = Resources.Load<GameObject>(AmbientAssets.TrailPath(name));
            trail.zDepth = SkyTrailDepth;
            clear.action.AddPersistentCall(trail, nameof(UIAction_FxOnDrag_Aurora.CanEmit));
            snowing.action.AddPersistentCall(trail, nameof(UIAction_FxOnDrag_Aurora.CannotEmit));
        }
    }
}
