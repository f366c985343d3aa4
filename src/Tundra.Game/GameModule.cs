using Tundra.Engine.Content;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game;

/// <summary>Plugs the game's own file kinds into the engine; the app calls it once before the first scene.</summary>
public static class GameModule
{
    private static bool initialized;

    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Resources.RegisterLoader(ASMAssetFile.Extension, ASMAssetFile.Load);
    }
}
