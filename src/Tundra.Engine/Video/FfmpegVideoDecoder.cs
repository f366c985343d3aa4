using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tundra.Engine.Video;

/// <summary>
/// Decodes with the system's FFmpeg: ffprobe tells the size, rate and length, then ffmpeg writes raw RGBA frames to
/// its output, which a background task reads into a short queue. A full queue holds ffmpeg back, so memory stays
/// at a few frames. Both programs are started directly with their arguments, never through a shell. A picture larger
/// than the screen is scaled down to it by ffmpeg, so that neither the queue nor the texture holds more than the
/// screen shows; one wider or taller than <see cref="MaxSourceDimension"/> is refused.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    // A few frames of slack ride out a slow frame of the game without holding much memory.
    private const int QueuedFrames = 6;

    /// <summary>The widest or tallest picture decoded at all (a 4K screen's): ffmpeg's own buffers for more run to gigabytes.</summary>
    public const int MaxSourceDimension = 4096;

    private readonly int screenWidth = Platform.Screen.Width, screenHeight = Platform.Screen.Height;
    private bool scaled;

    // The decoding threads may still look at these after Dispose; neither holds an OS handle, so they are left to the collector.
    [SuppressMessage("Usage", "CA2213", Justification = "Read by the decoding threads after Dispose; holds no OS handle.")]
    private readonly BlockingCollection<byte[]> frames = new(QueuedFrames);
    [SuppressMessage("Usage", "CA2213", Justification = "Read by the decoding threads after Dispose; holds no OS handle.")]
    private readonly CancellationTokenSource stop = new();
    private readonly object processLock = new();
    private readonly List<Process> running = new();
    private volatile VideoDecoderState state = VideoDecoderState.Opening;
    private volatile string? error;

    public FfmpegVideoDecoder(string pathOrAddress)
    {
        Path = pathOrAddress;
        if (!Path.Contains("://", StringComparison.Ordinal) && !File.Exists(Path))
        {
            // Known at once, so a missing video ends its playback in the next frame.
            Fail($"the video {Path} does not exist");
            frames.CompleteAdding();
            Work = Task.CompletedTask;
            return;
        }
        Work = Task.Run(Run);
    }

    private const string DefaultFfmpegProgram = "ffmpeg", DefaultFfprobeProgram = "ffprobe";

    static FfmpegVideoDecoder() => Core.ProcessState.Register(typeof(FfmpegVideoDecoder), () =>
    {
        FfmpegProgram = DefaultFfmpegProgram;
        FfprobeProgram = DefaultFfprobeProgram;
    });

    /// <summary>The programs started; a test may name one that does not exist.</summary>
    public static string FfmpegProgram { get; set; } = DefaultFfmpegProgram;
    public static string FfprobeProgram { get; set; } = DefaultFfprobeProgram;

    public string Path { get; }
    /// <summary>The decoding running off the main thread; ends when every frame is queued and the sound decoded, or decoding failed.</summary>
    public Task Work { get; }
    public VideoDecoderState State => state;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    public double Duration { get; private set; }
    public string? Error => error;
    public Audio.AudioClip? Sound => sound;

    private volatile Audio.AudioClip? sound;
    private const int SoundRate = 44100;

    public bool TryTakeFrame(out byte[] rgba)
    {
        if (frames.TryTake(out var frame)) { rgba = frame; return true; }
        rgba = [];
        return false;
    }

    private void Run()
    {
        try
        {
            if (!Probe()) return;
            state = VideoDecoderState.Decoding;
            // A video without sound gives no output here, and no clip.
            var soundTask = Task.Run(DecodeSound);
            Decode();
            soundTask.Wait();
        }
        catch (Win32Exception) { Fail($"{FfmpegProgram} or {FfprobeProgram} was not found (install the ffmpeg package)"); }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or InvalidOperationException) { if (!stop.IsCancellationRequested) Fail(e.Message); }
        finally { frames.CompleteAdding(); }
    }

    private bool Probe()
    {
        var info = Start(FfprobeProgram, ["-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,r_frame_rate:format=duration", "-of", "default=noprint_wrappers=1", Path]);
        using var probe = Launch(info);
        var output = probe.StandardOutput.ReadToEnd();
        var problems = probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (!values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h)
            || !int.TryParse(w, CultureInfo.InvariantCulture, out var width) || !int.TryParse(h, CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
        {
            Fail($"ffprobe found no video in {Path}: {problems.Trim()}");
            return false;
        }
        if (width > MaxSourceDimension || height > MaxSourceDimension)
        {
            Fail($"the video {Path} is {width}x{height}, larger than any screen shows (at most {MaxSourceDimension} a side)");
            return false;
        }
        (Width, Height) = FitWithin(width, height, screenWidth, screenHeight);
        scaled = (Width, Height) != (width, height);
        FrameRate = ParseRate(values.GetValueOrDefault("r_frame_rate"));
        Duration = double.TryParse(values.GetValueOrDefault("duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        return true;
    }

    // The soundtrack is small beside the picture (a minute of stereo is 21 MB of floats), so it is decoded whole.
    private void DecodeSound()
    {
        try
        {
            var info = Start(FfmpegProgram, ["-v", "error", "-nostdin", "-i", Path, "-vn", "-f", "f32le", "-ac", "2", "-ar", SoundRate.ToString(CultureInfo.InvariantCulture), "-"]);
            using var ffmpeg = Launch(info);
            ffmpeg.ErrorDataReceived += (_, _) => { };
            ffmpeg.BeginErrorReadLine();
            var bytes = new MemoryStream();
            ffmpeg.StandardOutput.BaseStream.CopyTo(bytes);
            ffmpeg.WaitForExit();
            if (stop.IsCancellationRequested || bytes.Length < 8) return;
            var samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes.GetBuffer(), 0, samples, 0, samples.Length * 4);
            sound = Audio.AudioClip.Create(System.IO.Path.GetFileNameWithoutExtension(Path), samples, 2, SoundRate);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception) { }
    }

    private void Decode()
    {
        string[] size = scaled ? ["-vf", $"scale={Width.ToString(CultureInfo.InvariantCulture)}:{Height.ToString(CultureInfo.InvariantCulture)}"] : [];
        var info = Start(FfmpegProgram, ["-v", "error", "-nostdin", "-i", Path, "-an", .. size, "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        using var ffmpeg = Launch(info);
        ffmpeg.ErrorDataReceived += (_, _) => { };
        ffmpeg.BeginErrorReadLine();
        var output = ffmpeg.StandardOutput.BaseStream;
        int frameBytes = Width * Height * 4;
        int delivered = 0;
        while (!stop.IsCancellationRequested)
        {
            var frame = new byte[frameBytes];
            int read = 0;
            while (read < frameBytes)
            {
                int n = output.Read(frame, read, frameBytes - read);
                if (n == 0) break;
                read += n;
            }
            if (read < frameBytes) break;
            frames.Add(frame, stop.Token);
            delivered++;
        }
        ffmpeg.WaitForExit();
        if (delivered == 0 && !stop.IsCancellationRequested) Fail($"ffmpeg decoded no frame of {Path} (exit code {ffmpeg.ExitCode})");
        else state = VideoDecoderState.Ended;
    }

    /// <summary>The size a picture is decoded at: its own, or scaled down with its aspect kept to fit the screen.</summary>
    public static (int width, int height) FitWithin(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    private static ProcessStartInfo Start(string program, string[] arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    private static double ParseRate(string? text)
    {
        if (text == null) return 25;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) && d > 0 && n > 0)
            return n / d;
        return double.TryParse(text, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 25;
    }

    private void Fail(string message)
    {
        error = message;
        state = VideoDecoderState.Failed;
    }

    /// <summary>Starts one of our programs, remembered so that Dispose can end it; none starts after Dispose.</summary>
    private Process Launch(ProcessStartInfo info)
    {
        lock (processLock)
        {
            stop.Token.ThrowIfCancellationRequested();
            var started = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
            running.Add(started);
            return started;
        }
    }

    public void Dispose()
    {
        lock (processLock)
        {
            stop.Cancel();
            foreach (var p in running)
            {
                try { if (!p.HasExited) p.Kill(); }
                catch (InvalidOperationException) { }
                catch (Win32Exception) { }
            }
            running.Clear();
        }
    }
}
