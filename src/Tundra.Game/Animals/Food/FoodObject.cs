namespace Tundra.Game.Animals.Food;

/// <summary>
/// A food item in the scene (a tray preview held by the finger, or a pooled copy). Each frame it makes the animals
/// that like it come and beg when it is near, ends their begging when it is taken away, and lets the other eaters
/// (the snowman) react. It is eaten at once, or bite by bite through its phase sprites.
/// </summary>
public class FoodObject : Behaviour
{
    /// <summary>Within this (x and y) an animal that likes the food starts begging, and other eaters react.</summary>
    public const float ReachDistance = 200f;
    /// <summary>Beyond this a begging animal gives up.</summary>
    public const float LoseInterestDistance = 340f;

    public bool PlayDrinkSound;
    public eFoodType FoodType;
    public bool DontReclaimOnlyReplace;
    public List<Sprite> EatPhasesSprite = new();
    /// <summary>Raised when the food is eaten at once; the tray item ends its drag on it.</summary>
    public event Action OnEat = () => { };
    [NonSerialized] public Sprite? initialSprite;
    [NonSerialized] public SpriteRenderer? spriteRenderer;
    [NonSerialized] public List<ReactToFood_Globally> foodEaters = new();
    [NonSerialized] public List<IFoodEater> _IFoodEaters = new();
    public Collider? disableCollider;
    [NonSerialized] public bool wasEaten;
    [NonSerialized] public int eatStep;

    public bool WasEaten => wasEaten;
    public SpriteRenderer? SpriteRenderer => spriteRenderer;

    protected override void OnEnable()
    {
        TakeEaters();
        _IFoodEaters.Clear();
        // The snowman is the one other eater; it is found by what it does, not by its type.
        foreach (var eater in GameObject.FindAll<IFoodEater>())
            if (eater is Component { IsActiveAndEnabled: true }) _IFoodEaters.Add(eater);
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        disableCollider ??= GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (initialSprite == null && spriteRenderer != null) initialSprite = spriteRenderer.Sprite;
        if (disableCollider != null) disableCollider.Enabled = true;
        if (spriteRenderer != null) spriteRenderer.Sprite = initialSprite;
        wasEaten = false;
        eatStep = 0;
    }

    protected override void OnDisable()
    {
        TakeEaters();
        foreach (var eater in foodEaters)
            if (eater.IsLooping) eater.StopLooping();
    }

    private void TakeEaters()
    {
        foodEaters.Clear();
        foreach (var eater in GameObject.FindAll<ReactToFood_Globally>())
            if (eater.IsActiveAndEnabled) foodEaters.Add(eater);
    }

    protected override void OnUpdate()
    {
        foreach (var other in _IFoodEaters)
            if (TryToMakeAnimalEat(other.GetPos(), ReachDistance) && other.CanEat(FoodType)) other.Eat(FoodType);
        foreach (var e in foodEaters)
        {
            if (!e.Exists() || e.IsAttemptingToLoop) continue;
            var at = e.Transform.Position;
            if (e.IsLooping)
            {
                if (!TryToMakeAnimalEat(at, LoseInterestDistance)) e.StopLooping();
            }
            else if (!wasEaten && TryToMakeAnimalEat(at, ReachDistance)) e.EatLoop(FoodType);
        }
    }

    /// <summary>Whether a point lies within the threshold of the food, in x and y only.</summary>
    public bool TryToMakeAnimalEat(Vector3 position, float threshold)
    {
        var d = new Vector2(position.X - Transform.Position.X, position.Y - Transform.Position.Y);
        return d.Length() < threshold;
    }

    /// <summary>One bite, or the whole food; nothing once it is eaten.</summary>
    public void GetEaten()
    {
        if (wasEaten) return;
        if (!DontReclaimOnlyReplace)
        {
            if (disableCollider != null) disableCollider.Enabled = false;
            wasEaten = true;
            OnEat();
            return;
        }
        if (EatPhasesSprite.Count > 0 && spriteRenderer != null)
            spriteRenderer.Sprite = EatPhasesSprite[eatStep];
        eatStep++;
        if (eatStep < EatPhasesSprite.Count) return;
        if (disableCollider != null) disableCollider.Enabled = false;
        wasEaten = true;
    }
}
