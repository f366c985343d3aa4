namespace Tundra.Game.Animals.Movement;

/// <summary>A marker placed on some animal templates; nothing looks for it.</summary>
public class ForceParentedWPAHeight : Behaviour
{
}
