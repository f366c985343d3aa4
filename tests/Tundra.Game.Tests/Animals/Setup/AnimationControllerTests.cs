/*
 * Exercises AnimalAnimationController on a small hand-built animal: a root with a FacingProbe and
 * a child holding the skeleton and the controller. The tests set animations by name and watch
 * completion events, allocations, the root's position and the skeleton's mirroring. Some effects
 * happen inside the call and are checked at once, while others need Host to run frames first. The
 * constructor builds the animal afresh for each test, so listeners and pending directions do not
 * carry over.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Tests.Animals.Setup;

/// <summary>
/// Supplies the facing direction that the controller turns the skeleton by, so a test can choose it
/// without making the animal move.
/// </summary>
public sealed class FacingProbe : BaseMoveBehaviour
{
    public float Facing = 1f;
    public override float GetFacingDirection() => Facing;
}

public class AnimationControllerTests : EngineFixture
{
    // "stand" holds the offset bone 12 units right of where "step" holds it.
    private const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" }, { "name": "offset", "parent": "root" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "stand", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0, "x": 12, "y": 0 }, { "time": 0.5, "x": 12, "y": 0 } ] } ] },
        { "name": "step", "timelines": [ { "type": "translate", "bone": "offset", "keys": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 0 } ] } ] },
        { "name": "once", "timelines": [] }
      ]
    }
    """;

    private readonly GameObject animal;
    private readonly AnimalAnimationController controller;
    private readonly SkeletonAnimation skeleton;
    private readonly FacingProbe mover;

    public AnimationControllerTests()
    {
        animal = new GameObject("Bear");
        animal.AddComponent<FacingProbe>();
        var visual = new GameObject("Visual");
        visual.Transform.SetParent(animal.Transform, false);
        visual.AddComponent<SkeletonAnimation>().SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson, "probe"));
        var aac = visual.AddComponent<AnimalAnimationController>();
        // The named pair from "stand" to "step" stands ahead of a case that accepts any pair.
        aac.BoneOffsetTransitionCases.Add(new BoneOffsetTransitionCase { FromAnimation = ["stand"], ToAnimation = ["step"] });
        aac.BoneOffsetTransitionCases.Add(new BoneOffsetTransitionCase { FromAnyAnimation = true, ToAnyAnimation = true });
        controller = animal.GetComponentInChildren<AnimalAnimationController>()!;
        skeleton = animal.GetComponentInChildren<SkeletonAnimation>()!;
        mover = animal.GetComponent<FacingProbe>()!;
    }

    [Fact]
    public void An_unknown_name_completes_inside_the_call_and_play_by_string_refuses_it()
    {
        int completed = 0;
        controller.OnCompletedAnimation += _ => completed++;
        // "fly" is not in the skeleton. The completion is raised before SetAnim returns, so a
        // listener must be attached before the call.
        controller.SetAnim("fly", true);
        Assert.Equal(1, completed);
        Assert.False(controller.PlayAnimationByString("fly", true));
        Assert.Equal(1, completed);
        Assert.Equal(-1f, controller.GetDurationForString("fly"));
        Assert.Equal("", controller.VerifyAnimationName("fly"));
    }

    [Fact]
    public void Listening_in_turn_as_the_states_do_allocates_nothing_and_a_completion_nobody_hears_is_fine()
    {
        controller.SetAnim("fly", true);
        int completed = 0;
        // Held in a local so that the counted loop reuses one delegate; a lambda converted anew
        // there could allocate and spoil the count.
        Action<AnimalAnimationController> handler = _ => completed++;
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                controller.OnCompletedAnimation += handler;
                controller.OnCompletedAnimation -= handler;
            }
        }));
        controller.OnCompletedAnimation += handler;
        controller.SetAnim("fly", true);
        // One call, not more, shows that the three earlier removals left no copy of the handler
        // behind.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void With_a_listener_for_the_animals_life_states_listening_in_turn_allocate_nothing_and_each_hears_its_own_completion()
    {
        var heard = new List<string>(32); // room enough: the record itself must not allocate in the counted loop
        controller.OnCompletedAnimation += _ => heard.Add("walker");
        int stateHeard = 0;
        Action<AnimalAnimationController> state = _ => stateHeard++;
        Action<AnimalAnimationController> next = _ => heard.Add("next");
        // A state that leaves on completion and lets the next one listen, as a transition does, inside the call.
        Action<AnimalAnimationController> leaving = null!;
        // Declared first and assigned after, because the lambda has to name itself to stop
        // listening.
        leaving = c =>
        {
            heard.Add("leaving");
            c.OnCompletedAnimation -= leaving;
            c.OnCompletedAnimation += next;
        };
        controller.OnCompletedAnimation += leaving;
        controller.SetAnim("fly", true);
        // "next" was added while this completion was being raised, so it misses this one and hears
        // only the following one.
        Assert.Equal(["walker", "leaving"], heard);
        heard.Clear();
        controller.SetAnim("fly", true);
        Assert.Equal(["walker", "next"], heard);
        controller.OnCompletedAnimation -= next;

        controller.OnCompletedAnimation += state;
        controller.SetAnim("fly", true);
        controller.OnCompletedAnimation -= state;
        Assert.Equal(1, stateHeard);
        // The first delegate resets the records, the second is the work under test. Clear keeps
        // the list's room of 32, and ten rounds add just ten "walker" entries, so the list never
        // grows.
        Assert.Equal(0, ThreadBytes.Of(
            () =>
            {
                heard.Clear();
                stateHeard = 0;
            },
            () =>
            {
                for (int i = 0; i < 10; i++)
                {
                    controller.OnCompletedAnimation += state;
                    controller.SetAnim("fly", true);
                    controller.OnCompletedAnimation -= state;
                }
            }));
        Assert.Equal(10, stateHeard);
    }

    [Fact]
    public void Animations_set_frame_after_frame_allocate_nothing_once_the_skeletons_entries_are_used_again()
    {
        string[] names = ["stand", "step", "once"];
        // A new animation is set every third frame, and looping alternates: frame 0 loops "stand",
        // frame 3 plays "step" once, frame 6 loops "once". The pattern repeats after 18 frames.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 3 == 0) controller.SetAnim(names[i / 3 % names.Length], i % 2 == 0);
                Host.Frame();
            }
        }
        // Thirty frames cover the whole 18-frame pattern, so each name has been played both looped
        // and as a one-shot before counting starts.
        Play(30);
        Assert.Equal(0, ThreadBytes.Of(() => Play(90)));
        // The names it reads in place of the entries: the one replaced by the last one-shot, which has ended since.
        Assert.Equal("step", controller.previousAnimationName);
        Assert.Null(controller.CurrentTrackAnimationName);
    }

    [Fact]
    public void The_root_moves_back_by_the_offset_bones_jump_in_the_first_frame_of_the_next_animation()
    {
        Host.RunSeconds(0.2f); // past the hold-back after enabling
        controller.SetAnim("stand", true);
        Host.RunSeconds(0.3f);
        var before = animal.Transform.Position;
        controller.SetAnim("step", true);
        Host.Frame();
        // The bone goes from x = 12 to x = 0 between the clips, a jump of -12. Moving the root by
        // +12 keeps the bone where it was in the world.
        Assert.Equal(before.X + 12f, animal.Transform.Position.X, 2);
    }

    [Fact]
    public void No_correction_within_a_tenth_of_a_second_of_enabling()
    {
        controller.SetAnim("stand", true);
        Host.RunSeconds(0.3f);
        // Switching off and on starts the hold-back again. Without it the 0.3 s already run would
        // be past the limit, and the root would move by 12 as in the test above.
        controller.Enabled = false;
        controller.Enabled = true;
        var before = animal.Transform.Position;
        controller.SetAnim("step", true);
        Host.Frame();
        Assert.Equal(before, animal.Transform.Position);
    }

    /// <summary>
    /// The skeleton is flipped when the facing is opposite to the side the art faces: art facing
    /// right flips for -1, art facing left for 1. A facing of 0 leaves right-facing art unflipped.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, true)]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(true, -1f, false)]
    [InlineData(false, 0f, false)]
    public void Facing_mirrors_the_skeleton(bool artFacesLeft, float facing, bool flipped)
    {
        controller.SkeletonIsFlipped = artFacesLeft;
        mover.Facing = facing;
        controller.Reorient();
        Assert.Equal(flipped, skeleton.Skeleton!.FlipX);
    }

    [Fact]
    public void A_forced_direction_is_used_once()
    {
        mover.Facing = -1f;
        controller.SetForceDirection(1f);
        // The forced 1 wins over the mover's -1 and is used up here, so the Reorient below follows
        // the mover and flips.
        controller.EmergencyReorient();
        Assert.False(skeleton.Skeleton!.FlipX);
        controller.Reorient();
        Assert.True(skeleton.Skeleton!.FlipX);
    }

    [Fact]
    public void A_pending_reorientation_waits_for_the_next_animation_start()
    {
        mover.Facing = -1f;
        controller.RegisterReorient();
        Host.Frame();
        Assert.False(skeleton.Skeleton!.FlipX);
        // Registering only marks the turn, and a passing frame does not apply it. SetAnim does so
        // within the call, so no frame is needed before the check.
        controller.SetAnim("step", true);
        Assert.True(skeleton.Skeleton!.FlipX);
    }

    [Fact]
    public void Play_animation_by_name_answers_the_duration_or_minus_one()
    {
        // The duration is the time of the clip's last key, 1 s for "step".
        Assert.Equal(1f, CommonUtils.PlayAnimation(animal, "step", true));
        Assert.Equal("step", skeleton.AnimationName);
        Assert.Equal(-1f, CommonUtils.PlayAnimation(animal, "fly", true));
        Assert.True(CommonUtils.HasAnimation(animal, "once"));
        // Names are matched by case, so "Once" does not find "once".
        Assert.False(CommonUtils.HasAnimation(animal, "Once"));
    }
}
