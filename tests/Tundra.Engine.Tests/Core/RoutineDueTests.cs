/*
 * Plays one random script of routines twice, with the scheduler's kept waits switched off and then
 * on, and demands identical journals. Play builds owners, starts routines and runs 600 frames; the
 * routine bodies act on other routines and owners each time they resume. All choices come from one
 * seeded Random, drawn from inside the routines as well. A single resume out of order therefore
 * shifts the later draws, and the two journals drift apart instead of hiding the difference.
 */
using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// The routine passes leave out routines by what they keep beside them: seconds not yet passed, the end of the frame.
/// A crowd of routines that wait in every way, start, stop and nest one another, switch and destroy their objects from
/// inside, share waits, under changing time scales and frame lengths, is played with and without that, and every
/// resume compared.
/// </summary>
public class RoutineDueTests : EngineFixture
{
    /// <summary>
    /// The outcome of one play: the ordered record to compare, and how many waits the scheduler
    /// passed over.
    /// </summary>
    private sealed class Played
    {
        public readonly List<string> Journal = new();
        public long LeftOut;
    }

    private static Played Play(int seed, bool skip, bool shareWaits, HeadlessHost host)
    {
        // A static switch that applies to the scheduler of any host, so it is set before anything
        // starts and put back to true at the end.
        RoutineScheduler.UsesKeptWaits = skip;
        var played = new Played();
        var journal = played.Journal;
        var random = new Random(seed);
        var owners = new List<RoutineHost>();
        var handles = new List<Routine>();
        // Single wait objects handed to many routines at once. If a wait kept its own progress,
        // one routine's waiting would disturb another's.
        var sharedWaits = new[] { Wait.Seconds(0.2f), Wait.RealSeconds(0.15f) };
        var gates = new bool[4];
        int made = 0;

        RoutineHost MakeOwner()
        {
            var owner = new GameObject("o" + owners.Count).AddComponent<RoutineHost>();
            owners.Add(owner);
            return owner;
        }

        for (int i = 0; i < 8; i++) MakeOwner();

        // Eight of the fourteen numbers lead to a case of their own and the other six to a plain
        // scaled wait. Zero and negative seconds are included on purpose, and Inner nests a bare
        // enumerator, without a handle.
        object? NextWait() => random.Next(14) switch
        {
            0 => null,
            1 => Wait.EndOfFrame,
            2 => Wait.Seconds(0f),
            3 => Wait.Seconds(-0.1f),
            4 => Wait.RealSeconds(random.Next(1, 30) * 0.01f),
            5 => Wait.Until(() => gates[1]),
            6 => shareWaits ? sharedWaits[random.Next(2)] : Wait.Seconds(0.05f),
            7 => Inner(),
            _ => Wait.Seconds(random.Next(1, 60) * 0.01f),
        };

        IEnumerator Inner()
        {
            yield return Wait.Seconds(random.Next(1, 20) * 0.01f);
            journal.Add($"inner@{Time.FrameCount}");
        }

        // Runs from inside a resuming routine, or from the test between frames. Numbers 6 to 23 do
        // nothing, so about a quarter of the calls have a chance to disturb something.
        void Act(string who)
        {
            switch (random.Next(24))
            {
                case 0: Start(owners[random.Next(owners.Count)]); break;
                case 1:
                    // Handles are never taken out of the list, so this may hit a routine that has
                    // ended or the very one that is running.
                    if (handles.Count > 0) handles[random.Next(handles.Count)].Stop();
                    break;
                case 2: owners[random.Next(owners.Count)].StopRoutine("named"); break;
                case 3:
                {
                    // Destroyed owners stay in the list as well, which is why Exists is asked
                    // before the object is touched.
                    var o = owners[random.Next(owners.Count)];
                    if (o.Exists()) o.GameObject.SetActive(!o.GameObject.ActiveSelf);
                    break;
                }
                case 4:
                {
                    var o = owners[random.Next(owners.Count)];
                    // One chance in three, so that enough owners survive 600 frames.
                    if (o.Exists() && random.Next(3) == 0)
                    {
                        if (random.Next(2) == 0) EngineObject.Destroy(o.GameObject);
                        else EngineObject.DestroyImmediate(o.GameObject);
                        journal.Add($"{who} destroys {o.Name}");
                    }
                    break;
                }
                case 5:
                    if (handles.Count > 0 && handles[random.Next(handles.Count)] is { IsRunning: true } other)
                        journal.Add($"{who} sees {other.Name} running");
                    break;
                default: break;
            }
        }

        IEnumerator Body(string name, int waits)
        {
            journal.Add($"{name} begins@{Time.FrameCount}");
            for (int i = 0; i < waits; i++)
            {
                var w = NextWait();
                // Replaces the wait by the handle of some earlier routine, which may be running,
                // stopped or finished.
                if (random.Next(9) == 0 && handles.Count > 0) w = handles[random.Next(handles.Count)];
                yield return w;
                journal.Add($"{name} resumes@{Time.FrameCount} t{Time.Now:F3}");
                Act(name);
            }
            journal.Add($"{name} ends@{Time.FrameCount}");
        }

        // Does nothing for an owner that is destroyed or inactive. Otherwise the first step of the
        // body runs inside the start call, so the begins entry is written before this returns,
        // even when called from another routine.
        void Start(RoutineHost owner)
        {
            if (!owner.Exists() || !owner.GameObject.ActiveInHierarchy) return;
            string name = "r" + made++;
            var body = Body(name, random.Next(1, 8));
            // The first way gives no handle, so only the shared name can stop it; the last has no
            // name and can only be stopped by its handle.
            switch (random.Next(3))
            {
                case 0: owner.RunRoutine(body, "named"); break;
                case 1: handles.Add(owner.StartRoutine(body, "named")); break;
                default: handles.Add(owner.StartRoutine(body)); break;
            }
        }

        var scales = new[] { 1f, 0f, 0.5f, 2f, 1f };
        for (int frame = 0; frame < 600; frame++)
        {
            // How many routines the scheduler holds tells whether the finished ones left it as they did.
            journal.Add($"frame {frame}: {host.Runtime.Routines.Count} routines");
            // Frame 0 is included, so each play sets its own scale before its first routine
            // starts. At a scale of 0, scaled waits stand still for 40 frames while real ones go
            // on.
            if (frame % 40 == 0) Time.TimeScale = scales[random.Next(scales.Length)];
            host.FrameTime = random.Next(4) == 0 ? 0.05f : 1f / 60f;
            gates[1] = random.Next(5) == 0;
            for (int k = random.Next(4); k > 0; k--) Start(owners[random.Next(owners.Count)]);
            if (random.Next(6) == 0) Act("test");
            if (random.Next(30) == 0) MakeOwner();
            // Switches one randomly drawn owner back on, as inactive owners can't start routines
            // and the play would slowly run dry.
            if (owners[random.Next(owners.Count)] is { } off && off.Exists() && !off.GameObject.ActiveSelf) off.GameObject.SetActive(true);
            host.Frame();
        }
        var scheduler = host.Runtime.Routines;
        played.LeftOut = scheduler.WaitsLeftOut;
        RoutineScheduler.UsesKeptWaits = true;
        return played;
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(44, false)]
    [InlineData(9, true)]
    public void Leaving_out_waits_not_due_resumes_the_same_routines_in_the_same_frames_and_order(int seed, bool shareWaits)
    {
        var plain = Play(seed, skip: false, shareWaits, Host);
        // A fresh runtime for the second play: the same frame numbers and clocks from the start.
        using var again = new HeadlessHost();
        var skipping = Play(seed, skip: true, shareWaits, again);

        // The first check shows that the plain play really left nothing out; the next two guard
        // against a script too quiet to prove anything.
        Assert.Equal(0, plain.LeftOut);
        Assert.True(skipping.LeftOut > 2000, $"only {skipping.LeftOut} waits left out");
        Assert.True(plain.Journal.Count > 3000, $"too little played to compare: {plain.Journal.Count} entries, {skipping.LeftOut} left out");
        Assert.Equal(plain.Journal, skipping.Journal);
    }
}
