namespace Tundra.Engine.Tweening;

/// <summary>
/// The value between two ends at t, unclamped: eases such as back and elastic pass t below 0 and above 1.
/// </summary>
public delegate T Interpolator<T>(T from, T to, float t);
