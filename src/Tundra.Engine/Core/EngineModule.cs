using Tundra.Engine.Content;

namespace Tundra.Engine.Core;

/// <summary>
/// What the engine plugs into itself, in one place: the frame systems every runtime creates and the types its scene
/// files name. A game's modules register theirs the same way; the state each type keeps registers its own reset
/// (<see cref="ProcessState"/>).
/// </summary>
internal static class EngineModule
{
    private static bool initialized;

    /// <summary>Once per process; the runtime and the type table call it before they first need the engine's own.</summary>
    internal static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Runtime.RegisterSystem<Audio.AudioSystem>();
        Runtime.RegisterSystem<Events.EventSystem>();
        Runtime.RegisterSystem<Gui.GuiSystem>();
        Runtime.RegisterSystem<Interface.InterfaceSystem>();
        Runtime.RegisterSystem<Particles.ParticleSystemUpdater>();
        Runtime.RegisterSystem<Physics.PhysicsWorld>();
        Runtime.RegisterSystem<Rendering.RenderSystem>();
        Runtime.RegisterSystem<Skeleton.SkeletonSystem>();
        Runtime.RegisterSystem<SpriteToolkit.ToolkitFrameSystem>();
        Runtime.RegisterSystem<Storage.PreferencesQuitSystem>();
        Runtime.RegisterSystem<Tweening.TweenSystem>();
        ContentTypes.Register(typeof(EngineModule).Assembly);
    }
}
