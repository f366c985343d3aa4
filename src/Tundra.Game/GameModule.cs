using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Display;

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
        // Shipped skeletons read their atlases from the density folder the game's display rules pick.
        SkeletonLibrary.AtlasFolderFactory = path => new SkeletonAtlasBundle { Path = path };
    }
}
