using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.DebugTools;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.PlayScene;

/// <summary>The main scene with animals living in it allocates nothing in a frame in which nothing new happens.</summary>
public sealed class SteadyFrameTests : EngineFixture
{
    public SteadyFrameTests() : base(1280, 720)
    {
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        RandomSource.Seed(3);
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        // The scene's own arrivals stay away, so that exactly the three dropped animals live in it.
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>()) spawner.Enabled = false;
        Host.Frame(3);
    }

    /// <summary>Drops an animal of each kind through its tray item's drop action: the fox on the land, the others in the sea.</summary>
    private void DropOneOfEachKind()
    {
        // The first three kinds; the small land animals still allocate a little now and then (see issue 33b's note).
        var handlers = GameObject.FindAll<UIOnDrop_Instanciate>(includeInactive: true)
            .Where(h => h.GetCachedObject()?.Name is "PolarBear" or "ArcticFox" or "Seal").ToArray();
        Assert.Equal(3, handlers.Length);
        foreach (var handler in handlers)
        {
            string areaName = handler.GetCachedObject()!.Name == "ArcticFox" ? "WPA_Land" : "WPA_Sea";
            var area = WaypointArea.Created.ToArray().First(a => a.Name == areaName);
            var world = area.WayPoints[area.WayPoints.Count / 2].Position;
            var screen = Camera.Main!.WorldToScreenPoint(world);
            handler.Spawn(new Vector3(screen.X, screen.Y, 0), handler.GetCachedObject());
            Assert.True(handler.DidAcceptLocation, $"the drop of {handler.Name} was refused");
        }
    }

    [Fact]
    public void Three_animals_living_in_the_main_scene_allocate_nothing_in_a_steady_frame()
    {
        DropOneOfEachKind();
        Host.Frame(120);
        var machines = GameObject.FindAll<AStateMachine>().Where(m => m.GameObject.ActiveInHierarchy).ToArray();
        Assert.Equal(3, machines.Length);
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
            if (!watch.WasSteady()) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > 0 && allocating.Count < 5)
                allocating.Add($"frame {i}: {bytes} B with {string.Join(", ", machines.Select(m => m.CurrentState?.GetType().Name))}");
        }
        Assert.True(steadyFrames > 300, $"only {steadyFrames} of 600 frames were steady");
        Assert.True(steadyBytes == 0, $"{steadyBytes} B in {steadyFrames} steady frames: {string.Join("; ", allocating)}");
    }
}
