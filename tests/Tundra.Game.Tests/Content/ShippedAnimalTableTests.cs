using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.Content;

/// <summary>
/// Every animal the game ships, as the tray offers it: its template loads as its kind; its skeleton has every
/// animation its state machine, its template and the game's fixed names ask for, and its skins; its state machine
/// validates; its tray item and icon exist in the main scene.
/// </summary>
public class ShippedAnimalTableTests : EngineFixture
{
    /// <summary>What the game plays by name on every animal: carried, arriving by balloon, landing, fed.</summary>
    private static readonly string[] FixedNames = ["drag_loop", "land", "food_eat", "food_no", "tap_react"];
    private static readonly string[] BalloonNames = ["drag_loop_balloon", "drag_end_balloon"];
    private static readonly string[] SwimmerNames = ["water_start", "water_end", "water_end_iceberg_3", "swim", "swim_idle"];

    // One row a line: tray item, kind, skeleton, state machine, skins, swims, has its own balloon poses (the bear and
    // the seal have none yet: the balloon arrival falls back to their drag and landing).
    public static TheoryData<string, eAnimalType, string, string, string[], bool, bool> Animals => new()
    {
        { "PolarBear", eAnimalType.polarbear, "polarbear", "PolarBear", ["default", "scarf"], true, false },
        { "ArcticFox", eAnimalType.fox, "fox", "Fox", ["default", "summer"], false, true },
        { "Seal", eAnimalType.seal, "seal", "Seal", ["default", "pup"], true, false },
        { "ArcticHare", eAnimalType.hare, "hare", "Hare", ["default", "summer"], false, true },
        { "Stoat", eAnimalType.stoat, "stoat", "Stoat", ["default", "summer"], false, true },
        { "GroundSquirrel", eAnimalType.squirrel, "squirrel", "Squirrel", ["default"], false, true },
        { "Lemming", eAnimalType.lemming, "lemming", "Lemming", ["default"], false, true },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void A_shipped_animal_is_complete(string item, eAnimalType kind, string skeleton, string behaviour, string[] skins, bool swims, bool balloonPoses)
    {
        GameModule.Initialize();
        var template = Resources.Load<GameObject>("Animals/" + item);
        Assert.NotNull(template);
        Assert.NotNull(Resources.Load<AnimalTemplateInfo>("Animals/" + item + "Info"));
        Assert.Equal(kind, template.GetComponent<AnimalType>()!.Type);
        var skeletonAnimation = template.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        Assert.Equal(skeleton, skeletonAnimation.SkeletonName);

        var machine = template.GetComponent<AStateMachine>()!.StateMachineTemplate;
        Assert.NotNull(machine);
        Assert.Equal(behaviour, machine.Name);
        Assert.Empty(ASMAssetValidator.Validate(machine));

        var data = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json")), skeleton);
        var wanted = new HashSet<string>(FixedNames);
        if (swims) wanted.UnionWith(SwimmerNames);
        if (balloonPoses) wanted.UnionWith(BalloonNames);
        // The machine's animation variables are named after the animation they hold.
        foreach (var v in machine.variableHelper)
            if (v.IntendedType == eASMVariableValueTypes.vstring && v.Value is { Length: > 0 } name && v.Identifyer == name) wanted.Add(name);
        var drag = template.GetComponent<DragFixedZ>()!;
        var controller = template.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!;
        var mouth = template.GetComponentInChildren<ReactToFood_Globally>(includeInactive: true)!;
        wanted.UnionWith([drag.DragLoopAnim, drag.DragEndAnim, drag.DragEndAnimWater, controller.anim_walk, .. controller.anim_idle_random, mouth.animEat, .. mouth.animToLoop]);
        wanted.Remove("");
        var missing = wanted.Where(a => data.FindAnimation(a) == null).OrderBy(a => a, StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, $"{skeleton} has no " + string.Join(", ", missing));
        Assert.Subset(data.Skins.Select(s => s.Name).ToHashSet(), skins.ToHashSet());

        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame();
        var slot = GameObject.FindAll<UISingularDraggableObject>(includeInactive: true).SingleOrDefault(i => i.Name == item);
        Assert.NotNull(slot);
        Assert.Equal("Animals/" + item, slot.templateInfo!.TemplateAssetPath);
        var icon = slot.GetComponent<Image>()!.ActiveSprite;
        Assert.NotNull(icon);
        Assert.Equal("icon_" + skeleton, icon.Name);
    }
}
