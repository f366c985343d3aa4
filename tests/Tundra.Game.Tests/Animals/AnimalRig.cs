using System.Globalization;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.Tests.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals;

/// <summary>
/// An animal for state tests: a root with walker, tap detector, box collider and state machine, and a child with a
/// small code-built skeleton and its animation controller. The state under test is node 1; probe states 90 to 93 show
/// which way it left; the event "Again" (node 80) enters node 1 anew, "Rest" (node 81) goes to 90. Variables 0..
/// hold the animation names of <see cref="Animations"/> under the same names.
/// </summary>
internal sealed class AnimalRig
{
    public const int StateId = 1, Done = 90, Started = 91, P0 = 90, P1 = 91, P2 = 92, P3 = 93;

    /// <summary>Animation names and their lengths in seconds; the variables of the same names hold them.</summary>
    public static readonly (string name, float duration)[] Animations =
    [
        ("sit", 0.5f), ("a", 0.25f), ("b", 0.25f), ("c", 0.25f),
        ("sleep_start", 0.5f), ("sleep_loop", 1f), ("sleep_end", 0.5f),
        ("idle", 0.5f), ("idle_look", 0.5f), ("walk", 0.5f), ("walk_start", 0.4f), ("walk_end", 0.3f), ("special", 0.3f),
        ("up_start", 0.3f), ("down_start", 0.3f), ("run", 0.5f), ("turn", 0.3f),
    ];

    public readonly GameObject Animal;
    public readonly AStateMachine Machine;
    public readonly SkeletonAnimation Skeleton;
    public readonly AnimalAnimationController? Controller;
    public readonly MoveByWaypoints? Walker;
    public readonly ASMAsset Asset;
    /// <summary>Every animation start on track 0, in order.</summary>
    public readonly List<string> Played = new();

    public AnimalRig(ASMBaseState state, Action<GameObject>? configure = null, bool withController = true, bool withWalker = true,
        bool withDetector = true, params ASMVariable[] extraVariables)
        : this(state, Vector3.Zero, null, configure, withController, withWalker, withDetector, walking: false, extraVariables)
    {
    }

    private AnimalRig(ASMBaseState state, Vector3 position, WaypointArea? area, Action<GameObject>? configure, bool withController,
        bool withWalker, bool withDetector, bool walking, ASMVariable[] extraVariables)
    {
        ProbeState.Journal.Clear();
        var asset = Asset = new ASMAsset { Name = "rig", StartStateID = StateId };
        state.NodeID = StateId;
        asset.states.Add(state);
        foreach (var id in new[] { P0, P1, P2, P3 }) asset.states.Add(new ProbeState { NodeID = id });
        asset.events.Add(new ASMEvent { NodeID = 80, Identifier = "Again", StateToTrigger = StateId });
        asset.events.Add(new ASMEvent { NodeID = 81, Identifier = "Rest", StateToTrigger = Done });
        for (int i = 0; i < Animations.Length; i++) asset.variableHelper.Add(Text(i, Animations[i].name, Animations[i].name));
        asset.variableHelper.AddRange(extraVariables);

        Animal = GameObject.CreateDetached("Fox");
        Animal.Transform.Position = position;
        if (withWalker)
        {
            Walker = Animal.AddComponent<MoveByWaypoints>();
            if (walking)
            {
                Walker.MovementSpeed = 300f;
                Walker.MovementCurve = AnimationCurve.Constant(0f, 1f, 1f);
            }
            if (area != null) Walker.BelongingWayPointAreaAccess = area;
        }
        if (withDetector) Animal.AddComponent<SwipeDetector>();
        Animal.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(Animal.Transform, false);
        Skeleton = visual.AddComponent<SkeletonAnimation>();
        Skeleton.SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson(), "fox"));
        Skeleton.State!.Start += (s, track) => { if (track == 0) Played.Add(s.GetCurrent(0)!.AnimationName); };
        if (withController)
        {
            var controller = visual.AddComponent<AnimalAnimationController>();
            if (walking) controller.anim_walk = "walk";
        }
        Machine = Animal.AddComponent<AStateMachine>();
        Machine.StateMachineTemplate = asset;
        configure?.Invoke(Animal);
        Runtime.Current.ActiveScene.AddRoot(Animal);
        Controller = Animal.GetComponentInChildren<AnimalAnimationController>();
    }

    /// <summary>A walking animal for the locomotion states: a fast walker at a constant pace, no tap detector.</summary>
    public static AnimalRig Walking(ASMBaseState state, Vector3 position, WaypointArea? area = null, bool withWalker = true,
        Action<GameObject>? configure = null, params ASMVariable[] extraVariables) =>
        new(state, position, area, configure, withController: true, withWalker, withDetector: false, walking: true, extraVariables);

    /// <summary>The variable id of an animation of <see cref="Animations"/>.</summary>
    public static int Var(string animation) => Array.FindIndex(Animations, a => a.name == animation);

    public static float Duration(string animation) => Animations[Var(animation)].duration;

    public static ASMVariable Text(int id, string name, string? value) =>
        new() { variableID = id, Identifyer = name, Value = value, IntendedType = eASMVariableValueTypes.vstring };

    public static ASMVariable Bool(int id, string name, string? value) =>
        new() { variableID = id, Identifyer = name, Value = value, IntendedType = eASMVariableValueTypes.vbool };

    /// <summary>The machine's own copy of the state under test.</summary>
    public T State<T>() where T : ASMBaseState => (T)Machine.GetStates()!.First(s => s.NodeID == StateId);

    public int Current => Machine.CurrentState?.NodeID ?? -1;

    public string? Playing => Skeleton.State!.GetCurrent(0)?.AnimationName;

    public void Target(Vector3 at) => Walker!.SetTarget(MovementWorld.Target(at));

    private static string SkeletonJson()
    {
        // Each animation keys the body bone at its start and end, which gives it its length.
        var animations = string.Join(",", Animations.Select(a =>
            $$"""{ "name": "{{a.name}}", "timelines": [ { "type": "translate", "bone": "body", "keys": [ { "time": 0, "x": 0, "y": 0 }, { "time": {{a.duration.ToString(CultureInfo.InvariantCulture)}}, "x": 0, "y": 0 } ] } ] }"""));
        return $$"""
        {
          "skeleton": { "width": 40, "height": 40 },
          "bones": [ { "name": "root" }, { "name": "offset", "parent": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
          "animations": [ {{animations}} ]
        }
        """;
    }
}
