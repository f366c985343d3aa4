namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// "Puzzle": the scene that runs one level, named by the carrier that the main scene's puzzle icons leave. The
/// controller holds the four levels; its completion unlocks the level's content and marks the success for the main
/// scene's greeting; the back button (and the back key) lead home through the loading scene.
/// </summary>
public sealed class PuzzleScene : SceneBuilder
{
    public const string ControllerName = "PuzzleController";
    private const int ButtonSize = 96;
    public const float PickupCircleDepth = 100f;

    public const string SceneName = "Puzzle";

    public override string Name => SceneName;

    protected override void Build()
    {
        // Opened from the debug menu or the command line, the scene chooses the polar pages itself; quietly, since the
        // main scene has said what the device holds.
        SpritePlatforms.Fill(SceneHead("Sprite Platform").AddComponent<Sprite2DPlatformSetter2>());
        var camera = Camera("#A8DBF5", MainSceneLayout.ViewHalfHeight);
        camera.Transform.Position = new Vector3(0, 0, PuzzleController.CameraDepth);
        camera.GetComponent<Tundra.Engine.Rendering.Camera>()!.FarClip = 10000f;
        // Pieces are dragged and placed animals tapped through their colliders.
        camera.AddComponent<PhysicsRaycaster>();
        var toolkit = camera.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = 1024;
        toolkit.NativeResolutionHeight = (int)(MainSceneLayout.ViewHalfHeight * 2);
        SceneAudioParts.Add(musicVolume: 0.4f);

        // The success is marked only when the level is done, for the main scene that follows.
        var global = new GameObject("GlobalInfoController").AddComponent<GlobalInfoController>();
        global.ExecuteActionsOnStart = false;
        global.Actions.Add(GlobalInfoActions.PuzzleWasFinished);

        var controllerObject = new GameObject(ControllerName);
        var controller = controllerObject.AddComponent<PuzzleController>();
        var progress = controllerObject.AddComponent<PuzzleProgressSetter>();
        controller.puzzleName = PuzzleEntries.Puzzles[0].level;
        controller.puzzles = PuzzleEntries.Puzzles
            .Select(p => Resources.Load<Puzzle>($"{PuzzleLevelAssets.Folder}/{p.level}") ?? throw new InvalidOperationException($"no level asset {p.level}"))
            .ToArray();
        controller.puzzlePiecePickupBackground = PickupCircle(camera, controller);
        controller.musicAudioGroup = AudioManagerAsset.Group("Music");
        controller.voiceAudioGroup = AudioManagerAsset.Group("VoiceOver");
        controller.effectsAudioGroup = AudioManagerAsset.Group("Effects");
        // The level's own effects play on the controller's object (its children make way for the level's objects).
        var effects = controllerObject.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        var routing = controllerObject.AddComponent<SetPuzzleAudioMixerGroup>();
        routing.audioSource = effects;
        routing.group = SetPuzzleAudioMixerGroup.Group.Effects;
        controller.puzzleCompleted.AddPersistentCall(progress, nameof(PuzzleProgressSetter.PuzzleComplete));
        controller.puzzleCompleted.AddPersistentCall(global, nameof(GlobalInfoController.ExecuteActions));

        var canvasObject = new GameObject("Interface") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<HiDPICanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var back = RoundButton(canvasObject.Transform, "Back", "puzzle_back", new Vector2(0, 1), new Vector2(ButtonSize * 0.75f, -ButtonSize * 0.75f));
        back.OnClick.AddPersistentCall(controller, nameof(PuzzleController.LoadScene));
        controller.backButton = back;
        // The continue and repeat buttons wait hidden for the steps that offer them; going on points out of the right
        // edge's middle, clear of the pickup circle below it on any screen.
        controller.continueButton = RoundButton(canvasObject.Transform, "Continue", "puzzle_continue", new Vector2(1, 0.5f), new Vector2(-ButtonSize * 0.75f, 0));
        controller.continueButton.GameObject.SetActive(false);
        controller.repeatButton = RoundButton(canvasObject.Transform, "Repeat", "puzzle_repeat", new Vector2(0, 0), new Vector2(ButtonSize * 0.75f, ButtonSize * 0.75f));
        controller.repeatButton.GameObject.SetActive(false);

        var backKey = new GameObject("Back key").AddComponent<AndroidBackButtonBehaviour>();
        backKey.OnHitEscape.AddPersistentCall(controller, nameof(PuzzleController.LoadScene));
        DebugMenuParts.Add(canvasObject.Transform);
    }

    /// <summary>The pickup circle's size on a phone, where the view is small for a finger: a fourth larger.</summary>
    public const float CompactPickupScale = 1.25f;

    /// <summary>The circle's centre from the view's lower right corner, in world units, before a level zooms.</summary>
    public static readonly Vector2 PickupCircleOffset = new(-110f, 110f);

    /// <summary>
    /// The pickup circle rides with the camera in the view's lower right corner at any shape of screen, hidden until a
    /// piece step shows it. Once the first piece comes it keeps its place and size on the screen, however a level zooms.
    /// </summary>
    private static ToolkitSprite PickupCircle(GameObject camera, PuzzleController controller)
    {
        var circle = GameObject.CreateDetached("Pickup circle");
        circle.Transform.SetParent(camera.Transform, false);
        circle.Transform.LocalPosition = new Vector3(0, 0, PickupCircleDepth);
        var sprite = Landscape.PolarSprite(circle, "pickup_circle");
        sprite.Color = new Color(0, 0, 0, 0);
        var corner = circle.AddComponent<ToolkitCameraAnchor>();
        corner.Anchor = AnchorPoint.LowerRight;
        corner.Offset = PickupCircleOffset;
        var phone = circle.AddComponent<ScreenClassWorldScale>();
        phone.Overwrite.Class = ScreenClass.Compact;
        phone.Overwrite.OverwriteScale = true;
        phone.Overwrite.LocalScale = new Vector3(CompactPickupScale, CompactPickupScale, 1);
        var keep = circle.AddComponent<Sprite2DProportionalScaler>();
        keep.Targets = [circle.Transform];
        keep.Enabled = false;
        controller.puzzleInteractactionStarted.AddPersistentCall(keep, "set_" + nameof(Behaviour.Enabled), PersistentArgumentMode.Fixed, true);
        return sprite;
    }

    /// <summary>On a phone the round buttons are a fifth smaller: they would take a quarter of its height.</summary>
    public const float CompactButtonScale = 0.8f;

    private static Button RoundButton(Transform canvas, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var rect = RectTransform.Create(name + " Button", canvas);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        rect.AnchoredPosition = position;
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Interface/" + icon) ?? throw new ContentException($"no picture 'Interface/{icon}'");
        image.PreserveAspect = true;
        var phone = rect.GameObject.AddComponent<ScreenClassWorldScale>();
        phone.Overwrite.Class = ScreenClass.Compact;
        phone.Overwrite.OverwriteScale = true;
        phone.Overwrite.LocalScale = new Vector3(CompactButtonScale, CompactButtonScale, 1);
        return rect.GameObject.AddComponent<Button>();
    }
}
