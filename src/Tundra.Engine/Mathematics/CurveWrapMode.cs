namespace Tundra.Engine.Mathematics;

/// <summary>How an <see cref="AnimationCurve"/> answers outside the time range of its keys.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp,
    /// <summary>Repeats the keyed range.</summary>
    Loop,
    /// <summary>Runs the keyed range forwards, then backwards, and so on.</summary>
    PingPong,
}
