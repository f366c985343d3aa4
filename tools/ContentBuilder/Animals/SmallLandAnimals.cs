namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The small animals of the tundra: the arctic hare, which hops about and flees, and the three burrowers (stoat,
/// arctic ground squirrel, lemming), which now and then go home into their burrows and pop out again. All of them
/// run from the fox and the big predators; the fox chases lemmings (a game of tag: it never catches one).
/// </summary>
public static class SmallLandAnimals
{
    private static readonly string[] Idles = ["idle", "idle_look", "idle_sit"];

    private static AnimalStateMachineAsset Behaviour(string name) =>
        new(name, new(Idles, "walk", "turn", "idle_look", "idle", "idle_sit", "tap_react", Run: "run", Sleep: "sleep", WakeUp: "wake_up"));

    public static readonly AnimalStateMachineAsset[] Behaviours = [Behaviour("Hare"), Behaviour("Stoat"), Behaviour("Squirrel"), Behaviour("Lemming")];

    public static readonly TrayAnimal[] Tray =
    [
        new("ArcticHare", "hare", "Hare", "icon_hare", eAnimalType.hare, false, "idle"),
        new("Stoat", "stoat", "Stoat", "icon_stoat", eAnimalType.stoat, false, "idle"),
        new("GroundSquirrel", "squirrel", "Squirrel", "icon_squirrel", eAnimalType.squirrel, false, "idle"),
        new("Lemming", "lemming", "Lemming", "icon_lemming", eAnimalType.lemming, false, "idle"),
    ];

    /// <summary>Their tray icons, in every display scale's packing tag (art/tray/make_tray_small.sh).</summary>
    public static readonly string[] TrayIcons = ["icon_hare", "icon_stoat", "icon_squirrel", "icon_lemming"];

    /// <summary>The hare is on the tundra from the start; the tundra puzzle brings the burrowers with the fox.</summary>
    public static readonly (string item, eProgress flag)[] TrayItems =
        [("ArcticHare", eProgress.activeFromStart), ("Stoat", eProgress.GreenLand), ("GroundSquirrel", eProgress.GreenLand), ("Lemming", eProgress.GreenLand)];

    public static bool Has(eAnimalType kind) => kind is eAnimalType.hare or eAnimalType.stoat or eAnimalType.squirrel or eAnimalType.lemming;

    /// <summary>The foods each small kind likes (the berries are willow, the grass grass); the stoat hunts, so it takes only meat.</summary>
    public static eFoodType[] Likes(eAnimalType kind) => kind switch
    {
        eAnimalType.hare => [eFoodType.willow, eFoodType.grass],
        eAnimalType.squirrel => [eFoodType.willow, eFoodType.grass],
        eAnimalType.lemming => [eFoodType.grass, eFoodType.lichen],
        eAnimalType.stoat => [eFoodType.ham],
        _ => [],
    };

    /// <summary>Every small kind runs from the bear, the fox and the big predators; the lemming also from the stoat.</summary>
    public static eAnimalType[] Fears(eAnimalType kind) => kind == eAnimalType.lemming
        ? [eAnimalType.polarbear, eAnimalType.fox, eAnimalType.wolf, eAnimalType.wolverine, eAnimalType.stoat]
        : [eAnimalType.polarbear, eAnimalType.fox, eAnimalType.wolf, eAnimalType.wolverine];

    // Walk and run speeds, and the skeleton's size in the scene. The lemming outruns the fox's 150, so a chase stays a chase.
    private static (float walk, float run, float scale) Motion(eAnimalType kind) => kind switch
    {
        eAnimalType.hare => (55f, 200f, 0.6f),
        eAnimalType.stoat => (70f, 180f, 0.6f),
        eAnimalType.squirrel => (50f, 165f, 0.65f),
        _ => (45f, 170f, 0.7f),
    };

    public static string BurrowTag(eAnimalType kind) => "Burrow_" + kind;

    /// <summary>Fits a small animal's template: its speeds, size and collider, its fears, and for a burrower its trips home.</summary>
    public static void Equip(GameObject root, TrayAnimal animal)
    {
        var (walk, run, size) = Motion(animal.Kind);
        root.GetComponent<MoveByWaypoints>()!.MovementSpeed = walk;
        root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.Scale = size;
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 35, 0);
        box.Size = new Vector3(110, 75, 60);
        var type = root.GetComponent<AnimalType>()!;
        type.FearThisType.Clear();
        type.FearThisType.AddRange(Fears(animal.Kind));
        root.GetComponent<MovementSpeedController>()!.Data.Find(d => d.Identifyer == AnimalStateMachineAsset.RunPreset)!.AlternativeSpeed = run;
        if (animal.Kind == eAnimalType.hare) return;
        AnimalLife.Trips(root, BurrowTag(animal.Kind), "WPA_Land", Layers.GetMask("GeometryLand"), AnimalLife.HomeTripMin, AnimalLife.HomeTripMax);
    }

    /// <summary>The fox's part: it sets off after a lemming that comes near.</summary>
    public static void EquipFox(GameObject root) => root.AddComponent<AnimalChaser>().PreyTypes.Add(eAnimalType.lemming);

    /// <summary>
    /// The burrows along the tundra, each with a small animal of its kind that lives beside it (<see cref="TundraHomes"/>);
    /// and a hare. An animal in its burrow stays there until a food it likes calls it out.
    /// </summary>
    public static void AddToMainScene(GameObject life, Action<GameObject, string, string, Vector2> spawner)
    {
        (eAnimalType kind, string skeleton)[] burrowers = [(eAnimalType.lemming, "lemming"), (eAnimalType.squirrel, "squirrel"), (eAnimalType.stoat, "stoat")];
        foreach (var (kind, skeleton) in burrowers)
        {
            var at = TundraHomes.Burrow(kind);
            AnimalLife.Burrow(life, at, kind, skeleton, BurrowTag(kind), Motion(kind).scale);
            spawner(life, $"Spawner {skeleton}", TundraHomes.Info(kind), new Vector2(TundraHomes.Of(kind)!.Middle, at.Y + 30));
        }
        spawner(life, "Spawner hare", TundraHomes.Info(eAnimalType.hare), new Vector2(TundraHomes.Of(eAnimalType.hare)!.Middle, -180));
    }
}
