namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// Where the main scene's own land animals live: each kind walks about a stretch of the tundra's band (its walker's
/// search area), so that a watched tundra is mostly calm and a flight has room to run away. The bear keeps to the
/// shore; the wolf and the wolverine to the far end; the animals that fear them live between, no nearer to either end
/// than a flight's 800 units, and no nearer to what frightens them than a fright's reach. A burrow lies beyond the
/// end of its animal's stretch that is turned from its threats: a flight from them runs over it, and in.
/// Animals from the tray walk where they like: the homes are the residents' templates ("Animals/Residents/").
/// </summary>
public static class TundraHomes
{
    /// <summary>One kind's stretch in x, and how many of it the scene places (its pool of residents).</summary>
    public sealed record Home(eAnimalType Kind, float Left, float Right, int Residents = 1)
    {
        public float Middle => (Left + Right) / 2f;
    }

    public static readonly Home[] All =
    [
        new(eAnimalType.polarbear, -450f, 150f),
        new(eAnimalType.fox, -950f, -600f),
        new(eAnimalType.lemming, -1450f, -1150f),
        new(eAnimalType.hare, -1800f, -1500f),
        new(eAnimalType.squirrel, -1800f, -1500f),
        new(eAnimalType.stoat, -2080f, -1800f),
        new(eAnimalType.muscox, -1750f, -1400f, 2),
        new(eAnimalType.caribou, -2080f, -1700f, 3),
        new(eAnimalType.wolf, -2880f, -2350f),
        new(eAnimalType.wolverine, -2880f, -2350f),
    ];

    /// <summary>A resident steps at least this far at a time, so that it finds its next target inside its stretch.</summary>
    public const float MinStep = 120f;
    /// <summary>From a burrow to the stretch beside it: clear of the burrow's trigger for an animal at the stretch's end.</summary>
    public const float BurrowClearance = 130f, FoxBurrowClearance = 160f;
    /// <summary>The middle of the band in height, where a burrow's trigger reaches every walker that passes it.</summary>
    public const float BurrowY = -210f;

    public static Home? Of(eAnimalType kind) => All.FirstOrDefault(h => h.Kind == kind);

    public static string TemplatePath(TrayAnimal animal) => "Animals/Residents/" + animal.Name;
    public static string InfoPath(TrayAnimal animal) => TemplatePath(animal) + "Info";

    /// <summary>The resident's template info, for the scene's spawners.</summary>
    public static string Info(eAnimalType kind) => InfoPath(TrayAnimal.All.Single(a => a.Kind == kind));

    /// <summary>Where a kind's burrow lies: beyond the left end of its stretch (its threats are the bear's side).</summary>
    public static Vector2 Burrow(eAnimalType kind) =>
        new(Of(kind)!.Left - (kind == eAnimalType.fox ? FoxBurrowClearance : BurrowClearance), BurrowY);

    /// <summary>Keeps a resident's walks to its stretch of the land's band.</summary>
    public static void Settle(GameObject root, Home home)
    {
        var walker = root.GetComponent<MoveByWaypoints>()!;
        walker.UseClipArea = true;
        walker.WaypointSearchArea = Rect.MinMax(home.Left, MainSceneLayout.BandBottom - 20f, home.Right, MainSceneLayout.LandTop + 20f);
        walker.MinSearchDistance = MinStep;
        // A resident's tap reaches its own machine through the event picker: the tap's event, named by its asset.
        var machine = root.GetComponent<AStateMachine>()!;
        var tapEvent = root.AddComponent<CallASMEvent>();
        tapEvent.asset = machine.StateMachineTemplate;
        tapEvent.EventToCall2 = machine.StateMachineTemplate!.variableHelper.Single(v => v.Identifyer == AnimalStateMachineAsset.TapEventVariable).variableID;
        var taps = root.GetComponent<SwipeDetector>()!.OnTapEvent;
        taps.RemovePersistentCallAt(0);
        taps.AddPersistentCall(tapEvent, nameof(CallASMEvent.FeedEvent), PersistentArgumentMode.Fixed, machine);
    }
}
