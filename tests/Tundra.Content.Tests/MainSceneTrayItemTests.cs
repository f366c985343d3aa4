using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Content.Tests;

/// <summary>The main scene's tray as shipped: the fox that comes in either coat.</summary>
public sealed class MainSceneTrayItemTests : EngineFixture
{
    public MainSceneTrayItemTests() : base(1280, 720)
    {
        GameModule.Initialize();
        MainSceneSteps.UnlockEverything();
        RandomSource.Seed(3);
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        // Only the animals the child brings: the scene's own arrivals are left out before they start.
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>(includeInactive: true).ToArray()) EngineObject.DestroyImmediate(spawner);
        Host.Frame(3);
        // The tray's pools fill a kind a frame: a drag before its turn would find a pool of one.
        Assert.True(Host.RunUntil(() => Tundra.Engine.Timing.Time.FrameCount - StartUpTurns.LastTurnFrame > 2, 120), "the scene's start-up work never ended");
    }

    private static AStateMachine[] LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToArray();

    private static string Coat(Sprite? badge) => badge!.Name.Contains("summer", StringComparison.Ordinal) ? "summer" : "default";

    [Fact]
    public void The_fox_shows_a_coat_carries_and_drops_a_fox_in_that_coat_and_shows_another_now_and_then_after_a_drop()
    {
        var fox = MainSceneSteps.Item("ArcticFox");
        var badge = fox.GetComponent<Image>()!;
        var seen = new HashSet<string>();
        var dropped = new List<AStateMachine>();
        for (int drop = 0; drop < 4 && seen.Count < 2; drop++)
        {
            string shown = Coat(badge.Sprite);
            seen.Add(shown);
            MainSceneSteps.PullOut(Host, fox, MainSceneSteps.ScreenOf(new Vector3(-420 + drop * 110, -200, 0)));
            Assert.Equal(shown, fox.DragTemplateInstance!.GetComponentInChildren<SkeletonAnimation>()!.Skeleton!.SkinName);
            Host.PointerUp();
            Host.Frame();
            Assert.True(Host.RunUntil(() => LiveAnimals().Length == dropped.Count + 1, maxFrames: 300), $"fox {drop + 1} never landed");
            var animal = LiveAnimals().Single(m => !dropped.Contains(m));
            dropped.Add(animal);
            Assert.Equal(shown, animal.GetComponentInChildren<SkeletonAnimation>()!.Skeleton!.SkinName);
            Host.Frame(2);
        }
        Assert.True(seen.Count == 2, "the fox's item showed only its " + string.Join(", ", seen) + " coat");
    }
}
