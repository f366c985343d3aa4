namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// What the animals do besides walking: eating, hiding in the fox's burrow, arriving under balloons, the seal's
/// breathing hole; the main scene's spawners, den and breathing hole.
/// </summary>
public static class AnimalLife
{
    public const string BalloonBunchPath = AnimalAirBaloon.DefaultTemplatePath;
    public const string BreathingHoleTag = "BreathingHole";
    public const string BurrowTag = "Burrow";
    /// <summary>The pictures are drawn at 2x, a sprite is 100 pixels a unit: scaled by 50 one drawing unit is one world unit.</summary>
    public const float PictureScale = 50f;

    /// <summary>The foods each kind likes.</summary>
    public static eFoodType[] Likes(eAnimalType kind) => kind switch
    {
        eAnimalType.polarbear => [eFoodType.fish, eFoodType.ham, eFoodType.grass],
        eAnimalType.fox => [eFoodType.ham, eFoodType.willow, eFoodType.lichen],
        eAnimalType.seal or eAnimalType.walrus or eAnimalType.beluga or eAnimalType.narwhale => [eFoodType.fish, eFoodType.krill],
        eAnimalType.wolf or eAnimalType.caribou or eAnimalType.muscox or eAnimalType.wolverine => LandAnimalsBig.Likes(kind),
        _ when SmallLandAnimals.Has(kind) => SmallLandAnimals.Likes(kind),
        _ => [],
    };

    /// <summary>The picture (art/props) on the object, a sprite of 100 pixels a unit: scale it by <see cref="PictureScale"/>.</summary>
    public static SpriteRenderer Picture(GameObject obj, string picture)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.Load<Sprite>(picture);
        return renderer;
    }

    /// <summary>Gives an animal template its mouth (food; it eats with the template's sound source), its balloon arrival and, for the seal, its breathing trips.</summary>
    public static void Equip(GameObject root, eAnimalType kind, bool swims, ASMAsset behaviour)
    {
        var skeleton = root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;

        var mouth = GameObject.CreateDetached("Mouth");
        mouth.Layer = Layers.IgnoreRaycast;
        mouth.Transform.SetParent(root.Transform, false);
        // Deep, so that food held in front of the scene touches it.
        var trigger = mouth.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0, 60, 0);
        trigger.Size = new Vector3(170, 130, 3000);
        trigger.IsTrigger = true;
        var react = mouth.AddComponent<ReactToFood_Globally>();
        react.asm = root.GetComponent<AStateMachine>();
        var crunch = Resources.Load<AudioClip>("Audio/Effects/eat_crunch");
        react.EatLandClip = react.EatSeaClip = react.DrinkLandClip = react.DrinkSeaClip = crunch;
        react.animEat = "food_eat";
        react.animToLoop = kind == eAnimalType.fox ? ["idle_sit"] : ["idle_look"];
        // In the sea the body sits lower than in the land animations, which would shift the animal by the offset
        // bone's drop. Swimmers beg treading water and eat or refuse at swimming depth, with animations of their own
        // (names apart from the beg's, so that a touch during the beg is not held back as if it were already eating).
        if (swims)
        {
            react.animToLoopSea = ["swim_idle"];
            react.animEatSea = "swim_eat";
            react.animNoEatSea = "swim_no";
        }
        // The seals blow at the breathing holes, as the whales do.
        if (kind is eAnimalType.seal or eAnimalType.walrus) SeaWhales.Breath(root);
        react.EventToCallOnEnd = behaviour.events.First(e => e.Identifier == AnimalStateMachineAsset.StopBegEvent).NodeID;
        foreach (var liked in Likes(kind))
            react.FoodSkinPairs.Add(new FoodSkinPair { FoodType = liked, ParticleFoodColor = Color.FromHex(TrayFood.All.FirstOrDefault(f => f.Type == liked)?.Crumbs ?? "#FFFFFFFF") });

        // The food shows in the mouth and shrinks there; the crumbs fly from the head.
        var inMouth = GameObject.CreateDetached("Food in mouth");
        inMouth.Transform.SetParent(mouth.Transform, false);
        inMouth.Transform.LocalScale = new Vector3(PictureScale * 0.45f, PictureScale * 0.45f, 1);
        var follow = inMouth.AddComponent<BoneFollower>();
        follow.SkeletonAnimation = skeleton;
        follow.BoneName = "head";
        var food = GameObject.CreateDetached("Food");
        food.Transform.SetParent(inMouth.Transform, false);
        food.Transform.LocalPosition = new Vector3(0, 0, -1);
        food.Transform.LocalScale = Vector3.Zero;
        react.FoodSprite = food.AddComponent<SpriteRenderer>();
        var crumbs = GameObject.CreateDetached("Crumbs");
        crumbs.Transform.SetParent(inMouth.Transform, false);
        crumbs.Transform.LocalScale = new Vector3(1 / (PictureScale * 0.45f), 1 / (PictureScale * 0.45f), 1);
        var particles = crumbs.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.PlayOnAwake = false;
        particles.Duration = 0.5f;
        particles.EmissionEnabled = true;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst { Time = 0f, Count = 12 });
        particles.StartLifetime = new FloatRange(0.4f, 0.7f);
        particles.StartSpeed = new FloatRange(60f, 140f);
        particles.StartSize = new FloatRange(5f, 9f);
        particles.GravityModifier = 30f;
        particles.SimulationSpace = SimulationSpace.World;
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = 8f;
        react.ParticleFX = particles;

        root.AddComponent<AnimalAirBaloon>().BaloonTemplate = Resources.Load<GameObject>(BalloonBunchPath);

        if (kind == eAnimalType.fox)
        {
            // Now and then, not often, the fox trots home to its burrow, and goes in.
            Trips(root, BurrowTag, "WPA_Land", Layers.GetMask("GeometryLand"), HomeTripMin, HomeTripMax);
        }
        if (kind == eAnimalType.seal)
        {
            // Now and then, out in the sea, the seal swims to the breathing hole.
            Trips(root, BreathingHoleTag, "WPA_Sea", Layers.GetMask("GeometrySea"), 15f, 30f);
        }
    }

    /// <summary>
    /// How long a burrower (the fox too) is about between two trips home. Once in, it stays until a food it likes
    /// calls it out, so the trips are rare: a den is something for the child to find.
    /// </summary>
    public const float HomeTripMin = 60f, HomeTripMax = 120f;

    /// <summary>Now and then, while in the named area, the animal sets off for the nearest place tagged <paramref name="tag"/> on that ground.</summary>
    public static void Trips(GameObject root, string tag, string fromArea, int surface, float minSeconds, float maxSeconds)
    {
        var trips = root.AddComponent<AutomaticWaypoint_SetAsTarget>();
        trips.TagToSearchFor = tag;
        trips.AreasToActivateFrom.Add(fromArea);
        trips.SurfaceCheck = surface;
        trips.MinTriggerDelax = minSeconds;
        trips.MaxTriggerDelax = maxSeconds;
    }

    /// <summary>The main scene's own life: the fox's burrow, the breathing hole, and the animals that arrive by themselves.</summary>
    public static void AddToMainScene(WaypointArea seaArea)
    {
        var life = new GameObject("Animal life");
        Burrow(life, TundraHomes.Burrow(eAnimalType.fox), eAnimalType.fox, "fox", BurrowTag);
        BreathingHole(life, seaArea, new Vector2(430, -245));

        // The bear lives here from the start. The fox comes with the tundra's puzzle and the seal with the ice floe's;
        // the fox floats in under balloons when the child comes back from solving it, and goes home from there.
        Spawner(life, "Spawner fox", TundraHomes.Info(eAnimalType.fox), new Vector2(-250, -170), s =>
        {
            s.ProgressRequired = eProgress.GreenLand;
            s.UseAirBaloon = true;
            s.AirSpawnStart = new Vector3(240, 380, 0);
            s.DownMovementDuration = 10f;
            s.Drop = true;
            s.DropMask = Layers.GetMask("GeometryLand");
        });
        Spawner(life, "Spawner bear", TundraHomes.Info(eAnimalType.polarbear), new Vector2(-40, -215), s =>
        {
            s.Drop = true;
            s.DropMask = Layers.GetMask("GeometryLand");
        });
        // Clear of its breathing hole's reach, so that its first swim there is an arrival the hole notices.
        Spawner(life, "Spawner seal", "Animals/SealInfo", new Vector2(700, -230), s =>
        {
            s.ProgressRequired = eProgress.IceLand;
            s.Drop = true;
            s.ForceWPA = seaArea;
            s.AlsoSpawnOnReduced = false;
        });
        // The big land animals on the far tundra (LandAnimalsBig).
        LandAnimalsBig.AddToMainScene(life);
        // The small land animals' burrows and the animals that live by them (SmallLandAnimals).
        SmallLandAnimals.AddToMainScene(life, (parent, name, info, at) => Spawner(parent, name, info, at, s => s.Drop = true));
    }

    internal static SpawnAnimal Spawner(GameObject parent, string name, string info, Vector2 at, Action<SpawnAnimal> set)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = new Vector3(at, -600);
        var spawner = obj.AddComponent<SpawnAnimal>();
        spawner.templateInfo = Resources.Load<AnimalTemplateInfo>(info);
        spawner.EventToTrigger = "OnIdle";
        set(spawner);
        return spawner;
    }

    private static float DepthAt(float y) => YtoZConverter.instance.GetZforYvalue(y);

    /// <summary>
    /// A burrow for one kind: its hole behind the puppet, its snowy rim in front, so the animal hides in it; `size`
    /// scales the picture to the animal (the fox's is 1). Its door carries the tag the animal's trips home look for.
    /// </summary>
    internal static AnimalDen Burrow(GameObject parent, Vector2 at, eAnimalType kind, string skeleton, string tag, float size = 1f)
    {
        float z = DepthAt(at.Y);
        string title = char.ToUpperInvariant(skeleton[0]) + skeleton[1..];
        var burrow = GameObject.CreateDetached(title + " burrow");
        burrow.Transform.SetParent(parent.Transform, false);
        burrow.Layer = Layers.IgnoreRaycast;
        burrow.Transform.Position = new Vector3(at, z);
        Sprite(burrow, "Burrow hole", "Props/burrow_back", new Vector3(at.X, at.Y + 35 * size, z + 40)).Transform.LocalScale = new Vector3(PictureScale * size, PictureScale * size, 1);
        // The rim stands taller than drawn, so that the animal inside shows only its ears above it.
        Sprite(burrow, "Burrow rim", "Props/burrow_front", new Vector3(at.X, at.Y - 6 * size, z - 40)).Transform.LocalScale = new Vector3(PictureScale * size, PictureScale * 1.6f * size, 1);
        var puppetObject = GameObject.CreateDetached(title + " in the burrow");
        puppetObject.Transform.SetParent(burrow.Transform, false);
        puppetObject.Transform.Position = new Vector3(at.X, at.Y - 50 * size, z);
        var puppet = puppetObject.AddComponent<SkeletonAnimation>();
        puppet.SkeletonName = skeleton;
        puppet.Scale = kind == eAnimalType.fox ? 0.6f : size;

        var door = GameObject.CreateDetached("Burrow door");
        door.Tag = tag;
        door.Transform.SetParent(burrow.Transform, false);
        door.Transform.Position = new Vector3(at.X + 10 * size, at.Y - 5, z);
        var trigger = burrow.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0, 20, 0);
        trigger.Size = new Vector3(120 * size, 80, 3000);
        trigger.IsTrigger = true;
        var den = burrow.AddComponent<AnimalDen>();
        den.EnterFrom = eEnterDenFrom.right;
        den.ReactToFood.AddRange(Likes(kind));
        den.PuppetsForAnimalTypes.Add(new EnterDenVisualForAnimalType
        {
            Puppet = puppet, TypeToReactTo = kind, EnterAnim = "walk", LoopAnim = "idle_look", ExitAnim = "walk",
        });
        return den;
    }

    /// <summary>A hole in an ice sheet in the sea: seals come up to breathe there.</summary>
    internal static void BreathingHole(GameObject parent, WaypointArea seaArea, Vector2 at)
    {
        float z = DepthAt(at.Y);
        var hole = GameObject.CreateDetached("Breathing hole");
        hole.Transform.SetParent(parent.Transform, false);
        hole.Layer = Layers.IgnoreRaycast;
        hole.Transform.Position = new Vector3(at, z);
        // Behind the animals, in front of the sea's own picture.
        Sprite(hole, "Ice with a hole", "Props/breathing_hole", new Vector3(at.X, at.Y + 10, 150));
        var point = GameObject.CreateDetached("Breathe here");
        point.Tag = BreathingHoleTag;
        point.Transform.SetParent(hole.Transform, false);
        point.Transform.Position = new Vector3(at.X, at.Y + 8, z);
        // The zone takes in a swimmer that comes into its trigger, the hole's mouth, if its place is then inside the
        // zone's box, the first: a swimmer's own box touches the mouth first, while the swimmer's place is still a box
        // half (and from below a box height) away. So the zone's box reaches that far around the mouth; it is no
        // trigger itself, and no ray looks at its layer.
        const float mouthWidth = 160f, mouthHeight = 60f, mouthY = 10f, reachSide = 120f, reachBelow = 110f, reachAbove = 45f;
        var reach = hole.AddComponent<BoxCollider>();
        reach.Center = new Vector3(0, mouthY + (reachAbove - reachBelow) / 2f, 0);
        reach.Size = new Vector3(mouthWidth + 2 * reachSide, mouthHeight + reachAbove + reachBelow, 3000);
        var mouth = hole.AddComponent<BoxCollider>();
        mouth.Center = new Vector3(0, mouthY, 0);
        mouth.Size = new Vector3(mouthWidth, mouthHeight, 3000);
        mouth.IsTrigger = true;
        var zone = hole.AddComponent<BreathAirZone>();
        zone.AreasToAllowInteractionWith.Add(seaArea);
        zone.WaypointsToSendTo.Add(point.Transform);
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, string picture, Vector3 position)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1);
        return Picture(obj, picture);
    }
}
