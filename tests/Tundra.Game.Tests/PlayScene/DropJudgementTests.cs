using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.PlayScene;

/// <summary>A drop handler that only notes what its accepted drops would do.</summary>
public sealed class NotingDrop : UIOnDrop_Base
{
    public readonly List<(Vector3 spawnPos, RaycastHit hit)> Spawns = new();
    public override void SpawnAction(Vector3 spawnPos, RaycastHit rcHit, GameObject? template) => Spawns.Add((spawnPos, rcHit));
}

public sealed class DropJudgementTests : IDisposable
{
    private readonly TrayWorld world = new();
    private readonly NotingDrop drop;

    public DropJudgementTests()
    {
        drop = new GameObject("Handler").AddComponent<NotingDrop>();
        drop.mask = world.LandMask;
    }

    public void Dispose() => world.Dispose();

    // Screen and world agree in the fixture; the ground fills x 0..600 up to y 200, and the offset is one unit up.
    [Theory]
    [InlineData(300f, 100f, true, true, 300f, 101f)]     // over the ground: the direct ray, at its hit, raised by the offset
    [InlineData(300f, 350f, true, true, 300f, 350f)]     // over the sky above it: the search, at the finger itself
    [InlineData(300f, 350f, false, false, 0f, 0f)]       // the same without the downward search
    [InlineData(800f, 350f, true, false, 0f, 0f)]        // nothing below at all
    public void A_drop_is_accepted_by_the_direct_ray_or_else_by_the_search_below(float x, float y, bool useRayCastDown, bool accepted, float spawnX, float spawnY)
    {
        drop.UseRayCastDown = useRayCastDown;
        drop.Spawn(new Vector3(x, y, 0), world.Template);

        Assert.Equal(accepted, drop.DidAcceptLocation);
        Assert.Equal(accepted ? 1 : 0, drop.Spawns.Count);
        if (!accepted) return;
        var (spawnPos, hit) = drop.Spawns[0];
        Assert.Equal(spawnX, spawnPos.X, 0.01f);
        Assert.Equal(spawnY, spawnPos.Y, 0.01f);
        Assert.Equal("Ground", hit.Collider?.Name);
    }

    [Fact]
    public void A_handler_judges_at_its_drag_end_only_when_switched_on_and_set_to_spawn()
    {
        var release = new Tundra.Engine.Events.PointerEventData { Position = new Vector2(300, 100) };
        drop.OnEndDrag(release);
        Assert.Empty(drop.Spawns);          // SpawnAutomatically is off by default

        drop.SpawnAutomatically = true;
        drop.Enabled = false;
        drop.OnEndDrag(release);
        Assert.Empty(drop.Spawns);

        drop.Enabled = true;
        drop.OnEndDrag(release);
        Assert.Single(drop.Spawns);
        Assert.True(drop.DidAcceptLocation);

        // A later miss replaces the verdict.
        drop.OnEndDrag(new Tundra.Engine.Events.PointerEventData { Position = new Vector2(800, 300) });
        Assert.False(drop.DidAcceptLocation);
    }
}
