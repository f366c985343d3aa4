using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Input;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Hosting;

/// <summary>
/// The desktop host without window, renderer or real clock: each <see cref="Frame"/> advances a fixed step,
/// input is injected, and nothing sleeps. Tests and the app's --headless mode drive the engine through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Screen.SetSize(width, height);
        // No monitor of its own: the host stands on the default desktop one, whatever an earlier host set.
        Screen.SetMonitor(1280, 720, DisplayMetrics.DesktopBaselineDpi);
        FrameTime = frameTime;
        Runtime = new Runtime();
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public PointerState Pointer { get; } = new();
    public RenderList RenderList => RenderSystem.Current;

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Runs frames; what was pressed, released and typed before reaches the first of them.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            TouchInput.Update(Pointer);
            Pointer.TypedText = "";
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given seconds of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => Frame(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>A key pressed (and let go) before the next frame.</summary>
    public void PressKey(Key key) => Pointer.Events.Add(InputEvent.KeyPress(key, Pointer.Position));

    /// <summary>Puts the finger down at a screen point (pixels from the bottom left) before the next frame.</summary>
    public void PointerDown(Vector2 position)
    {
        Pointer.Position = position;
        Pointer.Events.Add(InputEvent.Press(position));
    }

    public void PointerMove(Vector2 position) => Pointer.Position = position;
    public void PointerUp() => Pointer.Events.Add(InputEvent.Release(Pointer.Position));

    /// <summary>Press and release between two frames, as a quick touchpad tap does; then one frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
        Frame();
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position); Frame();
        PointerUp(); Frame();
    }

    /// <summary>Presses at from, moves to to over the given frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from); Frame();
        for (int i = 1; i <= frames; i++) { PointerMove(Vector2.Lerp(from, to, i / (float)frames)); Frame(); }
        if (release) { PointerUp(); Frame(); }
    }

    public void Dispose() => Runtime.Shutdown();
}
