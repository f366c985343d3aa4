/*
 * Plays the main scene as a child would: items are dragged out of the tray, animals are dropped,
 * carried and tapped, the scene and tray are scrolled, and a puzzle icon is pressed. The
 * constructor unlocks everything, loads the scene and removes its spawners, so LiveAnimals begins
 * empty and counts only what a test brings in. Most tests go through DragOut, wait for an enabled
 * state machine and then check its waypoint area, animation or position. Positions are given in
 * world units and turned into pixels with ScreenOf at the moment of use, since the camera may have
 * moved.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.AppLifecycle;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Foundation.Settings;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.Tests;

/// <summary>The main scene as shipped: a child pulls animals out of the tray with the mouse and they come to life.</summary>
public sealed class MainSceneTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    public MainSceneTests() : base(1280, 720)
    {
        GameModule.Initialize();
        // Unlocking comes before the load, so the tray and the scenery start with that progress.
        MainSceneSteps.UnlockEverything();
        SceneManager.LoadScene(MainScene);
        // Only the animals the child brings: the scene's own arrivals are left out before they start.
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>(includeInactive: true).ToArray()) EngineObject.DestroyImmediate(spawner);
        Host.Frame(3);
    }

    private static UISingularDraggableObject Item(string name) => MainSceneSteps.Item(name);
    private static Vector2 ScreenOf(Vector3 world) => MainSceneSteps.ScreenOf(world);

    /// <summary>Presses on the item, pulls it up out of the tray and over to the point, and lets go there.</summary>
    private void DragOut(UISingularDraggableObject item, Vector2 to)
    {
        MainSceneSteps.PullOut(Host, item, to);
        Host.PointerUp();
        Host.Frame();
    }

    /// <summary>
    /// An animal counts once its state machine is enabled, which is off while it is carried.
    /// Waiting for this array to grow therefore means waiting for a landing.
    /// </summary>
    private static AStateMachine[] LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToArray();

    [Fact]
    public void A_fox_dragged_onto_the_tundra_lands_joins_the_land_and_walks()
    {
        // Fixes the random idling, so the fox's wait before it walks is the same on each run.
        RandomSource.Seed(12);
        var fox = Item("ArcticFox");
        DragOut(fox, ScreenOf(new Vector3(-300, -40, 0)));

        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var animal = LiveAnimals()[0];
        var walker = animal.GetComponent<MoveByWaypoints>()!;
        // Belonging to an area is what ties the walker to the land's waypoints; the name shows
        // which area took it in.
        Assert.Equal("WPA_Land", walker.BelongingWayPointAreaAccess?.Name);
        Assert.False(fox.IsPreviewShown);

        // It idles a random while first; then it walks off between the land's waypoints.
        var skeleton = animal.GetComponentInChildren<SkeletonAnimation>()!;
        var start = animal.Transform.Position;
        // The limit is 3600 frames, generous because the idle time before the walk is random.
        bool walked = Host.RunUntil(() => skeleton.AnimationName == "walk", maxFrames: 60 * 60);
        Assert.True(walked, "the fox never walked");
        Host.RunSeconds(3f);
        // The walk animation alone would not prove movement, so the fox must also be over 30 units
        // from where it landed.
        Assert.True(Vector2.Distance(start.XY(), animal.Transform.Position.XY()) > 30f, $"the fox stayed at {animal.Transform.Position}");
        Assert.InRange(animal.Transform.Position.Y, -300f, -120f);
    }

    [Fact]
    public void A_seal_dropped_over_the_sea_swims_and_a_fox_over_the_sea_is_refused()
    {
        DragOut(Item("Seal"), ScreenOf(new Vector3(420, -60, 0)));
        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var seal = LiveAnimals()[0];
        Host.RunSeconds(2f);
        // The area decides the habitat: the seal has to join the sea's waypoints where the fox
        // above joined the land's.
        Assert.Equal("WPA_Sea", seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name);

        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(700, 100, 0)));
        Host.Frame();
        // A refusal shows as an object named with "(falling)" just after the release. Three
        // seconds later it must be gone, with the seal still the only live animal.
        Assert.Contains(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)", StringComparison.Ordinal));
        Host.RunSeconds(3f);
        Assert.Single(LiveAnimals());
        Assert.DoesNotContain(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scenery_update_while_an_animal_is_pulled_out_ends_the_drag_and_nothing_lands()
    {
        var bear = Item("PolarBear");
        // PullOut is used instead of DragOut because the finger has to be down when the scenery
        // update arrives.
        MainSceneSteps.PullOut(Host, bear, ScreenOf(new Vector3(-300, -40, 0)));
        Assert.True(bear.IsPreviewShown);

        GameObject.FindFirst<TrayItemsSceneryVisibility>()!.UpdateItemsForCurrentScenery();
        Assert.False(bear.IsPreviewShown);
        // The drag is already over, so this release must not drop a bear. The second that follows
        // gives a wrongly made one time to land and be counted.
        Host.PointerUp();
        Host.RunSeconds(1f);
        Assert.Empty(LiveAnimals());
        Assert.True(bear.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_trays_note_of_sea_only_and_land_only_items_names_just_those_its_sceneries_offer_alone()
    {
        var visibility = GameObject.FindFirst<TrayItemsSceneryVisibility>()!;
        var notes = visibility.GetComponent<UIActivateByLandScapePart>()!;
        // The items one scenery offers alone that wait for a puzzle (the rest are there from the start).
        string[] Only(TrayItemsSceneryVisibility.Scenery scenery) => visibility.Items
            .Where(g => g.AssociatedScenery == scenery).SelectMany(g => g.ItemTransforms).Where(t => t.GetComponent<ActivateByProgress>() != null).Select(t => t.Name)
            .Except(visibility.Items.Where(g => g.AssociatedScenery != scenery).SelectMany(g => g.ItemTransforms).Select(t => t.Name))
            .Order(StringComparer.Ordinal).ToArray();
        // Sorted like Only, so the order of the notes does not matter. Duplicates do: Only passes
        // through Except, which drops repeated names, while this keeps them.
        string[] Named(List<ActivateByProgress> rules) => rules.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();

        // Makes sure the sea list is not empty, since two empty lists would pass the comparison
        // below.
        Assert.Contains("Beluga", Only(TrayItemsSceneryVisibility.Scenery.Sea));
        Assert.Equal(Only(TrayItemsSceneryVisibility.Scenery.Sea), Named(notes.SeaOnly));
        Assert.Equal(Only(TrayItemsSceneryVisibility.Scenery.Land), Named(notes.LandOnly));
        // Each note is a tray item's own progress rule, the one its visibility reads.
        Assert.All(notes.SeaOnly.Concat(notes.LandOnly), r => Assert.NotNull(r.GetComponent<UISingularDraggableObject>()));
    }

    [Fact]
    public void Each_animal_dropped_in_turn_stays_in_the_scene()
    {
        // The pauses let each animal land before the next drag begins. The bear is used twice, so
        // the tray must offer it again after the first drop.
        DragOut(Item("PolarBear"), ScreenOf(new Vector3(-300, -60, 0)));
        Host.RunSeconds(1.5f);
        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(-150, -200, 0))); // clear of the burrow
        Host.RunSeconds(1.5f);
        DragOut(Item("Seal"), ScreenOf(new Vector3(900, -200, 0)));
        Host.RunSeconds(1.5f);
        DragOut(Item("PolarBear"), ScreenOf(new Vector3(560, 60, 0)));
        Host.RunSeconds(3f);

        var names = LiveAnimals().Select(a => a.Name).OrderBy(n => n).ToArray();
        // Four drops must leave four animals: one that replaced or removed an earlier one would
        // lower the count.
        Assert.Equal(4, names.Length);
        Assert.Equal(2, names.Count(n => n.StartsWith("PolarBear", StringComparison.Ordinal)));
    }

    /// <summary>Drags the scene (not an item or an animal) from one screen point to another and waits until it rests.</summary>
    private void DragScene(Vector2 from, Vector2 to)
    {
        Host.PointerDown(from);
        Host.Frame();
        // Twenty steps with a frame each, ending exactly on the target because i / 20 reaches 1. A
        // drag of 900 pixels moves 45 pixels a frame.
        for (int i = 1; i <= 20; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 20f));
            Host.Frame();
        }
        Host.PointerUp();
        // The glide and the spring back have ended by then.
        Host.RunSeconds(3f);
    }

    /// <summary>
    /// Names the ground at a point in the XY plane. The ray starts at depth -1500 and runs along
    /// +Z, and the layer mask lets it hit only land and sea geometry, so animals and props in
    /// between do not count.
    /// </summary>
    private static string GroundUnder(float x, float y) =>
        Physics.Raycast(new Vector3(x, y, -1500), Vector3.UnitZ, out var hit, float.PositiveInfinity, Layers.GetMask("GeometryLand", "GeometrySea"))
            ? hit.GameObject!.Name : "nothing";

    [Fact]
    public void The_scene_scrolls_across_its_whole_width_and_back_and_a_carried_fox_scrolls_it_at_the_right_edge()
    {
        var camera = Camera.Main!;
        var bounds = camera.GetComponent<MoveWithinBoundariesRectangle>()!;
        float CameraX() => camera.Transform.Position.X;

        // The finger pulls the world left: the camera travels right, over the sea, to the boundary's end.
        for (int i = 0; i < 12 && CameraX() < bounds.Boundaries.XMax - 1; i++)
        {
            DragScene(new Vector2(1100, 250), new Vector2(200, 250)); // over the ground
            // While pulled past its end the camera may leave the normal boundary, but never the
            // wider stretch boundary once it has come to rest.
            Assert.InRange(CameraX(), bounds.StrechMaxBoundaries.XMin, bounds.StrechMaxBoundaries.XMax);
        }
        // Twelve drags at most must have brought the camera to the end, give or take one unit. The
        // loop's limit keeps a scene that does not scroll from running on forever.
        Assert.InRange(CameraX(), bounds.Boundaries.XMax - 1, bounds.Boundaries.XMax + 1);
        // The boundary limits the camera's centre. A travel of three view widths plus the view
        // itself makes four screens.
        Assert.True(bounds.Boundaries.Width > 3 * camera.HalfWidth * 2, "the scene is not four screens wide");
        // Probed 10 units inside the right edge of the view, so the sea must reach to the very end
        // of what can be seen.
        Assert.Equal("GeometrySea", GroundUnder(CameraX() + camera.HalfWidth - 10, -200));
        Assert.Equal("WPA_Sea", FindArea(CameraX() + camera.HalfWidth - 150));

        for (int i = 0; i < 12 && CameraX() > bounds.Boundaries.XMin + 1; i++)
            DragScene(new Vector2(200, 450), new Vector2(1100, 450)); // over the sky
        Assert.InRange(CameraX(), bounds.Boundaries.XMin - 1, bounds.Boundaries.XMin + 1);
        // The same probes mirrored at the left end, where land must reach the edge of the view.
        Assert.Equal("GeometryLand", GroundUnder(CameraX() - camera.HalfWidth + 10, -200));
        Assert.Equal("WPA_Land", FindArea(CameraX() - camera.HalfWidth + 150));

        // A fox set down on the far tundra, picked up and carried into the right edge band: the camera scrolls and
        // the fox stays under the finger.
        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(CameraX(), -200, 0)));
        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        Host.RunSeconds(1.5f);
        var fox = LiveAnimals()[0].Transform;
        // Aimed 50 units above the fox's position, so that the press falls on its body.
        var press = ScreenOf(fox.Position + new Vector3(0, 50, 0));
        var edge = new Vector2(1200, 360);
        Host.PointerDown(press);
        Host.Frame();
        for (int i = 1; i <= 20; i++)
        {
            Host.PointerMove(Vector2.Lerp(press, edge, i / 20f));
            Host.Frame();
        }
        // Gives the edge scrolling time to get going before the measurement starts.
        Host.RunSeconds(0.5f);
        float cameraBefore = CameraX(), foxBefore = fox.Position.X;
        Host.RunSeconds(1f);
        float cameraMoved = CameraX() - cameraBefore, foxMoved = fox.Position.X - foxBefore;
        Assert.True(cameraMoved > 100f, $"the camera moved {cameraMoved}");
        // The finger rests, so the fox stays under it only if both move equally far in the world;
        // they must agree to one decimal.
        Assert.Equal(cameraMoved, foxMoved, 1);
        Host.PointerUp();
        Host.Frame();
    }

    /// <summary>
    /// Looks up which waypoint area's box holds the point at this X, at a fixed height of -200 and
    /// depth 0. The first match wins, and "none" stands for no area.
    /// </summary>
    private static string FindArea(float x) =>
        GameObject.FindAll<WaypointArea>().FirstOrDefault(a => a.GetComponent<Engine.Physics.BoxCollider>()!.WorldBounds.Contains(new Vector3(x, -200, 0)))?.Name ?? "none";

    /// <summary>
    /// Expects exactly one rectangle of this name; none or several make Single throw. Corners 0 and
    /// 2 are opposite, so their average is the centre.
    /// </summary>
    private static Vector2 ScreenCentre(string name)
    {
        var corners = GameObject.FindAll<RectTransform>().Single(r => r.Name == name).GetWorldCorners();
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    [Fact]
    public void A_puzzle_icon_records_its_puzzle_and_three_idle_taps_on_the_tray_show_the_pointing_hand()
    {
        // A first start of the run, after the title: the top tray comes down and the icons take turns showing off.
        new GameObject("Title's tutorial settings").AddComponent<Tundra.Game.PlayScene.Tutorial.PellarineTutorialSettings>();
        // The scene is loaded a second time, now with the settings object in place; the
        // constructor's load ran without it. The spawners are not removed after this load.
        SceneManager.LoadScene(MainScene);
        var icons = GameObject.FindAll<SkeletonGraphic>().Where(i => i.SkeletonName == "puzzle_icons").ToArray();
        // Checks the icons' skins in the order found, so a missing or swapped icon fails before
        // the animations are looked at.
        Assert.Equal(["tundra", "seals", "ocean", "birds"], icons.Select(i => i.Skeleton!.Skin?.Name));
        var played = new List<string>();
        // Subscribed before any frame is run, so the first showcase is not missed.
        foreach (var icon in icons) icon.State!.Start += (state, track) => played.Add(state.GetCurrent(track)!.AnimationName);
        Assert.True(Host.RunUntil(() => played.Count == 4, maxFrames: 60 * 6), "the icons never showed off");
        Assert.All(played, name => Assert.Equal("showcase", name));

        var hand = GameObject.FindAll<Image>().Single(i => i.Name == "Pointer Hand");
        // The hand is in the scene from the start and hidden by its alpha alone, so its appearance
        // is checked through the colour.
        Assert.Equal(0f, hand.Color.A);
        var tap = new Vector2(900, 60);
        // The taps are kept three frames apart so that each is handled as a click of its own.
        for (int i = 0; i < 3; i++)
        {
            Host.Click(tap);
            Host.Frame(3);
        }
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, hand.Color.A);
        var handScreen = hand.Transform.Position.XY();
        // The hand must stand within 2 pixels of the tap sideways and between 0 and 200 pixels
        // above it.
        Assert.InRange(handScreen.X, tap.X - 2, tap.X + 2);
        Assert.InRange(handScreen.Y, tap.Y, tap.Y + 200);

        // The icon records its puzzle and leaves for it with the level's name in the carrier.
        Host.Click(ScreenCentre("Ocean Puzzle"));
        Host.Frame(2);
        Assert.Equal(2, GlobalInfoController.LastClickedPuzzleID);
        // The carrier must exist after the click and hold the level's name, because the puzzle to
        // load is passed on through it.
        Assert.Equal("Ocean", GameObject.FindFirst<PuzzleLevelLoadParams>()?.PuzzleName);
    }

    [Fact]
    public void A_reload_of_the_tray_while_a_finger_scrolls_it_starts_the_row_again_under_the_finger()
    {
        var tray = GameObject.FindFirst<BottomTray>()!;
        var content = tray.Content!;
        var view = tray.ScrollingRect!.GetComponent<RectTransform>()!.GetWorldCorners();
        // The middle of the visible part is pressed, and not the middle of the row, which may be
        // longer than the view.
        var from = ((view[0] + view[2]) / 2f).XY();
        Host.PointerDown(from);
        Host.Frame();
        // Moves the finger left in 20 steps of 15 pixels, 300 in all. The later moves count on
        // from there.
        for (int i = 1; i <= 20; i++)
        {
            Host.PointerMove(from - new Vector2(15 * i, 0));
            Host.Frame();
        }
        float scrolled = content.AnchoredPosition.X;
        Assert.True(scrolled < -100, $"the finger scrolled the row to {scrolled}");

        // The finger rests while the row slides away, comes back at its start and slides in again.
        tray.ReloadBarContent();
        Host.RunSeconds(0.5f);
        // The pointer is still 300 pixels from its press, yet the row must be back at its start,
        // within one unit.
        Assert.Equal(0f, content.AnchoredPosition.X, 1f);
        // Four steps of 5 pixels, from 305 to 320 away from the press, so only 20 pixels are new
        // since the reload.
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMove(from - new Vector2(300 + 5 * i, 0));
            Host.Frame();
        }
        // Read before the release, so no glide is included. The lower bound is twice what 20
        // pixels scrolled at the first drag's rate: a row that had moved -300 for 300 pixels may
        // now lie between -40 and -1.
        float x = content.AnchoredPosition.X;
        Host.PointerUp();
        // The finger's last 20 pixels move the row on from its start; they do not put it back where the drag had it.
        Assert.InRange(x, scrolled / 300f * 20f * 2f, -1f);
    }

    [Fact]
    public void A_fox_carried_over_the_sea_glides_back_to_the_land()
    {
        DragOut(Item("ArcticFox"), ScreenOf(new Vector3(-200, -60, 0)));
        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var fox = LiveAnimals()[0];
        Host.RunSeconds(1f);
        var press = ScreenOf(fox.Transform.Position + new Vector3(0, 40, 0));
        // The finger stays down over the sea, so the carrying state can be checked before the fox
        // is let go.
        Host.Drag(press, ScreenOf(new Vector3(500, -200, 0)), frames: 20, release: false);
        Assert.True(fox.GetComponent<DragFixedZ>()!.isActive);
        Host.RunSeconds(0.3f);
        Host.PointerUp();
        // The state machine comes back on when the glide has ended, which must happen within 120
        // frames.
        Assert.True(Host.RunUntil(() => fox.Enabled, maxFrames: 120));
        Host.RunSeconds(1f);
        Assert.Equal("WPA_Land", fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name);
        // Released at X 500, the fox must end up left of 215. Its area alone would not show that
        // it had really moved back.
        Assert.True(fox.Transform.Position.X < 215f, $"the fox stands at {fox.Transform.Position}");
    }

    [Fact]
    public void A_tap_on_an_idle_animal_plays_its_sound_and_its_tap_reaction()
    {
        // Fixes the random choices, so the seal goes through the same states on each run.
        RandomSource.Seed(5);
        DragOut(Item("Seal"), ScreenOf(new Vector3(-200, -60, 0)));
        Assert.True(Host.RunUntil(() => LiveAnimals().Length == 1, maxFrames: 300));
        var seal = LiveAnimals()[0];
        Assert.NotNull(seal.GetComponent<Tundra.Game.Foundation.Audio.BaseSoundSource>());
        Assert.NotNull(seal.GetComponent<AnimalIdle>());
        Assert.NotNull(seal.GetComponent<AnimalTurnBouncerOnTap>());
        // The tap is only meant for an idle animal, so the test waits for the idling state before
        // clicking.
        Assert.True(Host.RunUntil(() => seal.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600));
        var skeleton = seal.GetComponentInChildren<SkeletonAnimation>()!;
        Host.Click(ScreenOf(seal.Transform.Position + new Vector3(0, 40, 0)));
        Host.Frame();
        Assert.Equal("tap_react", skeleton.AnimationName);
        Assert.True(Tundra.Engine.Audio.AudioSystem.Current!.IsPlaying("pop"), "the tap's pop plays");

        // Idling again, its idle timer makes it look about before it sets off.
        Assert.True(Host.RunUntil(() => seal.IsCurrentState("AState_PlayAnimation_RandomList"), maxFrames: 600));
        var idle = seal.GetComponent<AnimalIdle>()!;
        // The idle event is invoked by hand with its own argument, so the test need not wait for
        // the timer.
        idle.OnTriggerIdle.Invoke(idle.ToTrigger);
        Assert.Equal("idle_look", skeleton.AnimationName);
        // The look-about runs in another state than the random idling, so the trigger must have
        // switched the machine at once; no frame is run in between.
        Assert.True(seal.IsCurrentState("AState_PlayAnimation"));
    }

    [Fact]
    public void The_first_scene_keeps_its_settings_and_collector_and_the_back_key_sends_the_game_to_the_background()
    {
        // The shared instance must be the very object in this scene, and not one made elsewhere.
        Assert.Same(GameObject.FindFirst<AppSettings>(), AppSettings.SharedInstance);
        Assert.NotNull(GameObject.FindFirst<GlobalInfoController>());
        Assert.True(GameObject.FindFirst<GarbageCollector>()!.Interval > 0f);
        int sent = 0;
        void Count() => sent++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when the key press throws. Otherwise it would go on counting in later tests.
        Tundra.Engine.Platform.PlatformServices.MinimizeRequested += Count;
        try
        {
            Host.PressKey(Tundra.Engine.Input.Key.Escape);
            Host.Frame(2);
        }
        finally { Tundra.Engine.Platform.PlatformServices.MinimizeRequested -= Count; }
        // One press must send exactly one request, even though two frames have run since.
        Assert.Equal(1, sent);
    }
}
