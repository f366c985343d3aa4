using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>Marks an animal that lives on land and in the sea.</summary>
public class Instanciation_AmphibicCreature : Behaviour
{
}
