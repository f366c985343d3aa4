namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The three tray animals: their skeleton, state machine, tray icon, kind, whether they swim, and their resource paths.
/// </summary>
public sealed record TrayAnimal(string Name, string Skeleton, string Behaviour, string Icon, eAnimalType Kind, bool Swims, string IdleInWater)
{
    public string TemplatePath => "Animals/" + Name;
    public string InfoPath => "Animals/" + Name + "Info";
    public string StateMachinePath => AnimalStateMachineAsset.Folder + "/" + Behaviour;

    /// <summary>
    /// An animal that comes in several coats: each coat's skin and tray badge (the first is the animal's own icon).
    /// Its tray item shows one of them at random and drops the animal in that coat.
    /// </summary>
    public (string Skin, string Icon)[] Coats { get; init; } = [];

    /// <summary>The animals the friends panel greets the child with: the first three.</summary>
    public static readonly TrayAnimal[] FirstWave =
    [
        new("PolarBear", "polarbear", "PolarBear", "icon_polarbear", eAnimalType.polarbear, true, "swim_idle"),
        new("ArcticFox", "fox", "Fox", "icon_fox", eAnimalType.fox, false, "idle") { Coats = [("default", "icon_fox"), ("summer", "icon_fox_summer")] },
        new("Seal", "seal", "Seal", "icon_seal", eAnimalType.seal, true, "swim_idle"),
        // The sea animals.
        new("Walrus", "walrus", "Walrus", "icon_walrus", eAnimalType.walrus, true, "swim_idle"),
    ];

    /// <summary>Sea-only animals are dropped and set down on the sea alone.</summary>
    public bool SeaOnly => SeaWhales.Has(Kind);

    public static readonly TrayAnimal[] All =
    [
        .. FirstWave,
        // The big land animals (LandAnimalsBig).
        .. LandAnimalsBig.Tray,
        // The small land animals (SmallLandAnimals).
        .. SmallLandAnimals.Tray,
        // The whales (SeaWhales).
        .. SeaWhales.Tray,
    ];
}
