/*
 * Checks that dropped toys are counted in the stored preferences and brought back when the scene
 * is built again. One TrayWorld is left and rebuilt within a test to play a second visit, while
 * the preferences carry the count across. The keys are deleted around each test because stored
 * values outlive the world.
 */
using System.Numerics;
using Tundra.Engine.Storage;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.PlayScene.Tray;

/// <summary>The kept scene: drops of a saveable handler are counted and brought back on the next visit.</summary>
public sealed class KeptSceneTests : IDisposable
{
    private const int MaxCount = 5;
    private readonly TrayWorld world = new(MaxCount);
    private readonly string key;

    public KeptSceneTests()
    {
        key = UIOnDrop_Instanciate.CountKeyFor(world.Template);
        Preferences.DeleteKey(key);
    }

    public void Dispose()
    {
        Preferences.DeleteKey(key);
        Preferences.DeleteKey(UIOnDrop_Instanciate.SaveEnvironmentKey);
        world.Dispose();
    }

    private void DropOverGround(int times)
    {
        // The x positions run from 100 to 500 in steps of 100 and then start over, so the sixth
        // drop lands at 100 again.
        for (int i = 0; i < times; i++) world.Drop.Spawn(new Vector3(100 + 100 * i % 500, 150, 0), world.Template);
        world.Host.Frame();
    }

    private void NextVisit()
    {
        world.LeaveScene();
        world.BuildScene();
        world.Host.Frame(3);
    }

    /// <summary>
    /// Restoring goes through the same counting as a drop. Three drops store 3; the next visit
    /// restores 3 and counts them again, which would make 6 but stops at the maximum of 5; the
    /// visit after that restores 5.
    /// </summary>
    [Fact]
    public void Restored_copies_count_again_so_the_kept_scene_grows_up_to_the_maximum()
    {
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 1);
        DropOverGround(3);
        Assert.Equal(3, Preferences.GetInt(key));
        Assert.Equal(3, world.LiveToys().Length);

        NextVisit();
        Assert.Equal(3, world.LiveToys().Length);
        Assert.Equal(5, Preferences.GetInt(key));

        NextVisit();
        Assert.Equal(5, world.LiveToys().Length);
        Assert.Equal(5, Preferences.GetInt(key));
    }

    [Fact]
    public void The_count_never_passes_the_pool_size()
    {
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 1);
        DropOverGround(MaxCount + 2);
        Assert.Equal(MaxCount, Preferences.GetInt(key));
    }

    [Fact]
    public void With_the_kept_scene_off_nothing_is_counted_or_restored()
    {
        // The stored 2 must survive both a drop and a visit with the setting off, so that
        // switching it on again can restore two toys.
        Preferences.SetInt(key, 2);
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        DropOverGround(1);
        Assert.Equal(2, Preferences.GetInt(key));

        NextVisit();
        Assert.Empty(world.LiveToys());

        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 1);
        NextVisit();
        Assert.Equal(2, world.LiveToys().Length);   // the counts stored before come back
    }
}
