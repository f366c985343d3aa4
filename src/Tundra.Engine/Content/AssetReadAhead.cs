using System.Collections.Concurrent;
using System.Text.Json;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// The files a background scene load will read, read ahead on the thread pool while its objects are read a few a
/// frame: every sound the scene and its assets refer to (its bytes and format) and every template and data asset
/// (parsed), followed into what they refer to in turn. The main thread takes what is ready instead of doing the same
/// work; whatever is not ready, or failed, it reads itself as before, so what is loaded and every error it reports
/// stay the same.
/// </summary>
internal sealed class AssetReadAhead
{
    private static readonly TimeSpan DefaultWaitForFile = TimeSpan.FromMilliseconds(8);

    static AssetReadAhead() => ProcessState.Register(typeof(AssetReadAhead), () =>
    {
        active.Clear();
        WaitForFile = DefaultWaitForFile;
        Taken = 0;
    });

    // Main thread only: the loads whose read-ahead is under way.
    private static readonly List<AssetReadAhead> active = new();

    /// <summary>How long the main thread waits for a file being read ahead before it reads the file itself.</summary>
    internal static TimeSpan WaitForFile = DefaultWaitForFile;

    /// <summary>Files the main thread took from a read-ahead instead of reading them (tests count them).</summary>
    internal static int Taken { get; private set; }

    private static readonly string[] SoundExtensions = [".ogg", ".wav"];

    private readonly ConcurrentDictionary<string, Task<object>> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> loaded;
    private volatile bool ended;

    private AssetReadAhead(HashSet<string> loaded) => this.loaded = loaded;

    /// <summary>
    /// Starts reading ahead what the parsed document refers to; called on the thread pool right after the parse,
    /// before the main thread reads the document (the walk reads it, and a document is not safe to read from two
    /// threads at once: it caches the last text it made). <paramref name="loaded"/> holds the files already cached,
    /// which need no reading.
    /// </summary>
    internal static AssetReadAhead Begin(JsonElement doc, HashSet<string> loaded)
    {
        var ahead = new AssetReadAhead(loaded);
        // A path no file system takes only goes unread ahead: the load itself meets it and says what is wrong.
        try { ahead.Follow(doc); }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException) { }
        return ahead;
    }

    /// <summary>Makes the read-ahead's results available to <see cref="Resources"/> (main thread).</summary>
    internal void Open() => active.Add(this);

    /// <summary>Drops what was read and not taken: the load is over.</summary>
    internal void End()
    {
        ended = true;
        active.Remove(this);
        foreach (var (_, task) in files) Drop(task);
        files.Clear();
    }

    /// <summary>
    /// Hands a parse nobody will read back to the pool, once it is done: a walk of it may still be under way. Without
    /// this its arrays would only be garbage, but garbage the pool must make again.
    /// </summary>
    private static void Drop(Task<object> task)
    {
        if (task.IsCompleted) Dispose(task);
        else task.ContinueWith(static t => Dispose(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        static void Dispose(Task<object> t)
        {
            if (t.IsCompletedSuccessfully && t.Result is ParsedFile parsed) parsed.Dispose();
        }
    }

    /// <summary>The parsed JSON of a file read ahead, or null; an entry is taken once, and its taker disposes it.</summary>
    internal static ParsedFile? TakeParsed(string file) => Take(file) as ParsedFile;

    /// <summary>The bytes and format of a sound file read ahead, or null; an entry is taken once.</summary>
    internal static ReadSound? TakeSound(string file) => Take(file) as ReadSound;

    internal sealed record ReadSound(byte[] Data, AudioFormat Format);

    private static object? Take(string file)
    {
        foreach (var ahead in active)
        {
            if (!ahead.files.TryRemove(file, out var task)) continue;
            // A fault is the main thread's to meet again and report where it always has.
            if (!WaitWithoutSpinning(task, WaitForFile) || !task.IsCompletedSuccessfully)
            {
                Drop(task);
                return null;
            }
            Taken++;
            return task.Result;
        }
        return null;
    }

    /// <summary>
    /// Waits for a task asleep: <see cref="Task.Wait(TimeSpan)"/> spins first, which the main thread would pay for in
    /// CPU time in every frame of a load that waits.
    /// </summary>
    internal static bool WaitWithoutSpinning(Task task, TimeSpan timeout) =>
        task.IsCompleted || ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout);

    private void Follow(JsonElement node)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                if (OnlyAsset(node, out var asset) && asset.ValueKind == JsonValueKind.String) ReadAhead(asset.GetString()!, sounds: true);
                else foreach (var member in node.EnumerateObject()) Follow(member.Value);
                break;
            case JsonValueKind.Array:
                foreach (var child in node.EnumerateArray()) Follow(child);
                break;
            case JsonValueKind.String when MayNamePath(node) && node.GetString() is { } text && text.Contains('/', StringComparison.Ordinal):
                // A template named by its path in a text field (a pool's template info) is read as well.
                ReadAhead(text, sounds: false);
                break;
        }
    }

    /// <summary>Whether an object is a reference to an asset, {"asset": value} alone.</summary>
    private static bool OnlyAsset(JsonElement o, out JsonElement asset)
    {
        asset = default;
        var members = o.EnumerateObject();
        if (!members.MoveNext() || !members.Current.NameEquals("asset")) return false;
        asset = members.Current.Value;
        return !members.MoveNext();
    }

    /// <summary>
    /// Whether a text value may hold a '/', judged from its bytes in the file: making a string of every text value of
    /// a scene only to look for one was most of what the read-ahead allocated.
    /// </summary>
    private static bool MayNamePath(JsonElement text)
    {
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(text);
        // An escape may stand for a '/'.
        return raw.IndexOfAny((byte)'/', (byte)'\\') >= 0;
    }

    private void ReadAhead(string path, bool sounds)
    {
        var baseFile = ContentPaths.ResourceBase(path);
        if (baseFile == null) return;
        var json = baseFile + ".json";
        if (File.Exists(json))
        {
            Start(json, () =>
            {
                var parsed = SceneReader.ParseFile(json, ContentPaths.Relative(json));
                if (!ended) Follow(parsed.Root);
                return parsed;
            });
            return;
        }
        if (!sounds) return;
        foreach (var ext in SoundExtensions)
        {
            var file = baseFile + ext;
            if (!File.Exists(file)) continue;
            Start(file, () =>
            {
                var data = File.ReadAllBytes(file);
                return new ReadSound(data, AudioDecoder.ReadFormat(data, Path.GetFileNameWithoutExtension(file)));
            });
        }
    }

    private void Start(string file, Func<object> read)
    {
        // Each file once, however often it is named, and not again once taken.
        if (ended || loaded.Contains(file) || !seen.TryAdd(file, true)) return;
        var task = new Task<object>(read);
        files[file] = task;
        task.Start(TaskScheduler.Default);
    }
}
