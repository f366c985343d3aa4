using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Tweening;

namespace Tundra.Engine.Tests.Tweening;

public class SequenceTests : EngineFixture
{
    public SequenceTests() : base(frameTime: 0.25f) { }
    private readonly List<string> log = new();

    private Tween Timer(string name, float seconds) => Tween.Delay(seconds, () => log.Add(name));

    [Fact]
    public void Completions_come_in_time_order_even_when_one_frame_covers_them_all()
    {
        var sequence = Tween.Sequence()
            .Append(Timer("a", 0.1f))
            .Append(Timer("b", 0.1f))
            .Join(Timer("c joined to b", 0.05f))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("sequence"));
        Assert.Equal(0.2f, sequence.Duration, 1e-6f);

        Host.Frame();
        Assert.Equal(["a", "c joined to b", "b", "callback", "sequence"], log);
    }

    [Fact]
    public void Inserted_tweens_intervals_and_callbacks_keep_their_times()
    {
        float x = 0f;
        Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval {x}"))
            .Append(Tween.To(null, () => x, v => x = v, 1f, 0.5f))
            .Insert(0.25f, Timer("inserted", 0.5f))
            .InsertCallback(0.25f, () => log.Add("at a quarter"));

        Host.Frame();
        Assert.Equal(["at a quarter"], log);
        Host.Frame();
        Assert.Equal(["at a quarter", "after interval 0"], log);
        Host.Frame();
        Assert.Equal(0.5f, x);
        Assert.Equal(["at a quarter", "after interval 0", "inserted"], log);
        Host.Frame();
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_chain_on_one_property_starts_each_step_where_the_previous_ended()
    {
        var tree = new GameObject("tree").Transform;
        tree.Position = new Vector3(0, 100, 0);
        Tween.Sequence()
            .Append(tree.MoveTo(new Vector3(0, 110, 0), 0.5f))
            .Append(tree.MoveTo(new Vector3(0, 90, 0), 0.25f))
            .Append(tree.MoveTo(new Vector3(0, 100, 0), 0.5f));
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Host.Frame();
            seen.Add(tree.Position.Y);
        }
        Assert.Equal([105f, 110f, 90f, 95f, 100f], seen);
    }

    [Fact]
    public void A_restarting_sequence_puts_its_tweens_back_and_a_ping_pong_one_plays_them_backwards()
    {
        float a = 0f, b = 0f;
        var restart = Tween.Sequence()
            .Append(Tween.To(null, () => a, v => a = v, 1f, 0.5f))
            .Append(Tween.To(null, () => b, v => b = v, 1f, 0.5f).OnComplete(() => log.Add("b")))
            .SetLoops(2);
        Host.Frame(5);
        Assert.Equal((0.5f, 0f), (a, b));
        Host.Frame(3);
        Assert.Equal((1f, 1f), (a, b));
        Assert.Equal(["b", "b"], log);
        Assert.False(restart.IsValid);

        float c = 0f;
        var yoyo = Tween.Sequence().Append(Tween.To(null, () => c, v => c = v, 1f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        Host.Frame(3);
        Assert.Equal(0.5f, c);
        Host.Frame();
        Assert.Equal(0f, c);
        Assert.False(yoyo.IsValid);
    }

    [Fact]
    public void Callbacks_fire_on_the_way_forward_only_and_a_sequence_destroyed_by_one_stops_there()
    {
        Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Timer("a", 0.5f))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(3, LoopType.Yoyo);
        Host.Frame(6);
        Assert.Equal(["start", "a", "end", "start", "a", "end"], log);

        log.Clear();
        Sequence? stopping = null;
        stopping = Tween.Sequence()
            .AppendCallback(() => { log.Add("x"); stopping!.Destroy(); })
            .AppendCallback(() => log.Add("never"))
            .OnComplete(() => log.Add("never either"));
        Host.Frame();
        Assert.Equal(["x"], log);
        Assert.False(stopping.IsValid);
    }

    [Fact]
    public void Only_fresh_finite_tweens_can_join_and_a_started_sequence_is_closed()
    {
        var running = Tween.Delay(1f);
        Host.Frame();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Tween.Delay(1f).SetLoops(-1)));

        var fresh = Tween.Delay(1f);
        var sequence = Tween.Sequence().Append(fresh);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(fresh));
        Host.Frame();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
