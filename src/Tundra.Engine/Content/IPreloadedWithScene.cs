namespace Tundra.Engine.Content;

/// <summary>
/// A component whose creation reads something heavy (a skeleton's data) that a background scene load can read for it
/// beforehand, a piece a frame behind the loading screen, so that the scene's activation finds it read.
/// </summary>
public interface IPreloadedWithScene
{
    /// <summary>Reads what creation will need; called before the component is created, at most once per load.</summary>
    void Preload();

    /// <summary>
    /// What the preload brought in that reads something of its own (the skeletons of a template it read), each read
    /// after it as a piece of its own, so that one piece does not take a frame's whole budget and more.
    /// </summary>
    IEnumerable<IPreloadedWithScene> PreloadedAfter => [];

    /// <summary>
    /// The templates (by resource path) the preload will read: each is read ahead of it a piece at a time, as a scene
    /// is, so that one large template does not take a frame's whole budget and more.
    /// </summary>
    IEnumerable<string> PreloadedTemplates => [];
}
