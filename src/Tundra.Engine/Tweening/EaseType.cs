namespace Tundra.Engine.Tweening;

/// <summary>
/// The ease curves a tween can follow. The numbers are stored in level assets and scenes, so they never change.
/// </summary>
public enum EaseType
{
    Linear = 0,
    SineIn = 1,
    SineOut = 2,
    SineInOut = 3,
    QuadIn = 4,
    QuadOut = 5,
    QuadInOut = 6,
    CubicIn = 7,
    CubicOut = 8,
    CubicInOut = 9,
    QuartIn = 10,
    QuartOut = 11,
    QuartInOut = 12,
    QuintIn = 13,
    QuintOut = 14,
    QuintInOut = 15,
    ExpoIn = 16,
    ExpoOut = 17,
    ExpoInOut = 18,
    CircIn = 19,
    CircOut = 20,
    CircInOut = 21,
    ElasticIn = 22,
    ElasticOut = 23,
    ElasticInOut = 24,
    /// <summary>Swings out toward the change and back, ending exactly where it started.</summary>
    Punch = 25,
    BackIn = 26,
    BackOut = 27,
    BackInOut = 28,
    BounceIn = 29,
    BounceOut = 30,
    BounceInOut = 31,
    /// <summary>A designer curve given to the tween; linear when the tween has none.</summary>
    AnimationCurve = 32,
}
