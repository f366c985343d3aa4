using Tundra.Engine.Content;
using Tundra.Engine.Hosting;
using Tundra.Engine.Storage;
using Xunit;

namespace Tundra.TestSupport;

/// <summary>
/// The base of every fixture that runs the engine: it owns a headless host and the capture of the log. The host's new
/// runtime resets every process-wide static of the engine and of the game (through the reset each registers with the
/// runtime), so a fixture starts from a clean process without naming any reset itself; disposing shuts the host down.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Logs = new LogCapture();
        // The stored preferences are one file for the whole test process: each fixture starts as a fresh install,
        // so a language or switch that an earlier fixture stored cannot change what this one sees.
        Preferences.DeleteAll();
        Host = new HeadlessHost(width, height, frameTime);
    }

    public HeadlessHost Host { get; }

    /// <summary>What the engine and the game logged since the fixture began.</summary>
    public LogCapture Logs { get; }

    /// <summary>
    /// A named step of a test: runs frames until the condition holds (at most <paramref name="maxFrames"/>), and
    /// fails naming the step it stopped at.
    /// </summary>
    protected bool StepUntil(string what, Func<bool> until, int maxFrames = 60 * 20)
    {
        bool reached = Host.RunUntil(until, maxFrames);
        Assert.True(reached, $"stopped at: {what}");
        return reached;
    }

    /// <summary>
    /// The named scene is the active one and has had its first frame: a scene loaded in the background makes its
    /// lifecycle calls over frames after it becomes the active one.
    /// </summary>
    protected bool IsOpen(string scene) => SceneManager.ActiveScene.Name == scene && Host.Runtime.Scenes.Activating == null;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Fixtures with more to clean up override this and call it last.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Host.Dispose();
        Logs.Dispose();
    }
}
