using Tundra.Engine.Particles;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Animals.Food;

/// <summary>
/// An animal's part in eating. A liked food that comes near makes it beg (an eager loop, "OnEAL"); the food touching
/// its trigger makes it eat (the food shrinks in its mouth, it may change skin, plays its eating sound and "OnEA" with
/// the eating animation in "TEA"); a food it does not like makes it refuse ("OnEA" with the refusal animation).
/// It steers the animal only through its state machine.
/// </summary>
public class ReactToFood_Globally : Behaviour, ITriggerHandler
{
    public const string AnimationVariable = "TEA";
    public const string EagerLoopEvent = "OnEAL";
    public const string EatEvent = "OnEA";
    public const string MissingSoundSourceWarning = "Missing Basesoundsource!";
    public const float MouthShrinkSeconds = 1f;

    public AStateMachine? asm;
    public AudioClip? DrinkLandClip, DrinkSeaClip, EatLandClip, EatSeaClip;
    public List<string> WaitUntilDone = ["turn", "food_eat"];
    public List<string> animToLoop = new();
    public string animEat = "";
    public string animNoEat = "food_no";
    public List<string> animToLoopSea = new();
    public string animEatSea = "";
    public string animNoEatSea = "food_no";
    public ParticleSystem? ParticleFX;
    public SpriteRenderer? FoodSprite;
    public int EventToCallOnEnd = -1;
    [NonSerialized] public AnimalAnimationController? _aac;
    [NonSerialized] public MoveByWaypoints? _move;
    [NonSerialized] public bool _attemptingToLoop;
    [NonSerialized] public bool _isLooping;
    public List<FoodSkinPair> FoodSkinPairs = new();
    [NonSerialized] public BaseSoundSource? _bs;
    public string LandTag = "Land";
    public string SeaTag = "Sea";
    [NonSerialized] public FoodSkinPair? pair;
    [NonSerialized] public bool IsLand = true;

    private SkeletonAnimation? _ska;
    private Routine? eagerLoop;
    private Routine? contact;

    public bool IsAttemptingToLoop => _attemptingToLoop;
    public bool IsLooping => _isLooping;

    protected override void OnEnable()
    {
        asm ??= GetComponentInParent<AStateMachine>(includeInactive: true);
        var root = asm != null ? asm.GameObject : GameObject;
        _aac = root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        _move = root.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        _bs = root.GetComponentInChildren<BaseSoundSource>(includeInactive: true);
        _ska = root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (_bs == null) Log.Warning(MissingSoundSourceWarning);
        // Routines end with the object (a pooled animal put away mid-beg); its flags start afresh.
        _attemptingToLoop = false;
        _isLooping = false;
        eagerLoop = contact = null;
    }

    private string? CurrentAnimation => _ska?.AnimationName;
    private bool Blocked => CurrentAnimation is { } current && WaitUntilDone.Contains(current);

    public string GetEatAnimName() => IsLand ? animEat : animEatSea;
    public string GetNoEatAnimName() => IsLand ? animNoEat : animNoEatSea;

    public string GetEatLoopAnimName()
    {
        var list = IsLand ? animToLoop : animToLoopSea;
        return list.Count == 0 ? "" : list[RandomSource.Range(0, list.Count)];
    }

    public void EmptyAnimationNames() => animEat = animNoEat = "";
    public void EmptyAnimationNamesSea() => animEatSea = animNoEatSea = "";

    /// <summary>A food of this kind came within reach: a liked one starts the eager loop once no blocking animation plays.</summary>
    public void EatLoop(eFoodType type)
    {
        if (_move != null)
        {
            var area = _move.BelongingWayPointAreaAccess;
            if (area == null || (area.Tag != LandTag && area.Tag != SeaTag)) return;
            IsLand = area.Tag == LandTag;
        }
        // Asked every frame while a food is near: a plain loop, no closure.
        pair = null;
        foreach (var row in FoodSkinPairs)
        {
            if (row.FoodType != type) continue;
            pair = row;
            break;
        }
        if (pair == null || _attemptingToLoop) return;
        if (!Blocked) eagerLoop = StartRoutine(EagerLoop(), nameof(EagerLoop));
    }

    private IEnumerator EagerLoop()
    {
        _attemptingToLoop = true;
        while (Blocked) yield return null;
        asm?.SetVariable(AnimationVariable, GetEatLoopAnimName());
        asm?.FeedEvent(EagerLoopEvent);
        _attemptingToLoop = false;
        _isLooping = true;
    }

    public void StopLooping()
    {
        StopRoutine(contact);
        StopRoutine(eagerLoop);
        contact = eagerLoop = null;
        _attemptingToLoop = false;
        if (!_isLooping) return;
        _isLooping = false;
        asm?.FeedEvent(EventToCallOnEnd);
    }

    public void OnTriggerEnter(Collider other)
    {
        var food = other.GetComponent<FoodObject>();
        if (food != null) HandleContact(food);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<FoodObject>() == null) return;
        StopRoutine(contact);
        contact = null;
    }

    private void HandleContact(FoodObject food)
    {
        if (_move == null)
        {
            if (_ska?.State != null && _ska.HasAnimation(animNoEat)) _ska.State.Play(0, animNoEat, false);
            return;
        }
        var area = _move.BelongingWayPointAreaAccess;
        var current = CurrentAnimation;
        bool waiting = area != null && ((area.Tag != LandTag && area.Tag != SeaTag) || Blocked
            || current == GetNoEatAnimName() || current == GetEatAnimName());
        if (!waiting)
        {
            if (pair == null)
            {
                if (current != GetNoEatAnimName()) Refuse();
            }
            else if (_isLooping) Eat(food);
        }
        // Whatever did not finish the food is tried again: a beg that has not started looping yet eats on a later try.
        if (!food.WasEaten && food.IsActiveAndEnabled) contact = StartRoutine(Retry(food), nameof(Retry));
    }

    private void Refuse()
    {
        StopRoutine(eagerLoop);
        eagerLoop = null;
        _attemptingToLoop = false;
        _isLooping = false;
        asm?.SetVariable(AnimationVariable, GetNoEatAnimName());
        asm?.FeedEvent(EatEvent);
    }

    private void Eat(FoodObject food)
    {
        StopRoutine(eagerLoop);
        eagerLoop = null;
        _isLooping = false;
        var eaten = pair!;
        if (eaten.skin.Length > 0 && _ska?.SkeletonData?.FindSkin(eaten.skin) != null) _ska.SetSkin(eaten.skin);
        if (FoodSprite != null)
        {
            if (!food.DontReclaimOnlyReplace)
            {
                if (ParticleFX != null)
                {
                    ParticleFX.StartColor = eaten.ParticleFoodColor;
                    ParticleFX.Simulate(0f);
                    ParticleFX.Play();
                }
                FoodSprite.Sprite = food.SpriteRenderer?.Sprite;
                FoodSprite.Transform.LocalScale = Vector3.One;
            }
            FoodSprite.Transform.LocalScaleTo(Vector3.Zero, MouthShrinkSeconds);
        }
        pair = null;
        PlayDrinkSound(food);
        food.GetEaten();
        asm?.SetVariable(AnimationVariable, GetEatAnimName());
        asm?.FeedEvent(EatEvent);
    }

    private IEnumerator Retry(FoodObject food)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        contact = null;
        if (!food.WasEaten) HandleContact(food);
    }

    /// <summary>The eating or drinking sound of the ground the animal stands on.</summary>
    public void PlayDrinkSound(FoodObject food)
    {
        var area = _move?.BelongingWayPointAreaAccess;
        bool land = area != null ? area.Tag == LandTag : IsLand;
        var clip = land ? (food.PlayDrinkSound ? DrinkLandClip : EatLandClip) : (food.PlayDrinkSound ? DrinkSeaClip : EatSeaClip);
        _bs?.PlaySound(clip);
    }
}
