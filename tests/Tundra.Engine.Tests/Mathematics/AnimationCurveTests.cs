/*
 * Checks AnimationCurve against values worked out independently: a Bézier form of the same spline,
 * hand-computed factory results, and a second curve read inside its keyed range. The shared Keys
 * span times 0 to 4, and the wrap mode cases depend on that length.
 */
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    // The Hermite segment written as the equivalent cubic Bézier and evaluated by repeated interpolation.
    private static float Bezier(Keyframe a, Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        // The inner control points lie a third of the span along the tangents, which makes the
        // Bézier equal to the Hermite segment. Both keys need different times, since u divides by
        // the span.
        float p0 = a.Value, p1 = a.Value + a.OutTangent * span / 3f, p2 = b.Value - b.InTangent * span / 3f, p3 = b.Value;
        float u = (time - a.Time) / span;
        static float L(float x, float y, float t) => x + (y - x) * t;
        float q0 = L(p0, p1, u), q1 = L(p1, p2, u), q2 = L(p2, p3, u);
        return L(L(q0, q1, u), L(q1, q2, u), u);
    }

    private static readonly Keyframe[] Keys =
    [
        new(0f, 1f, 0f, 2f),
        new(1.5f, 3f, -1f, 4f),
        new(4f, -2f, 0.5f, 0f),
    ];

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(1.2f)]
    [InlineData(2f)]
    [InlineData(3.9f)]
    public void Between_keys_the_value_follows_the_hermite_spline_of_the_two_keys(float time)
    {
        var curve = new AnimationCurve(Keys[2], Keys[0], Keys[1]); // order given does not matter
        // Picks the segment on either side of the middle key at 1.5.
        int i = time < 1.5f ? 0 : 1;
        Assert.Equal(Bezier(Keys[i], Keys[i + 1], time), curve.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_are_hit_exactly_and_factories_shape_the_curve()
    {
        var curve = new AnimationCurve(Keys);
        Assert.Equal(1f, curve.Evaluate(0f));
        Assert.Equal(3f, curve.Evaluate(1.5f));
        Assert.Equal(-2f, curve.Evaluate(4f));

        Assert.Equal(2.5f, AnimationCurve.Linear(0, 0, 2, 10).Evaluate(0.5f), 5);
        Assert.Equal(7f, AnimationCurve.Constant(0, 1, 7).Evaluate(0.3f));
        // Smooth step 3s² - 2s³ at s = 0.25.
        Assert.Equal(0.15625f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f), 5);
        // The same quarter point, moved and scaled: 3 + 2 × 0.15625 = 3.3125.
        Assert.Equal(3.3125f, AnimationCurve.EaseInOut(2, 3, 4, 5).Evaluate(2.5f), 5);
    }

    /// <summary>
    /// The range is 4 long. Loop takes off whole lengths, so 9.2 becomes 1.2; ping-pong runs back
    /// on odd passes, so 4.5 becomes 3.5 and 9 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, -1f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 9f, 4f)]
    [InlineData(CurveWrapMode.Loop, 4.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, -0.5f, 3.5f)]
    [InlineData(CurveWrapMode.Loop, 9.2f, 1.2f)]
    [InlineData(CurveWrapMode.PingPong, 4.5f, 3.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 9f, 1f)]
    public void Outside_the_keys_the_wrap_mode_maps_the_time_into_the_keyed_range(CurveWrapMode mode, float time, float mappedTime)
    {
        var curve = new AnimationCurve(Keys) { PreWrapMode = mode, PostWrapMode = mode };
        var reference = new AnimationCurve(Keys);
        Assert.Equal(reference.Evaluate(mappedTime), curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_curve_without_keys_gives_zero_and_one_key_gives_its_value_everywhere()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // The tangents of 3 must not tilt the result, and looping over a range of zero length must
        // still give the value.
        var single = new AnimationCurve(new Keyframe(2f, 6f, 3f, 3f)) { PostWrapMode = CurveWrapMode.Loop };
        Assert.Equal(6f, single.Evaluate(-10f));
        Assert.Equal(6f, single.Evaluate(2f));
        Assert.Equal(6f, single.Evaluate(50f));
    }

    [Fact]
    public void Added_keys_keep_time_order()
    {
        var curve = AnimationCurve.Linear(0, 0, 2, 2);
        // AddKey returns the index at which the key was placed, here between the two existing
        // ones.
        Assert.Equal(1, curve.AddKey(1f, 5f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve.Evaluate(1f));
    }
}
