namespace Tundra.Engine.Raylib;

/// <summary>
/// A part of the desktop backend beside drawing (the sound device, video playback). The desktop host creates
/// every non-abstract implementation in this assembly, starts it after the window opens, calls it once a frame
/// and stops it before the window closes.
/// </summary>
public interface IDesktopModule
{
    void Start();
    void Frame();
    void Stop();
}
