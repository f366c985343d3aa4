/*
 * Plays the main scene through a headless host, with simulated mouse and key input and real
 * frames, instead of calling the components directly. The constructor clears static state,
 * initializes the game and loads the scene. Most tests then use DragOut to pull a tray item to a
 * world point, wait until LiveAnimals reports the newcomer, and check where it belongs and what
 * its skeleton plays. Waiting is done in frames or simulated seconds, since landing, walking and
 * falling take time.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Core;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.PlayScene;

/// <summary>The main scene as shipped: a child pulls animals out of the tray with the mouse and they come to life.</summary>
public sealed class MainSceneTests : IDisposable
{
    private const string MainScene = "01_rescaled_pixelperfect";
    private readonly HeadlessHost host = new(1280, 720);

    public MainSceneTests()
    {
        // Static state outlives a single host, so it is reset before the scene loads; otherwise a
        // pool or settings object from an earlier test could reach into this one.
        ObjectPoolManager.ResetStatics();
        AppSettings.ResetStatics();
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        SceneManager.LoadScene(MainScene);
        host.Frame(3);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Single makes a missing or doubled tray item fail here, at once, rather than later in a drag.
    /// </summary>
    private static UISingularDraggableObject Item(string name) =>
        GameObject.FindAll<UISingularDraggableObject>().Single(i => i.Name == name);

    private static Vector2 ScreenCentre(UISingularDraggableObject item)
    {
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre. It is used as a
        // pixel position without a camera conversion.
        var corners = item.GetComponent<RectTransform>()!.GetWorldCorners();
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    /// <summary>
    /// Valid only for the camera's position at the time of the call, so work it out just before
    /// using it.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).XY();

    /// <summary>Presses on the item, pulls it up out of the tray and over to the point, and lets go there.</summary>
    private void DragOut(UISingularDraggableObject item, Vector2 to)
    {
        var from = ScreenCentre(item);
        host.PointerDown(from);
        host.Frame();
        const int steps = 30;
        for (int i = 1; i <= steps; i++)
        {
            // The float cast matters: integer division would give 0 until the last step and turn
            // the pull into one jump. At i = 30 the fraction is exactly 1, so the release happens
            // at the target.
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Frame();
        }
        host.PointerUp();
        host.Frame();
    }

    /// <summary>
    /// A snapshot: call it again after a drop. Machines that are disabled, or whose object or a
    /// parent is inactive, are left out, so a count of 1 means the animal has come to life.
    /// </summary>
    private static AStateMachine[] LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToArray();

    [Fact]
    public void A_fox_dragged_onto_the_tundra_lands_joins_the_land_and_walks()
    {
        // A fixed seed makes the random idle time, and with it the wait below, repeatable.
        RandomSource.Seed(12);
        var fox = Item("ArcticFox");
        DragOut(fox, ScreenOf(new Vector3(-300, -40, 0)));

        Assert.True(host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var animal = LiveAnimals()[0];
        var walker = animal.GetComponent<MoveByWaypoints>()!;
        Assert.Equal("WPA_Land", walker.BelongingWayPointAreaAccess?.Name);
        Assert.False(fox.IsPreviewShown);

        // It idles a random while first; then it walks off between the land's waypoints.
        var skeleton = animal.GetComponentInChildren<SkeletonAnimation>()!;
        var start = animal.Transform.Position;
        // Up to 3600 frames, a minute at 60 frames a second, because the idle time before the walk
        // is random.
        bool walked = host.RunUntil(() => skeleton.AnimationName == "walk", maxFrames: 60 * 60);
        Assert.True(walked, "the fox never walked");
        host.RunSeconds(3f);
        Assert.True(Vector2.Distance(start.XY(), animal.Transform.Position.XY()) > 30f, $"the fox stayed at {animal.Transform.Position}");
        // The fox was released at y -40, so this also shows that it came down onto the land and
        // stayed in that band while walking.
        Assert.InRange(animal.Transform.Position.Y, -300f, -120f);
    }

    [Fact]
    public void A_seal_dropped_over_the_sea_swims_and_a_fox_over_the_sea_is_refused()
    {
        DragOut(Item("Seal"), ScreenOf(new Vector3(420, -60, 0)));
        Assert.True(host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var seal = LiveAnimals()[0];
        host.RunSeconds(2f);
        Assert.Equal("WPA_Sea", seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name);

        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(700, 100, 0)));
        host.Frame();
        // A refused animal exists for a while as an object whose name ends in "(falling)". Look
        // for it right after the drop, because it is gone three seconds later.
        Assert.Contains(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)"));
        host.RunSeconds(3f);
        // The one left is the seal from the first drop.
        Assert.Single(LiveAnimals());
        Assert.DoesNotContain(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)"));
    }

    [Fact]
    public void Each_animal_dropped_in_turn_stays_in_the_scene()
    {
        DragOut(Item("PolarBear"), ScreenOf(new Vector3(-300, -60, 0)));
        host.RunSeconds(1.5f);
        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(-500, -200, 0)));
        host.RunSeconds(1.5f);
        DragOut(Item("Seal"), ScreenOf(new Vector3(900, -200, 0)));
        host.RunSeconds(1.5f);
        DragOut(Item("PolarBear"), ScreenOf(new Vector3(560, 60, 0)));
        host.RunSeconds(3f);

        var names = LiveAnimals().Select(a => a.Name).OrderBy(n => n).ToArray();
        Assert.Equal(4, names.Length);
        // The bear's tray item was used twice, so an item can be dragged again and gives a second
        // animal without replacing the first.
        Assert.Equal(2, names.Count(n => n.StartsWith("PolarBear")));
    }

    [Fact]
    public void A_fox_carried_over_the_sea_glides_back_to_the_land()
    {
        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(-200, -60, 0)));
        Assert.True(host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var fox = LiveAnimals()[0];
        host.RunSeconds(1f);
        var press = ScreenOf(fox.Transform.Position + new Vector3(0, 40, 0));
        // With release: false the button stays down, so the drag can be checked while the fox is
        // still held over the sea.
        host.Drag(press, ScreenOf(new Vector3(500, -200, 0)), frames: 20, release: false);
        Assert.True(fox.GetComponent<Tundra.Game.Animals.Animals.DragFixedZ>()!.isActive);
        host.RunSeconds(0.3f);
        host.PointerUp();
        Assert.True(host.RunUntil(() => fox.Enabled, maxFrames: 120));
        host.RunSeconds(1f);
        Assert.Equal("WPA_Land", fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name);
        // It was let go at about x 500; standing left of 215 shows that it was brought back and
        // not merely kept its old area.
        Assert.True(fox.Transform.Position.X < 215f, $"the fox stands at {fox.Transform.Position}");
    }

    [Fact]
    public void A_tap_on_an_idle_animal_plays_its_sound_and_its_tap_reaction()
    {
        RandomSource.Seed(5);
        DragOut(Item("Seal"), ScreenOf(new Vector3(-200, -60, 0)));
        Assert.True(host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var seal = LiveAnimals()[0];
        Assert.NotNull(seal.GetComponent<Tundra.Game.Foundation.Audio.BaseSoundSource>());
        Assert.NotNull(seal.GetComponent<Tundra.Game.Animals.Animals.AnimalIdle>());
        Assert.NotNull(seal.GetComponent<Tundra.Game.Animals.Animals.AnimalTurnBouncerOnTap>());
        // The tap has to meet the seal in its idling state, so the test waits for that state
        // first.
        Assert.True(host.RunUntil(() => seal.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600));
        var skeleton = seal.GetComponentInChildren<SkeletonAnimation>()!;
        host.Click(ScreenOf(seal.Transform.Position + new Vector3(0, 40, 0)));
        host.Frame();
        Assert.Equal("tap_react", skeleton.AnimationName);
        Assert.True(Tundra.Engine.Audio.AudioSystem.Current!.IsPlaying(Resources.Load<Tundra.Engine.Audio.AudioClip>("Audio/Effects/pop")!));

        // Idling again, its idle timer makes it look about before it sets off.
        Assert.True(host.RunUntil(() => seal.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600));
        var idle = seal.GetComponent<Tundra.Game.Animals.Animals.AnimalIdle>()!;
        // Raises the idle trigger by hand instead of waiting for the timer. The animation and
        // state are checked without a frame in between, so the change must happen inside this
        // call.
        idle.OnTriggerIdle.Invoke(idle.ToTrigger);
        Assert.Equal("idle_look", skeleton.AnimationName);
        Assert.True(seal.IsCurrentState("AState_PlayAnimation"));
    }

    [Fact]
    public void The_first_scene_keeps_its_settings_and_collector_and_the_back_key_sends_the_game_to_the_background()
    {
        Assert.Same(GameObject.FindFirst<AppSettings>(), AppSettings.SharedInstance);
        Assert.NotNull(GameObject.FindFirst<GlobalInfoController>());
        Assert.True(GameObject.FindFirst<GarbageCollector>()!.Interval > 0f);
        int sent = 0;
        void Count() => sent++;
        Tundra.Engine.Platform.PlatformServices.MinimizeRequested += Count;
        try
        {
            host.PressKey(Tundra.Engine.Input.Key.Escape);
            host.Frame(2);
        }
        finally { Tundra.Engine.Platform.PlatformServices.MinimizeRequested -= Count; }
        Assert.Equal(1, sent);
    }
}
