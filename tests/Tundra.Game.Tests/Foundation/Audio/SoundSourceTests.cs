/*
 * Checks three sound components by stepping the engine and reading the AudioSource each one
 * drives. BaseSoundSource plays single or looping clips and mutes when disabled;
 * AudioVolumeByOnOffScreen enables or disables the sound sources below it by their distance from
 * the main camera; BlendSoundSource fades between clips and remembers where each was left. The
 * clips are silent, so the tests judge clip, volume, position, mute and mixer group rather than
 * samples.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Foundation.Audio;

public class SoundSourceTests : EngineFixture
{
    /// <summary>
    /// Thirty seconds outlast the time run in any test here, so a clip neither ends nor wraps round
    /// while its position is compared.
    /// </summary>
    private static AudioClip Long(string name) => AudioClip.Create(name, new float[AudioTestKit.Rate * 30], 1, AudioTestKit.Rate);

    [Fact]
    public void A_sound_source_sets_itself_up_on_the_effects_group()
    {
        // No group is set here, so the component falls back to the shared effects group once a
        // frame has started it.
        var effect = new GameObject("snowman").AddComponent<BaseSoundSource>();
        Host.Frame();
        Assert.NotNull(effect.Source);
        Assert.Same(effect.GameObject.GetComponent<AudioSource>(), effect.Source);
        Assert.Same(AudioManager.SharedManager!.EffectsGroup, effect.Source!.OutputMixerGroup);
        Assert.Same(effect.Source.OutputMixerGroup, effect.MixerGroup);
        Assert.False(effect.Source.PlayOnAwake);

        // A play before its start sets it up too, keeping a group the designer chose.
        var music = AudioManager.SharedManager.ApplicationAudioMixer!.FindGroup("Music");
        var early = new GameObject("tree").AddComponent<BaseSoundSource>();
        // The group has to be set before the play, because PlaySound already does the setup
        // without waiting for a frame.
        early.MixerGroup = music;
        early.PlaySound(Long("rustle"));
        Assert.Same(music, early.Source!.OutputMixerGroup);
        Assert.True(early.Source.IsPlaying);
    }

    [Fact]
    public void A_playing_loop_ignores_other_clips_until_it_is_stopped()
    {
        var truck = new GameObject("truck").AddComponent<BaseSoundSource>();
        var engine = Long("engine");
        var horn = Long("horn");
        // The flag is read when a clip is played: set before engine starts, it locks the source
        // against horn.
        truck.looping = true;
        truck.PlaySound(engine);
        truck.PlaySound(horn);
        Assert.Same(engine, truck.Source!.Clip);
        Assert.True(truck.Source.Loop);

        // Stopping also clears the looping flag and the clip; without that, horn would be refused
        // again or would loop.
        truck.StopSound();
        Assert.False(truck.looping);
        Assert.Null(truck.Source.Clip);
        truck.PlaySound(horn);
        Assert.Same(horn, truck.Source.Clip);
        Assert.False(truck.Source.Loop);
    }

    [Fact]
    public void Switching_a_sound_source_off_mutes_it_and_the_sound_runs_on()
    {
        var effect = new GameObject("ball").AddComponent<BaseSoundSource>();
        effect.PlaySound(Long("bounce"));
        // Disabling mutes instead of stopping, so the clip keeps its place and can be heard again
        // on enabling.
        effect.Enabled = false;
        Assert.True(effect.Source!.Mute);
        Assert.True(effect.Source.IsPlaying);
        effect.Enabled = true;
        Assert.False(effect.Source.Mute);
    }

    /// <summary>
    /// The limit itself counts as too far: 499 stays on, 500 goes off, and the sign of the distance
    /// is irrelevant.
    /// </summary>
    [Theory]
    [InlineData(499f, true)]
    [InlineData(500f, false)]
    [InlineData(-500f, false)]
    public void Sources_far_from_the_camera_along_x_are_switched_off(float distance, bool enabled)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(100, 0, -10);
        var truck = new GameObject("truck");
        // The truck also lies 50 away in y and 10 in z. At 499 along x the straight-line distance
        // is about 501.6, beyond the limit of 500, yet the sound stays on, so x alone decides.
        truck.Transform.Position = new Vector3(100 - distance, 50, 0);
        var volume = truck.AddComponent<AudioVolumeByOnOffScreen>();
        // The sound sits on a child object, so the volume component has to look below its own
        // object to find it.
        var engine = GameObject.CreateDetached("engine");
        engine.Transform.SetParent(truck.Transform, false);
        var sound = engine.AddComponent<BaseSoundSource>();
        sound.PlaySound(Long("engine"));
        Host.Frame(2);
        Assert.Equal(enabled, sound.Enabled);
        Assert.Equal(!enabled, sound.Source!.Mute);
        Assert.Equal(500f, volume.SoundKillDistance);
    }

    [Fact]
    public void Without_sound_sources_below_it_the_volume_component_warns_and_goes()
    {
        // Emptied first, so that the exact comparison below sees the warnings of this test alone.
        Logs.Clear();
        var volume = new GameObject("empty").AddComponent<AudioVolumeByOnOffScreen>();
        Host.Frame(2);
        Assert.False(volume.Exists());
        Assert.Equal(["No BaseSoundSource Found"], Logs.Warnings);
    }

    /// <summary>
    /// The default switch takes 1 s, and the timings of the fade tests are built on that; a
    /// different default would move their checks.
    /// </summary>
    private BlendSoundSource Blend()
    {
        var blend = new GameObject("Ambience").AddComponent<BlendSoundSource>();
        Assert.Equal(1f, blend.SwitchDuration);
        return blend;
    }

    [Fact]
    public void Cross_fades_resume_each_clip_where_it_was_left()
    {
        var blend = Blend();
        var a = Long("tundra wind");
        var b = Long("sea waves");
        blend.SetNextClip(a);
        var source = blend.AudioSource!;
        // With no earlier clip to fade out, the new one is put on the source at once and rises
        // from silence.
        Assert.Equal(0f, source.Volume);
        Host.RunSeconds(1.05f);
        Assert.Equal(1f, source.Volume, 3);

        Host.RunSeconds(3.95f);
        blend.SetNextClip(b);
        // The position of a is stored when the switch is asked for: 1.05 + 3.95 = 5 s.
        Assert.Equal(5f, blend.ClipProgress[a], 1);
        // Halfway through the fade-out the old clip is still on the source at about half volume; b
        // takes over only when a is silent.
        Host.RunSeconds(0.5f);
        Assert.Same(a, source.Clip);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        Host.RunSeconds(0.55f);
        Assert.Same(b, source.Clip);
        // After 1.05 s b has just begun, from zero because it has no stored position.
        Assert.InRange(source.Time, 0f, 0.1f);

        Host.RunSeconds(3.9f);
        blend.SetNextClip(a);
        Assert.Equal(4f, blend.ClipProgress[b], 1);
        Host.RunSeconds(1.05f);
        Assert.Same(a, source.Clip);
        // The clip a resumes at its stored 5 s, although it stayed on the source for another
        // second while fading out.
        Assert.InRange(source.Time, 5f, 5.1f);
        Host.RunSeconds(1f);
        Assert.Equal(1f, source.Volume, 3);
    }

    [Fact]
    public void Asking_again_for_the_clip_that_fades_out_only_raises_the_volume()
    {
        var blend = Blend();
        var a = Long("wind");
        blend.SetNextClip(a);
        Host.RunSeconds(2f);
        // The fade towards waves is reversed at its middle, before the source has changed clip.
        blend.SetNextClip(Long("waves"));
        Host.RunSeconds(0.5f);
        float time = blend.AudioSource!.Time;
        blend.SetNextClip(a);
        Host.RunSeconds(1.05f);
        Assert.Same(a, blend.AudioSource.Clip);
        Assert.Equal(1f, blend.AudioSource.Volume, 3);
        // A restart from zero would stand near 1 s by now, below the roughly 2.5 s noted before
        // the reversal.
        Assert.True(blend.AudioSource.Time > time);
    }

    [Fact]
    public void Fading_to_nothing_keeps_the_clip_looping_silently()
    {
        var blend = Blend();
        var a = Long("wind");
        blend.SetNextClip(a);
        Host.RunSeconds(2f);
        // A null clip means fade to silence; it does not take the current clip off the source.
        blend.SetNextClip(null);
        Host.RunSeconds(1.05f);
        var source = blend.AudioSource!;
        Assert.Equal(0f, source.Volume);
        Assert.Same(a, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        float time = source.Time;

        blend.SetNextClip(a);
        Host.RunSeconds(1.05f);
        Assert.Equal(1f, source.Volume, 3);
        // The position moves on across the silence, so the sound comes back without starting over.
        Assert.True(source.Time > time);
    }

    [Fact]
    public void A_clip_handed_over_before_the_first_frame_is_not_lost()
    {
        var obj = new GameObject("Camera Area");
        var blend = obj.AddComponent<BlendSoundSource>();
        var a = Long("wind");
        // No frame has run yet, so the component cannot have been started by the engine when the
        // clip arrives.
        blend.SetNextClip(a);
        Host.RunSeconds(1.1f);
        Assert.Same(a, blend.AudioSource!.Clip);
        Assert.True(blend.AudioSource.IsPlaying);
        // A single child shows that the early request and the later start do not each set up an
        // object.
        Assert.Single(obj.Transform.Children);
        Assert.Same(AudioManager.SharedManager!.EffectsGroup, blend.AudioSource.OutputMixerGroup);
    }
}
