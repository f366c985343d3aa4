using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.Movement;

/// <summary>A marker on the animals that ride icebergs (a parented area sets their height); nothing looks for it.</summary>
public class ForceParentedWPAHeight : AnimalComponentBase
{
}
