namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The birds of the sky and the cliffs: the gull, the arctic tern and the puffin fly across the sky band with
/// <see cref="MoveInSky"/>, come down onto the tundra or the shore's iceberg when they find it below them, stand about
/// a while and take off again; a tap makes them call. They are not a kind of <see cref="eAnimalType"/> (their kind is
/// none), have no set-up and are not in the tray: the spawners put them straight into the sky, and a bird that flies
/// off the world goes back to its pool.
/// </summary>
public static class Birds
{
    /// <summary>
    /// One bird: its template name, skeleton and size, its flight speed and height, how often it looks for land, and
    /// the height it lands at, which is where it looks: it comes down straight onto the ground it found there.
    /// </summary>
    public sealed record Bird(string Name, string Skeleton, float Scale, float Speed, float FlightY, float CheckMin, float CheckMax, float LandY)
    {
        public string TemplatePath => "Animals/" + Name;
        public string InfoPath => "Animals/" + Name + "Info";
        public string StateMachinePath => AnimalStateMachineAsset.Folder + "/" + Name;
        /// <summary>From the bird to the point whose ground it probes: straight down to its landing height, nearer
        /// the camera than the bird, so that the ray also meets the iceberg's ledge, which lies in front of the sky.</summary>
        public Vector3 LandingCheck => new(0f, LandY - FlightY, -80f);
    }

    /// <summary>
    /// The gull and the tern stand on the tundra, inside its walking band; the puffin on the shore iceberg's shelf,
    /// which lies above the land's far edge, so it looks for it often.
    /// </summary>
    public static readonly Bird[] All =
    [
        new("Gull", "gull", 0.55f, 150f, 360f, 6f, 10f, TundraY),
        new("ArcticTern", "tern", 0.55f, 210f, 420f, 7f, 12f, TundraY),
        new("Puffin", "puffin", 0.5f, 240f, 320f, 1.5f, 3.5f, MainSceneLayout.IcebergShelfY),
    ];

    /// <summary>Where the tundra's birds stand: inside its walking band.</summary>
    public const float TundraY = -154f;
    /// <summary>The ground a bird lands on; the sea is not in it.</summary>
    public static int LandMask => Layers.GetMask("GeometryLand", World.IcebergLayer);

    /// <summary>
    /// How far a bird drifts on while it comes down, and flies on while it climbs, in its facing direction. It comes
    /// down straight, as a gull hovers in: the probe looks straight down, and any drift could carry it past the
    /// ground it found, off the ledge or the shore onto the water.
    /// </summary>
    public const float DescentForward = 0f, ClimbForward = 420f;
    public const float DescentSeconds = 3f, ClimbSeconds = 3f;
    /// <summary>The share of the slope of its path that the bird's body shows: a hint of a dive, never a plunge.</summary>
    public const float TiltShare = 0.3f;
    /// <summary>
    /// The height scaling's strength: the depth converter's share at the ground's height is about a half, so twice it
    /// keeps a landed bird at its own size and shows one up in the sky some 10 % smaller.
    /// </summary>
    public const float HeightScaling = 2f;
    /// <summary>Idle passes on the ground before it thinks of taking off.</summary>
    public const int GroundCycles = 3;

    public const string StartEvent = "OnIdle";
    /// <summary>The "Birds" puzzle brings them; its return starts the camera up in the sky band, where they fly.</summary>
    public const eProgress Unlock = eProgress.Birds;

    /// <summary>
    /// Where birds come from once the "Birds" puzzle is solved: one of each in the sky band when the scene starts (two
    /// of them where the camera looks after that puzzle), and more from beyond the world's ends whenever the weather
    /// turns (snow begins or the sky clears).
    /// </summary>
    public static void AddToMainScene(WeatherControl weather)
    {
        var life = new GameObject("Birds");
        // The sky's spawn points: the group and its spawners, nearest first for whoever asks.
        life.AddComponent<InstanciateOnPlaneHelper>();
        (Bird bird, float x, float direction)[] first = [(All[0], -700f, -1f), (All[1], -1500f, 1f), (All[2], 600f, -1f)];
        foreach (var (bird, x, direction) in first)
            Spawner(life, $"Spawner {bird.Skeleton}", bird, x, direction, onStart: true);
        float beyond = MainSceneLayout.WorldRight + 450f;
        (Bird bird, float x, float direction)[] arrivals = [(All[0], beyond, -1f), (All[1], -beyond, 1f), (All[2], beyond, -1f)];
        foreach (var (bird, x, direction) in arrivals)
        {
            var spawner = Spawner(life, $"Spawner {bird.Skeleton} arriving", bird, x, direction, onStart: false);
            weather.OnSnow.AddPersistentCall(spawner, nameof(SpawnAnimal.Spawn));
            weather.OnClearSky.AddPersistentCall(spawner, nameof(SpawnAnimal.Spawn));
        }
    }

    private static SpawnAnimal Spawner(GameObject parent, string name, Bird bird, float x, float direction, bool onStart) =>
        AnimalLife.Spawner(parent, name, bird.InfoPath, new Vector2(x, bird.FlightY), s =>
        {
            s.EventToTrigger = StartEvent;
            s.Direction = direction;
            s.SpawnOnStart = onStart;
            s.ProgressRequired = Unlock;
        });
}
