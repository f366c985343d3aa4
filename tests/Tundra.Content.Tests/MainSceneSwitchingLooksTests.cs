/*
 * Checks looks that change in the main scene: colours and sprites under snow and clear sky, a
 * tapped friend's hop, and the star on a tab of the parents' corner. Each test sets off a change
 * by a click or by invoking a weather event, runs the clock for a chosen time and reads the state
 * partway or at the end. The waiting times are therefore part of what is tested: they tell a quick
 * fade from a slow one and a tap that is ignored from one that is answered.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Parents.Corner;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.PlayScene.Weather;

namespace Tundra.Content.Tests;

/// <summary>What switches its look in the shipped main scene: the scenery and the sky toys under the snow, a tapped friend, the corner's star.</summary>
public sealed class MainSceneSwitchingLooksTests : EngineFixture
{
    public MainSceneSwitchingLooksTests() : base(1280, 720, 0.05f)
    {
        MainSceneSteps.OpenAsInstalled(Host);
    }

    /// <summary>
    /// Compares by the largest difference in any one channel, alpha included. An expected 0.50
    /// against 0.51 passes, while 0.53 in a single channel fails even if the others match.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, string what)
    {
        float off = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(off < 0.02f, $"{what}: {actual} where {expected} was expected");
    }

    /// <summary>
    /// Corners 0 and 2 are opposite each other, so their average is the middle. The result goes to
    /// Host.Click without a camera conversion, so it suits interface elements and not objects in
    /// the world.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    [Fact]
    public void Snow_greys_the_far_sea_its_fish_the_truck_and_the_sky_toys_and_the_clear_sky_brings_their_colours_back()
    {
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var strips = GameObject.Find("Far waves")!.GetComponentsInChildren<SpriteRenderer>();
        // The shared asset is loaded as well, to check later that the snow tints the strips' own
        // copies and leaves it white.
        var wavesAsset = Resources.Load<Material>("Ambient/FarWaves")!;
        var fish = GameObject.Find("Fish")!.GetComponent<SpriteRenderer>()!;
        var truck = (ISkeletonComponent)GameObject.Find("Amphibious truck")!.GetComponentInChildren<SkeletonAnimation>()!;
        var cells = GameObject.Find("SkyList")!.GetComponentsInChildren<UIAction_FxOnDrag_Aurora>().Select(c => c.Transform.Find("Picture")!.GetComponent<Image>()!).ToArray();
        Assert.True(strips.Length > 1 && cells.Length == 4);
        var fishClear = fish.Color;
        // Taken before any weather change, because the greying and the return are both judged
        // against these colours.
        var cellsClear = cells.Select(c => c.Color).ToArray();
        Assert.All(strips, s => AssertColor(Color.White, s.Material.Color, s.Name));
        // As many different materials as strips means that no two strips share one.
        Assert.Equal(strips.Length, strips.Select(s => s.Material).Distinct().Count());
        AssertColor(Color.White, truck.Skeleton!.Color, "the truck");
        Assert.All(cells, c => Assert.Equal("aurora_cell", c.Sprite!.Name));

        Host.RunSeconds(1f);
        weather.OnSnow.Invoke();
        // The waves' material fades at once; the pictures and skeletons take the sky's time.
        Host.RunSeconds(0.3f);
        var grey = strips[0].Material.Color;
        Assert.True(grey.R < 0.8f, $"the far waves grey within a fifth of a second ({grey})");
        // Halfway through its fade the fish must be below its clear alpha but still above the
        // final half. With a clear alpha of 1 that is between 0.51 and 1.
        Assert.True(fish.Color.A < fishClear.A && fish.Color.A > fishClear.A * 0.5f + 0.01f, "the fish fade on slowly");
        Host.RunSeconds(3f);
        // The strips still have the grey read after 0.3 seconds, which shows that their fade had
        // already finished then.
        Assert.All(strips, s => AssertColor(grey, s.Material.Color, s.Name));
        AssertColor(Color.White, wavesAsset.Color, "the waves' own material");
        AssertColor(new Color(0.682f, 0.725f, 0.776f, fishClear.A * 0.5f), fish.Color, "the fish");
        Assert.True(truck.Skeleton!.Color.R < 0.95f, $"the truck dims ({truck.Skeleton.Color})");
        Assert.All(cells, c => Assert.Equal("aurora_cell_snow", c.Sprite!.Name));
        for (int i = 0; i < cells.Length; i++)
            Assert.True(cells[i].Color.R < cellsClear[i].R - 0.05f, $"sky toy {i} greys ({cells[i].Color})");

        weather.OnClearSky.Invoke();
        // Longer than the sky's slow fade, so the fish, the truck and the toys have all reached
        // their clear colours.
        Host.RunSeconds(3.3f);
        Assert.All(strips, s => AssertColor(Color.White, s.Material.Color, s.Name));
        AssertColor(fishClear, fish.Color, "the fish");
        AssertColor(Color.White, truck.Skeleton!.Color, "the truck");
        Assert.All(cells, c => Assert.Equal("aurora_cell", c.Sprite!.Name));
        for (int i = 0; i < cells.Length; i++) AssertColor(cellsClear[i], cells[i].Color, $"sky toy {i}");
    }

    [Fact]
    public void A_friend_drummed_on_hops_once_and_answers_again_after_a_second()
    {
        Host.RunSeconds(7f);
        var friend = GameObject.FindAll<UISkeletonTweenAnimation>().First();
        var state = friend.GetComponent<SkeletonGraphic>()!.State!;

        Host.Click(Centre(friend));
        // The track entry itself is kept: the same object later means the hop went on, a new one
        // means it was restarted.
        var hop = state.GetCurrent(0)!;
        Assert.Equal("tap_react", hop.AnimationName);
        float half = hop.AnimationEnd / 2f;
        Host.RunSeconds(half);
        Host.Click(Centre(friend));
        Host.Frame();
        Assert.Same(hop, state.GetCurrent(0));
        // The time has run on past the half, so the second tap did not rewind the entry either.
        Assert.True(hop.TrackTime > half, "a second tap within the second restarts nothing");

        // Together with the half already waited, this makes at least 1.05 seconds since the first
        // tap, just past the second during which taps are ignored.
        Host.RunSeconds(1.05f - half);
        Host.Click(Centre(friend));
        Host.Frame();
        Assert.Equal("tap_react", state.GetCurrent(0)!.AnimationName);
        Assert.True(state.GetCurrent(0)!.TrackTime < 0.2f, "a tap after the second hops again");
    }

    [Fact]
    public void The_corners_star_turns_a_fifth_at_each_press_of_its_tab_and_back_at_the_next()
    {
        Host.Click(Centre(GameObject.FindFirst<ParentsCornerGuard>()!));
        Host.RunSeconds(0.3f);
        // Each digit has a button named "Key " and the digit. A frame runs after each press, so
        // the presses arrive one at a time.
        foreach (var digit in "1985")
        {
            Host.Click(Centre(GameObject.FindAll<Button>().Single(b => b.Name == "Key " + digit)));
            Host.Frame();
        }
        Host.RunSeconds(1f);
        var tab = GameObject.Find("More Tab")!;
        var star = tab.Transform.Find("Icon")!;
        // Brings angles above 180 into the negative range, so a slight turn the other way reads as
        // -10 and not 350.
        float Turn() => Rotation.ToEuler(star.Rotation).Z is var z && z > 180 ? z - 360 : z;
        Assert.Equal(0f, Turn(), 1);

        Host.Click(Centre(tab.GetComponent<RectTransform>()!));
        Host.RunSeconds(0.5f);
        // Partway through, the angle must lie between the ends, which a star that jumped straight
        // to its final angle would fail.
        Assert.InRange(Turn(), 15f, 60f);
        Host.RunSeconds(0.6f);
        // A fifth of a full turn is 360 / 5 = 72 degrees.
        Assert.Equal(72f, Turn(), 1);
        // The tab's content must be the last child of its parent, which draws it over its
        // siblings.
        Assert.Same(GameObject.FindFirst<ParentsCornerView>()!.moreContent!.Transform.Parent!.Children.Last(), GameObject.FindFirst<ParentsCornerView>()!.moreContent!.Transform);

        Host.Click(Centre(tab.GetComponent<RectTransform>()!));
        Host.RunSeconds(1.1f);
        Assert.Equal(0f, Turn(), 1);
    }
}
