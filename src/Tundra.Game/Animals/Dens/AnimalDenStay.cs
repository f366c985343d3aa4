namespace Tundra.Game.Animals.Dens;

/// <summary>
/// Beside a den: the animal inside pops out again by itself after a random stay, so a child who brings no food still
/// sees it come back. Food brought to the den calls it out earlier, as before.
/// </summary>
public class AnimalDenStay : Behaviour
{
    public float MinSeconds = 8f, MaxSeconds = 15f;

    private AnimalDen? den;
    private GameObject? inside;
    private float leaveAt;

    protected override void OnStart() => den = GetComponent<AnimalDen>();

    protected override void OnUpdate()
    {
        if (den == null) return;
        var animal = den.EnteredAnimal;
        if (animal == null || den.exiting)
        {
            inside = null;
            return;
        }
        if (animal != inside)
        {
            inside = animal;
            leaveAt = Time.Now + RandomSource.Range(MinSeconds, MaxSeconds);
            return;
        }
        if (!den.entering && Time.Now >= leaveAt) den.StartExitDen();
    }
}
