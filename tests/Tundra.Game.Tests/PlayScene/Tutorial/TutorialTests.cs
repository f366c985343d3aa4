/*
 * Checks the timing of the tutorial: which tray opens after a start, how the puzzle icons take
 * turns, and how the pointer hand plays a hint. TutorialParams objects carry the wishes for the
 * next start across scene loads, and a controller uses up one of them. Controller and Icon hook
 * listeners that write a name and the game time into the shared journal, and the tests compare
 * those times after running the host for some seconds.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Timing;
using Tundra.Game.PlayScene.Tutorial;
using Tundra.Game.Tests.Animals;

namespace Tundra.Game.Tests.PlayScene.Tutorial;

public sealed class TutorialTests : EngineFixture
{
    /// <summary>
    /// What happened and at which game time, in order; tests clear it before the part they want to
    /// measure.
    /// </summary>
    private readonly List<(string what, float time)> journal = new();

    public TutorialTests() : base(1280, 720) { }

    private TutorialController Controller()
    {
        var controller = new GameObject("Tutorial").AddComponent<TutorialController>();
        // Hooked before another frame runs, so an opening that comes after a delay cannot be
        // missed.
        controller.OpenTopTray.AddListener(() => journal.Add(("top tray", Time.Now)));
        controller.OpenBottomTray.AddListener(() => journal.Add(("bottom tray", Time.Now)));
        return controller;
    }

    private SkeletonGraphic Icon(string name)
    {
        var icon = new GameObject(name).AddComponent<SkeletonGraphic>();
        icon.SetSkeletonData(SkeletonJsonReader.Read(InteractionWorld.SkeletonJson, "icon"));
        // Needs the skeleton data set first, as the state is reached through it. Notes the start
        // of whichever animation plays on the icon, not just the showcase.
        icon.State!.Start += (_, _) => journal.Add((name, Time.Now));
        return icon;
    }

    /// <summary>
    /// Throws unless the entry occurs exactly once, so each use also checks that nothing opened
    /// twice.
    /// </summary>
    private float TimeOf(string what) => journal.Single(j => j.what == what).time;

    [Fact]
    public void The_carrier_crosses_scene_loads_and_a_second_one_waits_for_the_next_start()
    {
        new GameObject("settings").AddComponent<PellarineTutorialSettings>();
        var fromPuzzle = TutorialParams.Create();
        fromPuzzle.OpenBottomTray = true;
        // The flag is already down once the settings have woken, which is why the second wake at
        // the end makes a carrier without the loop.
        Assert.False(PellarineTutorialSettings.IsFirstLaunch);

        SceneManager.LoadScene("Boot");
        Host.Frame();
        // Neither carrier went away with the old scene: the one made by the settings and the one
        // made here both wait for a controller.
        Assert.Equal(2, GameObject.FindAll<TutorialParams>().Count());
        Controller();
        Host.RunSeconds(3f);
        // The first carrier found (the settings' one) asked for the puzzles only: the top tray opens after 1 s.
        Assert.Equal(["top tray"], journal.Select(j => j.what));
        Assert.InRange(TimeOf("top tray") - Time.SceneLoadTime, 1f, 1.1f);
        // The controller has used up one carrier only; the other, which asks for the bottom tray,
        // is left for the next start.
        Assert.Same(fromPuzzle, GameObject.FindFirst<TutorialParams>());

        journal.Clear();
        SceneManager.LoadScene("Boot");
        var start = Time.Now;
        Controller();
        Host.RunSeconds(3f);
        Assert.Equal(["bottom tray"], journal.Select(j => j.what));
        Assert.InRange(TimeOf("bottom tray") - start, 1f, 1.1f);
        // With both carriers used up, a further start would find none.
        Assert.Null(GameObject.FindFirst<TutorialParams>());

        // A later wake in the same run asks for the puzzles again, without the loop.
        var again = new GameObject("settings again").AddComponent<PellarineTutorialSettings>();
        var carrier = GameObject.FindFirst<TutorialParams>()!;
        Assert.Equal((false, true, false), (carrier.OpenBottomTray, carrier.PresentPuzzles, carrier.IsFirstLaunch));
    }

    [Fact]
    public void The_first_showcase_loops_over_the_visible_icons_in_turn_until_it_is_ended()
    {
        var carrier = TutorialParams.Create();
        carrier.PresentPuzzles = carrier.IsFirstLaunch = true;
        var controller = Controller();
        (controller.TundraIcon, controller.SealsIcon, controller.OceanIcon, controller.BirdsIcon) = (Icon("Tundra"), Icon("Seals"), Icon("Ocean"), Icon("Birds"));
        controller.TundraShowcaseAnimation = controller.SealsShowcaseAnimation = controller.OceanShowcaseAnimation = controller.BirdsShowcaseAnimation = "land";
        // The seal icon is busy with a looping animation: it sits every pass out.
        controller.SealsIcon.State!.SetAnimation(0, "walk", true);
        // Drops the starts noted while the icons were set up, among them the "walk" of the seal
        // icon.
        journal.Clear();
        Host.Frame();
        float begin = Time.Now;
        // Invisible icons play nothing, although the passes run: the first one (3.2 s in) is skipped.
        controller.SetPuzzleIconsVisibleAfter(5f);
        // Long enough for two full passes after the icons show at 5 seconds, and too short for a
        // third: passes begin 3.4 seconds apart.
        Host.RunSeconds(11f);

        var plays = journal.Where(j => j.what != "top tray").ToList();
        Assert.InRange(TimeOf("top tray") - begin, 1f, 1.05f);
        Assert.Equal(["Tundra", "Ocean", "Birds", "Tundra", "Ocean", "Birds"], plays.Select(p => p.what));
        Assert.True(plays[0].time - begin > 5f);
        // Icons follow each other 0.2 seconds apart, and the busy one between Tundra and Ocean
        // leaves no gap.
        Assert.InRange(plays[1].time - plays[0].time, 0.2f, 0.24f);
        Assert.InRange(plays[2].time - plays[1].time, 0.2f, 0.24f);
        // A pass lasts 3.4 s here (the busy icon adds no wait) and 3.6 s when all four play.
        Assert.InRange(plays[3].time - plays[0].time, 3.4f, 3.45f);

        controller.EndPuzzlesTutorial();
        // A second call must do no harm. The 8 seconds that follow are longer than two passes, so
        // a loop still alive would add entries.
        controller.EndPuzzlesTutorial();
        int count = journal.Count;
        Host.RunSeconds(8f);
        Assert.Equal(count, journal.Count);
    }

    [Fact]
    public void The_pointer_hand_shows_rises_and_fades_and_a_new_hint_starts_over_at_its_place()
    {
        var hand = RectTransform.Create("hand", null);
        var image = hand.GameObject.AddComponent<Image>();
        var pointer = new GameObject("pointer").AddComponent<TutorialPointer>();
        pointer.PointerImage = image;
        Host.Frame();
        // The hand is hidden before the first hint, without anything having been played.
        Assert.Equal(0f, image.Color.A);

        pointer.PlayBottomTrayItemDragTutorialAtPosition(new Vector3(100, 50, 999));
        // The z of the given position is dropped, so 999 becomes 0.
        Assert.Equal(new Vector3(100, 50, 0), hand.Transform.Position);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, image.Color.A);
        // It started at y = 50, so at least 10 units of the rise must show while the hand is still
        // opaque.
        Assert.InRange(hand.Transform.Position.Y, 60f, 250f);

        // Comes while the first hint is still playing, which therefore has to give way and leave
        // no movement or fade behind.
        pointer.PlayBottomTrayItemDragTutorialAtPosition(new Vector3(-300, 0, 0));
        Host.RunSeconds(TutorialPointer.ShowSeconds + TutorialPointer.AfterFadeWait + 0.1f);
        Assert.Equal(0f, image.Color.A, 3);
        // Once faded out, the hand is back at the place of the second hint and not where the rise
        // had taken it.
        Assert.Equal(new Vector3(-300, 0, 0), hand.Transform.Position);
    }
}
