/*
 * Loads the title scene at several screen sizes and measures where its figures, lettering and
 * button land, then taps the bear and follows its animation. Bounds gives a renderer's extent in
 * the world and OnScreen projects it through the main camera, while ScreenRect reads an interface
 * element, so that all can be compared in pixels. These helpers look objects up by name in the
 * open scene and so work only after LoadScene.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Foundation.Display;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Content.Tests;

/// <summary>The title as shipped, on screens of 4:3, 16:9 and 19.5:9: who stands where, and a tap on the bear.</summary>
public sealed class StartSceneLayoutTests : EngineFixture
{
    private const string StartScene = "02_start";

    public StartSceneLayoutTests() => GameModule.Initialize();

    /// <summary>
    /// Keeps only x and y of the bounds; depth plays no part in the layout.
    /// </summary>
    private static Rect Bounds(string name)
    {
        var b = GameObject.Find(name)!.GetComponent<Renderer>()!.WorldBounds;
        return Rect.MinMax(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);
    }

    /// <summary>
    /// Projects two opposite corners on the plane z = 0, which is enough for an upright rectangle
    /// seen by a camera that is not turned.
    /// </summary>
    private static Rect OnScreen(Rect world)
    {
        var camera = EngineCamera.Main!;
        var a = camera.WorldToScreenPoint(new Vector3(world.XMin, world.YMin, 0));
        var b = camera.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, 0));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The corners are used as pixels with no camera in between. Taking the smallest and largest of
    /// each axis makes their order irrelevant.
    /// </summary>
    private static Rect ScreenRect(string name)
    {
        var c = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners();
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The snowman is expected only on the wide screens: 1560 / 720 and 2340 / 1080 are both about
    /// 2.17, against 1.33 and 1.78. The last two rows share that shape but differ in density and
    /// screen class.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f, ScreenClass.Regular, false)]
    [InlineData(1280, 720, 1f, ScreenClass.Regular, false)]
    [InlineData(1560, 720, 1f, ScreenClass.Regular, true)]
    [InlineData(2340, 1080, 3f, ScreenClass.Compact, true)]
    public void The_two_stand_on_the_hill_in_the_lower_corners_under_the_name_clear_of_the_button(int width, int height, float density, ScreenClass screenClass, bool snowman)
    {
        // Size, density and class are set before the scene loads, so it is laid out for them from
        // its first frame.
        Host.SetScreenSize(width, height);
        DisplayOverrides.Apply(density, screenClass);
        SceneManager.LoadScene(StartScene);
        Host.RunSeconds(2f);
        var dorvik = OnScreen(Bounds("Dorvik"));
        var bear = OnScreen(Bounds("Polar bear"));
        var title = OnScreen(Bounds("Title letters"));
        var button = ScreenRect("Play button");
        var screen = Rect.MinMax(0, 0, width, height);
        foreach (var (name, r) in new[] { ("Dorvik", dorvik), ("the bear", bear), ("the name", title) })
            Assert.True(screen.Contains(r.Min) && screen.Contains(r.Max), $"{name} at {r} is cut off on {width} x {height}");
        Assert.True(dorvik.XMax < button.XMin && bear.XMin > button.XMax, $"Dorvik {dorvik} and the bear {bear} leave the button {button} free");
        // Screen y grows upwards, so a small YMin means low: on a height of 720 the feet must be
        // below 144.
        Assert.True(dorvik.YMin < height * 0.2f && bear.YMin < height * 0.2f, $"their feet stand low: {dorvik.YMin}, {bear.YMin}");
        Assert.True(title.YMin > MathF.Max(dorvik.YMax, bear.YMax), $"the name {title} hangs above them");
        Assert.Equal(snowman, GameObject.Find("Snowman") != null);
    }

    [Fact]
    public void A_tapped_bear_hops_and_calls_then_strikes_its_pose_again()
    {
        using var sounds = new SoundLog();
        SceneManager.LoadScene(StartScene);
        Host.RunSeconds(1f);
        var bear = GameObject.Find("Polar bear")!.GetComponent<SkeletonAnimation>()!;
        // The spot is taken before the click, while the bear still stands in its pose.
        var at = OnScreen(Bounds("Polar bear")).Center;
        Host.Click(at);
        Host.Frame();
        Assert.Equal("tap_react", bear.AnimationName);
        // Waits at most 240 frames for the pose to return, and the call is looked for only then,
        // so it may sound at any moment of the reaction.
        StepUntil("the bear strikes its pose again", () => bear.AnimationName == "title", maxFrames: 60 * 4);
        Assert.Contains("call_polarbear", sounds.Clips);
    }
}
