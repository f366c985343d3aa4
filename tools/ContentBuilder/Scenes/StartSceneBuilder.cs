namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// The start scene: the game's name over a snowy hill, Dorvik with its camera and the polar bear posing, and the play
/// button; pressed, Dorvik takes the picture and the game goes on to the main scene through the loading scene.
/// </summary>
public sealed class StartSceneBuilder : SceneBuilder
{
    public const string SceneName = "02_start";
    public const string NextScene = "01_rescaled_pixelperfect";
    public const string TitleCollection = "Title";
    /// <summary>The collection's sprites measure in pixels; this scene's camera shows 100 pixels a unit.</summary>
    private const float PixelSize = 0.01f;

    public override string Name => SceneName;

    protected override void Build()
    {
        Backdrop();
        var bear = Character("Polar bear", "polarbear", new Vector3(2.9f, -2.7f, 10), 0.011f, faceLeft: true);
        var dorvik = Character("Dorvik", "dorvik", new Vector3(-3.1f, -2.8f, 9), 0.012f, faceLeft: false);
        TitleView();
        var canvas = Canvas();
        var coordinator = new GameObject("Title Animation").AddComponent<TitleAnimationCoordinator>();
        coordinator.Bear = bear;
        coordinator.Dorvik = dorvik;
        coordinator.Flash = Sprite("Flash", "flash", new Vector3(-2.65f, -1.3f, 5), new Vector3(PixelSize, PixelSize, 1));
        coordinator.PlayButton = PlayButton(canvas, coordinator);
        Audio(coordinator);
        var loader = coordinator.GameObject.AddComponent<UILoadScene>();
        loader.SceneToLoad = NextScene;
        coordinator.OnEnterGame.AddPersistentCall(loader, nameof(UILoadScene.LoadScene));
        var back = BackKey();
        back.parentsCornerView = ParentsCorner.AddTo(coordinator.MusicSource);
        PromotionParts.AddTo(back);
    }

    private static void Backdrop()
    {
        Camera("#9FD3F2");
        Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 0.8f, 50), new Vector2(40, 6), "#6FB6E8", "#DDF1FB");
        Shape("Sun", ShapeKind.Ellipse, new Vector3(5.0f, 2.6f, 45), new Vector2(1.1f, 1.1f), "#FFE9A8");
        Shape("Far mountain", ShapeKind.Ellipse, new Vector3(-4.0f, -0.9f, 40), new Vector2(8, 3.6f), "#B7C9DD");
        Shape("Far mountain 2", ShapeKind.Ellipse, new Vector3(3.5f, -1.1f, 39), new Vector2(9, 3.0f), "#A9BDD3");
        Shape("Snow hill", ShapeKind.Ellipse, new Vector3(0, -4.4f, 20), new Vector2(18, 5.2f), "#F4F8FB");
    }

    private static SkeletonAnimation Character(string name, string skeletonName, Vector3 feet, float scale, bool faceLeft)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = feet;
        // The renderer draws both faces, so a mirrored transform turns the character round.
        if (faceLeft) obj.Transform.LocalScale = new Vector3(-1, 1, 1);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = skeletonName;
        skeleton.StartingAnimation = "title";
        skeleton.Loop = true;
        skeleton.Scale = scale;
        return skeleton;
    }

    /// <summary>The animated letters and, in front of them, the language's picture of the name.</summary>
    private static void TitleView()
    {
        var view = new GameObject("Title").AddComponent<TitleImageView>();
        var letters = new GameObject("Title letters");
        letters.Transform.SetParent(view.Transform, false);
        letters.Transform.LocalPosition = new Vector3(0, 1.35f, 8);
        var animation = letters.AddComponent<SkeletonAnimation>();
        animation.SkeletonName = "title";
        animation.Loop = false;
        animation.Scale = 0.011f;
        view.Animation = animation;
        view.AnimationName = "title";

        var picture = Sprite("Title picture", "title_German", new Vector3(0, 2.0f, 8), new Vector3(1.65f * PixelSize, 1.65f * PixelSize, 1), view.GameObject);
        var localized = picture.GameObject.AddComponent<LocalizedSprite2DSprite>();
        localized.Target = picture;
        localized.Sprites = [.. new[] { DeviceLanguage.German, DeviceLanguage.French, DeviceLanguage.Spanish, DeviceLanguage.Russian,
            DeviceLanguage.ChineseSimplified, DeviceLanguage.Japanese, DeviceLanguage.Korean }
            .Select(l => new LocalizedSprite2DSprite.Item { Language = l, SpriteName = "title_" + l })];
        view.Sprite = picture;
    }

    private static Transform Canvas()
    {
        var obj = new GameObject("Canvas");
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();
        obj.AddComponent<HiDPICanvasScaler>();
        obj.AddComponent<GraphicRaycaster>();
        return obj.Transform;
    }

    private static Button PlayButton(Transform canvas, TitleAnimationCoordinator coordinator)
    {
        var rect = RectTransform.Create("Play button", canvas);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(160, 160);
        rect.AnchoredPosition = new Vector2(0, 150);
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
