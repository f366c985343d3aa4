/*
 * Drives four shipped scenes and the loading view with real clicks and frames, and checks that
 * things move and sound as they should. Movement is read from local scale, from the name of the
 * playing animation or from the sprite shown; sounds are read from the text lines of the shared
 * SoundLog. Most checks come in pairs: a short run to catch the reaction, then a longer one to see
 * it settle. Centre supplies the click points for interface elements.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.SpriteAnimation;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Content.Tests;

/// <summary>The shipped scenes' moving interface and the animals' sounds, as a child meets them.</summary>
public sealed class SceneLifeTests : EngineFixture
{
    private readonly SoundLog soundLog;

    public SceneLifeTests() : base(1280, 720)
    {
        soundLog = new SoundLog();
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
    }

    protected override void Dispose(bool disposing)
    {
        soundLog.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// The mean of two opposite corners, so it holds wherever the element's pivot lies.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    [Fact]
    public void The_friends_hop_in_after_the_start_and_a_tapped_one_hops_and_a_tray_item_bounces()
    {
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(3);
        var friends = GameObject.FindAll<UISkeletonTweenAnimation>().ToArray();
        Assert.Equal(4, friends.Length);
        // Gives null when the skeleton has no state yet or its first track is empty, which is how
        // a friend looks before hopping in.
        static string? Playing(UISkeletonTweenAnimation f) => f.GetComponent<SkeletonGraphic>()!.State?.GetCurrent(0)?.AnimationName;
        Assert.All(friends, f => Assert.Null(Playing(f)));
        var hopped = new HashSet<UISkeletonTweenAnimation>();
        // Gathers over 150 frames which friends were seen landing, since they need not land in the
        // same frame.
        for (int i = 0; i < 150; i++)
        {
            Host.Frame();
            hopped.UnionWith(friends.Where(f => Playing(f) == "land"));
        }
        Assert.Equal(friends.Length, hopped.Count);

        Host.RunSeconds(1f);
        Host.Click(Centre(friends[1]));
        // No frame runs between click and check: the reaction must be set by the time Click
        // returns.
        Assert.Equal("tap_react", Playing(friends[1]));

        var item = GameObject.FindAll<UISingularDraggableObject>().First();
        Host.Click(Centre(item));
        Host.Frame(3);
        // Caught a few frames into the bounce; a second later the scale must be exactly one again,
        // so the bounce leaves nothing behind.
        Assert.True(item.Transform.LocalScale.X > 1.05f, "the tapped tray item bounces");
        Host.RunSeconds(1f);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void The_demo_link_wiggles_the_sun_and_the_button_bounces_on_its_way_to_the_sea()
    {
        SceneManager.LoadScene("Demo_Tundra");
        Host.Frame(3);
        var sun = GameObject.Find("Sun")!;
        var link = GameObject.Find("Sun link")!.GetComponent<RichLabel>()!;
        var corners = link.RectTransform.GetWorldCorners();
        // The text is taken as centred in its label, so its left edge is the label's middle less
        // half the text's width. For a label from 100 to 500 and text 200 wide that is 200, and
        // the click below lands at 270.
        float left = (corners[0].X + corners[2].X) / 2f - link.TextBounds.X / 2f;
        // "Give " comes before the link.
        Host.Click(new Vector2(left + link.TextBounds.X * 0.35f, (corners[0].Y + corners[2].Y) / 2f));
        Host.RunSeconds(0.3f);
        Assert.True(sun.Transform.LocalScale.X > 1.1f, $"the sun swells, at {sun.Transform.LocalScale.X}");
        Host.RunSeconds(1f);
        // Compared to three decimals, as the swell may end a hair off one.
        Assert.Equal(1f, sun.Transform.LocalScale.X, 3);

        // The bear hops and calls when tapped, then idles again.
        var bear = GameObject.Find("Polar bear")!.GetComponent<SkeletonAnimation>()!;
        // Aims 0.9 units above the bear's position, to hit its body.
        Host.Click(Camera.Main!.WorldToScreenPoint(bear.Transform.Position + new Vector3(0, 0.9f, 0)).XY());
        Assert.Equal("tap_react", bear.AnimationName);
        // Gives the tap animation time to end and hand back to idle.
        Host.RunSeconds(1.2f);
        Assert.Equal("idle", bear.AnimationName);
        Assert.Contains("sound: call_polarbear on 'Polar bear'", soundLog.Lines);

        var button = GameObject.Find("Button")!.GetComponent<Button>()!;
        Host.Click(Centre(button));
        Host.Frame(2);
        // The bounce has to be seen before the scene changes, as the button belongs to the scene
        // being left.
        Assert.True(button.Transform.LocalScale.X > 1.05f, "the button bounces");
        Assert.True(Host.RunUntil(() => IsOpen("Demo_Sea"), 600));
    }

    [Fact]
    public void The_loading_view_star_blinks()
    {
        var view = GameObject.Instantiate(Resources.Load<GameObject>("LoadingView")!);
        var animator = view.GetComponentInChildren<SpriteAnimator>()!;
        var image = animator.GetComponent<Image>()!;
        // A set of names, so it does not matter how long each picture stays or in which order they
        // come.
        var shown = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            Host.Frame();
            // The image may have no sprite in a frame; such frames are skipped.
            if (image.Sprite != null) shown.Add(image.Sprite.Name);
        }
        Assert.Contains(shown, n => n.StartsWith("star_shut", StringComparison.Ordinal));
        Assert.Contains(shown, n => n.StartsWith("star_sparkle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walking_bear_sounds_its_steps_and_a_tapped_one_its_call()
    {
        SceneManager.LoadScene("AnimalTest");
        Host.Frame(3);
        var bear = GameObject.Find("PolarBear")!;
        var skeleton = bear.GetComponentInChildren<SkeletonAnimation>()!;
        Host.RunSeconds(0.5f);
        // Drops the lines heard so far, so that only sounds from the walk onwards count.
        soundLog.Lines.Clear();
        skeleton.State!.SetAnimation(0, "walk", true);
        Host.RunSeconds(1.05f);
        // A line must name both a footstep clip and this bear's own skeleton object, so steps of
        // other animals do not count. On failure the message lists what was heard.
        Assert.True(soundLog.Lines.Count(s => s.Contains("footstep_", StringComparison.Ordinal) && s.EndsWith("'PolarBear/Visual'", StringComparison.Ordinal)) >= 2,
            string.Join("; ", soundLog.Lines));
        // On the land its steps kick up snow.
        Assert.True(bear.Transform.Find("Snow FX")!.GameObject.GetComponent<Tundra.Engine.Particles.ParticleSystem>()!.IsPlaying);
        // Replaces the looping walk on the same track and plays once; the call is expected within
        // half a second.
        skeleton.State.SetAnimation(0, "tap_react", false);
        Host.RunSeconds(0.5f);
        Assert.Contains("sound: call_polarbear on 'PolarBear/Visual'", soundLog.Lines);
    }
}
