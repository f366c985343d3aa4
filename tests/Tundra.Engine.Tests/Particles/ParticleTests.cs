/*
 * Steps particle systems through frames of 0.125 seconds and checks their counts, positions and
 * lifetimes against values worked out by hand or by a plain copy of the step. A test usually
 * builds its systems with System, moves time on with Host.Frame and then reads the particles; one
 * calls Advance itself to vary the step. Further tests watch which systems the static awakeSystems
 * list holds, what a stream allocates while it grows, and whether Draw and Unseen agree about what
 * the camera sees.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Particles;

public class ParticleTests : EngineFixture
{
    // An eighth of a second adds up exactly in binary, so counts and lifetimes come out whole.
    private const float Step = 0.125f;
    public ParticleTests() : base(frameTime: Step) { }

    /// <summary>
    /// The object stays detached while setUp runs, so settings such as PlayOnAwake are in place
    /// before it joins the scene or its parent. The seed is set before setUp, which lets a test
    /// choose its own. With a parent, the false keeps the local placement, so the system sits at
    /// the parent's position.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> setUp, GameObject? parent = null)
    {
        var obj = GameObject.CreateDetached("particles");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        setUp(ps);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        else Runtime.Current.ActiveScene.AddRoot(obj);
        return ps;
    }

    /// <summary>
    /// The cast cuts off any part of a frame, so pass multiples of 0.125: 0.375 gives 3 frames,
    /// while 0.3 would give only 2.
    /// </summary>
    private int Frames(float seconds) => (int)(seconds / Step);

    [Fact]
    public void A_steady_rate_emits_per_second_and_particles_die_at_their_lifetime()
    {
        // Eight a second over steps of 0.125 s is one particle per frame, so four frames make 4.
        // The whole run lasts 2.5 s, well inside the duration of 10, so no cycle ends during it.
        var ps = System(p => { p.RateOverTime = 8; p.StartLifetime = 1f; p.Duration = 10; });

        Host.Frame(Frames(0.5f));
        Assert.Equal(4, ps.ParticleCount);

        // After a second the first ones die as new ones come: the count holds at rate x lifetime.
        Host.Frame(Frames(2f));
        Assert.Equal(8, ps.ParticleCount);
        var buffer = new Particle[16];
        int n = ps.GetParticles(buffer);
        Assert.All(buffer.Take(n), p => Assert.InRange(p.RemainingLifetime, 0.01f, 1f));
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_system_that_does_not_loop_stops_after_its_last_particle()
    {
        var ps = System(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 1;
            p.Looping = false;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0, 5));
            p.Bursts.Add(new ParticleBurst(0.25f, 3));
        });

        // Three frames reach 0.375 s, past both burst times, and nothing has lived its 0.5 s yet:
        // 5 + 3 = 8.
        Host.Frame(Frames(0.375f));
        Assert.Equal(8, ps.ParticleCount);
        // Five more frames bring the time to the duration of 1 s, where emission ends. The later
        // burst came at 0.25 s and lived 0.5 s, so nothing is left either. The playing state is
        // read only after one further frame.
        Host.Frame(Frames(0.625f));
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, ps.ParticleCount);
        Host.Frame();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_each_cycle()
    {
        var ps = System(p => { p.RateOverTime = 0; p.Duration = 0.5f; p.StartLifetime = 10; p.Bursts.Add(new ParticleBurst(0, 2)); });

        Host.Frame(Frames(1.25f)); // cycles starting at 0, 0.5 and 1

        // Three cycles of 2 make 6, and a lifetime of 10 s keeps the first ones alive to be
        // counted.
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Emission_off_stops_new_particles_and_stop_lets_the_live_ones_play_out()
    {
        var ps = System(p => { p.RateOverTime = 8; p.StartLifetime = 0.5f; });
        // Two frames emit 2 particles; the frame with emission off must neither add a third nor
        // end the two, which are still younger than 0.5 s.
        Host.Frame(Frames(0.25f));
        ps.EmissionEnabled = false;
        Host.Frame();
        Assert.Equal(2, ps.ParticleCount);
        ps.EmissionEnabled = true;

        // Stop ends playing at once but leaves the two particles, so IsPlaying and IsAlive differ
        // here until four more frames have outlasted the 0.5 s lifetime.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Host.Frame(Frames(0.5f));
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Simulate_zero_with_restart_resets_children_and_play_starts_them_again_without_allocating()
    {
        var parent = System(p => { p.RateOverTime = 8; p.StartLifetime = 5; });
        var child = System(p => { p.RateOverTime = 8; p.StartLifetime = 5; }, parent.GameObject);
        Host.Frame(Frames(0.5f));
        Assert.Equal(4, child.ParticleCount);

        // A restart by zero seconds empties parent and child, sets the time back and leaves them
        // not playing, which is why the four frames that follow emit nothing. Play on the parent
        // alone must then start the child too.
        parent.Simulate(0, withChildren: true, restart: true);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.Equal(0, child.Time);
        Assert.False(child.IsPlaying);
        Host.Frame(4);
        Assert.Equal(0, child.ParticleCount);

        parent.Play();
        Host.Frame(Frames(0.25f));
        Assert.Equal(2, parent.ParticleCount);
        Assert.Equal(2, child.ParticleCount);

        // Effects are reset and played again on skeleton events, many a second in a crowd.
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            // Both calls have already run once above, so work done only on first use is not in the
            // measured bytes.
            parent.Simulate(0, withChildren: true, restart: true);
            parent.Play();
        }));
        Assert.Equal(0, child.ParticleCount);
    }

    [Theory]
    [InlineData(16f, 0)]   // a stream of 32 alive at once, drawn under a camera
    [InlineData(16f, 40)]  // and a burst on top of it
    [InlineData(400f, 0)]  // more than the system may hold: it stops at its most
    public void A_stream_growing_to_its_steady_count_makes_its_buffer_and_draw_command_once(float rate, int burst)
    {
        var camera = new GameObject("camera") { Tag = Tundra.Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Tundra.Engine.Rendering.Camera>();
        ParticleSystem ps = null!;
        // A try again grows a new stream from nothing.
        Assert.Equal(0, ThreadBytes.Of(
            () =>
            {
                if (ps != null) EngineObject.DestroyImmediate(ps.GameObject);
                // Without speed or gravity the particles stay where they are born, so they do not
                // drift out of the camera's view during the measured frames.
                ps = System(p =>
                {
                    p.RateOverTime = rate;
                    p.StartLifetime = 2f;
                    p.StartSpeed = 0f;
                    p.GravityModifier = 0;
                    p.MaxParticles = 300;
                    if (burst > 0) p.Bursts.Add(new ParticleBurst(1f, burst));
                });
                Host.Frame(2); // the host's and the camera's first frames make what they keep
            },
            () => Host.Frame(Frames(3f))));
        // At rate 16 and lifetime 2 the count settles at 32; at 400 it would be 800 and is held at
        // 300. The burst of 40 fires at 1 s and dies at 3 s, before the run ends at 3.25 s, so it
        // adds nothing here.
        Assert.Equal(Math.Min(300, (int)(rate * 2)), ps.ParticleCount);
    }

    [Fact]
    public void Written_particles_replace_the_live_ones_and_colour_and_size_follow_the_lifetime()
    {
        var ps = System(p =>
        {
            p.PlayOnAwake = false;
            p.GravityModifier = 0;
            p.ColorOverLifetime = true;
            p.ColorAtBirth = Color.White;
            p.ColorAtDeath = Color.White.WithAlpha(0);
            p.SizeOverLifetime = true;
            p.SizeAtBirth = 1;
            p.SizeAtDeath = 0;
        });
        var written = new Particle { Position = Vector3.Zero, Velocity = new Vector3(8, 0, 0), StartLifetime = 1, RemainingLifetime = 1, StartSize = 2, StartColor = Color.Red };
        // Two particles are handed in, but the second has no lifetime left and is dropped, so the
        // count is 1.
        ps.SetParticles([written, written with { RemainingLifetime = 0 }], 2);
        Assert.Equal(1, ps.ParticleCount);

        // Written particles are stepped although the system never played. Four frames at speed 8
        // move one by 8 x 0.5 = 4, and half its life is over: alpha goes from 1 to 0.5, and the
        // size is 2 x 0.5 = 1.
        Host.Frame(Frames(0.5f));

        var buffer = new Particle[1];
        Assert.Equal(1, ps.GetParticles(buffer));
        Assert.Equal(new Vector3(4, 0, 0), buffer[0].Position);
        Assert.Equal(0.5f, ps.CurrentColor(buffer[0]).A, 3);
        Assert.Equal(1f, ps.CurrentSize(buffer[0]), 3);
    }

    [Fact]
    public void Particles_changed_in_place_are_taken_as_a_written_copy_of_them_is()
    {
        ParticleSystem Make() => System(p => (p.PlayOnAwake, p.GravityModifier) = (false, 0));
        var copied = Make();
        var inPlace = Make();
        var one = new Particle { Velocity = new Vector3(8, 0, 0), StartLifetime = 1, RemainingLifetime = 1, StartSize = 2 };
        Particle[] start = [one, one with { Position = new Vector3(-50, 3, 0) }, one with { Position = new Vector3(70, -4, 0) }];
        copied.SetParticles(start, 3);
        inPlace.SetParticles(start, 3);

        var buffer = new Particle[3];
        copied.GetParticles(buffer);
        buffer[1].Position.X += 30;
        buffer[2].RemainingLifetime = 0;
        copied.SetParticles(buffer, 3);
        // This is the system's own storage, not a copy, so the edits below take effect in place.
        // ParticlesChanged must follow them: it is what takes the particle with no lifetime left
        // out of the count.
        var live = inPlace.LiveParticles;
        live[1].Position.X += 30;
        live[2].RemainingLifetime = 0;
        inPlace.ParticlesChanged();

        // The spent one goes in both, and both go on alike.
        Assert.Equal(2, inPlace.ParticleCount);
        Assert.Equal(copied.LiveParticles.ToArray(), inPlace.LiveParticles.ToArray());
        Host.Frame(Frames(0.25f));
        Assert.Equal(copied.LiveParticles.ToArray(), inPlace.LiveParticles.ToArray());
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 100f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_object_and_world_ones_stay(SimulationSpace space, float expectedX)
    {
        var ps = System(p => { p.PlayOnAwake = false; p.SimulationSpace = space; p.StartSpeed = 0; p.Shape = ParticleShape.Point; p.StartLifetime = 10; });
        ps.Emit(1);

        // No frame runs between the move and the reading, so the bounds must follow the transform
        // by themselves. The particle was born at the origin: a local one is carried to x = 100, a
        // world one stays at 0.
        ps.Transform.Position = new Vector3(100, 0, 0);

        Assert.Equal(expectedX, ps.WorldBounds.Center.X, 3);
    }

    [Fact]
    public void A_system_is_found_by_its_tag()
    {
        var ps = System(p => p.PlayOnAwake = false);
        // The tag is given after the object has joined the scene, so the search has to see later
        // changes of tag.
        ps.GameObject.Tag = "FootstepFX";
        Assert.Same(ps, ParticleSystem.FindWithTag("FootstepFX"));
        Assert.Null(ParticleSystem.FindWithTag("Nothing"));
    }

    [Fact]
    public void Only_systems_with_something_to_step_are_walked_and_each_comes_back_when_it_plays_or_gains_particles()
    {
        // ToList creates the 40 systems now; left lazy, the query would make none until read, and
        // new ones on each reading.
        var idle = Enumerable.Range(0, 40).Select(_ => System(p => p.PlayOnAwake = false)).ToList();
        var stream = System(p => { p.RateOverTime = 8; p.StartLifetime = 0.5f; });
        Host.Frame();
        Assert.Equal([stream], ParticleSystem.awakeSystems);

        // Stopped, the stream's particles still age and die; then it sleeps until it plays again.
        Host.Frame(Frames(0.25f));
        stream.Stop();
        // Three frames emitted 3 particles before the stop, and a lifetime of 0.5 s covers four
        // frame ends. Two frames on, the first has died and 2 remain; after two more, none does.
        // One extra frame then lets the stream leave the list.
        Host.Frame(Frames(0.25f));
        Assert.Equal(2, stream.ParticleCount);
        Host.Frame(Frames(0.25f));
        Assert.Equal(0, stream.ParticleCount);
        Host.Frame();
        Assert.Empty(ParticleSystem.awakeSystems);
        stream.Play();
        Host.Frame(Frames(0.25f));
        Assert.Equal(2, stream.ParticleCount);

        // Particles given to a sleeping system age as ever; a paused one is left as it is.
        idle[3].Emit(1);
        idle[5].SetParticles([new Particle { RemainingLifetime = 0.25f, StartLifetime = 1 }], 1);
        // A paused system keeps its 2 particles without ageing them and is not in the list below,
        // so holding particles alone does not keep a system awake.
        stream.Pause();
        Host.Frame();
        Assert.Equal(2, stream.ParticleCount);
        Assert.Equal(0.125f, ReadLife(idle[5]), 4);
        Host.Frame(Frames(0.25f));
        Assert.Equal(0, idle[5].ParticleCount);
        Assert.Equal(1, idle[3].ParticleCount);
        Assert.Equal([idle[3]], ParticleSystem.awakeSystems);
        // Switching the object off takes its system out of the list at once, without waiting for a
        // frame, though its particle is still alive.
        idle[3].Transform.GameObject.SetActive(false);
        Assert.Empty(ParticleSystem.awakeSystems);
    }

    [Fact]
    public void Every_awake_system_steps_once_a_frame_while_others_fall_asleep_around_it()
    {
        // Streams that only keep time, between stopped ones whose particles die at staggered steps: each that sleeps
        // gives its place to another, which must still step in that frame, and only once.
        var clocks = new List<ParticleSystem>();
        var dying = new List<ParticleSystem>();
        for (int i = 0; i < 24; i++)
        {
            if (i % 3 == 0) { clocks.Add(System(p => { p.RateOverTime = 0; p.Duration = 100; })); continue; }
            // Lifetimes run from one to four steps, so systems fall asleep in different frames and
            // the five frames below outlast them all.
            var ps = System(p => { p.PlayOnAwake = false; p.StartSpeed = 0; p.StartLifetime = Step * (1 + i % 4); });
            ps.Emit(1);
            dying.Add(ps);
        }
        for (int frame = 1; frame <= 5; frame++)
        {
            Host.Frame();
            // A skipped step would leave the clock behind and a double one would put it ahead. The
            // times compare exactly because multiples of 0.125 carry no rounding, and the duration
            // of 100 keeps them from starting over.
            Assert.All(clocks, c => Assert.Equal(frame * Step, c.Time));
        }
        Assert.All(dying, d => Assert.Equal(0, d.ParticleCount));
        Assert.Equal(clocks.Count, ParticleSystem.awakeSystems.Count);
        // Sleeping systems give up their places to others, so the order is not fixed and only the
        // set is compared; the count above rules out a system listed twice.
        Assert.True(clocks.ToHashSet().SetEquals(ParticleSystem.awakeSystems));
    }

    [Theory]
    [InlineData(6f, 8f, 9f, 0f, 0, 0.3f)]      // the northern lights' veils, with frames of every length up to the longest
    [InlineData(30f, 1f, 1f, 0.3f, 0, 0f)]     // lives that end just past a step: one more step's emission alive
    [InlineData(0f, 2f, 2f, 1f / 60, 20, 0f)]  // a burst each half-second cycle, living four of them
    [InlineData(40f, 0.2f, 0.6f, 1f / 60, 3, 0f)]
    public void A_stream_never_grows_its_room_after_its_first_particle(float rate, float lifeMin, float lifeMax, float step, int burst, float longestRandomStep)
    {
        var ps = System(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = rate;
            p.StartLifetime = new FloatRange(lifeMin, lifeMax);
            p.Duration = 0.5f;
            // The cap lies far above what the cases reach, so it is the room worked out from the
            // settings that is tested. In the third case, 20 every 0.5 s living 2 s make about 80.
            p.MaxParticles = 500;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        });
        ps.Play();
        var random = new Random(3);
        int room = -1, most = 0;
        // Driven step by step, past the most the settings ever keep alive at once.
        for (float t = 0; t < 120f;)
        {
            float dt = longestRandomStep > 0 ? 1f / 120 + random.NextSingle() * (longestRandomStep - 1f / 120) : step;
            ps.Advance(dt);
            t += dt;
            // The room is noted once, when the first particle exists; it must still be the same
            // after 120 seconds.
            if (room < 0 && ps.ParticleCount > 0) room = ps.Capacity;
            most = Math.Max(most, ps.ParticleCount);
        }
        Assert.True(most > 0);
        Assert.Equal(room, ps.Capacity);
        // The room must hold the highest count seen yet not be wasteful: for a peak of 60 it may
        // be 60 to 122.
        Assert.InRange(room, most, 2 * most + 2);
    }

    [Fact]
    public void A_step_keeps_the_survivors_in_order_each_moved_and_aged_as_a_copy_of_each_would_be()
    {
        // Lifetimes of a few steps each, so that particles die among the living in most steps.
        var ps = System(p => { p.RateOverTime = 24; p.StartLifetime = new FloatRange(0.1f, 0.9f); p.GravityModifier = 0.5f; p.Shape = ParticleShape.Circle; });
        Host.Frame(Frames(1f));
        var before = new Particle[64];
        var after = new Particle[64];
        int deathsAmongTheLiving = 0;
        for (int frame = 0; frame < 24; frame++)
        {
            int n = ps.GetParticles(before);
            // The plain step: every particle copied out, aged, moved, and copied to the next free place.
            var expected = new List<Particle>();
            var gravity = ParticleSystem.Gravity * ps.GravityModifier * Step;
            for (int i = 0; i < n; i++)
            {
                var p = before[i];
                p.RemainingLifetime -= Step;
                // Repeated subtraction of the step leaves tiny remainders, so a lifetime within
                // 0.00001 of zero counts as over. Only deaths with another particle after them are
                // counted, since those are the ones that make survivors move up.
                if (p.RemainingLifetime <= 1e-5f) { if (i < n - 1) deathsAmongTheLiving++; continue; }
                // Velocity changes before position, so this step's gravity already shows in this
                // step's movement; the other order would give different positions, and the
                // comparison is exact.
                p.Velocity += gravity;
                p.Position += p.Velocity * Step;
                expected.Add(p);
            }
            Host.Frame();
            Assert.True(ps.GetParticles(after) >= expected.Count, $"frame {frame}");
            // New particles follow the survivors.
            Assert.Equal(expected, after.Take(expected.Count));
        }
        Assert.True(deathsAmongTheLiving > 5, $"only {deathsAmongTheLiving} deaths before the last particle");
    }

    /// <summary>
    /// Reads the first particle only, so the system must hold at least one for the result to mean
    /// anything.
    /// </summary>
    private static float ReadLife(ParticleSystem ps)
    {
        var one = new Particle[1];
        ps.GetParticles(one);
        return one[0].RemainingLifetime;
    }

    [Fact]
    public void A_system_is_left_out_of_the_drawing_exactly_when_none_of_its_quads_touches_the_camera()
    {
        var camera = Camera.CreateMain(100, Color.Black);
        var random = new Random(4);
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 40; i++)
        {
            // Local systems under a turned, scaled parent; sizes that grow, shrink or flip over their lifetime.
            var parent = new GameObject($"parent {i}");
            parent.Transform.Position = new Vector3(random.Next(-400, 400), random.Next(-300, 300), random.Next(0, 5));
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
            parent.Transform.LocalScale = new Vector3(0.5f + i % 3, 0.5f + i % 3, 1);
            systems.Add(System(p =>
            {
                // The lambda captures the loop variable, which is fine because System runs it
                // before returning, while i still has this turn's value.
                p.RandomSeed = 3 + i;
                p.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                p.StartSpeed = new FloatRange(10, 60);
                p.StartSize = new FloatRange(2, 8 + i);
                p.StartRotation = new FloatRange(0, 90);
                p.StartLifetime = new FloatRange(0.5f, 2f);
                p.GravityModifier = i % 4 == 0 ? 3 : 0;
                p.RateOverTime = 6;
                p.SizeOverLifetime = i % 3 != 0;
                // A third of the systems head for factor 4 and a third for -2, passing through
                // zero size to a negative one; the rest keep their size.
                p.SizeAtDeath = i % 3 == 1 ? 4f : -2f;
            }, parent));
        }
        int shown = 0, leftOut = 0, byBox = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Frame();
            if (frame % 10 == 0)
            {
                camera.Transform.Position = new Vector3(random.Next(-250, 250), random.Next(-200, 200), -10);
                camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame % 20 == 0 ? 0f : 0.3f);
            }
            foreach (var ps in systems)
            {
                // An empty system has no quads to compare, so it counts as neither shown nor left
                // out.
                if (ps.ParticleCount == 0) continue;
                var list = new RenderList();
                ps.Draw(new RenderContext(camera, list));
                bool drew = list.Commands.Count > 0;
                // Read after Draw and before Unseen, so the difference counts only what this one
                // Unseen call decided by the box.
                int before = ps.OffScreenByBox;
                // Exactly one of the two must hold: a system drawn though unseen fails, and so
                // does one left out though a quad touches the view.
                Assert.True(drew != ps.Unseen(new RenderContext(camera, new RenderList())), $"frame {frame}, {ps.Transform.Parent!.Name}: drew {drew}");
                byBox += ps.OffScreenByBox - before;
                if (drew) shown++; else leftOut++;
            }
        }
        Assert.True(shown > 300 && leftOut > 300, $"{shown} shown, {leftOut} left out");
        // Most systems left out were told so by their box, without reading their particles.
        Assert.True(byBox > leftOut / 2, $"{byBox} of {leftOut} by the box");
    }
}
