using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Video;

/// <summary>
/// A full-screen video under way (see <see cref="FullScreenMovie.Play"/>): drawn over everything on its background
/// colour, done when the video ends, is cancelled by a touch, or cannot be played. Routines yield it to wait.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine ends a playback, which disposes its clock; no caller holds it in a using.")]
public sealed class MoviePlayback : AsyncOperation, IScreenOverlay
{
    /// <summary>Above every interface layer.</summary>
    public const int OverlayLayer = 1_000_000;

    private readonly VideoClock clock;
    private readonly Runtime runtime = Runtime.Current;

    internal MoviePlayback(string path, Color background, FullScreenMovieControlMode control, VideoScalingMode scaling)
    {
        Path = path;
        Background = background;
        Control = control;
        Scaling = scaling;
        clock = new VideoClock(VideoDecoders.Factory(path), System.IO.Path.GetFileNameWithoutExtension(path));
        soundObject = new GameObject("Movie Sound") { DontSave = true };
        GameObject.DontDestroyOnLoad(soundObject);
        var output = soundObject.AddComponent<Audio.AudioSource>();
        output.PlayOnAwake = false;
        clock.SoundOutput = output;
    }

    private readonly GameObject soundObject;

    public string Path { get; }
    public Color Background { get; }
    public FullScreenMovieControlMode Control { get; }
    public VideoScalingMode Scaling { get; }
    public bool WasCancelled { get; private set; }
    /// <summary>Why the video could not be played; null when it played.</summary>
    public string? Error => clock.Error;
    public double Time => clock.Time;
    public bool IsBuffering => clock.IsBuffering;
    public Texture? Frame => clock.Texture;

    public int OverlayOrder => OverlayLayer;

    /// <summary>Ends playback now, as a touch would.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        WasCancelled = true;
        End();
    }

    protected internal override void Tick()
    {
        if (IsDone) return;
        if (Control == FullScreenMovieControlMode.CancelOnInput && TouchInput.Touches.Any(t => t.Phase == TouchPhase.Began))
        {
            Cancel();
            return;
        }
        clock.Advance(Tundra.Engine.Timing.Time.UnscaledDeltaTime);
        if (clock.Duration > 0) Progress = (float)Math.Clamp(clock.Time / clock.Duration, 0, 0.99);
        if (clock.IsFinished)
        {
            if (clock.Error != null) Log.Warning($"video {Path} not played: {clock.Error}");
            End();
        }
    }

    internal void End()
    {
        RenderSystem.RemoveOverlay(this);
        clock.Dispose();
        EngineObject.Destroy(soundObject);
        if (FullScreenMovie.Current == this) FullScreenMovie.Current = null;
        Finish();
    }

    public void DrawOverlay(RenderList list)
    {
        // Overlays outlive a runtime that was shut down mid-video; the next one must not show it.
        if (Runtime.CurrentOrNull != runtime) { End(); return; }
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        list.Commands.Add(Quad(screen, Background, null, new Rect(0, 0, 1, 1)));
        if (clock.Texture == null) return;
        var (quad, uv) = VideoLayout.Place(clock.Width, clock.Height, screen, Scaling);
        list.Commands.Add(Quad(quad, Color.White, clock.Texture, uv));
    }

    private static TriangleCommand Quad(Rect r, Color color, Texture? texture, Rect uv) =>
        TriangleCommand.Quad(new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMax, r.YMax), new Vector2(r.XMin, r.YMax), color, texture, uv);
}
