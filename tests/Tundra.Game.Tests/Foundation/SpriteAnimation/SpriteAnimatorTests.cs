/*
 * Checks how an atlas is searched by name and how an animator plays the frames it finds onto an
 * image. The constructor fills one atlas with two containers, and Animator wires an animator, an
 * image and a call recorder onto one rect. The tests then activate that object, step the host and
 * compare the frame names shown with the calls recorded.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.SpriteAnimation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.SpriteAnimation;

public class SpriteAnimatorTests : WidgetFixture
{
    private readonly Sprite[] frames = [Frame("f0"), Frame("f1"), Frame("f2")];
    private readonly CachedSpriteAtlas atlas = new();

    public SpriteAnimatorTests()
    {
        // The HD list holds a single frame named differently from the three normal ones, so a
        // lookup that picks the wrong list shows up in the result.
        atlas.SpriteContainer.Add(new CachedSpriteContainer { name = "Snowflake", nameHD = "Snowflake@2x", _cachedSprites = [.. frames], _cachedSpritesHD = [Frame("hd")] });
        atlas.SpriteContainer.Add(new CachedSpriteContainer { name = "star_blink", _cachedSprites = [Frame("star")] });
    }

    private static Sprite Frame(string name) => new(new Texture(name, 1, 1), new Engine.Mathematics.Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name: name);

    /// <summary>
    /// The caller activates the object afterwards, so the atlas, name and loop flag are set before
    /// the animator first runs.
    /// </summary>
    private (SpriteAnimator animator, Image image, CallRecorder finished) Animator(bool loop)
    {
        var rt = Rect("flake");
        var image = Add<Image>(rt);
        var animator = Add<SpriteAnimator>(rt);
        animator.SpriteAtlas = atlas;
        animator.SpriteName = "snowflake";
        animator.Loop = loop;
        var finished = Add<CallRecorder>(rt);
        animator.OnAnimationFinished.AddPersistentCall(finished, nameof(CallRecorder.Hit));
        return (animator, image, finished);
    }

    /// <summary>The frame names shown after each of the next steps of 1/24 s (the host steps 0.01 s: 5 frames cover a step).</summary>
    private List<string?> Steps(Image image, int count)
    {
        var shown = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            Host.Frame(5);
            shown.Add(image.Sprite?.Name);
        }
        return shown;
    }

    [Fact]
    public void Frames_are_found_by_part_of_a_name_ignoring_case_in_the_wanted_resolution()
    {
        Assert.Equal(frames, atlas.GetSpritesForName("SNOWFLAKE", doubleResolution: false));
        // Just the HD name contains "flake@2", yet the normal frames come back: either name can
        // match, while the flag picks the list.
        Assert.Equal(frames, atlas.GetSpritesForName("flake@2", doubleResolution: false));
        Assert.Equal("hd", atlas.GetSpritesForName("snow", doubleResolution: true)![0].Name);
        Assert.Equal("star", atlas.GetSpritesForName("blink", doubleResolution: false)![0].Name);
        Assert.Null(atlas.GetSpritesForName("moon", doubleResolution: false));
    }

    [Fact]
    public void Not_looping_it_shows_the_second_and_third_frames_then_holds_and_reports_the_end_once()
    {
        var (animator, image, finished) = Animator(loop: false);
        animator.GameObject.SetActive(true);
        Host.Frame(); // first active
        Assert.Equal(["f1", "f2", "f2", "f2", "f2"], Steps(image, 5));
        Assert.Single(finished.Calls);
    }

    [Fact]
    public void Looping_it_wraps_to_the_first_frame_and_reports_each_end_and_does_not_restart_by_itself()
    {
        var (animator, image, finished) = Animator(loop: true);
        animator.GameObject.SetActive(true);
        Host.Frame();
        // Six samples cover 0.30 s, which is 7.2 periods of 1/24 s, yet the animation advances six
        // times: time left over from a step is not carried on. The two passes from f2 to f0 give
        // the two reported ends.
        Assert.Equal(["f1", "f2", "f0", "f1", "f2", "f0"], Steps(image, 6));
        Assert.Equal(2, finished.Calls.Count);

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        // The image keeps the f0 it showed when switched off; a restarted animation would reach f1
        // in the first step.
        Assert.Equal(["f0", "f0"], Steps(image, 2));
    }

    [Fact]
    public void Without_a_name_or_without_frames_it_does_nothing()
    {
        var (animator, image, _) = Animator(loop: true);
        animator.SpriteName = "moon";
        animator.GameObject.SetActive(true);
        Host.Frame(30);
        Assert.Null(image.Sprite);
    }
}
