using System.Diagnostics.CodeAnalysis;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Web;

namespace Tundra.Engine.Video;

/// <summary>
/// Plays a video into a texture that a <see cref="VideoSurface"/> (or an interface image) shows: opened without
/// starting, then played and stopped; it reports whether it is still buffering, and its length and time in
/// milliseconds. The picture advances in real time, whatever the game's time scale. A video at a network address is
/// fetched whole first, within <see cref="DownloadTimeoutSeconds"/> and <see cref="MaxDownloadBytes"/>, and plays
/// from a temporary file; a fetch that fails ends it as a video that cannot be played.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component's clock goes with the component (OnDestroy), as every engine object's resources do.")]
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The video to play: a file of the streaming-assets folder, an absolute path or an address.</summary>
    public string Url = "";
    /// <summary>Where the video's sound plays; the audio source on this object when unset (one is added if none).</summary>
    public Audio.AudioSource? SoundOutput;

    private VideoClock? clock;
    private WebRequest? download;
    private string? downloadedFile;
    private string? fetchError;
    private bool playing;

    /// <summary>Raised once when the video has played to its end (or could not be played: <see cref="Error"/> says why).</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Seconds of real time a network video may take to arrive (0: no limit): a hanging server must not keep the player waiting.</summary>
    public float DownloadTimeoutSeconds { get; set; }
    /// <summary>The largest network video fetched (0: the web request's default limit).</summary>
    public long MaxDownloadBytes { get; set; }

    public bool IsOpen => clock != null || download != null;
    public bool IsPlaying => playing && (download != null || clock is { IsFinished: false });
    /// <summary>The first frame is there.</summary>
    public bool IsPrepared => clock is { IsReady: true };
    /// <summary>Opened and waiting for frames (or for the video itself to arrive).</summary>
    public bool IsBuffering => download != null || clock is { IsFinished: false, IsBuffering: true };
    /// <summary>Why the video could not be played, once it has finished; null while it plays and after a whole play.</summary>
    public string? Error => fetchError ?? clock?.Error;
    public Texture? Texture => clock?.Texture;
    public double DurationMilliseconds => (clock?.Duration ?? 0) * 1000.0;
    public double TimeMilliseconds => (clock?.Time ?? 0) * 1000.0;

    /// <summary>Opens a video without starting it; decoding (or the download) begins so that playing can start at once.</summary>
    public void Open(string url)
    {
        Close();
        Url = url;
        if (IsNetworkAddress(url))
        {
            download = WebRequest.Get(url);
            download.TimeoutSeconds = DownloadTimeoutSeconds;
            if (MaxDownloadBytes > 0) download.MaxBodyBytes = MaxDownloadBytes;
            download.Send();
            return;
        }
        OpenFile(VideoDecoders.Resolve(url));
    }

    private static bool IsNetworkAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private void OpenFile(string path)
    {
        clock = new VideoClock(VideoDecoders.Factory(path), System.IO.Path.GetFileNameWithoutExtension(Url))
        {
            SoundOutput = SoundOutput.OrNull() ?? GetComponent<Audio.AudioSource>() ?? AddSoundSource(),
        };
    }

    private Audio.AudioSource AddSoundSource()
    {
        var source = AddComponent<Audio.AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Plays the open video, opening <see cref="Url"/> first when nothing is open.</summary>
    public void Play()
    {
        if (!IsOpen || clock is { IsFinished: true }) Open(Url);
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Stops and closes the video; the next Play starts from the beginning.</summary>
    public void Stop() => Close();

    private void Close()
    {
        playing = false;
        fetchError = null;
        download?.Dispose();
        download = null;
        clock?.Dispose();
        clock = null;
        if (downloadedFile != null)
        {
            try { File.Delete(downloadedFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            downloadedFile = null;
        }
    }

    protected override void OnUpdate()
    {
        if (download != null && !TakeDownload()) return;
        if (clock == null || clock.IsFinished) return;
        // A paused player still takes its first frame, so that it shows a picture before it starts.
        clock.Advance(Tundra.Engine.Timing.Time.UnscaledDeltaTime, running: playing);
        if (!clock.IsFinished) return;
        playing = false;
        if (clock.Error != null) Log.Warning($"video {Url} not played: {clock.Error}");
        Finished?.Invoke(this);
    }

    /// <summary>Once the download is in: its bytes go to a temporary file that is decoded as any other; false while it is not, or when it failed.</summary>
    private bool TakeDownload()
    {
        var request = download!;
        if (!request.IsDone) return false;
        download = null;
        try
        {
            if (request.Result != WebRequestResult.Success || request.Bytes is not { Length: > 0 } bytes)
            {
                fetchError = "the video could not be fetched: " + (request.Error ?? "the answer is empty");
            }
            else
            {
                var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tundra-video-{Guid.NewGuid():N}.video");
                try
                {
                    File.WriteAllBytes(file, bytes);
                    downloadedFile = file;
                    OpenFile(file);
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    fetchError = "the video could not be kept: " + e.Message;
                }
            }
        }
        finally { request.Dispose(); }
        playing = false;
        Log.Warning($"video {Url} not played: {fetchError}");
        Finished?.Invoke(this);
        return false;
    }

    protected override void OnDisable() => Close();
}
