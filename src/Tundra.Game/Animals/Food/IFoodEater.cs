namespace Tundra.Game.Animals.Food;

/// <summary>Something other than an animal that reacts to food brought near it (the snowman refuses all of it).</summary>
public interface IFoodEater
{
    bool CanEat(eFoodType foodType);
    void Eat(eFoodType foodType);
    Vector3 GetPos();
}
