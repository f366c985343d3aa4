/*
 * Sets the stage for the drag, shore and iceberg tests by wrapping a SetupWorld and adding a
 * camera, coordinate helpers and animals with timed transition animations. A test spawns an animal
 * through Spawn, which changes a template, copies it, wakes the copy and lets it fall into its
 * area. From then on the test drives time through Host and turns world points into pointer
 * positions with At. The animal's machine comes from Asset and writes the events it receives to
 * the static EventProbeState.Seen. Dispose hands over to the SetupWorld, which owns the scene.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals;

/// <summary>
/// The set-up tests' land, sea and iceberg, seen by a main camera at the origin with one world unit per pixel
/// (screen pixel = world point + half the screen), and animals with the transition animations.
/// </summary>
public sealed class InteractionWorld : IDisposable
{
    public readonly SetupWorld World = new();
    public readonly Camera Camera;
    public List<string> Warnings => World.Logs.Warnings;
    public static int GroundMask => Layers.GetMask("GeometryLand", "GeometrySea");

    /// <summary>
    /// Field initializers run before this body, so the SetupWorld already exists when the camera
    /// object is created.
    /// </summary>
    public InteractionWorld()
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -2000);
        Camera = obj.AddComponent<Camera>();
        // Half the view's height in world units; it must stay equal to the 360 in ScreenOf, or
        // pointer positions no longer hit the intended world points.
        Camera.OrthographicSize = 360f;
        Camera.FarClip = 10_000f;
    }

    public Engine.Hosting.HeadlessHost Host => World.Host;
    public WaypointArea Land => World.Land;
    public WaypointArea Sea => World.Sea;
    public WaypointArea Iceberg => World.Iceberg;

    /// <summary>
    /// With the camera at the origin, world (600, -50) becomes pixel (1240, 310). The camera's
    /// position is subtracted at the time of the call, so the result stays right after the camera
    /// has moved, but a stored result does not.
    /// </summary>
    public Vector2 ScreenOf(float x, float y) => new Vector2(x, y) - new Vector2(Camera.Transform.Position.X, Camera.Transform.Position.Y) + new Vector2(640, 360);

    public PointerEventData At(float x, float y) => new() { Position = ScreenOf(x, y) };

    /// <summary>
    /// The time of the last key gives an animation its length, and the crossing and jump tests
    /// compute distances and waits from these lengths: 1.5 s for "water_start", 0.4 s for
    /// "water_end", 1.2 s for "water_end_iceberg_3". Changing one here changes where animals end up
    /// there.
    /// </summary>
    public const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" }, { "name": "offset", "parent": "root" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "idle", "timelines": [] },
        { "name": "walk", "timelines": [] },
        { "name": "drag_loop", "timelines": [] },
        { "name": "turn_left", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 1 } ] } ] },
        { "name": "ball_play", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 1 } ] } ] },
        { "name": "land", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "water_start", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 1.5 } ] } ] },
        { "name": "water_end", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 0.4 } ] } ] },
        { "name": "water_end_iceberg_3", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0 }, { "time": 1.2 } ] } ] }
      ]
    }
    """;

    /// <summary>An asset whose states journal their names: one state per event, each event named like its state.</summary>
    public static ASMAsset Asset(params string[] events)
    {
        var asset = new ASMAsset { StartStateID = 1 };
        asset.states.Add(new EventProbeState { NodeID = 1, Label = "start" });
        // State 1 is the start, so event i leads to state i + 2: "OnForceSea" at index 2 gets
        // event 102 and state 4.
        for (int i = 0; i < events.Length; i++)
        {
            asset.states.Add(new EventProbeState { NodeID = i + 2, Label = events[i] });
            asset.events.Add(new ASMEvent { NodeID = 100 + i, Identifier = events[i], StateToTrigger = i + 2 });
        }
        return asset;
    }

    /// <summary>
    /// Only names listed here get a journalling state, so an event that a test expects in the
    /// journal has to be added first.
    /// </summary>
    public static readonly string[] AllEvents =
        ["OnSpawn", "OnForceLand", "OnForceSea", "OnIceberg", "OnForceWalk", "OnFleeLeft", "OnFleeRight", "OnFlee"];

    /// <summary>An animal like the set-up tests' fox, with the richer skeleton; <paramref name="change"/> adds to the template.</summary>
    public GameObject Spawn(string name, Vector3 at, Action<GameObject>? change = null, bool settle = true)
    {
        var template = SetupWorld.Template();
        template.Name = name;
        template.GetComponent<AStateMachine>()!.StateMachineTemplate = Asset(AllEvents);
        SkeletonLibrary.Provide("interact-fox", SkeletonJsonReader.Read(SkeletonJson, "interact-fox"));
        template.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName = "interact-fox";
        template.GetComponent<DragFixedZ>()!.mask = GroundMask;
        // Runs after the defaults above, so a test can override them, and before the copy is made,
        // so the copy carries the result.
        change?.Invoke(template);
        // The template is switched off so that its copy starts inactive too, and can be named
        // before it wakes. DragOnPlaneTests looks up the drag target by that name.
        template.SetActiveSilently(false);
        var animal = GameObject.Instantiate(template, at, Quaternion.Identity);
        animal.Name = name;
        animal.SetActive(true);
        var setup = animal.GetComponent<AnimalInitializer>()!;
        setup.SetVariables("", "OnSpawn", 1f);
        setup.FallDownAndInitialize();
        // Long enough for the fall and the 0.5 s "land" animation. With settle false the caller
        // gets the animal while it is still on its way down.
        if (settle) Host.RunSeconds(1.2f);
        return animal;
    }

    public static void Playing(GameObject animal, string animation, bool loop = true) =>
        animal.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.State!.SetAnimation(0, animation, loop);

    /// <summary>
    /// Null when the skeleton has no state yet or nothing plays on track 0.
    /// </summary>
    public static string? CurrentAnimation(GameObject animal) =>
        animal.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.State?.GetCurrent(0)?.AnimationName;

    public void Dispose() => World.Dispose();
}
