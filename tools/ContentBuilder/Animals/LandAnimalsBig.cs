namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The tundra's big land animals: the wolf and the wolverine roam and frighten the herd animals and the small ones;
/// the caribou and the muskox graze in herds that follow a leader. Each has its tray item, its state machine, its
/// foods, its sounds, and its place in the main scene's far tundra.
/// </summary>
public static class LandAnimalsBig
{
    /// <summary>One kind: what it eats, whether it walks in a herd, how big and fast it is, how it sounds, and the flag that puts it in the tray.</summary>
    public sealed record Kind(TrayAnimal Tray, eFoodType[] Foods, bool Herd, float Scale, float Speed, float RunSpeed, string Steps, string Eat, eProgress Unlock);

    public static readonly Kind[] Kinds =
    [
        new(new("Wolf", "wolf", "Wolf", "icon_wolf", eAnimalType.wolf, false, "idle"), [eFoodType.ham, eFoodType.fish], false, 0.7f, 75f, 170f, "footstep", "eat_crunch", eProgress.GreenLand),
        new(new("Caribou", "caribou", "Caribou", "icon_caribou", eAnimalType.caribou, false, "idle"), [eFoodType.lichen, eFoodType.grass], true, 0.8f, 55f, 160f, "footstep_hoof", "eat_munch", eProgress.activeFromStart),
        new(new("Muskox", "muscox", "Muskox", "icon_muscox", eAnimalType.muscox, false, "idle"), [eFoodType.grass, eFoodType.willow], true, 0.75f, 45f, 150f, "footstep_hoof", "eat_munch", eProgress.activeFromStart),
        new(new("Wolverine", "wolverine", "Wolverine", "icon_wolverine", eAnimalType.wolverine, false, "idle"), [eFoodType.ham, eFoodType.fish, eFoodType.willow], false, 0.6f, 70f, 160f, "footstep", "eat_crunch", eProgress.IceLand),
    ];

    /// <summary>Whom each predator frightens: the herd animals and the small ones.</summary>
    public static readonly (eAnimalType predator, eAnimalType[] frightens)[] Predators =
    [
        (eAnimalType.wolf, [eAnimalType.caribou, eAnimalType.muscox, eAnimalType.fox, eAnimalType.hare, eAnimalType.squirrel, eAnimalType.stoat, eAnimalType.lemming]),
        (eAnimalType.wolverine, [eAnimalType.caribou, eAnimalType.muscox, eAnimalType.fox, eAnimalType.hare, eAnimalType.squirrel, eAnimalType.stoat, eAnimalType.lemming]),
    ];

    /// <summary>Herd animals of one kind share this herd number, so a dropped one joins the herd already there.</summary>
    public const int HerdNumber = 1;

    public static TrayAnimal[] Tray => [.. Kinds.Select(k => k.Tray)];

    public static (string item, eProgress flag)[] TrayFlags => [.. Kinds.Select(k => (k.Tray.Name, k.Unlock))];

    public static Kind? Find(eAnimalType type) => Kinds.FirstOrDefault(k => k.Tray.Kind == type);

    public static eFoodType[] Likes(eAnimalType type) => Find(type)?.Foods ?? [];

    /// <summary>The herds graze in the state they stand; the predators set off more often, to roam.</summary>
    public static readonly AnimalStateMachineAsset[] StateMachines =
    [
        new("Wolf", Roamer(0.6f)),
        new("Caribou", Grazer()),
        new("Muskox", Grazer()),
        new("Wolverine", Roamer(0.55f)),
    ];

    private static AnimalStateMachineAsset.Animations Roamer(float walkWeight) =>
        new(["idle", "idle_look", "idle_sit"], "walk", "turn", "idle_look", "idle", "idle_look", "tap_react", Run: "run", Sleep: "sleep", WakeUp: "wake_up")
        {
            WalkWeight = walkWeight,
        };

    private static AnimalStateMachineAsset.Animations Grazer() =>
        new(["idle", "idle_sit", "idle_look", "idle_sit"], "walk", "turn", "idle_look", "idle", "idle_sit", "tap_react", Run: "run", Sleep: "sleep", WakeUp: "wake_up")
        {
            Herd = true,
        };

    /// <summary>
    /// Finishes a land animal's template: every kind a predator frightens fears it; the big kinds also get their size,
    /// pace, herd, footsteps and eating sound.
    /// </summary>
    public static void Customize(GameObject root, TrayAnimal animal)
    {
        var type = root.GetComponent<AnimalType>()!;
        foreach (var (predator, frightens) in Predators)
            if (frightens.Contains(animal.Kind) && !type.FearThisType.Contains(predator)) type.FearThisType.Add(predator);
        var kind = Find(animal.Kind);
        if (kind == null) return;

        root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.Scale = kind.Scale;
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 60 * kind.Scale / 0.6f, 0);
        box.Size = new Vector3(150 * kind.Scale / 0.6f, 110 * kind.Scale / 0.6f, 60);
        var walker = root.GetComponent<MoveByWaypoints>()!;
        walker.MovementSpeed = kind.Speed;
        if (kind.Herd)
        {
            walker.AnimalTypeToFollow = animal.Kind;
            walker.herdID = HerdNumber;
        }
        root.GetComponent<MovementSpeedController>()!.Data.First(d => d.Identifyer == AnimalStateMachineAsset.RunPreset).AlternativeSpeed = kind.RunSpeed;

        var visual = root.Transform.Find("Visual")!;
        var steps = visual.GetComponent<SkeletonEventListener_SoundList>()!.TriggerSoundData.First(d => d.ListenToEvent == AnimalSounds.StepEvent);
        steps.Clips = [Clip(kind.Steps + "_1"), Clip(kind.Steps + "_2")];
        var eat = Clip(kind.Eat);
        visual.GetComponent<SkeletonReactOnAnimation_PlaySound>()!.SoundInfo[0].ClipsToPlay = [eat];
        var mouth = root.GetComponentInChildren<ReactToFood_Globally>(includeInactive: true)!;
        mouth.EatLandClip = mouth.EatSeaClip = eat;
    }

    /// <summary>On the far tundra, out of the first view: a caribou herd with a calf, and a muskox herd nearer in (<see cref="TundraHomes"/>).</summary>
    public static void AddToMainScene(GameObject life)
    {
        float caribou = TundraHomes.Of(eAnimalType.caribou)!.Middle, muskox = TundraHomes.Of(eAnimalType.muscox)!.Middle;
        (string name, eAnimalType kind, float x, float y, string? skin)[] herd =
        [
            ("caribou", eAnimalType.caribou, caribou, -190, "default"), ("caribou", eAnimalType.caribou, caribou - 120, -230, "default"),
            ("caribou", eAnimalType.caribou, caribou - 60, -160, "calf"),
            ("muskox", eAnimalType.muscox, muskox + 50, -200, null), ("muskox", eAnimalType.muscox, muskox - 80, -240, null),
        ];
        for (int i = 0; i < herd.Length; i++)
        {
            var (name, kind, x, y, skin) = herd[i];
            var spawner = AnimalLife.Spawner(life, $"Spawner {name} {i + 1}", TundraHomes.Info(kind), new Vector2(x, y), s =>
            {
                s.Drop = true;
                s.HerdIDToAssign = HerdNumber;
            });
            if (skin != null) spawner.OnlyUseSkins.Add(skin);
        }
        // Once the tundra puzzle is done a wolf roams the far end, and once the seals' puzzle a wolverine with it.
        AnimalLife.Spawner(life, "Spawner wolf", TundraHomes.Info(eAnimalType.wolf), new Vector2(TundraHomes.Of(eAnimalType.wolf)!.Left + 150, -220), s =>
        {
            s.Drop = true;
            s.ProgressRequired = eProgress.GreenLand;
        });
        AnimalLife.Spawner(life, "Spawner wolverine", TundraHomes.Info(eAnimalType.wolverine), new Vector2(TundraHomes.Of(eAnimalType.wolverine)!.Right - 150, -240), s =>
        {
            s.Drop = true;
            s.ProgressRequired = eProgress.IceLand;
            s.AlsoSpawnOnReduced = false;
        });
    }

    private static AudioClip Clip(string name) =>
        Resources.Load<AudioClip>("Audio/Effects/" + name) ?? throw new InvalidOperationException($"no clip at Resources/Audio/Effects/{name}");
}
