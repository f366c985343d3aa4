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

namespace Tundra.Content.Animals.Tests;

/// <summary>
/// Every shipped animal as the game meets it: its template loads with its kind, its skeleton plays every animation its
/// state machine and its components name, its skins are there, its state machine is sound, and the main scene's tray
/// offers it with its icon.
/// </summary>
public class ShippedAnimalTableTests : EngineFixture
{
    // One row per animal: template, kind, skeleton, skins.
    public static TheoryData<string, eAnimalType, string, string[]> Animals => new()
    {
        { "PolarBear", eAnimalType.polarbear, "polarbear", ["default", "scarf"] },
        { "ArcticFox", eAnimalType.fox, "fox", ["default", "summer"] },
        { "Seal", eAnimalType.seal, "seal", ["default", "pup"] },
        { "Wolf", eAnimalType.wolf, "wolf", ["default"] },
        { "Caribou", eAnimalType.caribou, "caribou", ["default", "calf"] },
        { "Muskox", eAnimalType.muscox, "muscox", ["default"] },
        { "Wolverine", eAnimalType.wolverine, "wolverine", ["default"] },
        { "Walrus", eAnimalType.walrus, "walrus", ["default"] },
        { "ArcticHare", eAnimalType.hare, "hare", ["default", "summer"] },
        { "Stoat", eAnimalType.stoat, "stoat", ["default", "summer"] },
        { "GroundSquirrel", eAnimalType.squirrel, "squirrel", ["default"] },
        { "Lemming", eAnimalType.lemming, "lemming", ["default"] },
        { "Beluga", eAnimalType.beluga, "beluga", ["default", "calf"] },
        { "Narwhal", eAnimalType.narwhale, "narwhal", ["default"] },
    };

    /// <summary>What animals that cross between land and sea play on the way.</summary>
    private static readonly string[] WaterCrossing = ["water_start", "water_end", "water_end_iceberg_3"];

    [Theory]
    [MemberData(nameof(Animals))]
    public void A_shipped_animal_has_all_it_needs(string template, eAnimalType kind, string skeleton, string[] skins)
    {
        GameModule.Initialize();
        var root = Resources.Load<GameObject>("Animals/" + template);
        Assert.NotNull(root);
        Assert.Equal(kind, root.GetComponent<AnimalType>()!.Type);
        var info = Resources.Load<AnimalTemplateInfo>("Animals/" + template + "Info");
        Assert.Equal("Animals/" + template, info?.TemplateAssetPath);

        var asset = root.GetComponent<AStateMachine>()!.StateMachineTemplate;
        Assert.NotNull(asset);
        Assert.Empty(ASMAssetValidator.Validate(asset));

        var data = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json")), skeleton);
        Assert.Equal(skins, data.Skins.Select(s => s.Name));
        Assert.Equal(skeleton, root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName);
        var missing = NamedAnimations(root, asset).Where(a => data.FindAnimation(a) == null).Distinct().ToArray();
        Assert.True(missing.Length == 0, $"{skeleton} lacks " + string.Join(", ", missing));

        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame();
        var item = GameObject.FindAll<UISingularDraggableObject>(includeInactive: true).Single(i => i.Name == template);
        Assert.Same(info, item.templateInfo);
        Assert.NotNull(item.GetComponent<Image>()!.ActiveSprite);
    }

    // One row per bird: template, skeleton. Birds are no kind of animal the others know (none) and are not in the tray.
    public static TheoryData<string, string> Birds => new()
    {
        { "Gull", "gull" },
        { "ArcticTern", "tern" },
        { "Puffin", "puffin" },
    };

    [Theory]
    [MemberData(nameof(Birds))]
    public void A_shipped_bird_has_all_it_needs(string template, string skeleton)
    {
        GameModule.Initialize();
        var root = Resources.Load<GameObject>("Animals/" + template);
        Assert.NotNull(root);
        Assert.Equal(eAnimalType.none, root.GetComponent<AnimalType>()!.Type);
        Assert.Null(root.GetComponent<AnimalInitializer>());
        var sky = root.GetComponent<MoveInSky>();
        Assert.NotNull(sky);
        Assert.NotEqual(0, sky.CheckToLand);
        var asset = root.GetComponent<AStateMachine>()!.StateMachineTemplate;
        Assert.NotNull(asset);
        Assert.Empty(ASMAssetValidator.Validate(asset));
        Assert.Contains(asset.states, s => s is Tundra.Game.Animals.StateMachine.States.AState_Fly);

        var data = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json")), skeleton);
        Assert.Equal(skeleton, root.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName);
        var controller = root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!;
        var named = asset.variableHelper.Where(v => v.IntendedType == eASMVariableValueTypes.vstring && !string.IsNullOrEmpty(v.Value)).Select(v => v.Value!)
            .Concat(controller.anim_idle_random).Append(controller.anim_walk);
        var missing = named.Where(a => data.FindAnimation(a) == null).Distinct().ToArray();
        Assert.True(missing.Length == 0, $"{skeleton} lacks " + string.Join(", ", missing));

        // The main scene brings it with the "Birds" puzzle, and no tray item offers it.
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame();
        var info = Resources.Load<AnimalTemplateInfo>("Animals/" + template + "Info");
        Assert.Equal("Animals/" + template, info?.TemplateAssetPath);
        Assert.Contains(GameObject.FindAll<Tundra.Game.Animals.Arrival.SpawnAnimal>(includeInactive: true),
            s => s.templateInfo == info && s.ProgressRequired == Tundra.Game.Puzzle.Progress.eProgress.Birds);
        Assert.DoesNotContain(GameObject.FindAll<UISingularDraggableObject>(includeInactive: true), i => i.Name == template);
    }

    /// <summary>Every animation name the machine's variables hold and the template's components play.</summary>
    private static IEnumerable<string> NamedAnimations(GameObject root, ASMAsset asset)
    {
        // Text variables with a value are the machine's animation names, unless they name one of its events (for the
        // scene bindings that pick an event by variable); the food's is filled in at play time.
        foreach (var v in asset.variableHelper)
            if (v.IntendedType == eASMVariableValueTypes.vstring && !string.IsNullOrEmpty(v.Value) && !asset.events.Any(e => e.Identifier == v.Value)) yield return v.Value;
        var drag = root.GetComponent<DragFixedZ>()!;
        foreach (var name in new[] { drag.DragStartAnim, drag.DragLoopAnim, drag.DragEndAnim, drag.DragEndAnimWater })
            if (name.Length > 0) yield return name;
        // The balloon's own loop and landing fall back to the plain ones where a skeleton has none.
        var mouth = root.GetComponentInChildren<ReactToFood_Globally>(includeInactive: true)!;
        foreach (var name in mouth.animToLoop.Append(mouth.animEat).Append(mouth.animNoEat)) yield return name;
        var controller = root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!;
        foreach (var name in controller.anim_idle_random.Append(controller.anim_walk)) yield return name;
        if (root.GetComponent<SwitchArea>() != null)
            foreach (var name in WaterCrossing) yield return name;
    }
}
