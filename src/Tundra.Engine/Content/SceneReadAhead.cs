using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// A scene file being read on the thread pool into detached objects (<see cref="SceneManager.ReadAhead"/>), so that the
/// main thread can do other work meanwhile (the window's creation at start-up);
/// <see cref="SceneManager.LoadScene(SceneReadAhead, LoadSceneMode)"/> then places them as a load at once does. The
/// reading touches no loaded scene, so a broken file still changes nothing: its fault is thrown where it is placed.
/// </summary>
public sealed class SceneReadAhead
{
    private readonly Task<List<GameObject>> reading;
    private bool placed;

    internal SceneReadAhead(string name, Task<List<GameObject>> reading)
    {
        Name = name;
        this.reading = reading;
    }

    public string Name { get; }

    /// <summary>The reading; its fault, if the file has one, is thrown again when the scene is placed.</summary>
    public Task Reading => reading;

    /// <summary>The objects read, once: a second placing would put the same objects in a scene again.</summary>
    internal List<GameObject> TakeRoots()
    {
        if (placed) throw new InvalidOperationException($"the scene '{Name}' read ahead was placed already");
        placed = true;
        return reading.GetAwaiter().GetResult();
    }
}
