namespace Tundra.Engine.Raylib;

/// <summary>
/// A part of the desktop backend beside drawing (the sound device, video playback). The desktop host creates
/// every non-abstract implementation in this assembly, prepares it while the window is made, starts it after the
/// window opens, calls it once a frame and stops it before the window closes.
/// </summary>
public interface IDesktopModule
{
    /// <summary>
    /// What needs no window (the sound device's opening), called on another thread while the window is made, before
    /// <see cref="Start"/>; it must touch nothing of the engine's.
    /// </summary>
    void Prepare() { }

    void Start();
    void Frame();
    void Stop();
}
