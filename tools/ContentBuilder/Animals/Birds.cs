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
    /// One bird: its template name, skeleton and size, its flight speed and height, and how often it looks for land.
    /// The height is also how far it comes down: every bird lands at <see cref="LandY"/>.
    /// </summary>
    public sealed record Bird(string Name, string Skeleton, float Scale, float Speed, float FlightY, float CheckMin, float CheckMax)
    {
        public string TemplatePath => "Animals/" + Name;
        public string InfoPath => "Animals/" + Name + "Info";
        public string StateMachinePath => AnimalStateMachineAsset.Folder + "/" + Name;
        /// <summary>From the bird to the point whose ground it probes: straight down to the landing height, and nearer
        /// the camera than the bird, so that the ray also meets the iceberg's ledge, which lies in front of the sky.</summary>
        public Vector3 LandingCheck => new(0f, LandY - FlightY, -80f);
    }

    public static readonly Bird[] All =
    [
        new("Gull", "gull", 0.55f, 150f, 360f, 6f, 10f),
        new("ArcticTern", "tern", 0.55f, 210f, 420f, 7f, 12f),
        new("Puffin", "puffin", 0.5f, 240f, 320f, 5f, 9f),
    ];

    /// <summary>Where a bird stands: inside the tundra's walking band, and on the ledge of the shore's iceberg.</summary>
    public const float LandY = -154f;
    /// <summary>The ground a bird lands on; the sea is not in it.</summary>
    public static int LandMask => Layers.GetMask("GeometryLand", World.IcebergLayer);

    /// <summary>
    /// How far a bird drifts on while it comes down, and flies on while it climbs, in its facing direction. It comes
    /// down nearly straight, as a gull hovers in, so that it stands on the ground it found even at the ledge's edge.
    /// </summary>
    public const float DescentForward = 20f, ClimbForward = 420f;
    public const float DescentSeconds = 3f, ClimbSeconds = 3f;
    /// <summary>The share of the slope of its path that the bird's body shows: a hint of a dive, never a plunge.</summary>
    public const float TiltShare = 0.3f;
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
