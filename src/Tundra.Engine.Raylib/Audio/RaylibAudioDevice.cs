using Raylib_cs;
using Tundra.Engine.Audio;
using Tundra.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tundra.Engine.Raylib.Audio;

/// <summary>
/// The desktop's sound: one Raylib audio stream fed with the engine's mix. Mixing happens on the main thread at the
/// start of each frame, as many buffers as the stream has played since the last frame, so no lock is needed.
/// Without a sound device (a server, CI) the headless device stays in place and the game runs on silently.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDesktopModule
{
    private const int SampleRate = 44100;
    private const int Channels = 2;
    // About 93 ms a buffer: long enough to ride out a slow frame (shorter buffers dropped out under load), short enough
    // that a tap still sounds at once to a child.
    private const int BufferFrames = 4096;

    private readonly float[] buffer = new float[BufferFrames * Channels];
    private AudioStream stream;
    private bool open;

    public string Name => "raylib";

    private bool prepared;

    // Opened while the window is made: finding the sound server (or that there is none) takes a while of its own.
    public void Prepare()
    {
        prepared = true;
        // Raylib reports a missing device in several warnings of its own; the game says it once. The window is made
        // meanwhile on the main thread: its errors still show.
        SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.Install();
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public void Start()
    {
        if (!prepared) Prepare();
        if (!IsAudioDeviceReady())
        {
            Log.Info("no sound device could be opened: the game runs without sound, and writes each sound it starts to the log");
            AudioSystem.Device = new NullAudioDevice { LogsPlays = true };
            return;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream(SampleRate, 32, Channels);
        PlayAudioStream(stream);
        open = true;
        AudioSystem.Device = this;
    }

    public void Frame() { }

    public void Update(AudioSystem audio, float deltaTime)
    {
        if (!open) { audio.Advance(deltaTime); return; }
        // The stream double-buffers: at most two halves want filling.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            audio.Render(buffer, Channels, SampleRate);
            fixed (float* data = buffer) UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Stop()
    {
        // Prepared for a window that did not open: the device is closed unused.
        if (!open && IsAudioDeviceReady()) CloseAudioDevice();
        if (!open) return;
        open = false;
        AudioSystem.Device = new NullAudioDevice();
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
