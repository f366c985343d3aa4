using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tweening;

namespace Tundra.Engine.Tests.Tweening;

public class TweenTargetTests : EngineFixture
{
    public TweenTargetTests() : base(frameTime: 0.25f) { }

    [Fact]
    public void An_object_its_transform_and_its_components_are_one_target()
    {
        var obj = new GameObject("animal");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var other = new GameObject("other");
        var completions = 0;
        var move = obj.Transform.MoveTo(new Vector3(1, 0, 0), 1f).OnComplete(() => completions++);
        var fade = sprite.AlphaTo(0f, 1f).OnComplete(() => completions++);
        var timer = Tween.Delay(1f, () => completions++, obj);
        var elsewhere = other.Transform.MoveTo(new Vector3(1, 0, 0), 1f);

        Assert.True(Tween.IsTweening(obj) && Tween.IsTweening(sprite) && Tween.IsTweening(obj.Transform));
        Assert.Equal(3, Tween.KillTweensOf(obj.Transform));

        Assert.False(move.IsValid || fade.IsValid || timer.IsValid);
        Assert.False(Tween.IsTweening(obj));
        Assert.True(elsewhere.IsValid && Tween.IsTweening(other));
        Host.Frame(8);
        Assert.Equal(0, completions);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Fact]
    public void Killing_a_target_stops_the_whole_sequence_that_moves_it()
    {
        var obj = new GameObject("tree");
        var called = false;
        var chain = Tween.Sequence()
            .Append(obj.Transform.MoveBy(new Vector3(0, 10, 0), 0.5f))
            .Append(obj.Transform.MoveBy(new Vector3(0, -10, 0), 0.5f))
            .AppendCallback(() => called = true);
        Host.Frame();

        Assert.True(Tween.IsTweening(obj));
        Tween.KillTweensOf(obj.Transform);
        Host.Frame(8);
        Assert.False(chain.IsValid);
        Assert.False(called);
        Assert.Equal(5f, obj.Transform.Position.Y);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_quietly()
    {
        var exceptions = 0;
        void Count(string m, string s, LogSeverity severity) { if (severity >= LogSeverity.Error) exceptions++; }
        Log.MessageReceived += Count;
        try
        {
            var obj = new GameObject("copy");
            int updates = 0, completions = 0;
            var move = obj.Transform.MoveTo(new Vector3(0, -100, 0), 1f).OnComplete(() => completions++).OnUpdate(() => updates++);
            Host.Frame();
            EngineObject.Destroy(obj); // goes at the end of the next frame, which still moves it
            Host.Frame(8);
            Assert.False(move.IsValid);
            Assert.Equal(2, updates);
            Assert.Equal(0, completions);
            Assert.Equal(0, exceptions);
        }
        finally { Log.MessageReceived -= Count; }
    }

    [Fact]
    public void A_material_is_its_own_target_and_one_tween_can_be_destroyed_alone()
    {
        var material = new Material();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var hint = material.ColorTo(Color.White, 0.3f).SetLoops(-1, LoopType.Yoyo);
        var tint = material.ColorTo(Color.Red, 1f, "_TintColor");
        var zoom = camera.OrthographicSizeTo(10f, 1f);

        Assert.True(Tween.IsTweening(material));
        hint.Destroy();
        Assert.False(hint.IsValid);
        Assert.True(Tween.IsTweening(material));
        Host.Frame(4);
        Assert.Equal(Color.Red, material.GetColor("_TintColor"));
        Assert.Equal(10f, camera.OrthographicSize);
        Assert.False(Tween.IsTweening(material) || zoom.IsValid || tint.IsValid);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completing_a_target_jumps_to_the_end_with_callbacks_when_asked(bool withCallbacks)
    {
        var obj = new GameObject("piece");
        var log = new List<string>();
        obj.Transform.LocalScaleTo(new Vector3(2, 2, 2), 1f).SetDelay(1f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));

        Assert.Equal(1, Tween.CompleteTweensOf(obj.Transform, withCallbacks));
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.Equal(withCallbacks ? ["start", "complete"] : [], log);
        Assert.False(Tween.IsTweening(obj));
    }

    [Fact]
    public void A_punch_completed_early_leaves_the_value_where_it_started()
    {
        var button = new GameObject("button").Transform;
        var punch = button.LocalScaleTo(new Vector3(2, 2, 2), 1.21f).SetEase(EaseType.Punch).SetLoops(-1).SetDelay(0.2f);
        Host.Frame(3);
        Assert.NotEqual(Vector3.One, button.LocalScale);
        punch.Complete();
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.False(punch.IsValid);
    }

    [Fact]
    public void A_shortcut_tween_costs_only_itself_and_finding_the_tweens_of_a_target_costs_nothing()
    {
        var transforms = new Transform[50];
        for (int i = 0; i < transforms.Length; i++) transforms[i] = new GameObject($"badge {i}").Transform;
        var sprite = new GameObject("fish").AddComponent<SpriteRenderer>();
        int completions = 0;
        Action done = () => completions++;
        Action alsoDone = () => completions++;
        void Pulse()
        {
            foreach (var t in transforms) t.LocalScaleTo(new Vector3(2, 2, 2), 0.5f).OnComplete(done).OnComplete(alsoDone);
            sprite.AlphaTo(0f, 0.5f).OnComplete(done);
            Host.Frame(3);
        }
        Pulse(); // the system's list grows to its size
        long pulse = ThreadBytes.Of(Pulse);
        Assert.Equal(0, completions % (2 * transforms.Length + 1));
        Assert.Equal(new Vector3(2, 2, 2), transforms[7].LocalScale);
        Assert.Equal(0f, sprite.Color.A);
        // The tween and its two handlers combined: 325 B a tween, where a closure, a getter, a setter and a copy of the
        // handlers at the completion made 493.
        Assert.True(pulse <= 51 * 340, $"{pulse} B for 51 tweens");

        transforms[0].MoveTo(Vector3.One, 1f).OnComplete(done);
        var rotating = transforms[1];
        rotating.LocalRotateTo(new Vector3(0, 0, 90), 1f);
        Tween.IsTweening(transforms[0]);
        Tween.CompleteTweensOf(transforms[0]); // the first look keeps its copy
        bool tweening = false;
        int killed = 0, tries = 0;
        long looks = ThreadBytes.Of(
            () =>
            {
                // The try before killed the rotation: another one to find and kill.
                if (tries++ > 0) rotating.LocalRotateTo(new Vector3(0, 0, 90), 1f);
            },
            () =>
            {
                tweening = Tween.IsTweening(rotating) && !Tween.IsTweening(transforms[2]);
                killed = Tween.KillTweensOf(rotating) + Tween.KillTweensOf(transforms[2]) + Tween.CompleteTweensOf(transforms[3]);
            });
        Assert.Equal(0, looks);
        Assert.True(tweening);
        Assert.Equal(1, killed);
        Assert.Equal(Vector3.One, transforms[0].Position);
    }
}
