using System.Diagnostics;
using System.Runtime.InteropServices;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Image files read ahead for a backend that draws: a texture read from a file is decoded on the thread pool at once
/// and handed to the backend's upload a few a frame, at the end of the frame, within <see cref="BudgetPerFrame"/>.
/// A background scene load waits for them before it reports itself ready, so the loading scene's frames do the work
/// and the new scene's first drawn frame finds its textures on the device. Without an upload set (headless) nothing
/// is decoded ahead. The materials of such a scene go to the backend as well, which may get their programs ready.
/// </summary>
public static class TextureUploads
{
    /// <summary>
    /// An image decoded ahead: rows from the top, four bytes a pixel, in the memory the decoder wrote them to, outside
    /// the managed heap. A scene's images are tens of megabytes: copied into arrays, each change grew the large object
    /// heap by as much and set off collections of every generation. Whoever is handed one disposes it once its pixels
    /// are on the device; one left over gives its memory back when it is collected.
    /// </summary>
    public sealed unsafe class Decoded : IDisposable
    {
        private byte* pixels;

        internal Decoded(Texture texture, int version, byte* pixels, int width, int height)
        {
            Texture = texture;
            Version = version;
            this.pixels = pixels;
            Width = width;
            Height = height;
        }

        public Texture Texture { get; }
        public int Version { get; }
        public int Width { get; }
        public int Height { get; }

        /// <summary>The pixels, until disposed.</summary>
        public ReadOnlySpan<byte> Rgba
        {
            get
            {
                ObjectDisposedException.ThrowIf(pixels == null, this);
                return new ReadOnlySpan<byte>(pixels, Width * Height * 4);
            }
        }

        public void Dispose()
        {
            Free();
            GC.SuppressFinalize(this);
        }

        ~Decoded() => Free();

        private void Free()
        {
            // The decoder allocates its output with AllocHGlobal.
            if (pixels != null) Marshal.FreeHGlobal((IntPtr)pixels);
            pixels = null;
        }
    }

    private sealed class Job(Texture texture)
    {
        public readonly Texture Texture = texture;
        public readonly int Version = texture.Version;
        public readonly string? Path = texture.FilePath;
        public Decoded? Result;
        public bool Started, Finished, Dropped;
    }

    static TextureUploads() => ProcessState.Register(typeof(TextureUploads), ResetStatics);

    private static readonly TimeSpan DefaultBudgetPerFrame = TimeSpan.FromMilliseconds(4);
    private static readonly object gate = new();
    private static readonly List<Job> jobs = new();
    private static Action<Decoded>? upload;
    private static Action<Material>? prepareMaterial;
    // Every texture read from a file while it lives: a new upload has none of them on its device yet.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, object> fromFiles = new();

    // What this frame's hand-over took, and in which frame.
    private static TimeSpan spent;
    private static int spentInFrame = -1;

    /// <summary>How long a frame may spend handing decoded images over; at least one goes each frame.</summary>
    public static TimeSpan BudgetPerFrame { get; set; } = DefaultBudgetPerFrame;

    /// <summary>Off, images decode where they are queued (tests that must not wait on threads).</summary>
    public static bool DecodeInBackground { get; set; } = true;

    /// <summary>Sets the backend's upload (null: none, nothing is read ahead); it runs on the main thread.</summary>
    public static void SetUpload(Action<Decoded>? action)
    {
        bool changed = action != upload;
        upload = action;
        if (action == null || !changed) return;
        Clear();
        // Images read before (a window opened after content was read) would otherwise be drawn without a turn.
        var known = new List<Texture>();
        foreach (var (texture, _) in fromFiles)
            if (!texture.IsDestroyed) known.Add(texture);
        foreach (var texture in known) Enqueue(texture);
    }

    /// <summary>
    /// Sets what the backend does with a material a scene being read will draw with (null: nothing): a window gets
    /// its program ready behind the loading screen. It runs on the main thread.
    /// </summary>
    public static void SetMaterialPreparation(Action<Material>? action) => prepareMaterial = action;

    /// <summary>The materials of the renderers on the objects (a scene placed behind the loading screen), for the backend.</summary>
    internal static void PrepareMaterialsOf(List<GameObject> objects)
    {
        if (prepareMaterial == null) return;
        foreach (var obj in objects)
            foreach (var c in obj.Components)
                if (c is Renderer renderer) PrepareMaterialsOf(renderer);
    }

    /// <summary>The material of one renderer of a scene being read in the background, for the backend.</summary>
    internal static void PrepareMaterialsOf(Renderer renderer)
    {
        // The renderer's own material only: a skeleton's page materials are gathered by a walk of its data, too much
        // for the frame that reports the scene loaded.
        if (prepareMaterial != null && renderer.SharedMaterial is { } material) prepareMaterial(material);
    }

    /// <summary>Textures queued and not yet handed over.</summary>
    public static int Pending
    {
        get { lock (gate) return jobs.Count; }
    }

    /// <summary>Queues a texture read from a file; nothing happens without an upload.</summary>
    internal static void Queue(Texture texture)
    {
        if (texture.FilePath == null) return;
        fromFiles.AddOrUpdate(texture, gate);
        if (upload != null) Enqueue(texture);
    }

    private static void Enqueue(Texture texture)
    {
        var job = new Job(texture);
        lock (gate) jobs.Add(job);
        if (DecodeInBackground) ThreadPool.UnsafeQueueUserWorkItem(static j => DecodeUnlessTaken(j), job, preferLocal: false);
        else DecodeUnlessTaken(job);
    }

    private static void DecodeUnlessTaken(Job job)
    {
        if (Claim(job)) Decode(job);
    }

    // A job is decoded once, by the thread pool or by a draw that needs it before the pool came to it.
    private static bool Claim(Job job)
    {
        lock (gate)
        {
            if (job.Started) return false;
            job.Started = true;
            return true;
        }
    }

    private static void Decode(Job job)
    {
        Decoded? result = null;
        try
        {
            result = DecodeFile(job.Texture, job.Version, job.Path!);
        }
        // A file that cannot be read ahead is read when it is drawn, which reports what is wrong with it.
        catch (Exception e) when (e is not OutOfMemoryException) { result = null; }
        bool dropped;
        lock (gate)
        {
            dropped = job.Dropped;
            job.Result = dropped ? null : result;
            job.Finished = true;
            Monitor.PulseAll(gate);
        }
        if (dropped) result?.Dispose();
    }

    /// <summary>
    /// Decodes an image file straight from the file into the decoder's own buffer, which is handed on as it is; null
    /// when the image is not of the texture's size. Throws what the decoder throws for a damaged file.
    /// </summary>
    internal static unsafe Decoded? DecodeFile(Texture texture, int version, string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        int width, height, components;
        var context = new StbImageSharp.StbImage.stbi__context(stream);
        byte* pixels = StbImageSharp.StbImage.stbi__load_and_postprocess_8bit(context, &width, &height, &components, StbImageSharp.StbImage.STBI_rgb_alpha);
        if (pixels == null) throw new InvalidOperationException(StbImageSharp.StbImage.stbi__g_failure_reason);
        var decoded = new Decoded(texture, version, pixels, width, height);
        if (width == texture.Width && height == texture.Height) return decoded;
        decoded.Dispose();
        return null;
    }

    /// <summary>
    /// How long this frame's hand-over of decoded images took so far (zero in a frame that handed none over). A
    /// scene read in the same frame takes it from its own budget: the room a large image needs on the device took
    /// 17 to 20 ms of a loading frame by itself, and the read's own budget came on top of it.
    /// </summary>
    public static TimeSpan SpentThisFrame => spentInFrame == Time.FrameCount ? spent : TimeSpan.Zero;

    /// <summary>Hands decoded images to the backend until the frame's budget is spent.</summary>
    internal static void UploadSome()
    {
        if (upload == null) return;
        long start = Stopwatch.GetTimestamp();
        var before = SpentThisFrame;
        while (true)
        {
            Decoded? next = null;
            lock (gate)
            {
                int i = jobs.FindIndex(static j => j.Finished);
                if (i < 0) return;
                next = jobs[i].Result;
                jobs.RemoveAt(i);
            }
            // The upload takes the image on; one it is not handed is let go here.
            if (next != null && !next.Texture.IsDestroyed && next.Version == next.Texture.Version) upload(next);
            else next?.Dispose();
            var elapsed = Stopwatch.GetElapsedTime(start);
            spent = before + elapsed;
            spentInFrame = Time.FrameCount;
            if (elapsed >= BudgetPerFrame) return;
        }
    }

    /// <summary>
    /// The decoded image of a texture about to be drawn, waiting for its decode if it is under way and decoding it
    /// here if the thread pool has not come to it; null when it was never queued or could not be decoded ahead. It
    /// leaves the queue either way. The caller disposes it once its pixels are on the device.
    /// </summary>
    public static Decoded? Take(Texture texture)
    {
        Job? job = null;
        lock (gate)
        {
            foreach (var j in jobs)
                if (j.Texture == texture) { job = j; break; }
            if (job == null) return null;
        }
        // A busy thread pool must not keep the frame waiting behind other work.
        if (Claim(job)) Decode(job);
        lock (gate)
        {
            while (!job.Finished) Monitor.Wait(gate);
            jobs.Remove(job);
        }
        if (job.Result != null && job.Version == texture.Version) return job.Result;
        job.Result?.Dispose();
        return null;
    }

    /// <summary>A new runtime starts with nothing queued; the backend's upload, set up by the host, stays.</summary>
    private static void ResetStatics()
    {
        Clear();
        BudgetPerFrame = DefaultBudgetPerFrame;
        DecodeInBackground = true;
        spent = TimeSpan.Zero;
        spentInFrame = -1;
    }

    private static void Clear()
    {
        lock (gate)
        {
            // A decode under way lets its image go when it finishes.
            foreach (var job in jobs)
            {
                job.Dropped = true;
                job.Result?.Dispose();
                job.Result = null;
            }
            jobs.Clear();
        }
    }

    internal sealed class Uploader : IFrameSystem
    {
        public int Order => 1000;

        public void Run(FramePhase phase)
        {
            if (phase == FramePhase.EndOfFrame) UploadSome();
        }
    }
}
