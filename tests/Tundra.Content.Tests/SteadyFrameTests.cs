using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.DebugTools;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Content.Tests;

/// <summary>The main scene with animals living in it allocates nothing in a frame in which nothing new happens.</summary>
public sealed class SteadyFrameTests : EngineFixture
{
    public SteadyFrameTests() : base(1280, 720)
    {
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
    }

    private void OpenMainScene(int seed)
    {
        RandomSource.Seed(seed);
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        // The scene's own arrivals stay away, so that exactly the dropped animals live in it.
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>()) spawner.Enabled = false;
        Host.Frame(3);
    }

    /// <summary>Drops an animal of each kind through its tray item's drop action: the swimmers in the sea, the others spread over the land.</summary>
    private int DropOneOfEachKind()
    {
        var handlers = GameObject.FindAll<UIOnDrop_Instanciate>(includeInactive: true).Where(h => h.GetCachedObject() != null).ToArray();
        Assert.True(handlers.Length >= 3, $"only {handlers.Length} kinds in the tray");
        int onLand = 0;
        foreach (var handler in handlers)
        {
            // Swimmers, whether they cross to land or live in the sea alone, are steered in the water.
            bool swims = handler.GetCachedObject()!.GetComponent<DragOnPlane>() != null;
            var area = WaypointArea.Created.ToArray().First(a => a.Name == (swims ? "WPA_Sea" : "WPA_Land"));
            // Along the land's stretch in view, a little apart from one another.
            var world = area.WayPoints[swims ? area.WayPoints.Count / 2 : area.WayPoints.Count - 1 - 3 * onLand++].Position;
            var screen = Camera.Main!.WorldToScreenPoint(world);
            handler.Spawn(new Vector3(screen.X, screen.Y, 0), handler.GetCachedObject());
            Assert.True(handler.DidAcceptLocation, $"the drop of {handler.Name} was refused");
        }
        // A fright starts a routine on the frame it begins, which the watch cannot tell from a steady frame: here the
        // kinds do not frighten one another.
        foreach (var kind in GameObject.FindAll<Tundra.Game.Animals.Setup.AnimalType>()) kind.FearThisType.Clear();
        return handlers.Length;
    }

    // Two seeds, two different lives: the herds set off, the fox goes after a burrow, the small animals go home.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Animals_of_every_kind_living_in_the_main_scene_allocate_nothing_in_a_steady_frame(int seed)
    {
        OpenMainScene(seed);
        int kinds = DropOneOfEachKind();
        Host.Frame(120);
        var machines = GameObject.FindAll<AStateMachine>().Where(m => m.GameObject.ActiveInHierarchy).ToArray();
        Assert.Equal(kinds, machines.Length);
        // Long enough for every path of a frame to have run and grown its buffers.
        Host.Frame(1080);

        using var watch = new SteadyFrameWatch(machines);
        int steadyFrames = 0;
        long steadyBytes = 0;
        var allocating = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            watch.Begin();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A collection's pause makes the thread's count take in the rest of its allocation block: no measure.
            if (!watch.WasSteady() || watch.CollectionPaused) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > 0 && allocating.Count < 5)
                allocating.Add($"frame {i}: {bytes} B with {string.Join(", ", machines.Select(m => m.CurrentState?.GetType().Name))}");
        }
        // With every kind about (the whales dive and blow too), something happens in more than half the frames.
        Assert.True(steadyFrames > 120, $"only {steadyFrames} of 600 frames were steady");
        Assert.True(steadyBytes == 0, $"{steadyBytes} B in {steadyFrames} steady frames: {string.Join("; ", allocating)}");
    }
}
