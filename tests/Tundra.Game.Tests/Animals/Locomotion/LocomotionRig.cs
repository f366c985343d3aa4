/*
 * Puts a single locomotion state into a small but complete animal, so that a test can watch which
 * animations it plays and by which output it leaves. The constructor does the whole assembly:
 * asset, walker, collider, skeleton and machine are joined while the animal is detached, and it
 * enters the active scene at the very end. After that a test steps the host and reads Current,
 * Playing and Played. ProbeState.Journal is static and is emptied by the constructor, so a second
 * rig wipes what the first one recorded.
 */
using System.Globalization;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Locomotion;

/// <summary>
/// A walking animal for the locomotion states: a root with walker, box collider and state machine, a child with a
/// code-built skeleton and its controller. The state under test is node 1; probe states 90 to 93 show which output
/// it left through. Events "Again" (80) enter node 1 anew and "Rest" (81) go to 90. Variables 0.. hold the animation
/// names of <see cref="Animations"/> under the same names.
/// </summary>
internal sealed class LocomotionRig
{
    public const int StateId = 1, P0 = 90, P1 = 91, P2 = 92, P3 = 93;

    /// <summary>
    /// The position is the variable id and the duration becomes the time of the last key in the
    /// skeleton: "walk" is variable 2 and lasts 0.5 s. Inserting an entry in the middle shifts the
    /// ids after it, so use Var instead of fixed numbers.
    /// </summary>
    public static readonly (string name, float duration)[] Animations =
    [
        ("idle", 0.5f), ("idle_look", 0.5f), ("walk", 0.5f), ("walk_start", 0.4f), ("walk_end", 0.3f), ("special", 0.3f),
        ("up_start", 0.3f), ("down_start", 0.3f), ("run", 0.5f), ("turn", 0.3f),
    ];

    public readonly GameObject Animal;
    public readonly AStateMachine Machine;
    public readonly SkeletonAnimation Skeleton;
    public readonly MoveByWaypoints? Walker;
    public readonly List<string> Played = new();

    public LocomotionRig(ASMBaseState state, Vector3 position, WaypointArea? area = null, bool withWalker = true,
        Action<GameObject>? configure = null, params ASMVariable[] extraVariables)
    {
        ProbeState.Journal.Clear();
        var asset = new ASMAsset { Name = "rig", StartStateID = StateId };
        // Overwrites any id the caller gave the state, because StartStateID and the event "Again"
        // both point to it.
        state.NodeID = StateId;
        asset.states.Add(state);
        foreach (var id in new[] { P0, P1, P2, P3 }) asset.states.Add(new ProbeState { NodeID = id });
        asset.events.Add(new ASMEvent { NodeID = 80, Identifier = "Again", StateToTrigger = StateId });
        asset.events.Add(new ASMEvent { NodeID = 81, Identifier = "Rest", StateToTrigger = P0 });
        for (int i = 0; i < Animations.Length; i++)
            asset.variableHelper.Add(new ASMVariable { variableID = i, Identifyer = Animations[i].name, Value = Animations[i].name, IntendedType = eASMVariableValueTypes.vstring });
        // Ids 0 to 9 are taken by the animation names, so extra variables need ids from 10 upward.
        asset.variableHelper.AddRange(extraVariables);

        Animal = GameObject.CreateDetached("Fox");
        Animal.Transform.Position = position;
        if (withWalker)
        {
            Walker = Animal.AddComponent<MoveByWaypoints>();
            Walker.MovementSpeed = 300f;
            // A flat curve, so that no easing changes the speed on the way and distances can be
            // worked out from the time passed.
            Walker.MovementCurve = AnimationCurve.Constant(0f, 1f, 1f);
            if (area != null) Walker.BelongingWayPointAreaAccess = area;
        }
        Animal.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(Animal.Transform, false);
        Skeleton = visual.AddComponent<SkeletonAnimation>();
        Skeleton.SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson(), "loco-fox"));
        // Subscribed before the animal enters the scene, so Played also holds the first animation
        // the state starts. Other tracks are ignored.
        Skeleton.State!.Start += (s, track) => { if (track == 0) Played.Add(s.GetCurrent(0)!.AnimationName); };
        visual.AddComponent<AnimalAnimationController>().anim_walk = "walk";
        Machine = Animal.AddComponent<AStateMachine>();
        Machine.StateMachineTemplate = asset;
        configure?.Invoke(Animal);
        // Has to stay last: configure and the parts above must be done before the animal goes live
        // and its machine starts.
        Runtime.Current.ActiveScene.AddRoot(Animal);
    }

    /// <summary>
    /// Gives -1 for an unknown name, on which Duration then throws; "walk_end" gives 4 and a
    /// duration of 0.3 s.
    /// </summary>
    public static int Var(string animation) => Array.FindIndex(Animations, a => a.name == animation);

    public static float Duration(string animation) => Animations[Var(animation)].duration;

    public static ASMVariable Bool(int id, string name, string? value) =>
        new() { variableID = id, Identifyer = name, Value = value, IntendedType = eASMVariableValueTypes.vbool };

    /// <summary>
    /// Asks the machine for node 1 instead of returning the constructor's argument, so a test looks
    /// at the object that the machine runs. The cast fails if T is not the type of that state.
    /// </summary>
    public T State<T>() where T : ASMBaseState => (T)Machine.GetStates()!.First(s => s.NodeID == StateId);

    public int Current => Machine.CurrentState?.NodeID ?? -1;

    public string? Playing => Skeleton.State!.GetCurrent(0)?.AnimationName;

    /// <summary>
    /// Usable only on a rig built with a walker.
    /// </summary>
    public void Target(Vector3 at) => Walker!.SetTarget(MovementWorld.Target(at));

    private static string SkeletonJson()
    {
        // The invariant culture keeps a duration as 0.5; a culture with a decimal comma would
        // write 0,5 and break the JSON. Both keys hold the same place, so the bone stays still and
        // the keys only give the animation its length.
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
