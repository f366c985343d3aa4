using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// A scene loading in the background: the file is read over the first frames, progress then rests at 0.9 until
/// <see cref="AsyncOperation.AllowSceneActivation"/> is set, and the scene activates at the end of the next frame
/// that finds it allowed.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    /// <summary>How long a frame may spend reading; a single object that takes longer is still read whole.</summary>
    internal static TimeSpan ReadBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    private readonly string name;
    private readonly LoadSceneMode mode;
    private readonly List<GameObject> read = new();
    private IEnumerator<bool>? reading;
    private List<GameObject>? roots;
    private int ticks;

    internal SceneLoadOperation(string name, LoadSceneMode mode, Runtime runtime)
    {
        this.name = name;
        this.mode = mode;
        Runtime = runtime;
    }

    internal Runtime Runtime { get; }
    internal IReadOnlyList<GameObject> Roots => read;

    public string SceneName => name;

    /// <summary>The scene once it has activated.</summary>
    public Scene? Scene { get; private set; }

    protected internal override void Tick()
    {
        ticks++;
        if (roots == null)
        {
            // One frame of "reading", one of "building": the progress a loading screen shows rises over frames.
            if (ticks == 1) { Progress = 0.3f; return; }
            // The file is read a piece at a time, as much a frame as the budget allows, so a big scene does not stall one.
            reading ??= SceneManager.ReadSceneInSteps(name, read).GetEnumerator();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (true)
            {
                if (!reading.MoveNext())
                {
                    reading.Dispose();
                    roots = read;
                    Progress = 0.6f;
                    return;
                }
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= ReadBudgetPerFrame) return;
            }
        }
        if (Progress < 0.9f) { Progress = 0.9f; return; }
        if (!AllowSceneActivation) return;
        Scene = Runtime.Scenes.Activate(name, roots, mode);
        Finish();
    }
}
