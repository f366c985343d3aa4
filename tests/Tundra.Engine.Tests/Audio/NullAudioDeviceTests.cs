/*
 * Checks the play log of the headless audio device: what a line says, and what it costs once a
 * sound has been heard before. Each device is put into AudioSystem.Device before the plays it is
 * to handle. The cost test repeats one sound on a device that does not log and on one that does,
 * and compares the bytes allocated, while two handlers count the messages in a shared field.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using static Tundra.Engine.Tests.Audio.AudioTestKit;

namespace Tundra.Engine.Tests.Audio;

public class NullAudioDeviceTests : EngineFixture
{
    /// <summary>
    /// Each logged play reaches both handlers, so heard has to end at twice played.
    /// </summary>
    private int heard, played;

    [Fact]
    public void Each_sound_started_is_logged_with_what_makes_it_and_a_renamed_object_is_named_anew()
    {
        AudioSystem.Device = new NullAudioDevice { LogsPlays = true };
        using var log = new LogCapture();
        var speaker = Source(Level(0.5f), "speaker");
        var animal = new GameObject("Caribou(Clone)");
        var visual = Source(Level(0.5f, name: "footstep_1"), "Visual");
        visual.Transform.SetParent(animal.Transform);

        speaker.Play();
        visual.Play();
        visual.PlayOneShot(Level(0.5f, name: "footstep_2"));
        visual.Play();
        // The path with the old name has been logged by now, so a text kept from those plays must
        // not serve for the next line.
        animal.Name = "Muskox(Clone)";
        visual.Play();

        Assert.Equal(
            [
                "sound: level on 'speaker'",
                "sound: footstep_1 on 'Caribou(Clone)/Visual'",
                "sound: footstep_2 on 'Caribou(Clone)/Visual'",
                "sound: footstep_1 on 'Caribou(Clone)/Visual'",
                "sound: footstep_1 on 'Muskox(Clone)/Visual'",
            ],
            log.Entries.Where(e => e.Message.StartsWith("sound: ", StringComparison.Ordinal)).Select(e => e.Message));
    }

    [Fact]
    public void A_sound_heard_before_costs_no_more_logged_than_unlogged_with_several_listeners()
    {
        var animal = new GameObject("Caribou(Clone)");
        var visual = Source(Level(0.5f), "Visual");
        visual.Transform.SetParent(animal.Transform);
        var step = Level(0.1f, name: "footstep_1");
        // The log's output and handlers are static, so the finally block has to put them back for
        // other tests.
        var output = Log.Output;
        Log.Output = TextWriter.Null;
        Log.MessageReceived += Hear;
        Log.MessageReceived += HearAgain;
        try
        {
            long unlogged = StepHeardBefore(new NullAudioDevice());
            // The plays so far were not logged and raised no message, so they must not count
            // towards the check of heard.
            played = 0;
            long logged = StepHeardBefore(new NullAudioDevice { LogsPlays = true });

            // Compared with each other and not with zero, so whatever the play itself allocates
            // cancels out and only the cost of logging could show.
            Assert.Equal(unlogged, logged);
            // Both listeners heard every logged play, the measured one as many times as it was run.
            Assert.True(played >= 3);
            Assert.Equal(2 * played, heard);
        }
        finally
        {
            Log.MessageReceived -= Hear;
            Log.MessageReceived -= HearAgain;
            Log.Output = output;
        }

        long StepHeardBefore(NullAudioDevice device)
        {
            AudioSystem.Device = device;
            // The first lines also make what any first look-up makes.
            visual.PlayOneShot(step);
            visual.PlayOneShot(step);
            played += 2;
            return ThreadBytes.Of(() =>
            {
                visual.PlayOneShot(step);
                played++;
            });
        }
    }

    private void Hear(string message, string stack, LogSeverity severity) => heard++;

    private void HearAgain(string message, string stack, LogSeverity severity) => heard++;
}
