/*
 * Plays the shipped main scene's tray headlessly: items are pulled out, let go over the world, and
 * the animals that result are examined. The constructor gives both tests the same seeded scene
 * with everything unlocked, no spawners and start-up work finished, so the only animals are those
 * a test drops. Each test then alternates pointer input with frames, since input shows its effect
 * only once frames have run. Waits have a frame limit and fail with a message of their own.
 */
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
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Content.Tests;

/// <summary>The main scene's tray as shipped: the fox that comes in either coat, and the feather that tickles.</summary>
public sealed class MainSceneTrayItemTests : EngineFixture
{
    /// <summary>
    /// The seed is set before the load so that random choices made while loading repeat from run to
    /// run. Spawners must be gone before the first frame runs, or their arrivals would upset the
    /// tests' counts of live animals.
    /// </summary>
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

    /// <summary>
    /// The tests take a rise in this count as a landing, which is why a machine must be enabled as
    /// well as active in the hierarchy.
    /// </summary>
    private static AStateMachine[] LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToArray();

    /// <summary>
    /// Turns the badge's sprite name into the skin name the skeleton is compared with. A name
    /// without "summer" in lower case counts as "default"; a missing sprite throws.
    /// </summary>
    private static string Coat(Sprite? badge) => badge!.Name.Contains("summer", StringComparison.Ordinal) ? "summer" : "default";

    [Fact]
    public void The_fox_shows_a_coat_carries_and_drops_a_fox_in_that_coat_and_shows_another_now_and_then_after_a_drop()
    {
        var fox = MainSceneSteps.Item("ArcticFox");
        var badge = fox.GetComponent<Image>()!;
        var seen = new HashSet<string>();
        var dropped = new List<AStateMachine>();
        // Stops as soon as both coats have been seen, and gives up after four drops. The coat is
        // noted before each pull, so a change that follows the fourth drop no longer counts.
        for (int drop = 0; drop < 4 && seen.Count < 2; drop++)
        {
            string shown = Coat(badge.Sprite);
            seen.Add(shown);
            // The drops land at x -420, -310, -200 and -90, so each fox comes down clear of the
            // earlier ones.
            MainSceneSteps.PullOut(Host, fox, MainSceneSteps.ScreenOf(new Vector3(-420 + drop * 110, -200, 0)));
            Assert.Equal(shown, fox.DragTemplateInstance!.GetComponentInChildren<SkeletonAnimation>()!.Skeleton!.SkinName);
            Host.PointerUp();
            Host.Frame();
            // Earlier foxes stay alive, so the third drop, for example, waits for a count of
            // three.
            Assert.True(Host.RunUntil(() => LiveAnimals().Length == dropped.Count + 1, maxFrames: 300), $"fox {drop + 1} never landed");
            var animal = LiveAnimals().Single(m => !dropped.Contains(m));
            dropped.Add(animal);
            Assert.Equal(shown, animal.GetComponentInChildren<SkeletonAnimation>()!.Skeleton!.SkinName);
            Host.Frame(2);
        }
        Assert.True(seen.Count == 2, "the fox's item showed only its " + string.Join(", ", seen) + " coat");
    }

    [Fact]
    public void A_feather_let_go_on_an_idle_bear_tickles_it_into_its_tap_reaction_and_let_go_above_it_leaves_it_alone()
    {
        MainSceneSteps.PullOut(Host, MainSceneSteps.Item("PolarBear"), MainSceneSteps.ScreenOf(new Vector3(-250, -200, 0)));
        Host.PointerUp();
        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300), "the bear never landed");
        var bear = LiveAnimals()[0];
        var skeleton = bear.GetComponentInChildren<SkeletonAnimation>()!;
        var feather = MainSceneSteps.Item("Feather");
        Assert.NotNull(feather.GetComponent<UIOnDrop_CallEvent>());
        var audio = Tundra.Engine.Audio.AudioSystem.Current!;

        // Held up in the sky until the bear stands idling, then let go on it.
        MainSceneSteps.PullOut(Host, feather, MainSceneSteps.ScreenOf(new Vector3(-250, 200, 0)));
        // The tickle is tried only on an idling bear, so the feather is held, still undropped, for
        // up to 600 frames.
        Assert.True(Host.RunUntil(() => bear.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600), "the bear never idled");
        // The move gets a frame of its own before the release, so the drag is already over the
        // bear when the feather is let go.
        Host.PointerMove(MainSceneSteps.ScreenOf(bear.Transform.Position + new Vector3(0, 60, 0)));
        Host.Frame();
        Host.PointerUp();
        Host.Frame();
        Assert.Equal("tap_react", skeleton.AnimationName);
        Assert.True(audio.IsPlaying("tickle"), "the feather's tickle plays");
        Assert.True(audio.IsPlaying("pop"), "the bear squeaks as at a tap");
        Host.Frame(2);
        Assert.False(feather.IsPreviewShown);

        // Let go in the sky above the bear it has touched nothing that answers: the bear is left alone.
        Assert.True(Host.RunUntil(() => skeleton.AnimationName != "tap_react", maxFrames: 300), "the tap reaction never ended");
        // Waiting for idling again matters: a bear that is busy might ignore the feather anyway,
        // and the check below would prove nothing.
        Assert.True(Host.RunUntil(() => bear.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600), "the bear never idled again");
        MainSceneSteps.PullOut(Host, feather, MainSceneSteps.ScreenOf(bear.Transform.Position + new Vector3(0, 320, 0)));
        Host.PointerUp();
        Host.Frame(3);
        Assert.NotEqual("tap_react", skeleton.AnimationName);
        Assert.False(feather.IsPreviewShown);
    }
}
