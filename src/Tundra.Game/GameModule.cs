using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Display;

namespace Tundra.Game;

/// <summary>
/// Plugs the game into the engine: the types its scene and state-machine files name, its own file kinds and its
/// display rules for skeletons. The app, the tools, the bench and the tests call it once before the first scene. The
/// game has no frame systems of its own; one would be registered here with <see cref="Runtime.RegisterSystem{T}"/>.
/// Each type's process-wide state registers its reset beside the state, not here.
/// </summary>
public static class GameModule
{
    private static bool initialized;

    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        ContentTypes.Register(typeof(GameModule).Assembly);
        Resources.RegisterLoader(ASMAssetFile.Extension, ASMAssetFile.Load);
        // Shipped skeletons read their atlases from the density folder the game's display rules pick.
        SkeletonLibrary.AtlasFolderFactory = path => new SkeletonAtlasBundle { Path = path };
    }
}
