using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Tests.Animals;

namespace Tundra.Game.Tests.PlayScene.Tray;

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

    [Fact]
    public void A_call_event_drop_feeds_its_event_to_the_animal_it_hit()
    {
        EventProbeState.Seen.Clear();
        var animal = new GameObject("Fox");
        animal.SetActive(false);
        animal.Transform.Position = new Vector3(300, 350, 20);
        animal.AddComponent<BoxCollider>().Size = new Vector3(60, 60, 10);
        var asset = new ASMAsset { StartStateID = 1 };
        asset.states.Add(new EventProbeState { NodeID = 1, Label = "start" });
        asset.states.Add(new EventProbeState { NodeID = 2, Label = "tickled" });
        asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "OnTickle", StateToTrigger = 2 });
        animal.AddComponent<AStateMachine>().StateMachineTemplate = asset;
        animal.SetActive(true);
        var call = new GameObject("Feather").AddComponent<UIOnDrop_CallEvent>();
        call.mask = Tundra.Engine.Core.Layers.GetMask("Default");
        call.EventToCall = "OnTickle";

        call.Spawn(new Vector3(300, 340, 0), null);

        Assert.True(call.DidAcceptLocation);
        Assert.Equal(["start", "tickled"], EventProbeState.Seen);
    }

    [Theory]
    [InlineData(true, 1f, -1f)]     // art facing left: the animal starts facing left
    [InlineData(false, 1f, 1f)]
    [InlineData(null, -1f, -1f)]    // no animation controller: the initializer keeps its direction
    public void A_dropped_animal_is_set_up_with_the_handlers_skin_event_and_the_facing_of_its_art(bool? skeletonIsFlipped, float templateDirection, float direction)
    {
        var template = GameObject.CreateDetached("Hare");
        var setup = template.AddComponent<AnimalInitializer>();
        setup.CanFallDown = false;
        setup.Direction = templateDirection;
        if (skeletonIsFlipped is { } flipped)
        {
            var visual = GameObject.CreateDetached("Visual");
            visual.Transform.SetParent(template.Transform, false);
            visual.AddComponent<AnimalAnimationController>().SkeletonIsFlipped = flipped;
        }
        var info = new AnimalTemplateInfo { maxCount = 2, maxCountOlderDevice = 2, cachedTemplate = template };
        var spawner = new GameObject("Spawner").AddComponent<UIOnDrop_Instanciate>();
        spawner.templateInfo = info;
        spawner.mask = world.LandMask;
        spawner.initialSkin = "summer";

        spawner.Spawn(new Vector3(300, 100, 0), template);
        world.Host.Frame();

        var hare = GameObject.FindAll<AnimalInitializer>().Single(a => a.GameObject.ActiveInHierarchy);
        Assert.Equal(direction, hare.Direction);
        Assert.Equal("summer", hare.SkinToSet);   // applied when its visuals are set up, which a non-falling animal skips
        Assert.Equal(new Vector2(300, 101), new Vector2(hare.Transform.Position.X, hare.Transform.Position.Y));
    }
}
