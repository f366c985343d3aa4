namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// "01_rescaled_pixelperfect", the main scene: a polar landscape four screens and more wide (sky, northern lights, three
/// mountain layers, the tundra, the shore, the open sea with icebergs; see <see cref="MainSceneLayout"/>), its ground
/// and areas, the animals that live there, the camera that scrolls under the finger, the ambience, the puzzle entries,
/// the tutorial hints and the bottom tray with the animals, the food and the balls. Each part has its builder in this
/// folder; this one calls them in the order that their references need (the templates it names are written before it).
/// </summary>
public sealed class MainPlayScene : SceneBuilder
{
    public const string SceneName = "01_rescaled_pixelperfect";
    public override string Name => SceneName;

    protected override void Build()
    {
        SpritePlatform();
        var camera = CameraControls.MainCamera();
        SceneAudioParts.Add(musicVolume: 0.6f);
        AppParts.Add();
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

        // The land and the sea, the ground on them, and the animals, props and truck that the ground carries.
        var landscape = Landscape.Add();
        InterfaceLife.Sky(landscape);
        var seaArea = GroundAndAreas.Add();
        AnimalLife.AddToMainScene(seaArea);
        SeaAnimals.AddToMainScene(seaArea);
        Sea.Add();
        Props.Add(camera);
        Truck.Add();
        // The controls: the camera's drag surface and shake, and the ambience that follows the camera.
        CameraControls.Add(camera);
        Ambience.Add();
        // The interface: the trays, the tutorial over them, and what the finished puzzles unlock in both.
        var (canvas, tray) = Tray.Add();
        var icons = PuzzleEntries.Add(canvas);
        Tutorial.Add(canvas, tray, icons);
        ProgressUnlocks.Add(camera, canvas);
        // The top right corner holds the puzzle icons (on a 4:3 screen the last one reaches it) and the sky toys below
        // them: the debug button goes below both.
        DebugMenuParts.Add(CompactLayout.Of(canvas), SkyCarousel.Bottom, landscape, tray.GameObject);
        ParentsCorner.AddTo(GameObject.Find("Background Music")!.GetComponent<AudioSource>());
        // Weather and life come last: the moving layers gather the landscape after the progress has marked what each
        // flag unlocks, the birds come with the weather's turns, and the tray's row loops once all its items are in.
        MovingLayers.Add(landscape);
        var weather = Weather.Add(camera, landscape);
        Birds.AddToMainScene(weather);
        FarScenery.Waves(landscape);
        FarScenery.NorthernLights(landscape, camera);
        FarScenery.SeaLife(landscape, canvas);
        GroundTouches.TapSparkle();
        GroundTouches.Tags();
        SkyCarousel.Add(canvas);
        Tray.Loop(canvas);
    }

    // The landscape's texture platform follows the display's density, chosen before any sprite of the scene loads; the
    // watcher of the window's size lives with the scene.
    private void SpritePlatform()
    {
        SpritePlatforms.Fill(SceneHead("Sprite Platform").AddComponent<Sprite2DPlatformSetter>());
        new GameObject(ResolutionChangeUpdater.ObjectName).AddComponent<ResolutionChangeUpdater>();
    }
}
