namespace Tundra.Engine.Content;

/// <summary>
/// A component whose creation reads something heavy (a skeleton's data) that a background scene load can read for it
/// beforehand, a piece a frame behind the loading screen, so that the scene's activation finds it read.
/// </summary>
public interface IPreloadedWithScene
{
    /// <summary>Reads what creation will need; called before the component is created, at most once per load.</summary>
    void Preload();
}
