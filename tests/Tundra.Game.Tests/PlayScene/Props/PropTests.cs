/*
 * Covers two props that react to being touched: a tree that shakes and a snowball splat on the
 * screen. The Tree helper builds a tree with the wanted reactions and returns it with a list that
 * grows by one entry per shake, so the tests can count shakes. Taps and clicks are given directly
 * to the handlers, while the collision test moves a box and lets the running frames find the
 * contact. Both props receive their taps through a SwipeDetector on the same object.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.PlayScene.Props;

namespace Tundra.Game.Tests.PlayScene.Props;

public sealed class PropTests : EngineFixture
{
    private (TreeShake tree, List<int> shakes) Tree(bool reactToAnimals = false, bool reactToClicks = false, bool alternative = false)
    {
        var obj = new GameObject("Bush");
        obj.AddComponent<ToolkitSprite>();
        obj.AddComponent<SwipeDetector>();
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 100, 100);
        box.IsTrigger = true;
        var tree = obj.AddComponent<TreeShake>();
        tree.ReactToAnimalAutomatically = reactToAnimals;
        tree.ReactToClickAutomatically = reactToClicks;
        tree.alternativeShake = alternative;
        // 441 samples at 44100 a second: a silent clip of 10 ms, enough for the tree to have
        // something to play.
        tree.ToPlay = AudioClip.Create("rustle", new float[441], 1, 44100);
        var shakes = new List<int>();
        tree.OnShake.AddListener(() => shakes.Add(Tundra.Engine.Timing.Time.FrameCount));
        // Runs after the flags are set, so the tree starts up with them already in place.
        Host.Frame();
        return (tree, shakes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_hops_and_squashes_for_a_quarter_second_and_shakes_that_arrive_meanwhile_are_dropped(bool alternative)
    {
        var (tree, shakes) = Tree(alternative: alternative);
        var start = tree.Transform.Position;
        tree.Shake();
        Host.RunSeconds(0.05f);
        tree.Shake(); // a snowball while it still hops
        // Still one entry: the second call came 0.05 s into the hop and was dropped, not queued.
        Assert.Single(shakes);
        Assert.True(tree.anim);
        Host.RunSeconds(TreeShake.ShakeDuration + 0.05f);
        Assert.False(tree.anim);
        // Position and scale are compared without a tolerance, so the hop has to end by restoring
        // the exact values; a small remainder would add up over many shakes.
        Assert.Equal(start, tree.Transform.Position);
        Assert.Equal(Vector3.One, tree.Transform.LocalScale);
        tree.Shake();
        Assert.Equal(2, shakes.Count);
    }

    [Fact]
    public void The_tree_shakes_at_a_tap_of_its_gesture_component()
    {
        // Both automatic reactions are off here, so a tap through the detector shakes the tree
        // regardless of those flags.
        var (tree, shakes) = Tree();
        tree.GetComponent<SwipeDetector>()!.OnPointerClick(new PointerEventData());
        Assert.Single(shakes);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Anything_walking_into_a_tree_that_reacts_to_animals_shakes_it(bool reacts, int expected)
    {
        var (_, shakes) = Tree(reactToAnimals: reacts);
        var ball = new GameObject("Not an animal");
        ball.Transform.Position = new Vector3(500, 0, 0);
        ball.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 10);
        // This frame sees the ball apart from the tree: it spans x 495 to 505, the tree -50 to 50.
        // The move to the origin is then a real entry into the trigger.
        Host.Frame();
        ball.Transform.Position = Vector3.Zero;
        Host.RunSeconds(0.05f);
        Assert.Equal(expected, shakes.Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the end of a drag is no click
    public void A_click_shakes_a_tree_that_reacts_to_clicks_unless_it_ended_a_drag(bool dragging, int expected)
    {
        // The click goes to the tree's own handler through the interface. Sending it to the
        // detector would shake the tree by the other route and prove nothing about this flag.
        var (tree, shakes) = Tree(reactToClicks: true);
        ((IPointerClickHandler)tree).OnPointerClick(new PointerEventData { Dragging = dragging });
        Assert.Equal(expected, shakes.Count);
    }

    [Fact]
    public void The_hidden_splat_ignores_taps_and_a_shown_one_is_wiped_once()
    {
        var obj = new GameObject("Splat");
        obj.Transform.LocalPosition = new Vector3(3, 4, 5);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var box = obj.AddComponent<BoxCollider>();
        // Each call makes a new sprite, so the Same checks can tell the two pictures apart by
        // reference though they look alike.
        static Sprite Picture() => Sprite.FromTexture(new Texture("splat", 4, 4));
        var normal = Picture();
        var wiped = Picture();
        // No SwipeDetector is added by the test, yet one is fetched below: it comes along with
        // this component.
        var splat = obj.AddComponent<SnowballOnCamera>();
        splat.ScreenNormalSprite = normal;
        splat.ScreenWipeSprite = wiped;
        int wipes = 0;
        splat.OnSwipe.AddListener(() => wipes++);
        Host.Frame();
        Assert.False(renderer.Enabled);
        // With the box off as well, a hidden splat offers the pointer no collider to hit.
        Assert.False(box.Enabled);

        splat.GetHit();
        Assert.True(renderer.Enabled && box.Enabled);
        Assert.Same(normal, renderer.Sprite);
        var detector = obj.GetComponent<SwipeDetector>()!;
        detector.OnPointerClick(new PointerEventData());
        detector.OnPointerClick(new PointerEventData());
        // The first tap wiped the splat; the second found it already wiped and raised nothing,
        // though the wiped picture is still showing.
        Assert.Equal(1, wipes);
        Assert.Same(wiped, renderer.Sprite);

        splat.Hide();
        Assert.False(renderer.Enabled);
        // A new hit makes the splat wipeable again, so the direct SwipeAway raises the count from
        // 1 to 2.
        splat.GetHit();
        splat.SwipeAway();
        Assert.Equal(2, wipes);
    }
}
