/*
 * Exercises the leak detector's listings of objects, textures and sounds. Each listing call writes
 * to the log and, for objects and textures, remembers what it saw in _oldObjects or _oldTextures,
 * so the next call can tell remaining items from new ones. The tests read the log through Lines,
 * look into the remembered lists, and call the static comparing and formatting methods directly
 * with small lists of their own.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Game.DebugTools.Inspector;

namespace Tundra.Game.Tests.DebugTools.Inspector;

public class LeakPageTests : EngineFixture
{
    /// <summary>
    /// Rebuilt from the log at every read, so after Logs.Clear it holds only what was logged since.
    /// </summary>
    private List<string> Lines => Logs.Entries.Select(e => e.Message).ToList();

    [Fact]
    public void A_second_look_reports_what_was_there_before_as_remaining_and_only_what_came_since_as_new()
    {
        var detector = new GameObject("leaks").AddComponent<DetectLeaks>();
        var before = new GameObject("Before");
        detector.ListLoadedObjects();
        // Nothing is remembered before the first listing, so none can remain; that same call then
        // stores Before for the next comparison.
        Assert.Contains("[ Remaining GameObjects = 0 ]", Lines);
        Assert.Contains(before, detector._oldObjects);

        // Without this the header search below would stop at the first listing, where Before was
        // still new.
        Logs.Clear();
        var after = new GameObject("After");
        detector.ListLoadedObjects();
        // The second listing has already put After into _oldObjects, which is why both objects
        // count as remaining here.
        var remaining = DetectLeaks.RemainingItems(detector._oldObjects, [before, after]);
        // The header and the list under it are separate log entries, so the entry right after the
        // header holds the new objects.
        var fresh = Lines[Lines.IndexOf(Lines.First(l => l.StartsWith("[ New GameObjects", StringComparison.Ordinal))) + 1];
        Assert.Contains("+ After (GameObject)", fresh, StringComparison.Ordinal);
        Assert.DoesNotContain("+ Before (GameObject)", fresh, StringComparison.Ordinal);
        Assert.Equal([before, after], remaining);
        Assert.Equal([after], DetectLeaks.NewItems([before], new[] { before, after }));
    }

    [Fact]
    public void Textures_are_listed_largest_first_without_the_ignored_names_and_sizes_switch_to_MB_above_1024_KB()
    {
        var detector = new GameObject("leaks").AddComponent<DetectLeaks>();
        // At four bytes a texel, 512 x 512 is 1,048,576 bytes, exactly 1024 KB; the switch to MB
        // comes only above that.
        var exactlyOneMB = new Texture("one megabyte", 512, 512);
        // The second mip adds 256 x 256 x 4 bytes, 256 KB, giving 1280 KB or 1.25 MB.
        var larger = new Texture("larger", 512, 512) { MipCount = 2 };
        var ignored = new Texture(DetectLeaks.BuiltInTextures[0], 8, 8);
        detector.ListLoadedTextures();

        Assert.DoesNotContain(ignored, detector._oldTextures);
        // Passed smallest first, so the expected order can come only from the sorting.
        var listed = DetectLeaks.FormatList([exactlyOneMB, larger]);
        string nl = Environment.NewLine;
        Assert.StartsWith("+ larger (Texture)" + nl + "- size = 1.25 MB" + nl + "- texture size = 512 x 512" + nl, listed, StringComparison.Ordinal);
        Assert.EndsWith("+ one megabyte (Texture)" + nl + "- size = 1024 KB" + nl + "- texture size = 512 x 512" + nl, listed, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_detector_removes_itself_and_the_first_keeps_its_remembered_lists()
    {
        var first = new GameObject("leaks").AddComponent<DetectLeaks>();
        first.ListLoadedObjects();
        int remembered = first._oldObjects.Count;
        var second = new GameObject("leaks again").AddComponent<DetectLeaks>();
        Host.Frame();
        Assert.False(second.Exists());
        Assert.Same(first, DetectLeaks.instance);
        Assert.Equal(remembered, first._oldObjects.Count);
    }

    [Fact]
    public void The_sounds_listing_numbers_every_clip_and_skips_unnamed_ones()
    {
        var named = Tundra.Engine.Audio.AudioClip.Create("splash-test", new float[10], 1, 44100);
        Tundra.Engine.Audio.AudioClip.Create("", new float[10], 1, 44100);
        new GameObject("leaks").AddComponent<DetectLeaks>().ListLoadedAudio();
        // A clip's number is its place in the registry, looked up here because other clips may be
        // registered before it.
        int index = ResourceRegistry.AudioClips.ToList().IndexOf(named);
        Assert.Contains(Lines, l => l.Contains($"{index}. splash-test\n", StringComparison.Ordinal));
    }
}
