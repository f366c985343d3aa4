/*
 * Checks how puzzle progress, kept in Preferences as integers under the names of the eProgress
 * members, is read, unlocked and acted on. The constructor clears those keys, so a test starts
 * with no stored flag and sets up only what it needs. From there the tests follow a flag outwards:
 * ProgressInfo itself, PuzzleProgressSetter writing it when a puzzle completes, ActivateByProgress
 * switching an object by it, and the tray combining it with scenery and device memory.
 * Preferences, Device and GlobalInfoController hold static state, so each test sets the values it
 * depends on before it creates the components that read them.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Foundation.Settings;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Progress;
using Scenery = Tundra.Game.PlayScene.Tray.TrayItemsSceneryVisibility.Scenery;

namespace Tundra.Game.Tests.Puzzle.Progress;

/// <summary>Progress flags in the preferences, the components that read them, and the tray's choice by scenery.</summary>
public sealed class ProgressTests : EngineFixture
{
    public ProgressTests()
    {
        // xUnit builds a new instance for each test case, so this runs before every theory row as
        // well; without it an unlock from one case would still be stored in the next.
        foreach (var flag in Enum.GetValues<eProgress>()) Preferences.DeleteKey(flag.ToString());
    }

    [Fact]
    public void A_missing_flag_reads_locked_and_is_stored_as_zero_while_only_one_unlocks()
    {
        // activeFromStart reads as unlocked with no key behind it, and reading it stores none.
        // Reading Sea while it is missing does store a zero; the default of -1 below tells that
        // stored zero from an absent key.
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.activeFromStart));
        Assert.False(Preferences.HasKey("activeFromStart"));
        Assert.False(ProgressInfo.IsProgressUnlocked(eProgress.Sea));
        Assert.Equal(0, Preferences.GetInt("Sea", -1));
        // Two is neither the locked nor the unlocked value, so this fails if the check is ever
        // loosened to "not zero".
        Preferences.SetInt("IceLand", 2);
        Assert.False(ProgressInfo.IsProgressUnlocked(eProgress.IceLand));

        ProgressInfo.UnlockProgress(eProgress.IceLand);
        // Written through at once: a fresh read of the file keeps the unlock.
        Preferences.ReloadForTests();
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.IceLand));
    }

    [Fact]
    public void A_flag_is_read_by_its_name_without_allocating_after_a_full_collection()
    {
        // Warms up both flags first: reading a missing flag writes its zero, and that one-time
        // work must not count in the measured loop.
        ProgressInfo.IsProgressUnlocked(eProgress.Sea);
        ProgressInfo.UnlockProgress(eProgress.Birds);

        // Anything held only through weak references is gone after this, so a flag's name cached
        // that way would have to be allocated again and show up in the count.
        GC.Collect();
        long read = ThreadBytes.Of(() =>
        {
            // Alternates between Sea and the flag one value above it.
            for (int i = 0; i < 10; i++) ProgressInfo.IsProgressUnlocked(eProgress.Sea + i % 2);
        });

        Assert.Equal(0, read);
        foreach (var flag in Enum.GetValues<eProgress>())
            Assert.Equal(flag == eProgress.Birds || flag == eProgress.activeFromStart, ProgressInfo.IsProgressUnlocked(flag));
        // Nothing here set these two keys. They exist because the loop above read every flag, and
        // reading a missing one stores zero.
        Assert.True(Preferences.HasKey("GreenLand") && Preferences.HasKey("COUNT"));
    }

    [Theory]
    [InlineData("Ocean", "Sea", 2, eProgress.Sea)]
    [InlineData("Birds", "Birds", 3, eProgress.Birds)]
    [InlineData("tundra", "activeFromStart", 7, eProgress.activeFromStart)]
    public void Finishing_a_level_records_its_index_before_unlocking_its_flag(string level, string key, int index, eProgress solved)
    {
        // The starting value shows whether an index was recorded: Ocean must change it to 2 and
        // Birds to 3, while tundra expects 7, the value left untouched, although its flag is still
        // stored as 1.
        GlobalInfoController.LastClickedPuzzleID = 7;
        var obj = new GameObject("Controller");
        obj.AddComponent<PuzzleController>().puzzleName = level;
        obj.AddComponent<PuzzleProgressSetter>().PuzzleComplete();

        Assert.Equal(1, Preferences.GetInt(key, 0));
        Assert.Equal(index, GlobalInfoController.LastClickedPuzzleID);
        Assert.Equal(solved, GlobalInfoController.PuzzleSolvedBeforeThisScene);
    }

    [Theory]
    [InlineData(false, false, 1000, true)]
    [InlineData(true, false, 1000, false)]
    [InlineData(false, true, 100, false)]
    [InlineData(false, true, 1000, true)]
    public void An_object_stays_only_while_its_flag_is_unlocked_and_the_device_suits_it(bool locked, bool constrained, int memoryMB, bool active)
    {
        Device.SystemMemorySize = memoryMB;
        // A locked case stores nothing, since a missing flag already reads as locked.
        if (!locked) Preferences.SetInt("Birds", 1);
        // Created detached so that the flag and the constraint are in place before AddRoot. The
        // rule decides during that call: no frame runs before the assertion.
        var obj = GameObject.CreateDetached("Thing");
        var rule = obj.AddComponent<ActivateByProgress>();
        rule.ProgressRequired = eProgress.Birds;
        rule.Constraint = new ConstraintItem { Active = constrained, PerformanceCategory = PerformanceCategory.Default };
        Runtime.Current.ActiveScene.AddRoot(obj);
        Assert.Equal(active, obj.ActiveSelf);
    }

    [Fact]
    public void A_forced_greeting_plays_at_creation_and_again_when_the_success_comes()
    {
        int greeted = 0;
        var obj = GameObject.CreateDetached("Greeting");
        var greeting = obj.AddComponent<ActivateOnPuzzleSuccess>();
        greeting.DEBUG_ForceStart = true;
        // The listener has to be attached before AddRoot, or the forced greeting at creation would
        // go uncounted. The success then brings the count to two.
        greeting.OnStart.AddListener(() => greeted++);
        Runtime.Current.ActiveScene.AddRoot(obj);
        GlobalInfoController.PuzzleSuccess = true;
        new GameObject("Global").AddComponent<GlobalInfoController>();
        Host.Frame();
        Assert.Equal(2, greeted);
    }

    // Land holds the fox (GreenLand), the bear and the big seal (Default devices only); the sea the bear and the seal.
    [Theory]
    [InlineData(Scenery.Land, false, 1000, "Bear,BigSeal")]
    [InlineData(Scenery.Land, true, 1000, "Bear,BigSeal,Fox")]
    [InlineData(Scenery.Land, true, 100, "Bear,Fox")]
    [InlineData(Scenery.Sea, true, 1000, "Bear,Seal")]
    [InlineData(Scenery.Beachside, true, 1000, "")]
    public void The_tray_offers_the_unlocked_items_of_the_scenery_that_suit_the_device(Scenery scenery, bool greenLand, int memoryMB, string expected)
    {
        Device.SystemMemorySize = memoryMB;
        if (greenLand) Preferences.SetInt("GreenLand", 1);
        var tray = new GameObject("Tray");
        var visibility = tray.AddComponent<TrayItemsSceneryVisibility>();
        // Creates an item under the tray and gives it a rule only when it needs a flag or a
        // Default device, so Bear and Seal depend on scenery alone.
        RectTransform Item(string name, eProgress flag = eProgress.activeFromStart, bool defaultOnly = false)
        {
            var item = RectTransform.Create(name, tray.Transform);
            if (flag != eProgress.activeFromStart || defaultOnly)
            {
                var rule = item.GameObject.AddComponent<ActivateByProgress>();
                rule.ProgressRequired = flag;
                rule.Constraint = new ConstraintItem { Active = defaultOnly, PerformanceCategory = PerformanceCategory.Default };
                item.GameObject.SetActive(true);
            }
            return item;
        }
        // The same Bear transform sits in both groups. Showing the sea must therefore keep it even
        // though the land group, which is not shown, lists it too.
        var bear = Item("Bear");
        var land = new TrayItemsSceneryVisibility.ItemGroup { AssociatedScenery = Scenery.Land, ItemTransforms = [Item("Fox", eProgress.GreenLand), bear, Item("BigSeal", defaultOnly: true)] };
        var sea = new TrayItemsSceneryVisibility.ItemGroup { AssociatedScenery = Scenery.Sea, ItemTransforms = [bear, Item("Seal")] };
        visibility.Items = [land, sea];

        if (scenery == Scenery.Sea) visibility.SetSeaScenery();
        else visibility.SetLandScenery();
        // Switches every item on again, so that what is hidden afterwards is the work of the
        // update call below and not of the scenery setter above.
        Assert.All(tray.Transform.Children, c => c.GameObject.SetActive(true));
        // No group is associated with Beachside, so this update has to hide every item, and the
        // joined names come out as the empty string.
        if (scenery == Scenery.Beachside) visibility.UpdateItemsForScenery(scenery);
        else visibility.UpdateItemsForCurrentScenery();

        var shown = tray.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).Order();
        Assert.Equal(expected, string.Join(",", shown));
    }
}
