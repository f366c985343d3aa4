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
    public const float PickupCircleX = 470f, PickupCircleY = -230f, PickupCircleDepth = 100f;

    public const string SceneName = "Puzzle";

    public override string Name => SceneName;

    protected override void Build()
    {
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
        // The pickup circle rides with the camera, down in the right corner, hidden until a piece step shows it.
        var circle = GameObject.CreateDetached("Pickup circle");
        circle.Transform.SetParent(camera.Transform, false);
        circle.Transform.LocalPosition = new Vector3(PickupCircleX, PickupCircleY, PickupCircleDepth);
        controller.puzzlePiecePickupBackground = Landscape.PolarSprite(circle, "pickup_circle");
        controller.puzzlePiecePickupBackground.Color = new Color(0, 0, 0, 0);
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
        canvasObject.AddComponent<GraphicRaycaster>();
        var back = RoundButton(canvasObject.Transform, "Back", "<", new Vector2(0, 1), new Vector2(ButtonSize * 0.75f, -ButtonSize * 0.75f));
        back.OnClick.AddPersistentCall(controller, nameof(PuzzleController.LoadScene));
        controller.backButton = back;
        // The continue and repeat buttons wait hidden for the steps that offer them.
        controller.continueButton = RoundButton(canvasObject.Transform, "Continue", ">", new Vector2(1, 0), new Vector2(-ButtonSize * 0.75f, ButtonSize * 0.75f));
        controller.continueButton.GameObject.SetActive(false);
        controller.repeatButton = RoundButton(canvasObject.Transform, "Repeat", "o", new Vector2(0, 0), new Vector2(ButtonSize * 0.75f, ButtonSize * 0.75f));
        controller.repeatButton.GameObject.SetActive(false);

        var backKey = new GameObject("Back key").AddComponent<AndroidBackButtonBehaviour>();
        backKey.OnHitEscape.AddPersistentCall(controller, nameof(PuzzleController.LoadScene));
        DebugMenuParts.Add(canvasObject.Transform);
    }

    private static Button RoundButton(Transform canvas, string name, string caption, Vector2 anchor, Vector2 position)
    {
        var rect = RectTransform.Create(name + " Button", canvas);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<Image>().Color = Color.FromHex("#FFB347");
        var button = rect.GameObject.AddComponent<Button>();
        var label = Stretch("Label", rect.Transform);
        var text = label.GameObject.AddComponent<Label>();
        text.Text = caption;
        text.FontSize = 56;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#3A2A1A");
        text.RaycastTarget = false;
        return button;
    }
}
