using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Tweening;

namespace Tundra.Engine.Tests.Tweening;

public class PunchShakePathTests : EngineFixture
{
    // A sixteenth of a second a frame: exact sums, and eight frames to half a second.
    public PunchShakePathTests() : base(frameTime: 0.0625f) => t = new GameObject("subject").Transform;
    private readonly Transform t;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_punch_swings_by_the_formula_and_snaps_back_to_its_start()
    {
        // Scale by +1.5 over 0.5 s: 1 + 1.5 · 2^(-10u) · sin(2πu / 0.3) at u = 1/8 ... 7/8.
        float[] expected = [1.315336f, 0.7703603f, 1.111488f, 0.9594051f, 1.009854f, 1f, 0.998258f];
        t.PunchScale(new Vector3(1.5f, 1.5f, 1.5f), 0.5f);
        foreach (var e in expected)
        {
            Host.Frame();
            Assert.Equal(e, t.LocalScale.X, 1e-4f);
            Assert.Equal(e, t.LocalScale.Z, 1e-4f);
        }
        Host.Frame();
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_decaying_shake_draws_a_new_offset_each_frame_and_ends_at_its_start()
    {
        t.Position = new Vector3(10, 20, 5);
        Tween.ShakeRandom = new Random(1234);
        var replay = new Random(1234);
        t.ShakePosition(new Vector3(3, 1, 0), 0.25f);

        var seen = new HashSet<float>();
        for (int frame = 1; frame <= 3; frame++)
        {
            Host.Frame();
            float u = frame / 4f, k = 1f - u;
            float dx = (float)(replay.NextDouble() * 2 - 1), dy = (float)(replay.NextDouble() * 2 - 1);
            replay.NextDouble(); // z is drawn too, with no strength
            Near(new Vector3(10 + 3 * dx * k, 20 + 1 * dy * k, 5), t.Position);
            seen.Add(t.Position.X);
        }
        Assert.Equal(3, seen.Count);
        Host.Frame();
        Assert.Equal(new Vector3(10, 20, 5), t.Position);
    }

    [Fact]
    public void A_steady_shake_keeps_its_full_strength_until_it_ends()
    {
        var strength = new Vector3(3, 0, 0);
        t.ShakePosition(strength, 1f, decay: false);
        var widest = 0f;
        for (int i = 0; i < 15; i++)
        {
            Host.Frame();
            Assert.True(MathF.Abs(t.Position.X) <= 3f && t.Position.Y == 0f && t.Position.Z == 0f);
            if (i >= 12) widest = MathF.Max(widest, MathF.Abs(t.Position.X));
        }
        Assert.True(widest > 0.1f, "late frames shake as hard as early ones");
        Host.Frame();
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void A_catmull_rom_path_runs_between_its_end_controls_without_reaching_them()
    {
        Vector3 c0 = new(-5, -5, 0), a = new(0, 0, 0), b = new(10, 50, 0), c1 = new(20, 150, 0);
        var path = TweenPath.CatmullRom(c0, a, b, c1);
        Near(a, path.Evaluate(0f));
        Near(b, path.Evaluate(1f));
        // 0.5 · (2a + (b − c0)/2 + (2c0 − 5a + 4b − c1)/4 + (−c0 + 3a − 3b + c1)/8)
        Near(new Vector3(4.6875f, 19.0625f, 0), path.Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => TweenPath.CatmullRom(a, b, c1));
    }

    [Fact]
    public void A_relative_balloon_path_floats_up_through_its_nodes_and_stops_at_the_last_but_one()
    {
        t.Position = new Vector3(100, 200, 1);
        var nodes = new List<Vector3> { Vector3.Zero, Vector3.Zero };
        for (int i = 0; i < 10; i++) nodes.Add(new Vector3(i % 2 == 0 ? 20 : -20, 50 + 100 * i, 0));
        var tween = t.MoveAlongPath(TweenPath.CatmullRom(nodes), 0.5f).SetRelative().SetEase(EaseType.SineInOut);

        Host.Frame(4);
        // Half-way in time is half-way in the curve parameter with sine in-out: the middle of the fifth of nine spans,
        // between the nodes at heights 350 and 450 (the path starts at the second node).
        Assert.InRange(t.Position.Y, 200 + 350, 200 + 450);
        Host.Frame(4);
        Near(new Vector3(100 + 20, 200 + 850, 1), t.Position);
        Assert.False(tween.IsValid);
    }

    [Fact]
    public void Bezier_paths_pass_their_textbook_midpoints()
    {
        Vector3 sky = new(300, 500, 0), ground = Vector3.Zero, above = new(0, 500, 0);
        Near(new Vector3(75, 375, 0), TweenPath.QuadraticBezier(sky, above, ground).Evaluate(0.5f));
        // A throw: start, raised control, goal, goal: (s + 3c + 3g + g) / 8.
        Vector3 s = new(0, 0, 0), c = new(40, 80, 0), g = new(80, 0, 0);
        Near(new Vector3(55, 30, 0), TweenPath.CubicBezier(s, c, g, g).Evaluate(0.5f));

        t.MoveAlongPath(TweenPath.QuadraticBezier(sky, above, ground), 0.5f);
        Host.Frame(4);
        Near(new Vector3(75, 375, 0), t.Position);
        Host.Frame(4);
        Near(ground, t.Position);
    }

    [Fact]
    public void Oriented_path_tweens_turn_the_x_axis_along_the_way()
    {
        t.MoveAlongPath(TweenPath.QuadraticBezier(Vector3.Zero, new Vector3(10, 10, 0), new Vector3(20, 20, 0)), 0.5f).SetOrientToPath();
        Host.Frame(2);
        Assert.Equal(45f, t.EulerAngles.Z, 1e-3f);

        var u = new GameObject("unturned").Transform;
        u.MoveAlongPath(TweenPath.QuadraticBezier(Vector3.Zero, new Vector3(10, 10, 0), new Vector3(20, 20, 0)), 0.5f);
        Host.Frame();
        Assert.Equal(0f, u.EulerAngles.Z);
    }
}
