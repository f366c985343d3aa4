/*
 * Builds the water, toys and shore props of the main scene and wires their components together, so
 * that play needs no further setup. It works in two stages: SaveSeaTemplates writes splash
 * effects, ball templates and their infos as JSON under Resources, and the scene methods then load
 * them by the same paths. The templates must therefore be written before Sea and ToySlots run.
 * Sea, Props and Truck place objects straight into the current scene and look up
 * "DragOnWaterLayer" and "Landscape" by name, so those must already exist. Reactions to taps,
 * swipes and the scene's start are stored as persistent calls from an event to a named method.
 */
namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's sea and toys: the spring-surface water over the sea's width with its splashes, beach balls
/// bobbing out at sea, the bushes that shake, the snowman, the splat on the camera, the balls in the tray and the
/// amphibious truck on the shore.
/// </summary>
public sealed partial class MainPlayScene
{
    /// <summary>
    /// The water's centre lies 20 + 320 / 2 = 180 below SeaTop, which puts its top edge 20 below
    /// SeaTop. The floating balls take their depth from WaterZ too, so moving the water moves them
    /// with it.
    /// </summary>
    private const float WaterHeight = 320f, WaterZ = -450f;
    /// <summary>
    /// Paths relative to Resources, without the extension: Save adds ".json" when writing, while
    /// Resources.Load takes them as they stand.
    /// </summary>
    private const string SplashPath = "Water/Splash", BigSplashPath = "Water/BigSplash", AfterPeakPath = "Water/AfterPeakSplash", BallSplashPath = "Toys/BallSplash";
    /// <summary>
    /// The two depths bound the slab in which bushes can be touched: 48 units deep, centred on z =
    /// -526. The smaller z is the nearer to the camera.
    /// </summary>
    private const float ToyScale = 100f, BushFrontZ = -550f, BushBackZ = -502f;

    /// <summary>The splash effects and the ball templates with their infos.</summary>
    private static void SaveSeaTemplates(string contentRoot)
    {
        // Creates the folder first, because a path such as "Water/Splash" names a subfolder that
        // may not exist yet in a fresh content root.
        void Save(GameObject template, string path)
        {
            var file = Path.Combine(contentRoot, "Resources", path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            SceneWriter.Save(template, file);
            Console.WriteLine($"wrote Resources/{path}.json");
        }
        Save(SplashEffect("Splash", 14, new FloatRange(120, 260), 0.8f), SplashPath);
        Save(SplashEffect("BigSplash", 30, new FloatRange(220, 420), 1f), BigSplashPath);
        Save(SplashEffect("AfterPeakSplash", 10, new FloatRange(80, 160), 0.6f, looping: true), AfterPeakPath);
        // Written ahead of the toys, since ToyTemplate loads this effect by its path to hand it to
        // the beach ball.
        Save(SplashEffect("BallSplash", 16, new FloatRange(120, 240), 0.8f), BallSplashPath);
        foreach (var toy in TrayToy.All)
        {
            Save(ToyTemplate(toy), toy.TemplatePath);
            // The info refers to its template by path and not by object, so the two JSON files
            // stay separate and must agree on TemplatePath. The count limit is 4, or 2 on older
            // devices.
            var info = new AnimalTemplateInfo { Name = toy.Name + "Info", TemplateAssetPath = toy.TemplatePath, maxCount = 4, maxCountOlderDevice = 2 };
            SceneWriter.Save(info, Path.Combine(contentRoot, "Resources", toy.InfoPath + ".json"));
        }
    }

    /// <summary>
    /// The meaning of count depends on looping: a one-off splash throws that many particles at once
    /// at time 0, while a looping one emits that many per second. "Splash" thus bursts 14
    /// particles, and "AfterPeakSplash" trickles 10 a second.
    /// </summary>
    private static GameObject SplashEffect(string name, int count, FloatRange speed, float lifetime, bool looping = false)
    {
        var root = GameObject.CreateDetached(name);
        var ps = root.AddComponent<ParticleSystem>();
        // Nothing is emitted when the object wakes; whoever uses the effect has to play it.
        ps.PlayOnAwake = false;
        ps.Looping = looping;
        ps.Duration = 1f;
        ps.RateOverTime = looping ? count : 0;
        if (!looping) ps.Bursts.Add(new ParticleBurst(0, count));
        // Lifetimes spread from 60% of the given value up to all of it, so the drops don't vanish
        // together: 0.8 gives 0.48 to 0.8 seconds.
        ps.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.StartSpeed = speed;
        ps.StartSize = new FloatRange(6, 14);
        ps.ShapeAngle = 30;
        ps.ShapeRadius = 20;
        ps.GravityModifier = 60f;
        // Drops already in the air stay on their own paths even if the emitter moves.
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = Color.FromHex("#E4F3FBFF");
        ps.ColorOverLifetime = true;
        ps.ColorAtBirth = Color.White;
        // The last two hex digits are the alpha, so each drop fades out fully by the end of its
        // life.
        ps.ColorAtDeath = Color.FromHex("#9FCDF000");
        return root;
    }

    private static GameObject ToyTemplate(TrayToy toy)
    {
        var root = GameObject.CreateDetached(toy.Name);
        root.Layer = Layers.IgnoreRaycast;
        // Sprites count a hundred pixels a unit and the world counts one, so a scale of 100 shows
        // one pixel as one world unit.
        root.Transform.LocalScale = new Vector3(ToyScale, ToyScale, 1);
        root.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>(toy.Picture);
        root.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        // A toy gets one controller or the other. The snowball carries its own puff as a child,
        // while the beach ball only refers to the shared splash template.
        if (toy.IsSnowball)
        {
            var ball = root.AddComponent<Snowball>();
            ball.HitASMLayer = Layers.GetMask("Default");
            ball.ToPlayOnAnimal = Effect("snow_thud");
            ball.ToPlayOnGround = Effect("snow_thud");
            var puff = GameObject.CreateDetached("Snow puff");
            puff.Transform.SetParent(root.Transform, false);
            var ps = puff.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.8f;
            ps.RateOverTime = 0;
            ps.Bursts.Add(new ParticleBurst(0, 18));
            ps.StartLifetime = new FloatRange(0.3f, 0.6f);
            ps.StartSpeed = new FloatRange(80, 200);
            ps.StartSize = new FloatRange(5, 11);
            ps.Shape = ParticleShape.Circle;
            ps.ShapeRadius = 10;
            ps.GravityModifier = 40f;
            ps.SimulationSpace = SimulationSpace.World;
            ps.StartColor = Color.White;
            ps.ColorOverLifetime = true;
            ps.ColorAtDeath = Color.White.WithAlpha(0);
            // The puff does not play on waking, so the snowball needs this reference to set it
            // off.
            ball.PS = ps;
        }
        else
        {
            var ball = root.AddComponent<BeachballController>();
            ball.AltEventToCall = AnimalStateMachineAsset.BallReactionEvent;
            ball.ToPlayOnAnimal = Effect("ball_hit");
            ball.ToPlayOnGround = Effect("ball_hit");
            ball.SplashFX = Resources.Load<GameObject>(BallSplashPath);
        }
        return root;
    }

    /// <summary>
    /// A missing clip stops the build with its path in the message, instead of leaving a silent
    /// null in the saved scene.
    /// </summary>
    private static AudioClip Effect(string name) =>
        Resources.Load<AudioClip>("Audio/Effects/" + name) ?? throw new InvalidOperationException($"no clip at Resources/Audio/Effects/{name}");

    /// <summary>The water over the sea's whole width, its tap surface, and a few beach balls riding it.</summary>
    private static void Sea()
    {
        float left = MainSceneLayout.ShoreX, right = MainSceneLayout.ArtRight;
        var waterObject = new GameObject("Water") { Layer = Layers.IgnoreRaycast };
        // The position is the middle of the water and not a corner: x is halfway between shore and
        // art edge, and y is half the height below the surface.
        waterObject.Transform.Position = new Vector3((left + right) / 2f, MainSceneLayout.SeaTop - 20f - WaterHeight / 2f, WaterZ);
        var water = waterObject.AddComponent<Water2DMesh>();
        water.width = right - left;
        water.height = WaterHeight;
        // One subdivision for every 20 units of width, with the fraction cut off: a width of 2990
        // gives 149. A wider sea gets more of them, so the waves keep their fineness.
        water.waterSubdivisions = (int)((right - left) / 20f);
        water.deepColor = Color.FromHex("#2F6FAEB3");
        water.surfaceColor = Color.FromHex("#8FCBEFA0");
        water.surfaceLineWidth = 4f;
        water.surfaceLineColor = Color.FromHex("#E4F3FBCC");
        water.uvAnimationSpeed = Vector2.Zero;
        water.waterShader = Material.WaveShader;
        water.idleFactor = 2.5f;
        water.idleWavesSpeed = 12f;
        water.colliderZsize = 400f;
        water.simulateImpactForce = 60f;
        water.simulateImpactWidth = 80f;
        water.heightLimitToSplashParticles = 6f;
        // These three were written by SaveSeaTemplates under the same constants.
        water.waterSplash = Resources.Load<GameObject>(SplashPath);
        water.waterSplashExtreme = Resources.Load<GameObject>(BigSplashPath);
        water.afterPeakwaterSplash = Resources.Load<GameObject>(AfterPeakPath);
        waterObject.AddComponent<Water2DPhysics>();
        var shader = waterObject.AddComponent<WSWaveShaderControl>();
        // Taps on the sea land on its drag surface, which lies in front of the water.
        var tapSurface = GameObject.Find("DragOnWaterLayer")!;
        // The tap arrives at another object than the water, so the call carries it over to the
        // mesh. Using nameof keeps the stored method name right if ProcessTap is renamed.
        tapSurface.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(water, nameof(Water2DMesh.ProcessTap));
        var start = waterObject.AddComponent<SceneStartedEvent>();
        start.OnSceneStarted.AddPersistentCall(shader, nameof(WSWaveShaderControl.DisableShader));

        // Dropped from above the surface as the scene starts, they settle onto the waves.
        float[] ballsAt = [820f, 1380f, 2480f];
        for (int i = 0; i < ballsAt.Length; i++)
        {
            var ball = new GameObject($"Floating beach ball {i + 1}") { Layer = Layers.IgnoreRaycast };
            // SeaTop + 60 is 80 above the water's top edge, which leaves each ball room to fall.
            // The z puts it 40 in front of the water's middle, well within the 400-deep collider.
            ball.Transform.Position = new Vector3(ballsAt[i], MainSceneLayout.SeaTop + 60f, WaterZ - 40f);
            var body = ball.AddComponent<Rigidbody>();
            body.Mass = 1f;
            ball.AddComponent<BoxCollider>().Size = new Vector3(50, 50, 50);
            ball.AddComponent<FloatingObject>().floatingArea = new Vector3(50, 50, 50);
            ball.AddComponent<FloatingAnchor>();
            ball.AddComponent<WaveTrigger>().zeroDistanceTime = 1f;
            // Three nested transforms: the rigidbody moves the root, VisualFloater sits on the
            // middle one and Visual_FloatInWater on the picture, so each has a transform of its
            // own.
            var visual = new GameObject("Visual");
            visual.Transform.SetParent(ball.Transform, false);
            visual.AddComponent<VisualFloater>();
            var picture = new GameObject("Picture");
            picture.Transform.SetParent(visual.Transform, false);
            // Only the picture is scaled. Scaling the root instead would also enlarge the collider
            // and the floating area, which are given in world units.
            picture.Transform.LocalScale = new Vector3(55, 55, 1);
            picture.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("Props/beachball");
            var bob = picture.AddComponent<Visual_FloatInWater>();
            bob.speed = 1.5f;
            bob.strength = 4f;
        }
    }

    /// <summary>The bushes shake, the snowman stands on the tundra, and the splat waits in front of the camera.</summary>
    private static void Props(GameObject camera)
    {
        var thud = Effect("snow_thud");
        foreach (var sprite in GameObject.Find("Landscape")!.GetComponentsInChildren<ToolkitSprite>(includeInactive: true))
        {
            // Plants are picked by the start of their object name, with case counting, so a
            // renamed bush or cotton grass would no longer shake.
            if (!sprite.Name.StartsWith("plant_berry_bush", StringComparison.Ordinal) && !sprite.Name.StartsWith("plant_cotton_grass", StringComparison.Ordinal)) continue;
            // A slab at the animals' depth, just behind their front (a tap on an animal before a bush reaches the
            // animal) and in front of the ground, so that animals walking by touch it and the ground does not.
            float z = sprite.Transform.Position.Z;
            var box = sprite.AddComponent<BoxCollider>();
            // The collider's centre is relative to the sprite, so the sprite's own z is taken off:
            // for a bush at z = -300 the offset is -526 + 300 = -226, and the slab still ends up
            // at -526 in the world.
            box.Center = new Vector3(0, 30, (BushFrontZ + BushBackZ) / 2f - z);
            box.Size = new Vector3(90, 70, BushBackZ - BushFrontZ);
            // A trigger notices the animals without blocking their way.
            box.IsTrigger = true;
            sprite.AddComponent<SwipeDetector>();
            // The bush's collider catches drags that begin on it; the relay passes them on so that
            // they still scroll the scene.
            sprite.AddComponent<RelayDragToCameraDrag>();
            var shake = sprite.AddComponent<TreeShake>();
            shake.ToPlay = thud;
            shake.ReactToAnimalAutomatically = true;
        }

        var snowmanObject = new GameObject("Snowman");
        // Between the fox's burrow and the lemming's, so it hides neither.
        snowmanObject.Transform.Position = new Vector3(-590f, -185f, -565f);
        var skeleton = snowmanObject.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "snowman";
        skeleton.StartingAnimation = "idle";
        var snowmanBox = snowmanObject.AddComponent<BoxCollider>();
        // Half the height of 180, so the box stands on the object's origin and reaches from 0 to
        // 180 above it.
        snowmanBox.Center = new Vector3(0, 90, 0);
        snowmanBox.Size = new Vector3(110, 180, 60);
        snowmanObject.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        snowmanObject.AddComponent<SwipeDetector>();
        var snowman = snowmanObject.AddComponent<Snowman>();
        snowman.anim = skeleton;
        snowman.TapClip = Effect("pop");
        snowman.RejectionClip = Effect("drop");
        snowman.SnowballHitClip = thud;
        snowman.BeachBallHitClip = Effect("ball_hit");

        var splatObject = new GameObject("Snowball on camera");
        // As a child of the camera it keeps its place in the view while the scene scrolls.
        splatObject.Transform.SetParent(camera.Transform, false);
        splatObject.Transform.LocalPosition = new Vector3(120, 40, 20);
        splatObject.Transform.LocalScale = new Vector3(120, 120, 1);
        // Left without a picture here: SnowballOnCamera holds both sprites, the fresh splat and
        // the wiped one.
        splatObject.AddComponent<SpriteRenderer>();
        var splatBox = splatObject.AddComponent<BoxCollider>();
        // The size is multiplied by the object's scale of 120, so the area to swipe is 264 by 216
        // units.
        splatBox.Size = new Vector3(2.2f, 1.8f, 0.1f);
        var splat = splatObject.AddComponent<SnowballOnCamera>();
        splat.ScreenNormalSprite = Resources.Load<Sprite>("Props/splat");
        splat.ScreenWipeSprite = Resources.Load<Sprite>("Props/splat_wiped");
        // The wiped splat fades for a moment before it goes.
        var hide = splatObject.AddComponent<TriggerEventAfterTime>();
        // The chain runs from the swipe to StartTimer, and half a second later from OnWaitFinished
        // to Hide.
        splat.OnSwipe.AddPersistentCall(hide, nameof(TriggerEventAfterTime.StartTimer));
        hide.Duration = 0.5f;
        hide.OnWaitFinished.AddPersistentCall(splat, nameof(SnowballOnCamera.Hide));
    }

    /// <summary>The tray's balls: dragged out and let go, each is thrown at the drop point.</summary>
    private static void ToySlots(Func<string, string, int, RectTransform> slot, RectTransform trayRect, int firstIndex)
    {
        for (int i = 0; i < TrayToy.All.Length; i++)
        {
            var toy = TrayToy.All[i];
            // Toys take consecutive slots from firstIndex on, in the order of TrayToy.All: with
            // firstIndex 5, the second toy lands in slot 6.
            var item = slot(toy.Name, toy.Picture, firstIndex + i);
            item.GameObject.AddComponent<AudioSource>().OutputMixerGroup = AudioManagerAsset.Group("Effects");
            // The drag and the drop share this one info, so both work with the same template and
            // limits. SaveSeaTemplates must have written it already.
            var info = Resources.Load<AnimalTemplateInfo>(toy.InfoPath)!;
            TrayDrag(item, trayRect, info);
            var drop = item.GameObject.AddComponent<UIOnDrop_Throw>();
            drop.templateInfo = info;
            drop.SpawnAutomatically = true;
            // The sea counts as a place to drop a toy, although the snowball's own hit layers
            // below leave it out.
            drop.mask = Layers.GetMask("Default", "GeometryLand", "GeometrySea");
            drop.spawnOffset = Vector3.Zero;
            drop.DropSound = Effect("drop");
            drop.AddForSnowball = new Vector3(0, 120, 0);
            // A snowball bursts on land or on what it hits; over the sea it sinks away (a miss).
            drop.SnowBallHitLayer = Layers.GetMask("Default", "GeometryLand");
            item.GameObject.AddComponent<ForwardDragEvents>();
        }
    }

    /// <summary>The amphibious truck on the tundra near the shore, driving towards the sea.</summary>
    private static void Truck()
    {
        var truckObject = new GameObject("Amphibious truck");
        truckObject.Transform.Position = new Vector3(20f, -200f, -560f);
        var box = truckObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 40, 0);
        box.Size = new Vector3(170, 80, 60);
        var visual = new GameObject("Skeleton");
        // The skeleton hangs on a child, so the root carries the colliders and the controller, and
        // the drawing can be scaled to 0.7 without shrinking them.
        visual.Transform.SetParent(truckObject.Transform, false);
        var skeleton = visual.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "truck";
        // The same name as LandSkin below, matching a truck that starts on land.
        skeleton.InitialSkinName = "land";
        skeleton.Scale = 0.7f;
        truckObject.AddComponent<WaveTrigger>().zeroDistanceTime = 1f;
        var zoneObject = new GameObject("Animals ahead") { Layer = Layers.IgnoreRaycast };
        zoneObject.Transform.SetParent(truckObject.Transform, false);
        // The zone covers x from 70 to 190 ahead of the truck's origin. The truck's body ends at
        // 85, so the zone begins just inside its nose and leaves no gap, and as a child it travels
        // along.
        zoneObject.Transform.LocalPosition = new Vector3(130, 30, 0);
        var zoneBox = zoneObject.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(120, 100, 200);
        zoneBox.IsTrigger = true;
        var zone = zoneObject.AddComponent<AnimalEnteredCollider>();

        var truck = truckObject.AddComponent<TruckController>();
        truck.Direction = new Vector3(60, 0, 0);
        // Reaches 90 ahead, just past the body's front edge at 85, in the same direction as the
        // driving.
        truck.CliffCheckVector = new Vector3(90, 0, 0);
        truck.Land = Layers.GetMask("GeometryLand");
        truck.Sea = Layers.GetMask("GeometrySea");
        // The union of the two masks above, so that a falling truck can meet either land or sea.
        truck.FallMask = Layers.GetMask("GeometryLand", "GeometrySea");
        truck.ska = skeleton;
        truck.TransitionVector = new Vector3(220, -40, 0);
        truck.AnimalCollider = zone;
        // Skins and animations are given by name and must exist in the "truck" skeleton; the
        // compiler cannot check them.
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
        truck.DragStartClip = Effect("pop");
        truck.DragEndClip = Effect("drop");
        // Land and water have separate clip fields; the drag sounds differ between them, while the
        // honk is the same in both.
        truck.DragStartWaterClip = Effect("splash");
        truck.DragEndWaterClip = Effect("splash");
        truck.HonkOverWaterClip = Effect("honk");
        truck.HonkUnderWaterClip = Effect("honk");
        truck.SnowballHitClip = Effect("snow_thud");
        truck.DriveClip = Effect("engine_hum");
        truck.SwimClip = Effect("swim_churn");
        truckObject.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(truck, nameof(TruckController.OnTap));
    }
}
