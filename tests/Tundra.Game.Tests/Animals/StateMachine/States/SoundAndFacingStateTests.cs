/*
 * Runs a sound state and a turning state inside an AnimalRig and checks what they do to the animal
 * and which node the machine moves on to. Building the rig puts the animal into the scene and
 * enters the state at once, so effects of entry are asserted right after the constructor, while
 * timed effects need frames from Host. Component set-up goes in the configure callback, which runs
 * before the animal joins the scene and so before the state is entered.
 */
using Tundra.Engine.Audio;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

public class PlaySoundStateTests : EngineFixture
{
    /// <summary>
    /// The length is samples over rate: 0.5 s gives 22050 zero samples on one channel.
    /// </summary>
    private static AudioClip Growl(float seconds) => AudioClip.Create("growl", new float[(int)(seconds * 44100)], 1, 44100);

    [Fact]
    public void The_clip_plays_once_and_the_state_goes_on_when_its_length_has_passed()
    {
        var clip = Growl(0.5f);
        var rig = new AnimalRig(new AState_PlaySound { SoundToPlay = clip, OnFinishedPlaying = AnimalRig.Done },
            configure: animal => animal.AddComponent<BaseSoundSource>());
        Assert.Equal(1, AudioSystem.Current!.VoiceCount);
        // 0.45 s stops short of the 0.5 s clip and the further 0.1 s passes its end, which pins
        // the moment of leaving between the two.
        Host.RunSeconds(0.45f);
        Assert.Equal(AnimalRig.StateId, rig.Current);
        Host.RunSeconds(0.1f);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Theory]
    [InlineData(AnimalRig.Started, AnimalRig.Started)] // leaves through the start at once
    [InlineData(-1, AnimalRig.Done)]                   // a zero length: done at the first frame that moves time on
    public void Without_a_sound_source_a_fresh_state_times_nothing(int onStarted, int expected)
    {
        var rig = new AnimalRig(new AState_PlaySound { SoundToPlay = Growl(0.5f), OnStartedPlaying = onStarted, OnFinishedPlaying = AnimalRig.Done });
        Assert.Equal(0, AudioSystem.Current?.VoiceCount ?? 0);
        if (onStarted < 0) Assert.Equal(AnimalRig.StateId, rig.Current);
        Host.Frame();
        Assert.Equal(expected, rig.Current);
    }
}

public class ReorientStateTests : EngineFixture
{
    [Theory]
    [InlineData(eReorientDirection.left, 1f, false)] // art facing right: "left" faces +1 and is not mirrored
    [InlineData(eReorientDirection.right, -1f, true)]
    [InlineData(eReorientDirection.useSkyMoveDir, -1f, true)]
    public void The_walker_faces_the_chosen_way_and_the_skeleton_turns_at_once(eReorientDirection direction, float facing, bool mirrored)
    {
        // The sky mover gets -1 in the fixed-direction cases too, so "left" ending at +1 shows
        // that a fixed direction ignores it.
        var rig = new AnimalRig(new AState_ReorientAnimation { DirectionToReorient = direction, OnFinished = AnimalRig.Done },
            configure: animal => animal.AddComponent<MoveInSky>().Direction = -1);
        Assert.Equal(facing, rig.Animal.GetComponent<MoveByWaypoints>()!.GetFacingDirection());
        Assert.Equal(mirrored, rig.Skeleton.Skeleton!.FlipX);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void Automatic_turns_the_skeleton_when_the_next_animation_starts()
    {
        var rig = new AnimalRig(new AState_ReorientAnimation { OnFinished = AnimalRig.Done });
        rig.Animal.GetComponent<MoveByWaypoints>()!.SetFacingDirection(-1f);
        // The first entry has already gone on to Done, so the state must be entered anew to meet
        // the changed facing.
        rig.Machine.FeedEvent("Again");
        Assert.False(rig.Skeleton.Skeleton!.FlipX);
        Assert.Equal(AnimalRig.Done, rig.Current);
        rig.Controller!.PlayAnimationByString("sit", false);
        Assert.True(rig.Skeleton.Skeleton!.FlipX);
    }

    [Fact]
    public void Without_a_walker_it_still_goes_on()
    {
        var rig = new AnimalRig(new AState_ReorientAnimation { DirectionToReorient = eReorientDirection.right, OnFinished = AnimalRig.Done }, withWalker: false);
        Assert.Equal(AnimalRig.Done, rig.Current);
        // With a walker "right" mirrors the skeleton; without one it stays unmirrored.
        Assert.False(rig.Skeleton.Skeleton!.FlipX);
    }
}
