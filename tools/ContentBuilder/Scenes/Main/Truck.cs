namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>The amphibious truck on the tundra near the shore, driving towards the sea; tapped there it swims out and back.</summary>
public static class Truck
{
    public static void Add()
    {
        var truckObject = new GameObject("Amphibious truck");
        truckObject.Transform.Position = new Vector3(20f, -200f, -560f);
        var box = truckObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 40, 0);
        box.Size = new Vector3(170, 80, 60);
        var visual = new GameObject("Skeleton");
        visual.Transform.SetParent(truckObject.Transform, false);
        var skeleton = visual.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "truck";
        skeleton.InitialSkinName = "land";
        skeleton.Scale = 0.7f;
        truckObject.AddComponent<WaveTrigger>().zeroDistanceTime = 1f;
        var zone = Ahead(truckObject, "Animals ahead", 130, new Vector3(120, 100, 200)).AddComponent<AnimalEnteredCollider>();
        // Further ahead: an animal standing about as the truck comes up looks round at it and sets off (the machines
        // take the idle's look only while the animal stands idling, so walkers and runners go on as they were).
        Ahead(truckObject, "Animals looking round", 190, new Vector3(220, 120, 200)).AddComponent<AnimalEnterExitOnTrigger>().EventToCall = AnimalStateMachineAsset.IdleEvent;

        var truck = truckObject.AddComponent<TruckController>();
        truck.Direction = new Vector3(60, 0, 0);
        truck.CliffCheckVector = new Vector3(90, 0, 0);
        truck.Land = Layers.GetMask("GeometryLand");
        truck.Sea = Layers.GetMask("GeometrySea");
        truck.FallMask = Layers.GetMask("GeometryLand", "GeometrySea");
        truck.ska = skeleton;
        truck.TransitionVector = new Vector3(220, -40, 0);
        truck.AnimalCollider = zone;
        // Out at sea it turns before the world's end, where the widest view still shows it whole.
        truck.SwimRangeX = new Vector2(MainSceneLayout.ShoreX, MainSceneLayout.WorldRight - 100f);
        truck.LandSkin = "land";
        truck.SeaSkin = "sea";
        truck.FallLandAnim = "stand_land";
        truck.FallSeaAnim = "stand_sea";
        truck.DriveStartAnim = "drive_start";
        truck.DriveAnim = "drive";
        truck.DriveEndAnim = "drive_end";
        truck.DiveAnim = "swim";
        truck.TransitAnim = "transit";
        truck.TapAnim = "honk";
        truck.SnowballHitAnim = "snowball_hit";
        truck.DragStartClip = EffectClips.Load("pop");
        truck.DragEndClip = EffectClips.Load("drop");
        truck.DragStartWaterClip = EffectClips.Load("splash");
        truck.DragEndWaterClip = EffectClips.Load("splash");
        truck.HonkOverWaterClip = EffectClips.Load("honk");
        truck.HonkUnderWaterClip = EffectClips.Load("honk");
        truck.SnowballHitClip = EffectClips.Load("snow_thud");
        truck.DriveClip = EffectClips.Load("engine_hum");
        truck.SwimClip = EffectClips.Load("swim_churn");
        // It stands in the snow's dim light while it snows, a little less bright.
        var frost = truckObject.AddComponent<ToggleSkeletonColor>();
        frost.Toggled = Color.Lerp(Color.White, Weather.SnowGrey, 0.35f);
        Weather.GreyWhileSnowing(frost);
        truckObject.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(truck, nameof(TruckController.OnTap));
        WaterEdge(truckObject);
    }

    /// <summary>
    /// What lies behind the truck's wheels: the sea's drag surface while it is in the water, the tundra's ground on land,
    /// the camera's drag surface in the air. It splashes as it comes into the water (driving in at the shore, or set
    /// down in it) and drips as it leaves it, and stays quiet on its way between land and air.
    /// </summary>
    private static void WaterEdge(GameObject truck)
    {
        var edge = new GameObject("Water's edge") { Layer = Layers.IgnoreRaycast };
        edge.Transform.SetParent(truck.Transform, false);
        var watcher = edge.AddComponent<ReactOnDifferentBGTag>();
        watcher.ActiveTags.Add(GroundTouches.SeaTag);
        // The water's big splash, for a thing the truck's size, thrown up in front of its wheels.
        Effect(edge, "Splash", SplashTemplates.BigSplashPath, "splash", new Vector3(0, 10, -40), watcher.OnFloor);
        Effect(edge, "Drips", SplashTemplates.DripsPath, "drip", new Vector3(0, 30, -40), watcher.OffFloor);
    }

    private static void Effect(GameObject edge, string name, string template, string clip, Vector3 at, myStringEvent raised)
    {
        var effect = GameObject.Instantiate(Resources.Load<GameObject>(template)!);
        effect.Name = name;
        effect.Transform.SetParent(edge.Transform, false);
        effect.Transform.LocalPosition = at;
        var sound = effect.AddComponent<BaseSoundSource>();
        sound.MixerGroup = AudioManagerAsset.Group("Effects");
        sound.ClipToPlay = EffectClips.Load(clip);
        raised.AddPersistentCall(effect.GetComponent<ParticleSystem>(), nameof(ParticleSystem.Play), PersistentArgumentMode.Fixed, true);
        raised.AddPersistentCall(sound, nameof(BaseSoundSource.PlaySelectedSound));
    }

    /// <summary>A trigger box that drives along ahead of the truck, this far in front of it.</summary>
    private static GameObject Ahead(GameObject truck, string name, float distance, Vector3 size)
    {
        var zone = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        zone.Transform.SetParent(truck.Transform, false);
        zone.Transform.LocalPosition = new Vector3(distance, 30, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }
}
