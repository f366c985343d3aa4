using Tundra.Engine.Core;

namespace Tundra.Engine.Timing;

/// <summary>The frame clock. Scaled time follows <see cref="TimeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    static Time() => ProcessState.Register(typeof(Time), Reset);

    /// <summary>Physics steps run on this much scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float Now { get; internal set; }
    /// <summary>Scaled seconds of this frame (inside a physics step, the step's length).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Seconds of the host's clock since start-up; in the headless host, a fixed step per frame.</summary>
    public static float RealtimeSinceStartup { get; internal set; }
    public static float TimeSinceSceneLoad => Now - SceneLoadTime;
    internal static float SceneLoadTime { get; set; }
    public static int FrameCount { get; internal set; }
    /// <summary>Frames a second the host aims for; -1 means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static bool InFixedStep { get; internal set; }

    private static void Reset()
    {
        timeScale = 1f;
        Now = DeltaTime = UnscaledTime = UnscaledDeltaTime = RealtimeSinceStartup = SceneLoadTime = 0f;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
    }
}
