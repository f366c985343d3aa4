using Tundra.Game.Animals.Setup;

namespace Tundra.Game.DebugTools;

/// <summary>A test component: an animal placed by hand in a test scene falls and comes to life when the scene starts.</summary>
public class InitializeOnStart : Behaviour
{
    protected override void OnStart() => GetComponent<AnimalInitializer>()?.FallDownAndInitialize();
}
