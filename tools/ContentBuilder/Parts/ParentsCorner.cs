/*
 * Builds the parents' corner as a tree of objects in code and ties its controls to their handlers
 * with persistent calls, which name the target method through nameof. AddTo is the way in: it
 * makes the canvas and the corner button, has Corner build the panel with its tab bar and panes,
 * then adds the gate on a higher canvas and the host hooks. Corner makes the ParentsCornerView
 * before anything inside the panel, because the tabs, tips, settings and close button all point
 * back to it. The order of the Tabs rows is shared knowledge: Corner and Tips reach tabs by index.
 * The remaining methods are layout helpers that place a piece under the parent they are given.
 */
namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The parents' corner of a scene: the corner button, the corner with its four tabs, the grown-ups gate and the three
/// host hooks, on a canvas of their own above the scene's interface. A scene gets all of it with <see cref="AddTo"/>.
/// </summary>
public static class ParentsCorner
{
    /// <summary>
    /// The gate's canvas is placed relative to this, at 210, so raising this number lifts both
    /// together.
    /// </summary>
    public const int SortingOrder = 200;
    private const float TabBarHeight = 96;
    /// <summary>The corner button's size and its inset from the screen's top left corner; the scene's interface keeps clear of it.</summary>
    public const float ButtonSize = 88, ButtonInset = 16;
    /// <summary>
    /// The x where the button ends, counted from the left edge: 16 + 88 = 104.
    /// </summary>
    public const float ButtonRight = ButtonInset + ButtonSize;
    /// <summary>The "More" tab's five-pointed star turns by one point's share of a turn.</summary>
    public const float MoreStarTurnDegrees = 72f;

    /// <summary>
    /// The order of the rows matters: Corner pairs them by index with its list of Present methods
    /// and with the view's tab and colour fields, and Tips takes index 2 for the settings and 3 for
    /// the support. A row added here needs its entry in that list too, or the loop in Corner runs
    /// past its end. The name "More" is also compared, to give that tab its turning star.
    /// </summary>
    private static readonly (string name, LocalizedStringKey label, string icon, string colour)[] Tabs =
    [
        ("Play", LocalizedStringKey.playTab, "tab_play", "#FFB347"),
        ("More", LocalizedStringKey.moreTab, "tab_more", "#8CD17D"),
        ("Settings", LocalizedStringKey.settingsTab, "tab_settings", "#8CC6EE"),
        ("Support", LocalizedStringKey.feedbackTab, "tab_support", "#FF9A85"),
    ];

    /// <summary>The languages offered, each with the text key of its own name and the group's operation that chooses it.</summary>
    private static readonly (DeviceLanguage language, LocalizedStringKey name, string choose)[] Languages =
    [
        (DeviceLanguage.English, LocalizedStringKey.english, nameof(ParentsLanguageSelectionGroup.SetEnglishLanguage)),
        (DeviceLanguage.German, LocalizedStringKey.german, nameof(ParentsLanguageSelectionGroup.SetGermanLanguage)),
        (DeviceLanguage.French, LocalizedStringKey.french, nameof(ParentsLanguageSelectionGroup.SetFrenchLanguage)),
        (DeviceLanguage.Spanish, LocalizedStringKey.spanish, nameof(ParentsLanguageSelectionGroup.SetSpanishLanguage)),
        (DeviceLanguage.Russian, LocalizedStringKey.russian, nameof(ParentsLanguageSelectionGroup.SetRussianLanguage)),
        (DeviceLanguage.ChineseSimplified, LocalizedStringKey.chinese, nameof(ParentsLanguageSelectionGroup.SetChineseLanguage)),
        (DeviceLanguage.Japanese, LocalizedStringKey.japanese, nameof(ParentsLanguageSelectionGroup.SetJapaneseLanguage)),
        (DeviceLanguage.Korean, LocalizedStringKey.korean, nameof(ParentsLanguageSelectionGroup.SetKoreanLanguage)),
    ];

    /// <summary>Adds the corner to the scene being built; the music source is the one the promotion silences.</summary>
    public static ParentsCornerView AddTo(AudioSource? music, RectTransform? titleImage = null)
    {
        var canvasObject = new GameObject("Parents Corner") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        canvasObject.AddComponent<HiDPICanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        // The button and the corner both hang under this frame, not directly under the canvas.
        var layout = CompactLayout.Frame(canvasObject.Transform).Transform;

        // Anchored to the top left corner and placed by its centre: 16 + 88 / 2 = 60 to the right
        // and 60 down leaves the inset of 16 on both sides.
        var button = ParentsUi.Picture("Corner Button", layout, "corner_button", new Vector2(0, 1), new Vector2(ButtonSize, ButtonSize), new Vector2(ButtonInset + ButtonSize / 2, -ButtonInset - ButtonSize / 2));
        button.GameObject.AddComponent<CanvasGroup>();
        // The guard is made before the view and the gate it needs, since the press is bound to it
        // here while Corner wants the finished button's image; its two fields are filled in below.
        var guard = button.GameObject.AddComponent<ParentsCornerGuard>();
        button.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(guard, nameof(ParentsCornerGuard.DidTabParentsCorner));

        var view = Corner(layout, button.GetComponent<Image>()!, titleImage);
        guard.parentsCornerView = view;

        // One gate serves two users: the guard of the corner button and the age gate handler among
        // the host hooks get the same object.
        var gate = Stretch("Gate", GateCanvas()).GameObject.AddComponent<LockViewPlaceholder>();
        guard.lockView = gate;

        // The hooks have no parent, so they stand at the scene's root and not under the corner's
        // canvas.
        var hooks = new GameObject("Host Hooks");
        hooks.AddComponent<PellarineUIHandler>();
        // The source may be null when a scene has no music; it is handed on as it is.
        hooks.AddComponent<PellarineAudioHandler>().musicAudioSource = music;
        hooks.AddComponent<PellarineAgeGateHandler>().lockView = gate;
        return view;
    }

    private static RectTransform Stretch(string name, Transform parent) => Builder.Stretch(name, parent);

    /// <summary>
    /// The gate's own canvas, above the corner: in screen pixels, because its panel follows the screen's width and the
    /// display's density itself (see <see cref="Templates.LockViewTemplate"/>).
    /// </summary>
    private static Transform GateCanvas()
    {
        var obj = new GameObject("Grown-ups Gate") { Layer = Layers.UI };
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // 200 + 10 = 210, which draws the gate over the corner and its button.
        canvas.SortingOrder = SortingOrder + 10;
        obj.AddComponent<GraphicRaycaster>();
        return obj.Transform;
    }

    /// <summary>
    /// Needs the corner button's image, so the button has to exist first. The title image may be
    /// null and is passed on unchanged. The view is filled step by step and is complete only when
    /// the last pane has been assigned.
    /// </summary>
    private static ParentsCornerView Corner(Transform canvas, Image buttonImage, RectTransform? titleImage)
    {
        var panel = Stretch("Corner", canvas);
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<Image>().Color = Color.FromHex("#1F4E79");
        var back = panel.GameObject.AddComponent<AndroidBackButtonBehaviour>();
        var view = panel.GameObject.AddComponent<ParentsCornerView>();
        // Dismiss takes an argument, and the fixed value true is stored with the call; the close
        // button below stores the same, so both ways out behave alike.
        back.OnHitEscape.AddPersistentCall(view, nameof(ParentsCornerView.Dismiss), PersistentArgumentMode.Fixed, true);
        view.AndroidBackButton = back;
        view.parentsCornerButtonImage = buttonImage;
        view.titleImage = titleImage;

        // The bar hangs from the panel's top edge: with the anchors spread over the width, a
        // SizeDelta of 0 means the panel's full width and 96 is the height.
        var bar = Stretch("Tab Bar", panel.Transform);
        bar.AnchorMin = new Vector2(0, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, TabBarHeight);
        var tabs = new RectTransform[Tabs.Length];
        // Runs parallel to Tabs: entry i is what a press on tab i calls on the view.
        string[] present = [nameof(ParentsCornerView.PresentPlayContent), nameof(ParentsCornerView.PresentMoreContent), nameof(ParentsCornerView.PresentSettingsContent), nameof(ParentsCornerView.PresentSupportContent)];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var tab = Stretch(Tabs[i].name + " Tab", bar.Transform);
            // The tabs share the bar between the corner button's place and the close button's.
            tab.AnchorMin = new Vector2(0.1f + 0.8f * i / Tabs.Length, 0);
            // With four tabs each gets 0.8 / 4 = 0.2 of the bar: Play 0.1 to 0.3, More 0.3 to 0.5,
            // Settings 0.5 to 0.7, Support 0.7 to 0.9. The float factor comes first, so the
            // division by Length is not an integer one.
            tab.AnchorMax = new Vector2(0.1f + 0.8f * (i + 1) / Tabs.Length, 1);
            // Fully transparent, but still a graphic: it gives the button an area to be hit over
            // the whole tab, not only on the icon or label.
            tab.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            var press = tab.GameObject.AddComponent<Button>();
            press.OnClick.AddPersistentCall(view, present[i]);
            var icon = ParentsUi.Picture("Icon", tab.Transform, Tabs[i].icon, new Vector2(0.5f, 1), new Vector2(40, 40), new Vector2(0, -30));
            // The icon stays out of raycasts, so the tab's own image takes the press.
            icon.GetComponent<Image>()!.RaycastTarget = false;
            if (Tabs[i].name == "More")
            {
                // The star turns a fifth of a turn at each press, there and back again, and looks the same at rest.
                var turn = icon.GameObject.AddComponent<UIButtonToggleBetweenRotations>();
                turn.ToggledRotation = new Vector3(0, 0, MoreStarTurnDegrees);
                // A second call on the same press, added after the one that presents the pane.
                press.OnClick.AddPersistentCall(turn, nameof(UIToggleBaseObject.Toggle));
            }
            // The anchors set below spread the label over the tab's lower edge, which is why its
            // width is given as 0.
            var label = ParentsUi.Text("Label", tab, Tabs[i].label, FontStyle.Headline, 24, "#FFFFFF", new Vector2(0, 8), new Vector2(0, 34), top: false);
            label.AnchorMin = new Vector2(0, 0);
            label.AnchorMax = new Vector2(1, 0);
            tabs[i] = tab;
        }
        (view.playTab, view.moreTab, view.settingsTab, view.supportTab) = (tabs[0], tabs[1], tabs[2], tabs[3]);
        (view.playColor, view.moreColor, view.settingsColor, view.supportColor) =
            (Color.FromHex(Tabs[0].colour), Color.FromHex(Tabs[1].colour), Color.FromHex(Tabs[2].colour), Color.FromHex(Tabs[3].colour));

        // Starts where the bar ends, at -96, and is 4 high, so it reaches down to -100.
        var divider = Stretch("Divider", panel.Transform);
        divider.AnchorMin = new Vector2(0, 1);
        divider.Pivot = new Vector2(0.5f, 1);
        divider.SizeDelta = new Vector2(0, 4);
        divider.AnchoredPosition = new Vector2(0, -TabBarHeight);
        view.tabContentDivider = divider.GameObject.AddComponent<Image>();
        // Centred at -94 and 8 high, the marker runs from -90 to -98 and so straddles the bar's
        // lower edge and the divider. It is made after the divider to lie on top of it.
        var indicator = ParentsUi.Box("Active Tab", panel.Transform, new Vector2(0.5f, 1), new Vector2(120, 8), new Vector2(0, -TabBarHeight + 2), "#FFFFFF");
        view.activeTabIndicator = indicator.GetComponent<Image>();
        indicator.GetComponent<Image>()!.RaycastTarget = false;

        // Placed by its centre from the top right corner: 16 of inset plus half of 64 gives -48
        // both ways.
        var close = ParentsUi.Picture("Close", panel.Transform, "close_button", Vector2.One, new Vector2(64, 64), new Vector2(-16 - 32, -16 - 32));
        close.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(view, nameof(ParentsCornerView.Dismiss), PersistentArgumentMode.Fixed, true);

        // The panes' shared area begins at -96 - 20 = -116, which leaves 16 under the divider's
        // lower edge at -100.
        var panes = Stretch("Panes", panel.Transform);
        panes.OffsetMin = new Vector2(32, 24);
        panes.OffsetMax = new Vector2(-32, -TabBarHeight - 20);
        view.playContent = ReadingPane(panes, "Play", LocalizedStringKey.learningCenter, LocalizedStringKey.learningCenterSubtitle, out var tipsPlace);
        // Has to come after the tab loop, because the tips' links animate the icons of finished
        // tabs.
        Tips(tipsPlace, view, tabs);
        view.moreContent = ReadingPane(panes, "More", LocalizedStringKey.nembraSeries, null, out var morePlace);
        // The series card is laid out for each language on its own (see ParentsMoreTemplate).
        morePlace.SizeDelta = new Vector2(morePlace.SizeDelta.X, 300);
        morePlace.GameObject.AddComponent<LocalizedTemplate>().TemplateResourcesSubFolder = ParentsMoreTemplate.Folder;
        // The view goes along because the settings pane both keeps a reference to it and sets its
        // loading text.
        view.settingsContent = SettingsPane(panes, view);
        view.supportContent = SupportPane(panes);
        return view;
    }

    /// <summary>
    /// The tips for playing together, from each language's ParentsTips.txt; its links lead to the settings and the
    /// feedback tabs, whose icons swell and settle to show where the link went.
    /// </summary>
    private static void Tips(RectTransform place, ParentsCornerView view, RectTransform[] tabs)
    {
        // The label is added to the body box that ReadingPane made, so it takes over that box's
        // place and width.
        var label = place.GameObject.AddComponent<RichLabel>();
        // The label's colour tints every run, so it stays white and the files colour the text and the links.
        label.FontSize = 24;
        label.Alignment = TextAnchor.UpperLeft;
        label.WordWrap = true;
        // Caption looks for the text in each language's folder and throws a ContentException if
        // one is missing, so a language without its tips stops the build.
        Localisation.Caption(label, "ParentsTips", FontStyle.Regular);
        // Fits the height to the text, whose length differs by language; the width stays that of
        // the pane.
        place.GameObject.AddComponent<RichTextFitter>().FittingMode = RichTextFitter.Mode.Vertical;
        var links = place.GameObject.AddComponent<RichTextEventTrigger>();
        // "settings" and "feedback" are the link names the receivers answer to, so the links in
        // the tips files must carry the same names. The tab indices follow the order of Tabs.
        links.Recievers = [TabLink("settings", view, nameof(ParentsCornerView.PresentSettingsContent), tabs[2]), TabLink("feedback", view, nameof(ParentsCornerView.PresentSupportContent), tabs[3])];
    }

    /// <summary>
    /// Makes the receiver for one link, with two calls in this order: present the tab's pane, then
    /// play the swelling of its icon. It finds the icon by the object name "Icon" that Corner gives
    /// it, so renaming it there breaks this.
    /// </summary>
    private static Reciever TabLink(string link, ParentsCornerView view, string present, RectTransform tab)
    {
        var swell = tab.Transform.Find("Icon")!.GameObject.AddComponent<UITweenAnimation>();
        swell.AnimateScale = eUITweenFieldUseType.relative;
        // Relative to the icon's own scale: it grows by 0.35 in x and y and not at all in z. The
        // animated return type brings it back afterwards.
        swell.TargetScale = new Vector3(0.35f, 0.35f, 0);
        swell.TweenDuration = 0.25f;
        swell.EaseType = EaseType.QuadOut;
        swell.ReturnType = eUITweenReturnType.animated;
        var reciever = new Reciever { LinkName = link };
        reciever.OnClick.AddPersistentCall(view, present);
        reciever.OnClick.AddPersistentCall(swell, nameof(UITweenAnimation.PlayTween));
        return reciever;
    }

    /// <summary>
    /// Each pane fills the same rectangle, so they lie over one another. The object is called, for
    /// example, "Play Content".
    /// </summary>
    private static RectTransform Pane(RectTransform panes, string name)
    {
        var pane = Stretch(name + " Content", panes.Transform);
        pane.GameObject.AddComponent<Image>().Color = Color.FromHex("#F4F8FB");
        return pane;
    }

    // A heading with a line under it and, below, the place of a text that scrolls when the screen is short.
    private static RectTransform ReadingPane(RectTransform panes, string name, LocalizedStringKey title, LocalizedStringKey? subtitle, out RectTransform body)
    {
        var pane = Pane(panes, name);
        var viewport = Stretch("Viewport", pane.Transform);
        viewport.OffsetMin = new Vector2(32, 16);
        viewport.OffsetMax = new Vector2(-32, -16);
        // Cuts off whatever of the content reaches beyond the viewport while it is scrolled.
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Clamped stops the content at its ends instead of letting it be pulled past them.
        scroll.Movement = ScrollRect.MovementType.Clamped;
        var content = Stretch("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The content hangs from the viewport's top with a fixed height of 760, so there is
        // something to scroll only where the viewport is lower than that.
        content.SizeDelta = new Vector2(0, 760);
        scroll.Content = content;

        // The heading block ends where its line hangs: the line keeps to the block's lower edge, from under the
        // heading's left edge to the right end.
        float headerHeight = subtitle == null ? 64 : 100;
        // Both heights leave 8 above the line: the title runs from -8 to -56 in a block of 64, and
        // the subtitle from -58 to -92 in a block of 100.
        var header = Stretch("Heading", content.Transform);
        header.AnchorMin = new Vector2(0, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, headerHeight);
        var heading = ParentsUi.Text("Title", header, title, FontStyle.Headline, 36, "#1F4E79", new Vector2(0, -8), new Vector2(0, 48), top: true);
        heading.AnchorMin = new Vector2(0, 1);
        heading.AnchorMax = new Vector2(1, 1);
        heading.GetComponent<RichLabel>()!.Alignment = TextAnchor.UpperLeft;
        // Without a subtitle the heading stands in for it, so the separator below always gets a
        // rectangle in SubtitleRect.
        var under = heading;
        if (subtitle is { } key)
        {
            under = ParentsUi.Text("Subtitle", header, key, FontStyle.Regular, 24, "#3A5A78", new Vector2(0, -58), new Vector2(0, 34), top: true);
            under.AnchorMin = new Vector2(0, 1);
            under.AnchorMax = new Vector2(1, 1);
            under.GetComponent<RichLabel>()!.Alignment = TextAnchor.UpperLeft;
        }
        // The pivot at the line's upper left makes its 3 units hang below the block's lower edge.
        // Its width of 0 is added to the spread of the anchors, so it spans the block.
        var line = ParentsUi.Box("Line", header, Vector2.Zero, new Vector2(0, 3), Vector2.Zero, "#8CC6EE");
        line.AnchorMax = new Vector2(1, 0);
        line.Pivot = new Vector2(0, 1);
        var seperator = header.GameObject.AddComponent<LearningCenterSeperator>();
        (seperator.TitleRect, seperator.SubtitleRect, seperator.LineRect) = (heading, under, line);

        // Begins 24 below the heading block: at -88 without a subtitle, at -124 with one. The
        // height of 200 is only a start: the tips fit theirs to the text and the series card sets
        // 300. No colour is given, so the caller decides what fills it.
        body = ParentsUi.Box("Text", content, new Vector2(0.5f, 1), new Vector2(0, 200), new Vector2(0, -headerHeight - 24), null);
        body.AnchorMin = new Vector2(0, 1);
        body.AnchorMax = new Vector2(1, 1);
        body.Pivot = new Vector2(0.5f, 1);
        return pane;
    }

    // The switches on the left half, the languages on the right, and the loading view over both.
    private static RectTransform SettingsPane(RectTransform panes, ParentsCornerView corner)
    {
        var pane = Pane(panes, "Settings");
        // Made before the rows, since the switches and the language group bind their calls or
        // references to it.
        var settings = pane.GameObject.AddComponent<ParentsSettingsView>();
        settings.ApplicationAudioMixer = AudioManagerAsset.Mixer();
        settings.ParentsCorner = corner;

        var left = Stretch("Switches", pane.Transform);
        PhoneColumn(left);
        // The left column ends 16 before the pane's middle and the right one starts 16 after it,
        // which leaves 32 between them.
        left.AnchorMax = new Vector2(0.5f, 1);
        left.OffsetMin = new Vector2(32, 16);
        left.OffsetMax = new Vector2(-16, -16);
        // The y values are upper edges counted down from the column's top. A heading takes 44 and
        // a gap of 12, so rows start at -56; each row of 56 plus 12 gives a step of 68. The second
        // heading follows 24 below the third row's end at -248.
        Heading(left, "Sound", LocalizedStringKey.sound, 0);
        settings.VoiceOverToggle = SwitchRow(left, "Voice-over", LocalizedStringKey.voiceOver, -56, settings, nameof(ParentsSettingsView.SetVoiceOverEnabled), nameof(ParentsSettingsView.ToggleVoiceOver));
        settings.MusicToggle = SwitchRow(left, "Music", LocalizedStringKey.music, -124, settings, nameof(ParentsSettingsView.SetMusicEnabled), nameof(ParentsSettingsView.ToggleMusic));
        settings.EffectsToggle = SwitchRow(left, "Effects", LocalizedStringKey.soundEffects, -192, settings, nameof(ParentsSettingsView.SetSoundEffectsEnabled), nameof(ParentsSettingsView.ToggleSoundEffects));
        Heading(left, "Other", LocalizedStringKey.other, -272);
        settings.SaveEnvironmentToggle = SwitchRow(left, "Keep Scene", LocalizedStringKey.saveEnvironment, -328, 80, settings, nameof(ParentsSettingsView.SetSaveEnvironmentEnabled), nameof(ParentsSettingsView.ToggleSaveEnvironment));

        var right = Stretch("Languages", pane.Transform);
        PhoneColumn(right);
        right.AnchorMin = new Vector2(0.5f, 0);
        right.OffsetMin = new Vector2(16, 16);
        right.OffsetMax = new Vector2(-32, -16);
        Heading(right, "Heading", LocalizedStringKey.languages, 0);
        var group = right.GameObject.AddComponent<ParentsLanguageSelectionGroup>();
        group.SettingsView = settings;
        // The group ties the boxes together so that choosing one language turns off the one chosen
        // before.
        var toggles = right.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < Languages.Length; i++)
        {
            var (language, name, choose) = Languages[i];
            var row = Stretch(language.ToString(), right.Transform);
            row.AnchorMin = new Vector2(i % 2 * 0.5f, 1);
            row.AnchorMax = new Vector2(i % 2 * 0.5f + 0.5f, 1);
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(-12, 56);
            // Two columns, filled row by row, with integer division giving the row. Spanish, i =
            // 3, falls in column 3 % 2 = 1 and row 3 / 2 = 1, so it spans 0.5 to 1 at y = -56 - 68
            // = -124. The width of -12 keeps neighbours 12 apart, as the step of 68 does for rows
            // of 56.
            row.AnchoredPosition = new Vector2(0, -56 - i / 2 * 68);
            var background = row.GameObject.AddComponent<Image>();
            background.Color = Color.FromHex("#DCEAF5");
            var check = ParentsUi.Box("Chosen", row, new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(24, 0), "#1F4E79").GetComponent<Image>()!;
            check.RaycastTarget = false;
            var label = ParentsUi.Text("Name", row, name, FontStyle.Regular, 24, "#1F4E79", Vector2.Zero, Vector2.Zero, top: false);
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.OffsetMin = new Vector2(48, 0);
            label.OffsetMax = Vector2.Zero;
            label.GetComponent<RichLabel>()!.Alignment = TextAnchor.MiddleLeft;
            var box = row.GameObject.AddComponent<Checkbox>();
            box.TargetGraphic = background;
            box.Graphic = check;
            // Each box starts off, and is set so before its call is added, so building the pane
            // runs no language operation.
            box.IsOn = false;
            box.Group = toggles;
            // Passes on the box's new state, so the operation hears of a box going off as well as
            // of one going on.
            box.OnValueChanged.AddPersistentCall(group, choose, PersistentArgumentMode.EventArgument);
            // Gives the group the link from language to box, which the box itself does not hold.
            group.Toggles.Add(new LanguageToggle { Language = language, ToggleButton = box });
        }

        // Made last so that it lies over both columns. It starts transparent and lets taps
        // through, or it would block the settings from the outset.
        var loading = Stretch("Language Loading", pane.Transform);
        var fade = loading.GameObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        fade.BlocksRaycasts = false;
        // The last two digits are the opacity: E6 is 230 of 255, about 0.9, so the settings
        // shimmer through.
        loading.GameObject.AddComponent<Image>().Color = Color.FromHex("#1F4E79E6");
        var caption = ParentsUi.Text("Caption", loading, LocalizedStringKey.changingLanguage, FontStyle.Headline, 32, "#FFFFFF", Vector2.Zero, new Vector2(600, 60), top: false);
        caption.AnchorMin = caption.AnchorMax = new Vector2(0.5f, 0.5f);
        settings.LanguageLoadingView = fade;
        // The loading view is split between two owners: the settings view holds the fade, the
        // corner's view the caption.
        corner.LoadingLanguageText = caption.GetComponent<RichLabel>();
        return pane;
    }

    /// <summary>A phone's short pane holds the settings' rows a little smaller, hanging from the pane's top.</summary>
    public const float CompactSettingsScale = 0.85f;

    /// <summary>
    /// On the compact screen class the column is scaled about its pivot, so the pivot is put at the
    /// top centre first; about the middle, the column would shrink away from the pane's top. The
    /// switches, which end at -328 - 80 = -408, then end at about -347.
    /// </summary>
    private static void PhoneColumn(RectTransform column)
    {
        column.Pivot = new Vector2(0.5f, 1);
        var phone = column.GameObject.AddComponent<ScreenClassWorldScale>();
        phone.Overwrite.Class = ScreenClass.Compact;
        phone.Overwrite.OverwriteScale = true;
        phone.Overwrite.LocalScale = new Vector3(CompactSettingsScale, CompactSettingsScale, 1);
    }

    /// <summary>
    /// Here y is the heading's upper edge, counted down from the column's top, so it is zero or
    /// negative.
    /// </summary>
    private static void Heading(RectTransform column, string name, LocalizedStringKey key, float y)
    {
        var heading = ParentsUi.Text(name, column, key, FontStyle.Headline, 28, "#1F4E79", new Vector2(0, y), new Vector2(0, 44), top: true);
        heading.AnchorMin = new Vector2(0, 1);
        heading.AnchorMax = new Vector2(1, 1);
        heading.GetComponent<RichLabel>()!.Alignment = TextAnchor.MiddleLeft;
    }

    // A row with its caption on the left (a tap on it flips the switch too) and the sliding switch on the right.
    private static Toggle SwitchRow(RectTransform column, string name, LocalizedStringKey key, float y, ParentsSettingsView settings, string set, string flip) =>
        SwitchRow(column, name, key, y, 56, settings, set, flip);

    // Tall enough for its caption on two lines where a language needs them.
    private static Toggle SwitchRow(RectTransform column, string name, LocalizedStringKey key, float y, float height, ParentsSettingsView settings, string set, string flip)
    {
        // The two method names have different shapes: set is called with the switch's new state,
        // while flip is called without an argument when the caption is tapped.
        var row = Stretch(name, column.Transform);
        row.AnchorMin = new Vector2(0, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(0, height);
        row.AnchoredPosition = new Vector2(0, y);
        var caption = ParentsUi.Text("Caption", row, key, FontStyle.Regular, 24, "#26394D", Vector2.Zero, Vector2.Zero, top: false);
        caption.AnchorMin = Vector2.Zero;
        caption.AnchorMax = Vector2.One;
        caption.OffsetMin = Vector2.Zero;
        // The switch takes the last 96 of the row, so ending the caption 120 before the edge
        // leaves 24 between them.
        caption.OffsetMax = new Vector2(-120, 0);
        var label = caption.GetComponent<RichLabel>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        // The caption's button has no other graphic to be hit on, so the label itself must take
        // raycasts.
        label.RaycastTarget = true;
        caption.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(settings, flip);

        // The track's green is the look of the switch when on; the grey "Off" image covers the
        // whole track for the other state. The knob is made after it so that it stays on top.
        var track = ParentsUi.Box("Switch", row, new Vector2(1, 0.5f), new Vector2(96, 48), new Vector2(-48, 0), "#8CD17D");
        var toggle = track.GameObject.AddComponent<Toggle>();
        var off = Stretch("Off", track.Transform);
        toggle.OffStateImage = off.GameObject.AddComponent<Image>();
        toggle.OffStateImage.Color = Color.FromHex("#B8C4CE");
        toggle.OffStateImage.RaycastTarget = false;
        // The two places are uncoloured marks for the knob's centre. At 24 from the middle, a knob
        // of 40 reaches to 44 of the track's half width of 48, which leaves 4 at the end, the same
        // as above and below it.
        toggle.OnKnobPosition = ParentsUi.Box("On Place", track, new Vector2(0.5f, 0.5f), new Vector2(4, 4), new Vector2(24, 0), null);
        toggle.OffKnobPosition = ParentsUi.Box("Off Place", track, new Vector2(0.5f, 0.5f), new Vector2(4, 4), new Vector2(-24, 0), null);
        var knob = ParentsUi.Box("Knob", track, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(24, 0), "#FFFFFF");
        toggle.KnobImage = knob.GetComponent<Image>();
        knob.GameObject.AddComponent<ToggleKnob>().Parent = toggle;
        toggle.OnValueChange.AddPersistentCall(settings, set, PersistentArgumentMode.EventArgument);
        return toggle;
    }

    // The feedback mail, the privacy page and the page on the services the game uses.
    private static RectTransform SupportPane(RectTransform panes)
    {
        var pane = Pane(panes, "Support");
        // Sits on the pane and receives the presses of the feedback and the privacy buttons.
        var feedback = pane.GameObject.AddComponent<ParentsFeedbackViewController>();
        // With the anchors spread over the width, -64 leaves 32 free on either side.
        var text = ParentsUi.Text("Text", pane, LocalizedStringKey.supportText, FontStyle.Regular, 26, "#26394D", new Vector2(0, -32), new Vector2(-64, 80), top: true);
        text.AnchorMin = new Vector2(0, 1);
        text.AnchorMax = new Vector2(1, 1);
        text.GetComponent<RichLabel>()!.WordWrap = true;

        // The three buttons start at -140, -228 and -316: a height of 68 and a gap of 20.
        var mail = LinkButton(pane, "Send Feedback", LocalizedStringKey.sendFeedback, -140, "#FF9A85");
        mail.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(feedback, nameof(ParentsFeedbackViewController.SendFeedback));
        var privacy = LinkButton(pane, "Privacy Policy", LocalizedStringKey.privacypolicy, -228, "#8CC6EE");
        privacy.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(feedback, nameof(ParentsFeedbackViewController.OpenPrivacyPolicy));
        var services = LinkButton(pane, "Services We Use", LocalizedStringKey.outsideServices, -316, "#8CC6EE");
        services.GameObject.AddComponent<ToolkitButton>();
        // This button has no persistent call, unlike the two above: the page is chosen by the
        // preset on the hyperlink beside it.
        services.GameObject.AddComponent<Hyperlink>()._presetType = Hyperlink.ePresetURLs.gdpr;
        return pane;
    }

    /// <summary>
    /// Makes only the coloured box and its caption; the caller adds the component that reacts to
    /// the press, because the three buttons do not use the same one.
    /// </summary>
    private static RectTransform LinkButton(RectTransform pane, string name, LocalizedStringKey key, float y, string colour)
    {
        // The y passed in is the upper edge, while the box is placed by its centre, hence half of
        // 68 is taken off: -140 becomes -174.
        var button = ParentsUi.Box(name, pane, new Vector2(0.5f, 1), new Vector2(420, 68), new Vector2(0, y - 34), colour);
        // No font style is set here, as the font comes from the override below; its table is
        // loaded through Localisation, which throws a ContentException if it is not found.
        var label = ParentsUi.Text("Label", button, key, FontStyle.None, 26, "#FFFFFF", Vector2.Zero, Vector2.Zero, top: false);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        // A button's caption is in the buttons' font of the language.
        label.GameObject.AddComponent<OverrideRichTextFont>().dataSource = Localisation.ButtonFonts;
        return button;
    }
}
