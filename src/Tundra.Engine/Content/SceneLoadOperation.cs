using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Content;

/// <summary>
/// A scene loading in the background: the file is read over the first frames, progress then rests at 0.9 until
/// <see cref="AsyncOperation.AllowSceneActivation"/> is set, and the scene activates at the end of the next frame
/// that finds it allowed.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private static readonly TimeSpan DefaultReadBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    private static readonly TimeSpan DefaultActivationBudgetPerFrame = TimeSpan.FromMilliseconds(6);

    static SceneLoadOperation() => ProcessState.Register(typeof(SceneLoadOperation), () =>
    {
        ReadBudgetPerFrame = DefaultReadBudgetPerFrame;
        ActivationBudgetPerFrame = DefaultActivationBudgetPerFrame;
    });

    /// <summary>How long a frame may spend reading; a single object that takes longer is still read whole.</summary>
    internal static TimeSpan ReadBudgetPerFrame = DefaultReadBudgetPerFrame;
    /// <summary>How long a frame may spend on the scene's creation, enable and start calls; one object's calls are made whole.</summary>
    internal static TimeSpan ActivationBudgetPerFrame = DefaultActivationBudgetPerFrame;
    /// <summary>How long a frame waits for the file to be parsed on the thread pool before it lets the next frame come.</summary>
    internal static readonly TimeSpan ParseWaitPerFrame = TimeSpan.FromMilliseconds(6);

    private readonly string name;
    private readonly LoadSceneMode mode;
    private readonly List<GameObject> read = new();
    private Task<(ParsedFile, string)>? parsing;
    private AssetReadAhead? readAhead;
    private IEnumerator<bool>? reading;
    private IEnumerator<bool>? preloading;
    private List<GameObject>? roots;
    private SceneActivation? activation;
    private int ticks;
    private int uploadWaits;
    // A second and a half at 60 Hz: longer behind an opaque screen costs a child more than one slow first frame.
    private const int MaxUploadWaits = 90;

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

    /// <summary>Why the scene could not be loaded; the operation is then done without a scene.</summary>
    public Exception? Error { get; private set; }
    public bool HasFailed => Error != null;

    private static IEnumerable<bool> Preload(List<GameObject> roots)
    {
        foreach (var root in roots)
            foreach (var obj in root.SelfAndDescendants(includeInactive: true))
                foreach (var c in obj.Components)
                {
                    // What the scene draws with is known now: a window gets its programs ready behind the loading screen.
                    if (c is Rendering.Renderer renderer) Rendering.TextureUploads.PrepareMaterialsOf(renderer);
                    if (c is not IPreloadedWithScene preloaded) continue;
                    foreach (var template in preloaded.PreloadedTemplates)
                        foreach (var step in Resources.ReadTemplateInSteps(template)) yield return step;
                    if (!TryPreload(preloaded)) continue;
                    yield return true;
                    foreach (var after in preloaded.PreloadedAfter)
                        if (TryPreload(after)) yield return true;
                }
    }

    private static bool TryPreload(IPreloadedWithScene preloaded)
    {
        try { preloaded.Preload(); }
        // A fault is the component's own to report when it is created.
        catch (Exception e) when (e is IOException or InvalidDataException or ContentException) { return false; }
        return true;
    }

    protected internal override void Tick()
    {
        if (activation != null)
        {
            // The scene is placed: what is left is its calls, whose faults are each component's own.
            if (activation.Advance()) Activated();
            LoadingCollections.AfterStep();
            return;
        }
        bool read = false;
        try
        {
            read = Advance();
        }
        catch (Exception e)
        {
            Fail(e);
        }
        // Only a frame that made objects: one that waits (for the parse, the uploads, the activation) has nothing to keep.
        if (read) LoadingCollections.AfterStep();
    }

    /// <summary>
    /// Ends the load without a scene: one error in the log, and the player is taken back where the change began
    /// (<see cref="RuntimeScenes.GoBackAfterFailedLoad"/>) instead of being left in a loading scene with nothing to come.
    /// </summary>
    private void Fail(Exception e)
    {
        Error = e;
        // A file the reader refuses is the content's fault and says so; anything else is ours, with its stack.
        if (e is ContentException or IOException or InvalidDataException) Log.Error($"scene '{name}' could not be loaded: {e.Message}");
        else Log.Exception(e, $"scene '{name}' could not be loaded");
        reading?.Dispose();
        readAhead?.End();
        read.Clear();
        Runtime.Scenes.GoBackAfterFailedLoad(mode);
        Finish();
    }

    /// <summary>One frame's part of the load; true when it read objects or their assets, or began (a frame with room).</summary>
    private bool Advance()
    {
        ticks++;
        if (roots == null)
        {
            // One frame of "reading", one of "building": the progress a loading screen shows rises over frames. The
            // file is parsed on the thread pool meanwhile.
            if (ticks == 1)
            {
                Progress = 0.3f;
                var cached = Resources.CachedFiles();
                // What the objects will read is read ahead on the thread pool as soon as the file is parsed.
                parsing = SceneManager.ParseSceneInBackground(name).ContinueWith(parsed =>
                {
                    var result = parsed.GetAwaiter().GetResult();
                    readAhead = AssetReadAhead.Begin(result.parsed.Root, cached);
                    return result;
                }, TaskScheduler.Default);
                // This frame reads nothing: what play left young is collected here, not in the first frame that reads.
                return true;
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (reading == null)
            {
                // Waits a little each frame, so that a headless host stepping frames at once still reads on soon.
                // A fault in the file is thrown as itself just below.
                if (!AssetReadAhead.WaitWithoutSpinning(parsing!, ParseWaitPerFrame)) return false;
                // The reading owns the parse from here, and lets it go as soon as the objects are read.
                var parsed = parsing!.GetAwaiter().GetResult();
                parsing = null;
                reading = SceneManager.ReadParsedSceneInSteps(parsed, read).GetEnumerator();
                readAhead?.Open();
            }
            // The frame's image uploads came first and take their time from the budget; a frame they filled reads
            // nothing more.
            var uploads = Rendering.TextureUploads.SpentThisFrame;
            if (uploads > TimeSpan.Zero && uploads >= ReadBudgetPerFrame) return false;
            var budget = ReadBudgetPerFrame - uploads;
            // The objects are read a piece at a time, as much a frame as the budget allows, so a big scene does not
            // stall one; the sounds they load decode on the thread pool.
            while (StepDecodingInBackground(reading))
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= budget) return true;
            // Then what the objects' creation will read, in the same budget (the templates' sounds as well: nothing
            // plays them before the scene is placed).
            preloading ??= Preload(read).GetEnumerator();
            while (StepDecodingInBackground(preloading))
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= budget) return true;
            reading.Dispose();
            readAhead?.End();
            roots = read;
            Progress = 0.6f;
            return true;
        }
        // The images it read are decoded and on the device before it counts as ready (for a while at most: a stuck
        // decode must not hold the loading screen for good).
        if (Progress < 0.9f && Rendering.TextureUploads.Pending > 0 && ++uploadWaits < MaxUploadWaits) return false;
        if (Progress < 0.9f) { Progress = 0.9f; return false; }
        if (!AllowSceneActivation) return false;
        // Done, and the scene reported loaded, only after its last enable call, frames later behind the loading screen.
        activation = Runtime.Scenes.BeginActivation(name, roots, mode, ActivationBudgetPerFrame);
        if (activation.Advance()) Activated();
        return true;
    }

    private static bool StepDecodingInBackground(IEnumerator<bool> steps)
    {
        Audio.AudioClip.DecodeEveryLengthInBackground = true;
        try { return steps.MoveNext(); }
        finally { Audio.AudioClip.DecodeEveryLengthInBackground = false; }
    }

    private void Activated()
    {
        Scene = activation!.Scene;
        Finish();
    }
}
