using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals;

/// <summary>Land, sea and an iceberg with their areas, and an animal made like the game's templates.</summary>
public sealed class SetupWorld : EngineFixture
{
    public readonly WaypointArea Land, Sea, Iceberg;

    public SetupWorld()
    {
        ProjectSettings.EnsureLoaded();
        EventProbeState.Seen.Clear();
        // Land left of x = 0 up to y = 0, sea to the right up to y = -50, an iceberg floating on the sea at x = 400;
        // the ground lies behind the animals (greater z), the iceberg in front of the sea.
        Land = AreaOver("WPA_Land", "Land", "GeometryLand", new Vector3(-500, -500, 500), new Vector3(1000, 1000, 400), (-400, -20), (-200, -20), (-100, -60));
        Sea = AreaOver("WPA_Sea", "Sea", "GeometrySea", new Vector3(500, -550, 500), new Vector3(1000, 1000, 400), (200, -80), (600, -80), (800, -120));
        Iceberg = AreaOver("WPA_Iceberg", "Land", "GeometryLand", new Vector3(400, -40, 250), new Vector3(120, 20, 100), (380, -30), (420, -30));
        Iceberg.ShouldParent = true;
    }

    private static WaypointArea AreaOver(string name, string tag, string layer, Vector3 centre, Vector3 size, params (float x, float y)[] points)
    {
        var ground = MovementWorld.Ground(name + " ground", Layers.NameToLayer(layer), centre, size);
        var area = MovementWorld.Area(name, points);
        area.GameObject.Tag = tag;
        ground.AddComponent<WPAInfo>().WPAToPointTo = area;
        return area;
    }

    public static ASMAsset Asset()
    {
        var asset = new ASMAsset { StartStateID = 1 };
        string[] labels = ["start", "OnSpawn", "OnForceLand", "OnForceSea", "OnIceberg"];
        for (int i = 0; i < labels.Length; i++)
        {
            asset.states.Add(new EventProbeState { NodeID = i + 1, Label = labels[i] });
            if (i > 0) asset.events.Add(new ASMEvent { NodeID = 100 + i, Identifier = labels[i], StateToTrigger = i + 1 });
        }
        return asset;
    }

    /// <summary>An animal template the way the game builds one: root with set-up, machine and walker; a visual child.</summary>
    public static GameObject Template(bool withDrag = true)
    {
        var root = GameObject.CreateDetached("Fox");
        var setup = root.AddComponent<AnimalInitializer>();
        setup.LayersToLandOn = Layers.GetMask("GeometryLand", "GeometrySea");
        root.AddComponent<AStateMachine>().StateMachineTemplate = Asset();
        root.AddComponent<MoveByWaypoints>();
        if (withDrag)
        {
            var drag = root.AddComponent<DragFixedZ>();
            drag.DragEndAnim = "land";
            drag.DragEndAnimWater = "water_end";
        }
        root.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(root.Transform, false);
        SkeletonLibrary.Provide("setup-fox", SkeletonJsonReader.Read(SkeletonJson, "setup-fox"));
        visual.AddComponent<SkeletonAnimation>().SkeletonName = "setup-fox";
        visual.AddComponent<AnimalAnimationController>();
        return root;
    }

    public const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" }, { "name": "offset", "parent": "root" }, { "name": "string", "parent": "offset" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "drag_loop", "timelines": [] },
        { "name": "land", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "water_end", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.4 } ] } ] }
      ]
    }
    """;

    /// <summary>Places a live copy where it would be dropped and hands it to the set-up.</summary>
    public AnimalInitializer Drop(Vector3 at, bool withDrag = true, bool dragged = false, string firstEvent = "OnSpawn")
    {
        var template = Template(withDrag);
        template.SetActiveSilently(false);
        var animal = GameObject.Instantiate(template, at, Quaternion.Identity);
        animal.SetActive(true);
        var setup = animal.GetComponent<AnimalInitializer>()!;
        setup.SetVariables("", firstEvent, 1f);
        setup.WasDragged = dragged;
        setup.FallDownAndInitialize();
        return setup;
    }

}
