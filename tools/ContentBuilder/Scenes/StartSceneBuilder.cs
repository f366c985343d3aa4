namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// The start scene: the game's name over a snowy hill, Dorvik with its camera and the polar bear posing, and the play
/// button; pressed, Dorvik takes the picture and the game goes on to the main scene through the loading scene. The
/// world counts in the pixels of a 1280 x 720 picture and the camera keeps that width; the backdrop covers the screen
/// and the characters and the name stand in places of a stage that follows the screen's shape, each fitted into its
/// place, so that on 4:3, 16:9 and 19.5:9 the bear and Dorvik stand on the hill in the corners and the name hangs
/// above them. A tapped bear hops and calls.
/// </summary>
public sealed class StartSceneBuilder : SceneBuilder
{
    public const string SceneName = "02_start";
    public const string NextScene = "01_rescaled_pixelperfect";
    public const string TitleCollection = "Title";
    /// <summary>The picture the scene is drawn for; the camera shows its width on every screen.</summary>
    public const int PictureWidth = 1280, PictureHeight = 720;
    /// <summary>How far in front of the camera the stage stands; the backdrop is further still.</summary>
    private const float StageDistance = 1000f, BackdropDepth = 2000f;

    public override string Name => SceneName;

    protected override void Build()
    {
        SpritePlatforms.Fill(SceneHead("Sprite Platform").AddComponent<Sprite2DPlatformSetter2>());
        var camera = Camera("#9FD3F2", PictureHeight / 2f);
        var toolkit = camera.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = PictureWidth;
        toolkit.NativeResolutionHeight = PictureHeight;
        camera.AddComponent<Sprite2DCameraOrthographicSizeSetter>();
        // The bear answers taps through its collider.
        camera.AddComponent<PhysicsRaycaster>();
        var stage = Stage(SceneHead("Stage"), camera);
        Backdrop(stage);
        var bear = Character(stage, "Polar bear", "polarbear", new Vector2(0.6f, 0.07f), new Vector2(0.96f, 0.49f), 0f, faceLeft: true);
        var dorvik = Character(stage, "Dorvik", "dorvik", new Vector2(0.05f, 0.07f), new Vector2(0.41f, 0.5f), -10f, faceLeft: false);
        // Tapped, the bear hops and calls, and when the hop is over it strikes its pose again.
        InterfaceLife.MakeTappable(bear.GameObject, new Vector3(0, 100, 0), new Vector3(260, 200, 60), "title");
        WideScreenSnowman(stage);
        var title = TitleView(stage);
        var canvas = Canvas();
        var coordinator = new GameObject("Title Animation").AddComponent<TitleAnimationCoordinator>();
        coordinator.Bear = bear;
        coordinator.Dorvik = dorvik;
        coordinator.Flash = Flash(dorvik);
        coordinator.PlayButton = PlayButton(canvas, coordinator);
        Audio(coordinator);
        var loader = coordinator.GameObject.AddComponent<UILoadScene>();
        loader.SceneToLoad = NextScene;
        coordinator.OnEnterGame.AddPersistentCall(loader, nameof(UILoadScene.LoadScene));
        // The main scene after the title presents its puzzles, and loops their showcase the first time in a run.
        new GameObject("Tutorial Settings").AddComponent<PellarineTutorialSettings>();
        var back = BackKey();
        back.parentsCornerView = ParentsCorner.AddTo(coordinator.MusicSource, title);
        PromotionParts.AddTo(back);
    }

    /// <summary>
    /// The stage: a canvas over the camera's view, in screen pixels, whose places hold the world's pictures. It is made
    /// out of the builder's scene, so that what its parts do when they wake (the snowman's place hides itself on any
    /// screen but a 19.5:9 one) happens in the game.
    /// </summary>
    private static RectTransform Stage(GameObject obj, GameObject camera)
    {
        var rect = obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera.GetComponent<Tundra.Engine.Rendering.Camera>();
        canvas.PlaneDistance = StageDistance;
        return rect;
    }

    private static RectTransform Place(RectTransform stage, string name, Vector2 min, Vector2 max, Vector2 pivot, float depth = 0f)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Layer = Layers.UI;
        obj.Transform.SetParent(stage.Transform, false);
        var place = obj.AddComponent<RectTransform>();
        place.AnchorMin = min;
        place.AnchorMax = max;
        place.Pivot = pivot;
        place.SizeDelta = Vector2.Zero;
        place.AnchoredPosition3D = new Vector3(0, 0, depth);
        return place;
    }

    /// <summary>The sky, the sun, the far ranges and the snow hill, covering the screen whatever its shape.</summary>
    private static void Backdrop(RectTransform stage)
    {
        var place = Place(stage, "Backdrop", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), BackdropDepth);
        Sprite("Backdrop picture", "backdrop", Vector3.Zero, Vector3.One, place.GameObject);
        place.GameObject.AddComponent<Sprite2DSpriteFitter>().ContentMode = Sprite2DSpriteFitter.ContentModeType.AspectFill;
    }

    /// <summary>
    /// A character fitted into its place with its feet on the place's lower edge (the skeletons stand on their origin).
    /// The renderer draws both faces, so a mirrored place turns the character round.
    /// </summary>
    private static SkeletonAnimation Character(RectTransform stage, string name, string skeletonName, Vector2 min, Vector2 max, float depth, bool faceLeft)
    {
        var place = Place(stage, name + " place", min, max, new Vector2(0.5f, 0f), depth);
        if (faceLeft) place.Transform.LocalScale = new Vector3(-1, 1, 1);
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(place.Transform, false);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = skeletonName;
        skeleton.StartingAnimation = "title";
        skeleton.Loop = true;
        FitInto(place, 0.5f);
        return skeleton;
    }

    // The fitter places the pivot's share of the skeleton's bounds on the place's origin: a half puts the skeleton's
    // origin (its feet) there.
    private static void FitInto(RectTransform place, float pivotY)
    {
        var fitter = place.GameObject.AddComponent<SkeletonAnimationFitter>();
        fitter.ContentMode = SkeletonAnimationFitter.ContentModeType.AspectFit;
        fitter.Pivot = new Vector2(0.5f, pivotY);
    }

    /// <summary>
    /// Only a 19.5:9 screen leaves room between Dorvik and the play button for the snowman, a little further up the hill;
    /// on a narrower one Dorvik fills the place.
    /// </summary>
    private static void WideScreenSnowman(RectTransform stage)
    {
        var place = Place(stage, "Snowman place", new Vector2(0.34f, 0.15f), new Vector2(0.43f, 0.37f), new Vector2(0.5f, 0f), 5f);
        place.GameObject.AddComponent<ActiveOniPhoneX>();
        var obj = GameObject.CreateDetached("Snowman");
        obj.Transform.SetParent(place.Transform, false);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "snowman";
        skeleton.StartingAnimation = "idle";
        FitInto(place, 0.5f);
    }

    /// <summary>The animated letters and, in front of them, the language's picture of the name, each fitted into the name's place.</summary>
    private static RectTransform TitleView(RectTransform stage)
    {
        var place = Place(stage, "Title", new Vector2(0.24f, 0.64f), new Vector2(0.76f, 0.95f), new Vector2(0.5f, 0.5f), -20f);
        var view = place.GameObject.AddComponent<TitleImageView>();
        var lettersPlace = Place(place, "Letters place", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f));
        var letters = GameObject.CreateDetached("Title letters");
        letters.Transform.SetParent(lettersPlace.Transform, false);
        var animation = letters.AddComponent<SkeletonAnimation>();
        animation.SkeletonName = "title";
        animation.Loop = false;
        FitInto(lettersPlace, 0.5f);
        view.Animation = animation;
        view.AnimationName = "title";

        var picturePlace = Place(place, "Picture place", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), -1f);
        var picture = Sprite("Title picture", "title_German", Vector3.Zero, Vector3.One, picturePlace.GameObject);
        picturePlace.GameObject.AddComponent<Sprite2DSpriteFitter>().ContentMode = Sprite2DSpriteFitter.ContentModeType.AspectFit;
        var localized = picture.GameObject.AddComponent<LocalizedSprite2DSprite>();
        localized.Target = picture;
        localized.Sprites = [.. new[] { DeviceLanguage.German, DeviceLanguage.French, DeviceLanguage.Spanish, DeviceLanguage.Russian,
            DeviceLanguage.ChineseSimplified, DeviceLanguage.Japanese, DeviceLanguage.Korean }
            .Select(l => new LocalizedSprite2DSprite.Item { Language = l, SpriteName = "title_" + l })];
        view.Sprite = picture;
        return place;
    }

    /// <summary>The flash goes off at Dorvik's camera, so it rides with Dorvik (in its units) wherever the stage puts it.</summary>
    private static ToolkitSprite Flash(SkeletonAnimation dorvik) =>
        Sprite("Flash", "flash", new Vector3(38, 125, -50), new Vector3(0.83f, 0.83f, 1), dorvik.GameObject);

    private static Transform Canvas()
    {
        var obj = new GameObject("Canvas");
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        obj.AddComponent<HiDPICanvasScaler>();
        obj.AddComponent<GraphicRaycaster>();
        return CompactLayout.Frame(obj.Transform).Transform;
    }

    private static Button PlayButton(Transform canvas, TitleAnimationCoordinator coordinator)
    {
        // The button breathes in a holder of its own, so that its press bounce and its fades keep to the button.
        var holder = RectTransform.Create("Play", canvas);
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 0);
        holder.SizeDelta = new Vector2(160, 160);
        holder.AnchoredPosition = new Vector2(0, 150);
        var pulse = holder.GameObject.AddComponent<UIPulseAnimation>();
        pulse.ScaleTo = 1.08f;
        pulse.PhaseDuration = 0.7f;
        var rect = Stretch("Play button", holder.Transform);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Interface/play_button");
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The title fades the button itself; a disabled tint would fight its fades.
        button.UseColorTint = false;
        button.OnClick.AddPersistentCall(coordinator, nameof(TitleAnimationCoordinator.EnterGame));
        rect.GameObject.AddComponent<TitleScreenButton>().Bounce = rect.GameObject.AddComponent<ButtonBounce>();
        return button;
    }

    private static void Audio(TitleAnimationCoordinator coordinator)
    {
        new GameObject("Audio Settings").AddComponent<Tundra.Game.Foundation.Audio.ForceAudioMixerSettingsOnSceneLoadBehaviour>().ApplicationAudioMixer = AudioManagerAsset.Mixer();
        var music = new GameObject("Title Music").AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Audio/Music/title_loop");
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.7f;
        music.OutputMixerGroup = AudioManagerAsset.Group("Music");
        coordinator.MusicSource = music;
        var effects = coordinator.GameObject.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        effects.OutputMixerGroup = AudioManagerAsset.Group("Effects");
        coordinator.Source = effects;
        coordinator.FlashSound = Resources.Load<AudioClip>("Audio/Effects/camera_flash");
    }

    private static StartsceneSuspendAppBehaviour BackKey()
    {
        var obj = new GameObject("Back Key");
        var suspend = obj.AddComponent<StartsceneSuspendAppBehaviour>();
        obj.AddComponent<AndroidBackButtonBehaviour>().OnHitEscape.AddPersistentCall(suspend, nameof(StartsceneSuspendAppBehaviour.ShouldSuspendApp));
        return suspend;
    }

    private static ToolkitSprite Sprite(string name, string sprite, Vector3 position, Vector3 scale, GameObject? parent = null) =>
        ToolkitSprites.Create(parent, name, TitleCollection, sprite, position, scale);
}
