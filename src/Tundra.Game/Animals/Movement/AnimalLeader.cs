namespace Tundra.Game.Animals.Movement;

/// <summary>Marks a herd's leader; added at run time to the first member enabled while its herd has none.</summary>
public class AnimalLeader : Behaviour
{
    public eAnimalType Type;

    static AnimalLeader() => ProcessState.Register(typeof(AnimalLeader), ResetStatics);

    // Walkers waiting to set off look for their leader every frame: a kept list, not a search of the scene.
    private static readonly List<AnimalLeader> enabled = new();

    /// <summary>The leaders enabled on active objects, in the order they were enabled.</summary>
    public static ListView<AnimalLeader> Leaders => new(enabled);

    private static void ResetStatics() => enabled.Clear();

    protected override void OnEnable() => enabled.Add(this);
    protected override void OnDisable() => enabled.Remove(this);
}
