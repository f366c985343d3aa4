/*
 * Supplies the world for tests of eating, dens and balloon arrivals. A test builds a template with
 * Template, may add a Mouth to it, and turns it into a live animal with Drop; Food makes the items
 * to offer. The machine that Asset describes enters a TeaProbeState for an event, and that state
 * writes to the static TeaProbeState.Seen, which tests read through Journal. The constructor
 * empties that list and registers the skeleton, so a LifeWorld has to exist before an animal is
 * dropped.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Tests.Foundation.Audio;

namespace Tundra.Game.Tests.Animals;

/// <summary>A state that journals the event that led to it with the animation named in "TEA".</summary>
public sealed class TeaProbeState : ASMBaseState
{
    /// <summary>
    /// Static, so the states of different animals write to one list in the order they are entered.
    /// The LifeWorld constructor clears it, which keeps entries of an earlier test out of the next.
    /// </summary>
    public static readonly List<string> Seen = new();
    public string Label = "";

    public override void Begin()
    {
        base.Begin();
        var tea = _owner?.GetComponent<AStateMachine>()?.GetVariable(ReactToFood_Globally.AnimationVariable)?.Value;
        // Food events carry the animation picked at that moment, as in "OnEA:food_eat"; others are
        // journalled by label alone. If the owner, machine or variable is missing, tea is null and
        // the entry ends at the colon.
        Seen.Add(Label is "OnEA" or "OnEAL" ? $"{Label}:{tea}" : Label);
    }
}

/// <summary>
/// The set-up tests' land, sea and iceberg with animals that eat, go into dens and arrive by balloon: their machine
/// journals every event, with the "TEA" animation for the food events.
/// </summary>
public sealed class LifeWorld : IDisposable
{
    public readonly SetupWorld World = new();
    public const string SkeletonName = "life-animal";
    /// <summary>
    /// The order matters: the position in this list decides the ids that Asset hands out and that
    /// StopBegEvent computes.
    /// </summary>
    public static readonly string[] Events =
        ["OnSpawn", "OnForceLand", "OnForceSea", "OnIceberg", "OnEA", "OnEAL", "OnStopBeg", "OnIdle", "OnWalkCycle"];
    /// <summary>
    /// Gives the event's NodeID by the numbering of Asset: "OnStopBeg" is at index 6, so 106. If
    /// the name were taken out of Events, IndexOf would give -1 and the result would be 99, an id
    /// that no event has.
    /// </summary>
    public static int StopBegEvent => 100 + Array.IndexOf(Events, "OnStopBeg");

    /// <summary>
    /// Animations without timelines have no length of their own and serve as loops; the others last
    /// until their last key, 0.5 s for "food_eat" and 0.3 s for "land". The skin "fed" must exist
    /// here because Mouth pairs liked foods with it.
    /// </summary>
    public const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" }, { "name": "offset", "parent": "root" }, { "name": "string", "parent": "offset" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] }, { "name": "fed", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "idle", "timelines": [] },
        { "name": "beg", "timelines": [] },
        { "name": "drag_loop", "timelines": [] },
        { "name": "drag_loop_balloon", "timelines": [] },
        { "name": "turn", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "food_eat", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "food_no", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "land", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.3 } ] } ] },
        { "name": "drag_end_balloon", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.4 } ] } ] },
        { "name": "water_end", "timelines": [ { "type": "translate", "bone": "string", "keys": [ { "time": 0 }, { "time": 0.3 } ] } ] }
      ]
    }
    """;

    public LifeWorld()
    {
        TeaProbeState.Seen.Clear();
        // Template sets no more than the skeleton's name, so the data must be registered under
        // that name before an animal is made.
        SkeletonLibrary.Provide(SkeletonName, SkeletonJsonReader.Read(SkeletonJson, SkeletonName));
    }

    public Engine.Hosting.HeadlessHost Host => World.Host;
    public WaypointArea Land => World.Land;
    public WaypointArea Sea => World.Sea;
    public ObjectPoolManager Pool => ObjectPoolManager.instance!;

    public static ASMAsset Asset()
    {
        var asset = new ASMAsset { StartStateID = 1 };
        // Declares the variable that TeaProbeState reads back through the same constant. It starts
        // empty, so a food event that comes before an animation was chosen is journalled with
        // nothing after the colon.
        asset.variableHelper.Add(new ASMVariable { variableID = 0, Identifyer = ReactToFood_Globally.AnimationVariable, Value = "", IntendedType = eASMVariableValueTypes.vstring });
        asset.states.Add(new TeaProbeState { NodeID = 1, Label = "start" });
        // State 1 is the start, so event i leads to state i + 2: "OnEA" at index 4 gets event 104
        // and state 6.
        for (int i = 0; i < Events.Length; i++)
        {
            asset.states.Add(new TeaProbeState { NodeID = i + 2, Label = Events[i] });
            asset.events.Add(new ASMEvent { NodeID = 100 + i, Identifier = Events[i], StateToTrigger = i + 2 });
        }
        return asset;
    }

    /// <summary>An animal template of a kind: set-up, journalling machine, walker, drag, box and sound on the root; the skeleton below.</summary>
    public static GameObject Template(eAnimalType kind, Action<GameObject>? change = null)
    {
        var root = SetupWorld.Template();
        root.Name = kind.ToString();
        var machine = root.GetComponent<AStateMachine>()!;
        machine.StateMachineTemplate = Asset();
        // Off in the template, so the copy does not act while it falls; the set-up that Drop
        // starts turns it on after the landing.
        machine.Enabled = false;
        root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName = SkeletonName;
        root.AddComponent<AnimalType>().Type = kind;
        root.AddComponent<BaseSoundSource>();
        // Comes last so that a test can override what was set above, for example by adding a
        // Mouth, which needs the machine to be on the root already.
        change?.Invoke(root);
        return root;
    }

    /// <summary>Gives the template a mouth that likes the given foods: a deep trigger, so that held food at any depth touches it.</summary>
    public static ReactToFood_Globally Mouth(GameObject root, params eFoodType[] likes)
    {
        var mouth = GameObject.CreateDetached("Mouth");
        // Keeps the 5000 deep box from catching rays that are meant for the ground or the animal
        // behind it.
        mouth.Layer = Layers.IgnoreRaycast;
        mouth.Transform.SetParent(root.Transform, false);
        var box = mouth.AddComponent<BoxCollider>();
        box.Size = new Vector3(60, 60, 5000);
        box.IsTrigger = true;
        var react = mouth.AddComponent<ReactToFood_Globally>();
        react.asm = root.GetComponent<AStateMachine>();
        // Land and sea use the same animations here, while the four clips below differ, so it is
        // the sound that tells a test which surface and which kind of meal was chosen.
        react.animEat = react.animEatSea = "food_eat";
        react.animToLoop = ["beg"];
        react.animToLoopSea = ["beg"];
        react.EventToCallOnEnd = StopBegEvent;
        react.EatLandClip = AudioTestKit.Clip("crunch", 0.2f);
        react.EatSeaClip = AudioTestKit.Clip("gulp", 0.2f);
        react.DrinkLandClip = AudioTestKit.Clip("lap", 0.2f);
        react.DrinkSeaClip = AudioTestKit.Clip("slurp", 0.2f);
        var sprite = GameObject.CreateDetached("Food in mouth");
        sprite.Transform.SetParent(mouth.Transform, false);
        react.FoodSprite = sprite.AddComponent<SpriteRenderer>();
        // A food that is not listed gets no pair, and with no likes at all this adds nothing.
        foreach (var food in likes) react.FoodSkinPairs.Add(new FoodSkinPair { FoodType = food, skin = "fed" });
        return react;
    }

    /// <summary>A live animal copied from the template, dropped at a point and set up, its machine running after the landing.</summary>
    public GameObject Drop(GameObject template, Vector3 at, bool settle = true)
    {
        // An inactive template gives an inactive copy, which can then be named before SetActive
        // wakes its components.
        template.SetActiveSilently(false);
        var animal = GameObject.Instantiate(template, at, Quaternion.Identity);
        animal.Name = template.Name;
        animal.SetActive(true);
        var setup = animal.GetComponent<AnimalInitializer>()!;
        setup.SetVariables("", "OnSpawn", 1f);
        setup.FallDownAndInitialize();
        // One second covers the fall and the 0.3 s "land" animation. With settle false the caller
        // sees the animal during its fall.
        if (settle) Host.RunSeconds(1f);
        return animal;
    }

    /// <summary>A food item in the scene, far from everything until moved.</summary>
    public static FoodObject Food(eFoodType type, Vector3 at)
    {
        var obj = new GameObject(type.ToString()) { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = at;
        obj.AddComponent<SpriteRenderer>();
        // Sprite and collider are added ahead of FoodObject, so they are already on the object
        // when it arrives.
        obj.AddComponent<BoxCollider>().Size = new Vector3(30, 30, 10);
        var food = obj.AddComponent<FoodObject>();
        food.FoodType = type;
        return food;
    }

    public static string? Playing(GameObject animal) => animal.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.AnimationName;

    /// <summary>
    /// Leaves out the entries that spawning and landing cause. The filter runs anew whenever the
    /// result is enumerated, so a stored Journal also shows entries added later; copy it to a list
    /// to freeze it.
    /// </summary>
    public static IEnumerable<string> Journal => TeaProbeState.Seen.Where(s => s is not ("start" or "OnSpawn" or "OnForceLand" or "OnForceSea"));

    public void Dispose() => World.Dispose();
}
