/*
 * Runs the consistency check on a small skeleton written to a temporary folder, then reads its
 * verdict from the log. `Check` builds the asset, the animated object and the check component, and
 * the test steps frames until `Finished` or a frame limit. The check samples each listed animation
 * first on its own and then after the others, and reports a bone whose start position differs. Two
 * tests go round the skeleton: one fills a result record by hand, the other leaves the skeleton
 * out.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Game.DebugTools.TestComponents;

namespace Tundra.Game.Tests.DebugTools.TestComponents;

/// <summary>
/// A fixture skeleton whose "walk" leaves the hips 100 units to the side, while "stand" and "nod" hold them still: with a
/// crossfade between animations, "walk" played after itself starts far from where it starts on a fresh skeleton.
/// </summary>
public class SkeletonCheckTests : EngineFixture
{
    private const string Skeleton = """
        { "skeleton": { "width": 10, "height": 10 },
          "bones": [ { "name": "root" }, { "name": "hips", "parent": "root" } ],
          "animations": [
            { "name": "walk", "timelines": [ { "type": "translate", "bone": "hips", "keys": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 100, "y": 0 } ] } ] },
            { "name": "stand", "timelines": [ { "type": "translate", "bone": "hips", "keys": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.3, "x": 0, "y": 0 } ] } ] },
            { "name": "nod", "timelines": [ { "type": "rotate", "bone": "hips", "keys": [ { "time": 0, "angle": 0 }, { "time": 0.4, "angle": 0 } ] } ] } ] }
        """;

    /// <summary>
    /// The test framework makes a new instance per test, so each gets its own folder and the fixed
    /// file name cannot collide.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tundra-check").FullName;

    protected override void Dispose(bool disposing)
    {
        // The host shuts down before the folder goes, so nothing in it is still running when the
        // skeleton file disappears.
        base.Dispose(disposing);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The order matters: the file exists before the asset is read, and the skeleton is initialised
    /// before the check is added to the same object.
    /// </summary>
    private SkeletonConsistencyCheck Check(params string[] animations)
    {
        var file = Path.Combine(folder, "fixture.json");
        File.WriteAllText(file, Skeleton);
        // The 0.2 s mix is shorter than the shortest animation, "stand" at 0.3 s, so a crossfade
        // can finish before the animation it leads into ends.
        var asset = new SkeletonDataAsset("fixture") { SkeletonFile = file, DefaultMix = 0.2f };
        var atlas = new AtlasAsset("fixture atlas") { AtlasText = "" };
        atlas.Materials.Add(new Tundra.Engine.Rendering.Material());
        asset.Atlases.Add(atlas);
        var holder = new GameObject("Fixture check");
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        skeleton.DataAsset = asset;
        skeleton.Initialize(true);
        var check = holder.AddComponent<SkeletonConsistencyCheck>();
        check.SkeletonAnim = skeleton;
        check.AnimationsToCheck = [.. animations];
        return check;
    }

    /// <summary>
    /// Built anew from the log at each read, so it also shows lines written since the last one.
    /// </summary>
    private List<string> Lines => Logs.Entries.Select(e => e.Message).ToList();

    [Fact]
    public void An_animation_that_starts_elsewhere_after_one_played_before_is_reported_and_the_shared_list_is_left_whole()
    {
        var check = Check("stand", "walk");
        // Taken before the run, so the count at the end is read from the very object the check
        // worked with: three animations, though only two were listed.
        var shared = check.SkeletonAnim!.SkeletonData!;
        Assert.True(Host.RunUntil(() => check.Finished, maxFrames: 2000));

        // "walk" played again starts in the crossfade from its own last frame, 100 units away.
        Assert.Contains("walk has inconsistent Pos After playing walk", Lines);
        Assert.DoesNotContain(Lines, l => l.StartsWith("stand has inconsistent", StringComparison.Ordinal));
        // "stand" was listed first, yet the entry for "stand" after itself comes last.
        Assert.DoesNotContain("Nothing Wrong!", Lines);
        // Each animation is measured after itself too.
        Assert.Equal(["walk", "stand"], check.AnimationData.Single(d => d.AnimName == "stand").PositionDataPerAnim.Select(p => p.animationPlayedBefore));
        // Progress counts from zero, so two animations give "0/2" and "1/2" and no "2/2".
        Assert.Equal(["0/2", "1/2"], Lines.Where(l => l.EndsWith("/2", StringComparison.Ordinal)));
        Assert.Equal(3, shared.Animations.Count);
    }

    [Fact]
    public void Animations_that_hold_the_bone_alike_are_consistent()
    {
        // "nod" turns the hips by zero degrees and "stand" moves them by zero, so the position is
        // the same after either.
        var check = Check("stand", "nod");
        Assert.True(Host.RunUntil(() => check.Finished, maxFrames: 2000));
        Assert.Contains("Nothing Wrong!", Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("inconsistent", StringComparison.Ordinal));
    }

    [Fact]
    public void With_nothing_listed_the_check_only_reports_its_phases()
    {
        var check = Check();
        Assert.True(Host.RunUntil(() => check.Finished, maxFrames: 20));
        // The phase name and the object's name are joined without a space, hence
        // "DisplayResultFixture check". The filter keeps only these kinds of line, so other
        // messages cannot upset the expected order.
        Assert.Equal(["SampleInitialBonePositions", "SampleBonePositionsAfterOtherAnimations", "DisplayResultFixture check", "Nothing Wrong!"],
            Lines.Where(l => l.StartsWith("Sample", StringComparison.Ordinal) || l.StartsWith("DisplayResult", StringComparison.Ordinal) || l == "Nothing Wrong!"));
    }

    /// <summary>
    /// 0.5 is exact as a float, so the first case lands right on the limit and shows that the
    /// comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    public void A_bone_counts_as_moved_only_beyond_half_a_unit(float distance, bool reported)
    {
        // The record is judged from its stored positions alone, so no skeleton or frame is needed.
        var record = new SkeletonConsistencyCheck.AnimationConsistencyData { AnimName = "a", InitialPos = Vector3.Zero };
        record.PositionDataPerAnim.Add(new() { animationPlayedBefore = "b", LocalBonePosAfter = new Vector3(distance, 0, 0) });
        Assert.Equal(reported, record.PrintInconsistencies());
    }

    [Fact]
    public void A_check_without_a_skeleton_removes_itself()
    {
        var check = new GameObject("empty").AddComponent<SkeletonConsistencyCheck>();
        Host.Frame(2);
        Assert.False(check.Exists());
    }
}
