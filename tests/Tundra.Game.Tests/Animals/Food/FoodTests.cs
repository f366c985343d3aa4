/*
 * Checks how an animal's mouth and a piece of food react to each other: begging, eating, refusing,
 * biting in phases and choosing a sound. Fox() drops an animal with a given list of likes into the
 * shared LifeWorld. A test then places food by hand and runs frames on world.Host so that the
 * distance is noticed. Results are read from the food, the mouth and the static LifeWorld.Journal,
 * whose entries stand in the order they were written. The sound and phase tests call the mouth or
 * the food directly and run no frames.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Animals.Food;

public class FoodTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own world, and Dispose ends it before the next case of this class.
    /// </summary>
    private readonly LifeWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The returned mouth is looked up on the dropped animal, so it is the one that lives in the
    /// world. An empty likes list gives a fox that refuses what it is offered.
    /// </summary>
    private (GameObject animal, ReactToFood_Globally mouth) Fox(params eFoodType[] likes)
    {
        ReactToFood_Globally? mouth = null;
        var animal = world.Drop(LifeWorld.Template(eAnimalType.fox, root => mouth = LifeWorld.Mouth(root, likes)), new Vector3(-200, 0, 0));
        return (animal, animal.GetComponentInChildren<ReactToFood_Globally>()!);
    }

    // Held food is far in front of the animals (the tray preview's depth): reach and contact ignore depth.
    private static Vector3 Near(GameObject animal, float dx) => new(animal.Transform.Position.X + dx, animal.Transform.Position.Y, -990);

    /// <summary>
    /// The food comes closer in three steps: 600 away, 150 away, then touching at 0. A liked food
    /// is begged for at 150 and eaten at 0, which raises OnEat once. A disliked one brings no beg,
    /// and the touch writes food_no instead of food_eat. In the second row lichen is second in the
    /// list, so the whole list has to count.
    /// </summary>
    [Theory]
    [InlineData(new[] { eFoodType.fish }, eFoodType.fish, true)]
    [InlineData(new[] { eFoodType.ham, eFoodType.lichen }, eFoodType.lichen, true)]
    [InlineData(new[] { eFoodType.fish }, eFoodType.grass, false)]
    [InlineData(new eFoodType[0], eFoodType.willow, false)]
    public void Food_held_out_is_begged_for_and_eaten_when_liked_and_refused_otherwise(eFoodType[] likes, eFoodType offered, bool eats)
    {
        var (animal, _) = Fox(likes);
        var food = LifeWorld.Food(offered, Near(animal, 600));
        int eatenSignals = 0;
        food.OnEat += () => eatenSignals++;
        world.Host.Frame(2);
        food.Transform.Position = Near(animal, 150);
        world.Host.Frame(2);
        Assert.Equal(eats, LifeWorld.Journal.Contains("OnEAL:beg"));
        food.Transform.Position = Near(animal, 0);
        world.Host.Frame(3);

        Assert.Equal(eats, food.WasEaten);
        Assert.Equal(eats ? 1 : 0, eatenSignals);
        Assert.Contains(eats ? "OnEA:food_eat" : "OnEA:food_no", LifeWorld.Journal);
        var skeleton = animal.GetComponentInChildren<SkeletonAnimation>()!;
        // Eating also changes the skin to "fed". A skeleton with no skin set counts as "default"
        // here.
        Assert.Equal(eats ? "fed" : "default", skeleton.Skeleton!.Skin?.Name ?? "default");
    }

    /// <summary>
    /// Starting and stopping use different distances, so food held near the limit does not make the
    /// beg flicker. At 150 the beg starts, at 250 it goes on although a new one would not start
    /// there, at 341 it stops, and at 190 it starts again.
    /// </summary>
    [Fact]
    public void A_beg_lasts_while_the_food_stays_within_340_and_starts_again_within_200()
    {
        var (animal, mouth) = Fox(eFoodType.fish);
        var food = LifeWorld.Food(eFoodType.fish, Near(animal, 150));
        world.Host.Frame(2);
        Assert.True(mouth.IsLooping);
        food.Transform.Position = Near(animal, 250);
        world.Host.Frame(2);
        Assert.True(mouth.IsLooping);
        Assert.DoesNotContain("OnStopBeg", LifeWorld.Journal);
        food.Transform.Position = Near(animal, 341);
        world.Host.Frame(1);
        Assert.False(mouth.IsLooping);
        Assert.Equal("OnStopBeg", LifeWorld.Journal.Last());
        food.Transform.Position = Near(animal, 190);
        world.Host.Frame(2);
        Assert.True(mouth.IsLooping);
    }

    /// <summary>
    /// The food touches the fox from the first frame, while a non-looping turn plays on track 0.
    /// Neither a beg nor a bite may happen until the turn is over. The exact journal at the end
    /// shows that the beg comes before the bite even when the touch came first.
    /// </summary>
    [Fact]
    public void A_turn_holds_the_beg_back_and_a_touch_while_waiting_is_eaten_once_the_beg_starts()
    {
        var (animal, mouth) = Fox(eFoodType.fish);
        animal.GetComponentInChildren<SkeletonAnimation>()!.State!.SetAnimation(0, "turn", false);
        var food = LifeWorld.Food(eFoodType.fish, Near(animal, 0));
        world.Host.Frame(5);
        Assert.False(mouth.IsLooping);
        Assert.False(food.WasEaten);
        world.Host.RunSeconds(0.6f); // the turn ends; the beg starts, and the retried touch eats
        Assert.True(food.WasEaten);
        Assert.Equal(["OnEAL:beg", "OnEA:food_eat"], LifeWorld.Journal);
    }

    /// <summary>
    /// No frame runs between switching the food off and the checks, so the beg has to stop within
    /// the SetActive call itself.
    /// </summary>
    [Fact]
    public void Taking_the_food_away_stops_every_begging_eater()
    {
        var (_, mouth) = Fox(eFoodType.fish);
        var food = LifeWorld.Food(eFoodType.fish, mouth.Transform.Position + new Vector3(150, 0, 0));
        world.Host.Frame(2);
        food.GameObject.SetActive(false);
        Assert.False(mouth.IsLooping);
        Assert.Equal("OnStopBeg", LifeWorld.Journal.Last());
    }

    /// <summary>
    /// With three phases, bite 0 shows phases[0], bite 1 shows phases[1], and bite 2 shows
    /// phases[2] and marks the food as eaten. WasEaten is checked before each bite, so finishing
    /// one bite early fails too. After the last bite the collider is off.
    /// </summary>
    [Fact]
    public void Phased_food_shows_each_bite_and_is_eaten_after_the_last()
    {
        var phases = Enumerable.Range(0, 3).Select(_ => new Sprite(new Texture("bite", 4, 4), new Engine.Mathematics.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f))).ToList();
        var food = LifeWorld.Food(eFoodType.fish, new Vector3(5000, 0, 0));
        food.DontReclaimOnlyReplace = true;
        food.EatPhasesSprite = phases;
        for (int bite = 0; bite < 3; bite++)
        {
            Assert.False(food.WasEaten);
            food.GetEaten();
            Assert.Same(phases[bite], food.SpriteRenderer!.Sprite);
        }
        Assert.True(food.WasEaten);
        Assert.False(food.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Ground and drink flag together pick one of four clips. The area is assigned directly, and
    /// the food lies 5000 away so that no beg or touch mixes in its own sound.
    /// </summary>
    [Theory]
    [InlineData("Land", false, "crunch")]
    [InlineData("Land", true, "lap")]
    [InlineData("Sea", false, "gulp")]
    [InlineData("Sea", true, "slurp")]
    public void The_sound_follows_the_ground_and_whether_the_food_is_drunk(string ground, bool drink, string clip)
    {
        var (animal, mouth) = Fox(eFoodType.water);
        animal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = ground == "Land" ? world.Land : world.Sea;
        var food = LifeWorld.Food(eFoodType.water, new Vector3(5000, 0, 0));
        food.PlayDrinkSound = drink;
        mouth.PlayDrinkSound(food);
        Assert.Equal(clip, animal.GetComponent<BaseSoundSource>()!.Source!.Clip!.Name);
    }

    /// <summary>
    /// The tags are swapped on the areas and on the mouth alike. The fox stands in world.Land, now
    /// tagged "Sea", which equals LandTag, so the land clip "crunch" plays. A check against a fixed
    /// "Land" would give "gulp".
    /// </summary>
    [Fact]
    public void Land_is_decided_by_the_configured_tag_and_without_an_area_by_the_last_known_ground()
    {
        var (animal, mouth) = Fox(eFoodType.fish);
        var source = animal.GetComponent<BaseSoundSource>()!;
        var food = LifeWorld.Food(eFoodType.fish, new Vector3(5000, 0, 0));
        world.Land.GameObject.Tag = "Sea";
        world.Sea.GameObject.Tag = "Land";
        mouth.LandTag = "Sea";
        mouth.SeaTag = "Land";
        mouth.PlayDrinkSound(food); // stands in the area tagged like the land tag
        Assert.Equal("crunch", source.Source!.Clip!.Name);

        // With no area there is no tag to compare, so IsLand decides: false gives the sea clip.
        animal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = null;
        mouth.IsLand = false;
        mouth.PlayDrinkSound(food);
        Assert.Equal("gulp", source.Source.Clip!.Name);
    }

    // Not named after the game's snowman: scene files name components by their short class name.
    private sealed class CountingEater : Behaviour, IFoodEater
    {
        /// <summary>
        /// Goes up by one with each Eat call. CanEat accepts any food, so a count of 1 here means
        /// one feeding.
        /// </summary>
        public int Refusals;
        public bool CanEat(eFoodType foodType) => true;
        public void Eat(eFoodType foodType) => Refusals++;
        public Vector3 GetPos() => Transform.Position;
    }

    /// <summary>
    /// Switching the food off and on must leave the eater in the list once, or one approach would
    /// feed it twice. At 250 nothing happens. At x 150 and depth 900 it is fed, although the
    /// distance in three dimensions is about 912, so depth does not count.
    /// </summary>
    [Fact]
    public void Other_eaters_are_listed_once_per_enable_and_fed_within_200()
    {
        var snowman = new GameObject("Snowman").AddComponent<CountingEater>();
        var food = LifeWorld.Food(eFoodType.ham, new Vector3(250, 0, 0));
        food.GameObject.SetActive(false);
        food.GameObject.SetActive(true);
        Assert.Single(food._IFoodEaters);
        world.Host.Frame(1);
        Assert.Equal(0, snowman.Refusals);
        food.Transform.Position = new Vector3(150, 0, 900);
        world.Host.Frame(1);
        Assert.Equal(1, snowman.Refusals);
    }
}
