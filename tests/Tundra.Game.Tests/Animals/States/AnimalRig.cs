using System.Globalization;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.Tests.Animals.States;

/// <summary>
/// An animal for state tests: a root with walker, tap detector, box collider and state machine, and a child with a
/// small code-built skeleton and its animation controller. The state under test is node 1; probe states 90 and 91
/// show where it went; the event "Again" (node 80) enters node 1 anew, "Rest" (node 81) goes to 90.
/// </summary>
internal sealed class AnimalRig : IDisposable
{
    public const int StateId = 1, Done = 90, Started = 91;

    /// <summary>Animation names and their lengths in seconds; the variables of the same names hold them.</summary>
    public static readonly (string name, float duration)[] Animations =
    [
        ("sit", 0.5f), ("a", 0.25f), ("b", 0.25f), ("c", 0.25f),
        ("sleep_start", 0.5f), ("sleep_loop", 1f), ("sleep_end", 0.5f),
    ];

    public readonly GameObject Animal;
    public readonly AStateMachine Machine;
    public readonly SkeletonAnimation Skeleton;
    public readonly AnimalAnimationController? Controller;
    public readonly ASMAsset Asset;
    /// <summary>Every animation start on track 0, in order.</summary>
    public readonly List<string> Played = new();
    public readonly List<string> Warnings = new();

    public AnimalRig(ASMBaseState state, Action<GameObject>? configure = null, bool withController = true, bool withWalker = true,
        bool withDetector = true, params ASMVariable[] extraVariables)
    {
        Log.MessageReceived += OnLog;
        ProbeState.Journal.Clear();
        var asset = Asset = new ASMAsset { Name = "rig", StartStateID = StateId };
        state.NodeID = StateId;
        asset.states.Add(state);
        asset.states.Add(new ProbeState { NodeID = Done });
        asset.states.Add(new ProbeState { NodeID = Started });
        asset.events.Add(new ASMEvent { NodeID = 80, Identifier = "Again", StateToTrigger = StateId });
        asset.events.Add(new ASMEvent { NodeID = 81, Identifier = "Rest", StateToTrigger = Done });
        for (int i = 0; i < Animations.Length; i++) asset.variableHelper.Add(Text(i, Animations[i].name, Animations[i].name));
        asset.variableHelper.AddRange(extraVariables);

        Animal = GameObject.CreateDetached("Fox");
        if (withWalker) Animal.AddComponent<MoveByWaypoints>();
        if (withDetector) Animal.AddComponent<SwipeDetector>();
        Animal.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(Animal.Transform, false);
        Skeleton = visual.AddComponent<SkeletonAnimation>();
        Skeleton.SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson(), "fox"));
        Skeleton.State!.Start += (s, track) => { if (track == 0) Played.Add(s.GetCurrent(0)!.AnimationName); };
        if (withController) visual.AddComponent<AnimalAnimationController>();
        Machine = Animal.AddComponent<AStateMachine>();
        Machine.StateMachineTemplate = asset;
        configure?.Invoke(Animal);
        Runtime.Current.ActiveScene.AddRoot(Animal);
        Controller = Animal.GetComponentInChildren<AnimalAnimationController>();
    }

    public void Dispose() => Log.MessageReceived -= OnLog;

    private void OnLog(string message, string stack, LogSeverity severity)
    {
        if (severity == LogSeverity.Warning) Warnings.Add(message);
    }

    /// <summary>The variable id of an animation of <see cref="Animations"/>.</summary>
    public static int Var(string animation) => Array.FindIndex(Animations, a => a.name == animation);

    public static float Duration(string animation) => Animations[Var(animation)].duration;

    public static ASMVariable Text(int id, string name, string? value) =>
        new() { variableID = id, Identifyer = name, Value = value, IntendedType = eASMVariableValueTypes.vstring };

    /// <summary>The machine's own copy of the state under test.</summary>
    public T State<T>() where T : ASMBaseState => (T)Machine.GetStates()!.First(s => s.NodeID == StateId);

    public int Current => Machine.CurrentState?.NodeID ?? -1;

    public string? Playing => Skeleton.State!.GetCurrent(0)?.AnimationName;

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
