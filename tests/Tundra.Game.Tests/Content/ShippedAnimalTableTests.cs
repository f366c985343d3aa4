using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Content;

/// <summary>
/// Every animal the game ships, one row each: its template's kind, the ground it may be set down on, what it eats, its
/// tray badge, and a skeleton that holds every animation its state machine names.
/// </summary>
public class ShippedAnimalTableTests : EngineFixture
{
    public enum Ground { Land, LandAndSea, Sea }

    public static TheoryData<string, eAnimalType, string, Ground, eFoodType[]> Animals => new()
    {
        { "PolarBear", eAnimalType.polarbear, "polarbear", Ground.LandAndSea, [eFoodType.fish, eFoodType.ham, eFoodType.grass] },
        { "ArcticFox", eAnimalType.fox, "fox", Ground.Land, [eFoodType.ham, eFoodType.willow, eFoodType.lichen] },
        { "Seal", eAnimalType.seal, "seal", Ground.LandAndSea, [eFoodType.fish, eFoodType.krill] },
        { "Walrus", eAnimalType.walrus, "walrus", Ground.LandAndSea, [eFoodType.fish, eFoodType.krill] },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void A_shipped_animal_is_whole(string name, eAnimalType kind, string skeleton, Ground ground, eFoodType[] foods)
    {
        GameModule.Initialize();
        var template = Resources.Load<GameObject>("Animals/" + name) ?? throw new Xunit.Sdk.XunitException($"no template Animals/{name}");
        Assert.Equal(kind, template.GetComponent<AnimalType>()?.Type);
        Assert.NotNull(Resources.Load<AnimalTemplateInfo>("Animals/" + name + "Info"));

        int land = Layers.GetMask("GeometryLand"), sea = Layers.GetMask("GeometrySea");
        int landsOn = template.GetComponent<AnimalInitializer>()!.LayersToLandOn;
        Assert.Equal(ground != Ground.Sea, (landsOn & land) != 0);
        Assert.Equal(ground != Ground.Land, (landsOn & sea) != 0);

        var mouth = template.GetComponentInChildren<ReactToFood_Globally>(includeInactive: true)!;
        Assert.Equal(foods.Order(), mouth.FoodSkinPairs.Select(p => p.FoodType).Order());
        Assert.True(File.Exists(Path.Combine(ContentPaths.ResourcesFolder, "HiDPI", "Tray@1x", $"icon_{skeleton}.png")), "no tray badge");

        var visual = template.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        Assert.Equal(skeleton, visual.SkeletonName);
        var data = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json")), skeleton);
        var machine = template.GetComponent<AStateMachine>()!.StateMachineTemplate!;
        // The graph names each animation in a text variable named after it.
        var missing = machine.variableHelper
            .Where(v => v.IntendedType == eASMVariableValueTypes.vstring && v.Identifyer == v.Value && data.FindAnimation(v.Value) == null)
            .Select(v => v.Value).ToArray();
        Assert.True(missing.Length == 0, $"{skeleton} lacks " + string.Join(", ", missing));
    }
}
