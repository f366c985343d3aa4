using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using static Tundra.Engine.Tests.Audio.AudioTestKit;

namespace Tundra.Engine.Tests.Audio;

public class NullAudioDeviceTests : EngineFixture
{
    private int heard;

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
        var output = Log.Output;
        Log.Output = TextWriter.Null;
        Log.MessageReceived += Hear;
        Log.MessageReceived += HearAgain;
        try
        {
            long unlogged = StepHeardBefore(new NullAudioDevice());
            long logged = StepHeardBefore(new NullAudioDevice { LogsPlays = true });

            Assert.Equal(unlogged, logged);
            Assert.Equal(6, heard);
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
            long before = GC.GetAllocatedBytesForCurrentThread();
            visual.PlayOneShot(step);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private void Hear(string message, string stack, LogSeverity severity) => heard++;

    private void HearAgain(string message, string stack, LogSeverity severity) => heard++;
}
