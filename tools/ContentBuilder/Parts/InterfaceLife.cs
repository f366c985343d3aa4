namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>Motion and timed widgets that the scenes' interfaces and pictures carry.</summary>
public static class InterfaceLife
{
    /// <summary>
    /// A ring of ice beads, three quarters full, 96 units across: what a spinner turns while the game waits (the loading
    /// view's, the promotion video's).
    /// </summary>
    public static Image IceBeadRing(string name, Transform parent)
    {
        var spinner = RectTransform.Create(name, parent);
        spinner.SizeDelta = new Vector2(96, 96);
        var ring = spinner.GameObject.AddComponent<Image>();
        ring.Sprite = Resources.Load<Sprite>("Interface/loading_ring") ?? throw new ContentException("no picture 'Interface/loading_ring'");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        return ring;
    }

    /// <summary>The loading view's blinking star, above the spinner.</summary>
    public static void TwinklingStar(Transform parent)
    {
        var star = RectTransform.Create("Star", parent);
        star.SizeDelta = new Vector2(72, 72);
        star.AnchoredPosition = new Vector2(0, 110);
        var image = star.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Resources.Load<Sprite>("Interface/Twinkle/star_open");
        var animator = star.GameObject.AddComponent<SpriteAnimator>();
        animator.SpriteAtlas = Resources.Load<CachedSpriteAtlas>(TwinkleAtlasAsset.AtlasPath);
        animator.SpriteName = TwinkleAtlasAsset.StarName;
        animator.FramesPerSecond = 8;
        animator.Loop = true;
    }

    /// <summary>Clouds drifting to and fro at their own pace, and the sun turning slowly.</summary>
    public static void Sky(GameObject landscape)
    {
        float[] drift = [36f, -28f, 44f, -32f];
        float[] seconds = [9f, 11f, 13f, 10f];
        for (int i = 0; i < 4; i++)
        {
            var cloud = landscape.Transform.Find(i == 0 ? "Cloud" : $"Cloud {i + 1}")!.GameObject;
            var sweep = cloud.AddComponent<AbsoluteMovementTween>();
            sweep.UsePosition = true;
            sweep.TargetPos = new Vector3(drift[i], 0, 0);
            sweep.Duration = seconds[i];
            sweep.easeType = EaseType.SineInOut;
            sweep.randomProgress = true;
        }
        landscape.Transform.Find("Sun")!.GameObject.AddComponent<UIRotater>().AngleToRotate = 4f;
    }

    /// <summary>A tray item bounces when tapped.</summary>
    public static void Bouncy(RectTransform item) => item.GameObject.AddComponent<ButtonBounce>();

    /// <summary>
    /// The friends in the top left corner of the interface, right of the parents' corner button (a tap on a friend must
    /// never reach the grown-ups gate): a second after the scene starts they hop in one after another, and each hops and
    /// calls when tapped.
    /// </summary>
    public const float FriendsLeft = ParentsCorner.ButtonRight + 12f, FriendWidth = 76f;

    /// <summary>Where the friends' panel ends, in pixels from the screen's left edge.</summary>
    public static float FriendsRight(int count) => FriendsLeft + count * FriendWidth;

    public static void Friends(Transform canvas, IReadOnlyList<TrayAnimal> animals)
    {
        var panel = RectTransform.Create("Friends", canvas);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 1);
        panel.SizeDelta = new Vector2(animals.Count * FriendWidth, 90);
        panel.AnchoredPosition = new Vector2(FriendsLeft, -12);
        // The panel is as wide as its friends, so that the top tray can start where they end.
        panel.GameObject.AddComponent<ChildSizeFitter>().mode = ChildSizeFitter.Mode.RectWidth;
        var group = panel.GameObject.AddComponent<UISkeletonTweenAnimationGroup>();
        var members = new List<UISkeletonTweenAnimation>();
        for (int i = 0; i < animals.Count; i++)
        {
            var friend = RectTransform.Create(animals[i].Name + " friend", panel.Transform);
            friend.AnchorMin = friend.AnchorMax = new Vector2(0, 0);
            friend.Pivot = new Vector2(0.5f, 0);
            friend.SizeDelta = new Vector2(FriendWidth, 76);
            friend.AnchoredPosition = new Vector2(FriendWidth / 2f + i * FriendWidth, 6);
            var graphic = friend.GameObject.AddComponent<SkeletonGraphic>();
            graphic.SkeletonName = animals[i].Skeleton;
            graphic.Scale = animals[i].Skeleton == "polarbear" ? 0.26f : 0.3f;
            graphic.Loop = false;
            var element = friend.GameObject.AddComponent<UISkeletonTweenAnimation>();
            element.EnterAnimationName = "land";
            element.ExitAnimationName = "drag_loop";
            element.TapAnimationName = "tap_react";
            // A small finger drums on a friend: a tap plays its hop and call once, and the next one counts after a second.
            var relay = friend.GameObject.AddComponent<UIToggle_Relay>();
            relay.OnToggle.AddPersistentCall(element, nameof(UISkeletonTweenAnimation.PlayTapAnimation));
            var button = friend.GameObject.AddComponent<Button>();
            button.OnClick.AddPersistentCall(relay, nameof(UIToggle_Relay.TriggerTogglNoONOFFEvents));
            friend.GameObject.AddComponent<ButtonBounce>();
            members.Add(element);
        }
        group.Animations = [.. members];
        var timer = panel.GameObject.AddComponent<TriggerEventAfterTime>();
        timer.StartOnEnable = true;
        timer.Duration = 1f;
        timer.OnWaitFinished.AddPersistentCall(group, nameof(UISkeletonTweenAnimationGroup.Toggle));
    }

    /// <summary>
    /// The demo scenes' button bounces when pressed and its caption pulses; a line of rich text under it has a link that
    /// makes the sun wobble and swell.
    /// </summary>
    public static void DemoButton(RectTransform button, RectTransform caption, Transform canvas, GameObject sun)
    {
        button.GameObject.AddComponent<ButtonBounce>();
        var pulse = caption.GameObject.AddComponent<UIPulseAnimation>();
        pulse.ScaleTo = 1.08f;
        pulse.PhaseDuration = 0.8f;

        var wobble = sun.AddComponent<UITweenAnimation>();
        wobble.AnimateScale = eUITweenFieldUseType.relative;
        wobble.TargetScale = new Vector3(0.4f, 0.4f, 0);
        wobble.Shake = new Vector3(0.06f, 0.06f, 0);
        wobble.TweenDuration = 0.45f;
        wobble.EaseType = EaseType.QuadOut;
        wobble.ReturnType = eUITweenReturnType.animated;

        var line = RectTransform.Create("Sun link", canvas);
        line.SizeDelta = new Vector2(560, 50);
        line.AnchoredPosition = new Vector2(0, -140);
        var text = line.GameObject.AddComponent<RichLabel>();
        // The label's colour tints every run, so it stays white and each language's file names each run's colour.
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        Localisation.Caption(text, "DemoSunLink", FontStyle.Regular);
        // As tall as the line's text in the language shown: a longer translation wraps onto a second line.
        line.GameObject.AddComponent<RichTextFitter>().FittingMode = RichTextFitter.Mode.Vertical;
        var trigger = line.GameObject.AddComponent<RichTextEventTrigger>();
        var receiver = new Reciever { LinkName = "sun" };
        receiver.OnClick.AddPersistentCall(wobble, nameof(UITweenAnimation.PlayTween));
        trigger.Recievers = [receiver];
    }

    /// <summary>
    /// A bear standing on the demo scene's ground: tapped, it hops and calls, and when the hop is over it goes back to
    /// its idle loop. The scene's camera gets a ray-caster so that the tap reaches it.
    /// </summary>
    public static void TappableBear(GameObject camera, Vector3 feet)
    {
        camera.AddComponent<PhysicsRaycaster>();
        var bear = new GameObject("Polar bear");
        bear.Transform.Position = feet;
        var skeleton = bear.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "polarbear";
        skeleton.StartingAnimation = "idle";
        skeleton.Scale = 0.008f;
        MakeTappable(bear, new Vector3(0, 0.9f, 0), new Vector3(2.4f, 1.8f, 1f), "idle");
    }

    /// <summary>
    /// Tapped inside its box, the bear hops ("tap_react") and calls on the hop's call event; when the hop is over it plays
    /// <paramref name="rest"/> again.
    /// </summary>
    public static void MakeTappable(GameObject bear, Vector3 boxCentre, Vector3 boxSize, string rest)
    {
        var box = bear.AddComponent<BoxCollider>();
        box.Center = boxCentre;
        box.Size = boxSize;
        var player = bear.AddComponent<PlayAnim_Skeleton>();
        player.PresetAnim = "tap_react";
        bear.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(player, nameof(PlayAnim_Skeleton.Play), PersistentArgumentMode.Fixed, "");
        var sounds = bear.AddComponent<SkeletonEventListener_SoundList>();
        sounds.TriggerSoundData.Add(new TriggerSoundByAnimationEventData
        {
            ListenToEvent = AnimalSounds.CallEvent,
            Clips = [EffectClips.Load("call_polarbear")],
        });
        var back = new SkeletonReactToAnim_Info { AnimationsToReactTo = ["tap_react"], TriggerType = SkeletonReactToAnim_TriggerType.OnEnd };
        back.OnAnimEnd.AddPersistentCall(player, nameof(PlayAnim_Skeleton.PlayLoop), PersistentArgumentMode.Fixed, rest);
        bear.AddComponent<SkeletonReactOnAnimation_PlaySound>().SoundInfo.Add(back);
    }
}
