using Tundra.Engine.Tweening;

namespace Tundra.Engine.Tests.Tweening;

public class EaseTests
{
    // Expected values worked out from the textbook (t, b, c, d) forms of the curves with b = 0, c = 1, d = 1,
    // back overshoot 1.70158, elastic period 0.3 (0.45 in and out).
    [Theory]
    [InlineData(EaseType.Linear, 0.2f, 0.2f)]
    [InlineData(EaseType.Linear, 0.35f, 0.35f)]
    [InlineData(EaseType.Linear, 0.7f, 0.7f)]
    [InlineData(EaseType.SineIn, 0.2f, 0.04894348f)]
    [InlineData(EaseType.SineIn, 0.35f, 0.1473598f)]
    [InlineData(EaseType.SineIn, 0.7f, 0.5460095f)]
    [InlineData(EaseType.SineOut, 0.2f, 0.309017f)]
    [InlineData(EaseType.SineOut, 0.35f, 0.5224986f)]
    [InlineData(EaseType.SineOut, 0.7f, 0.8910065f)]
    [InlineData(EaseType.SineInOut, 0.2f, 0.0954915f)]
    [InlineData(EaseType.SineInOut, 0.35f, 0.2730048f)]
    [InlineData(EaseType.SineInOut, 0.7f, 0.7938926f)]
    [InlineData(EaseType.QuadIn, 0.2f, 0.04f)]
    [InlineData(EaseType.QuadIn, 0.35f, 0.1225f)]
    [InlineData(EaseType.QuadIn, 0.7f, 0.49f)]
    [InlineData(EaseType.QuadOut, 0.2f, 0.36f)]
    [InlineData(EaseType.QuadOut, 0.35f, 0.5775f)]
    [InlineData(EaseType.QuadOut, 0.7f, 0.91f)]
    [InlineData(EaseType.QuadInOut, 0.2f, 0.08f)]
    [InlineData(EaseType.QuadInOut, 0.35f, 0.245f)]
    [InlineData(EaseType.QuadInOut, 0.7f, 0.82f)]
    [InlineData(EaseType.CubicIn, 0.2f, 0.008f)]
    [InlineData(EaseType.CubicIn, 0.35f, 0.042875f)]
    [InlineData(EaseType.CubicIn, 0.7f, 0.343f)]
    [InlineData(EaseType.CubicOut, 0.2f, 0.488f)]
    [InlineData(EaseType.CubicOut, 0.35f, 0.725375f)]
    [InlineData(EaseType.CubicOut, 0.7f, 0.973f)]
    [InlineData(EaseType.CubicInOut, 0.2f, 0.032f)]
    [InlineData(EaseType.CubicInOut, 0.35f, 0.1715f)]
    [InlineData(EaseType.CubicInOut, 0.7f, 0.892f)]
    [InlineData(EaseType.QuartIn, 0.2f, 0.0016f)]
    [InlineData(EaseType.QuartIn, 0.35f, 0.01500625f)]
    [InlineData(EaseType.QuartIn, 0.7f, 0.2401f)]
    [InlineData(EaseType.QuartOut, 0.2f, 0.5904f)]
    [InlineData(EaseType.QuartOut, 0.35f, 0.8214937f)]
    [InlineData(EaseType.QuartOut, 0.7f, 0.9919f)]
    [InlineData(EaseType.QuartInOut, 0.2f, 0.0128f)]
    [InlineData(EaseType.QuartInOut, 0.35f, 0.12005f)]
    [InlineData(EaseType.QuartInOut, 0.7f, 0.9352f)]
    [InlineData(EaseType.QuintIn, 0.2f, 0.00032f)]
    [InlineData(EaseType.QuintIn, 0.35f, 0.005252187f)]
    [InlineData(EaseType.QuintIn, 0.7f, 0.16807f)]
    [InlineData(EaseType.QuintOut, 0.2f, 0.67232f)]
    [InlineData(EaseType.QuintOut, 0.35f, 0.8839709f)]
    [InlineData(EaseType.QuintOut, 0.7f, 0.99757f)]
    [InlineData(EaseType.QuintInOut, 0.2f, 0.00512f)]
    [InlineData(EaseType.QuintInOut, 0.35f, 0.084035f)]
    [InlineData(EaseType.QuintInOut, 0.7f, 0.96112f)]
    [InlineData(EaseType.ExpoIn, 0.2f, 0.00390625f)]
    [InlineData(EaseType.ExpoIn, 0.35f, 0.01104854f)]
    [InlineData(EaseType.ExpoIn, 0.7f, 0.125f)]
    [InlineData(EaseType.ExpoOut, 0.2f, 0.75f)]
    [InlineData(EaseType.ExpoOut, 0.35f, 0.9116117f)]
    [InlineData(EaseType.ExpoOut, 0.7f, 0.9921875f)]
    [InlineData(EaseType.ExpoInOut, 0.2f, 0.0078125f)]
    [InlineData(EaseType.ExpoInOut, 0.35f, 0.0625f)]
    [InlineData(EaseType.ExpoInOut, 0.7f, 0.96875f)]
    [InlineData(EaseType.CircIn, 0.2f, 0.0202041f)]
    [InlineData(EaseType.CircIn, 0.35f, 0.0632503f)]
    [InlineData(EaseType.CircIn, 0.7f, 0.2858572f)]
    [InlineData(EaseType.CircOut, 0.2f, 0.6f)]
    [InlineData(EaseType.CircOut, 0.35f, 0.7599342f)]
    [InlineData(EaseType.CircOut, 0.7f, 0.9539392f)]
    [InlineData(EaseType.CircInOut, 0.2f, 0.04174243f)]
    [InlineData(EaseType.CircInOut, 0.35f, 0.1429286f)]
    [InlineData(EaseType.CircInOut, 0.7f, 0.9f)]
    [InlineData(EaseType.ElasticIn, 0.2f, -0.001953125f)]
    [InlineData(EaseType.ElasticIn, 0.35f, 0.005524272f)]
    [InlineData(EaseType.ElasticIn, 0.7f, 0.125f)]
    [InlineData(EaseType.ElasticOut, 0.2f, 1.125f)]
    [InlineData(EaseType.ElasticOut, 0.35f, 0.9558058f)]
    [InlineData(EaseType.ElasticOut, 0.7f, 1.003906f)]
    [InlineData(EaseType.ElasticInOut, 0.2f, -0.00390625f)]
    [InlineData(EaseType.ElasticInOut, 0.35f, -0.03125f)]
    [InlineData(EaseType.ElasticInOut, 0.7f, 0.9760611f)]
    [InlineData(EaseType.Punch, 0.2f, -0.2165064f)]
    [InlineData(EaseType.Punch, 0.35f, 0.07654655f)]
    [InlineData(EaseType.Punch, 0.7f, 0.006765823f)]
    [InlineData(EaseType.BackIn, 0.2f, -0.04645056f)]
    [InlineData(EaseType.BackIn, 0.35f, -0.09261331f)]
    [InlineData(EaseType.BackIn, 0.7f, 0.09286774f)]
    [InlineData(EaseType.BackOut, 0.2f, 0.7058022f)]
    [InlineData(EaseType.BackOut, 0.35f, 0.9769961f)]
    [InlineData(EaseType.BackOut, 0.7f, 1.0802f)]
    [InlineData(EaseType.BackInOut, 0.2f, -0.09255566f)]
    [InlineData(EaseType.BackInOut, 0.35f, -0.01922585f)]
    [InlineData(EaseType.BackInOut, 0.7f, 1.078833f)]
    [InlineData(EaseType.BounceIn, 0.2f, 0.06f)]
    [InlineData(EaseType.BounceIn, 0.35f, 0.1673437f)]
    [InlineData(EaseType.BounceIn, 0.7f, 0.319375f)]
    [InlineData(EaseType.BounceOut, 0.2f, 0.3025f)]
    [InlineData(EaseType.BounceOut, 0.35f, 0.9264062f)]
    [InlineData(EaseType.BounceOut, 0.7f, 0.930625f)]
    [InlineData(EaseType.BounceInOut, 0.2f, 0.11375f)]
    [InlineData(EaseType.BounceInOut, 0.35f, 0.1596875f)]
    [InlineData(EaseType.BounceInOut, 0.7f, 0.955f)]
    [InlineData(EaseType.BounceOut, 0.5f, 0.765625f)]
    [InlineData(EaseType.BounceOut, 0.8f, 0.94f)]
    [InlineData(EaseType.BounceOut, 0.95f, 0.9845312f)]
    [InlineData(EaseType.ElasticInOut, 0.6f, 1.117462f)]
    [InlineData(EaseType.BackInOut, 0.6f, 0.9100742f)]
    [InlineData(EaseType.CircInOut, 0.6f, 0.8f)]
    [InlineData(EaseType.ExpoInOut, 0.6f, 0.875f)]
    public void Ease_values_match_the_textbook_curves(EaseType ease, float u, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(ease, u), 1e-5f);
        Assert.Equal(expected, Ease.Function(ease)(u), 1e-5f);
    }

    [Fact]
    public void Every_curve_but_the_punch_runs_from_0_to_1_and_the_punch_ends_where_it_began()
    {
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Ease.Evaluate(ease, 0f), 6);
            Assert.Equal(ease == EaseType.Punch ? 0f : 1f, Ease.Evaluate(ease, 1f), 6);
        }
        // Clamped outside the tween's progress.
        Assert.Equal(1f, Ease.Evaluate(EaseType.CircOut, 1.5f), 6);
        Assert.Equal(0f, Ease.Evaluate(EaseType.CircIn, -0.5f), 6);
    }

    [Fact]
    public void The_default_ease_is_linear()
    {
        Assert.Equal(EaseType.Linear, Ease.Default);
    }

    // The numbers level assets store; a renumbering would silently change every authored camera move.
    [Theory]
    [InlineData("Linear", 0)]
    [InlineData("SineIn", 1)]
    [InlineData("SineOut", 2)]
    [InlineData("SineInOut", 3)]
    [InlineData("QuadIn", 4)]
    [InlineData("QuadOut", 5)]
    [InlineData("QuadInOut", 6)]
    [InlineData("CubicIn", 7)]
    [InlineData("CubicOut", 8)]
    [InlineData("CubicInOut", 9)]
    [InlineData("QuartIn", 10)]
    [InlineData("QuartOut", 11)]
    [InlineData("QuartInOut", 12)]
    [InlineData("QuintIn", 13)]
    [InlineData("QuintOut", 14)]
    [InlineData("QuintInOut", 15)]
    [InlineData("ExpoIn", 16)]
    [InlineData("ExpoOut", 17)]
    [InlineData("ExpoInOut", 18)]
    [InlineData("CircIn", 19)]
    [InlineData("CircOut", 20)]
    [InlineData("CircInOut", 21)]
    [InlineData("ElasticIn", 22)]
    [InlineData("ElasticOut", 23)]
    [InlineData("ElasticInOut", 24)]
    [InlineData("Punch", 25)]
    [InlineData("BackIn", 26)]
    [InlineData("BackOut", 27)]
    [InlineData("BackInOut", 28)]
    [InlineData("BounceIn", 29)]
    [InlineData("BounceOut", 30)]
    [InlineData("BounceInOut", 31)]
    [InlineData("AnimationCurve", 32)]
    public void Ease_types_keep_their_stored_numbers(string name, int number)
    {
        Assert.Equal(number, (int)Enum.Parse<EaseType>(name));
        Assert.Equal(33, Enum.GetValues<EaseType>().Length);
    }
}
