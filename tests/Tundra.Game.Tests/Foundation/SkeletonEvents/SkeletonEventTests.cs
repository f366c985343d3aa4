/*
 * Checks the components that answer a skeleton's animation events, starts and ends with sounds,
 * particles, raycasts and designer events. The base fixture builds one bear with a small skeleton
 * and a sound log, and the test classes add listeners to it, play an animation on track 0 and step
 * the host through time. Results are read back as recorder calls, clip names in the log or
 * particle systems that are playing. Listeners are set up before the frames run, and since the
 * walk loops, each further RunWalk covers one more pass of it.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Foundation.SkeletonEvents;
using Tundra.Game.PlayScene.Props;
using Tundra.Game.Tests.Foundation.Audio;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.SkeletonEvents;

/// <summary>
/// A bear whose skeleton (on its "Visual" child) fires "step" at 0.25 s and "sound" at 0.5 s of its 1 s walk, and
/// nothing in its 0.5 s throw; frames are 0.05 s. Sounds are read from the log of the silent device.
/// </summary>
public abstract class SkeletonEventFixture : EngineFixture
{
    /// <summary>
    /// The "idle" animation carries just "sound", at 0.5 s. The "winter" skin has no attachments
    /// because the tests need its name alone, to match against an entry's SkinToUse.
    /// </summary>
    private const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" } ],
      "slots": [],
      "skins": [ { "name": "default", "attachments": [] }, { "name": "winter", "attachments": [] } ],
      "events": [ { "name": "step" }, { "name": "sound" } ],
      "animations": [
        { "name": "walk", "duration": 1, "timelines": [ { "type": "event", "keys": [ { "time": 0.25, "event": "step" }, { "time": 0.5, "event": "sound" } ] } ] },
        { "name": "idle", "duration": 1, "timelines": [ { "type": "event", "keys": [ { "time": 0.5, "event": "sound" } ] } ] },
        { "name": "throw", "duration": 0.5, "timelines": [] }
      ]
    }
    """;

    protected readonly GameObject Bear;
    protected readonly SkeletonAnimation Skeleton;
    private readonly SoundLog soundLog;

    /// <summary>
    /// The base constructor starts the engine before any object is made here. With frames of 0.05
    /// s, a walk takes 20 frames and its "step" falls at the fifth. The skeleton data is set last,
    /// since Play needs the State that comes with it.
    /// </summary>
    protected SkeletonEventFixture() : base(800, 600, 0.05f)
    {
        Bear = new GameObject("Bear");
        soundLog = new SoundLog();
        var visual = new GameObject("Visual");
        visual.Transform.SetParent(Bear.Transform, false);
        Skeleton = visual.AddComponent<SkeletonAnimation>();
        Skeleton.SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson, "event-bear"));
    }

    /// <summary>The clips started so far, by name.</summary>
    protected string[] Sounds => [.. soundLog.Clips];

    /// <summary>
    /// Emptying the lines empties Sounds too, so a test can count from here as if nothing had
    /// played.
    /// </summary>
    protected void ForgetSounds() => soundLog.Lines.Clear();

    /// <summary>The log's lines of the clips started so far, with what played them.</summary>
    protected IReadOnlyList<string> SoundLines => soundLog.Lines;

    protected static AudioClip Clip(string name) => AudioTestKit.Clip(name, 0.1f);

    /// <summary>
    /// Replaces whatever is on track 0, the track on which the tests also look up the current
    /// animation.
    /// </summary>
    protected void Play(string animation, bool loop = true) => Skeleton.State!.SetAnimation(0, animation, loop);

    /// <summary>Runs one pass of the walk: its step and its "sound" each fire once.</summary>
    protected void RunWalk() => Host.RunSeconds(1f);

    protected override void Dispose(bool disposing)
    {
        // The log is closed while the host is still up, in the reverse order of construction.
        soundLog.Dispose();
        base.Dispose(disposing);
    }
}

public class SkeletonEventListenerTests : SkeletonEventFixture
{
    /// <summary>
    /// Passing no animations leaves the list empty, which lets the listener react in any animation.
    /// The fields are filled after AddComponent, so the listener has to read them when an event
    /// arrives, not when it is added.
    /// </summary>
    private SkeletonEventListener Listener(string listenTo, params string[] animations)
    {
        var listener = Bear.AddComponent<SkeletonEventListener>();
        listener.ListenToEvent = listenTo;
        listener.AnimationsToReactTo.AddRange(animations);
        return listener;
    }

    /// <summary>
    /// Binds Hit by its method name and gives each event its own recorder, so the counts of two
    /// listeners in one test stay apart.
    /// </summary>
    private static CallRecorder Recorder(SceneEvent e)
    {
        var recorder = new GameObject("recorder").AddComponent<CallRecorder>();
        e.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        return recorder;
    }

    /// <summary>
    /// The columns are the event name listened to, the listed animations, the animation played and
    /// the calls expected from one pass. The "throw" case fires "step" as usual but in an animation
    /// that is not listed, so it expects 0.
    /// </summary>
    [Theory]
    [InlineData("step", new string[0], "walk", 1)]
    [InlineData("sound", new string[0], "idle", 1)]
    [InlineData("step", new[] { "walk" }, "walk", 1)]
    [InlineData("step", new[] { "throw" }, "walk", 0)]
    [InlineData("", new string[0], "walk", 0)] // an empty event name reacts to no event
    [InlineData("jump", new string[0], "walk", 0)]
    public void A_listener_raises_its_event_for_its_event_name_in_its_animations(string listenTo, string[] animations, string playing, int expected)
    {
        var recorder = Recorder(Listener(listenTo, animations).OnEvent);
        Play(playing);
        RunWalk();
        Assert.Equal(expected, recorder.Calls.Count);
    }

    [Fact]
    public void A_listener_finds_the_skeleton_beside_it_under_the_parent_and_subscribes_at_once()
    {
        // This object is a sibling of "Visual", so the skeleton is neither on it nor below it and
        // can be reached just through the parent, Bear.
        var beside = new GameObject("FX");
        beside.Transform.SetParent(Bear.Transform, false);
        var listener = beside.AddComponent<SkeletonEventListener>();
        // Asserted without running a frame, so the search must already have happened while the
        // component was being added.
        Assert.Same(Skeleton, listener.anim);
        listener.ListenToEvent = "step";
        var recorder = Recorder(listener.OnEvent);
        Play("walk");
        RunWalk();
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_listener_waiting_for_a_skeleton_subscribes_once_and_never_while_switched_off()
    {
        var lone = new GameObject("Lone");
        var listener = lone.AddComponent<SkeletonEventListener>();
        listener.ListenToEvent = "step";
        var recorder = Recorder(listener.OnEvent);
        Host.Frame(3); // waiting, nothing found
        Assert.Null(listener.anim);

        // Switched off while waiting, then a skeleton appears: the switched-off listener does not take it up.
        listener.Enabled = false;
        var skeletonObject = new GameObject("Skeleton");
        skeletonObject.Transform.SetParent(lone.Transform, false);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        // Borrows the bear's skeleton data, so this walk fires the same "step" at 0.25 s. The
        // second that runs next passes that event, and a listener that had subscribed while
        // switched off would record it.
        skeleton.SetSkeletonData(Skeleton.SkeletonData!);
        skeleton.State!.SetAnimation(0, "walk", true);
        Host.RunSeconds(1f);
        Assert.Empty(recorder.Calls);

        // Switched on, off and on again: still one call per event.
        listener.Enabled = true;
        listener.Enabled = false;
        listener.Enabled = true;
        // One frame gives the waiting listener its chance to find the skeleton. The second after
        // it passes 0.25 s of the looping walk once, so a subscription doubled by the switching
        // would show up as two calls.
        Host.Frame();
        Host.RunSeconds(1f);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void Listeners_after_one_that_stops_the_skeleton_read_its_emptied_track_as_no_animation_and_still_answer()
    {
        // The stopper has to be added first: it subscribes first, and so empties track 0 while the
        // same "step" is still on its way to the other listeners.
        var stopper = Listener("step");
        stopper.OnEvent.AddPersistentCall(Bear.AddComponent<PlayAnim_Skeleton>(), nameof(PlayAnim_Skeleton.Stop));
        var later = Recorder(Listener("step").OnEvent);
        // The sound list goes on the skeleton's own object, unlike the two listeners on Bear, and
        // it too has to cope with a current track entry that is null.
        var list = Skeleton.GameObject.AddComponent<SkeletonEventListener_SoundList>();
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "step", Clips = [Clip("paw")] });
        Play("walk");
        RunWalk();
        Assert.Null(Skeleton.State!.GetCurrent(0));
        Assert.Single(later.Calls);
        Assert.Equal(["paw"], Sounds);
        Assert.DoesNotContain(Logs.Entries, e => e.Severity >= LogSeverity.Error);
    }

    [Fact]
    public void The_effect_listener_plays_its_particles_and_clip_and_force_plays_them_without_its_event()
    {
        var fxObject = new GameObject("Splash FX");
        fxObject.Transform.SetParent(Bear.Transform, false);
        var ps = fxObject.AddComponent<ParticleSystem>();
        // With no play on awake, no looping, no steady rate and a single burst of 5 at time 0, the
        // system stays still until the listener plays it. The final Stop clears anything begun
        // when it was added.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 5));
        ps.Stop(clear: true);
        // Added after the particle system, because the listener collects the systems it finds on
        // its object into Particle, as the assert below shows.
        var fx = fxObject.AddComponent<SkeletonEventListener_FXandSound>();
        fx.ListenToEvent = "sound";
        fx.Clip = Clip("splash");
        var recorder = Recorder(fx.OnEvent);
        Assert.Equal([ps], fx.Particle);

        Play("walk");
        Assert.False(ps.IsPlaying);
        RunWalk();
        Assert.Single(recorder.Calls);
        Assert.Equal(["splash"], Sounds);
        Assert.True(ps.IsPlaying);

        ForgetSounds();
        // Without this stop the system might still be playing from the walk, and the next assert
        // would pass even if ForceFX did nothing.
        ps.Stop(clear: true);
        fx.ForceFX();
        Assert.True(ps.IsPlaying);
        Assert.Equal(["splash"], Sounds);
        // The count is still the one from the walk: ForceFX plays the effects but does not raise
        // OnEvent.
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void The_effect_listener_without_a_rewind_plays_its_listed_particles_on_from_where_they_are()
    {
        var other = new GameObject("Spray").AddComponent<ParticleSystem>();
        // At 100 particles a second, half a second leaves about 50 alive, enough for a rewind to
        // show in the count.
        other.RateOverTime = 100;
        var fx = Bear.AddComponent<SkeletonEventListener_FXandSound>();
        fx.Particle.Clear();
        fx.Particle.Add(other);
        fx.UseSimulateReset = false;
        fx.Clip = Clip("splash");
        other.Play();
        Host.RunSeconds(0.5f);
        int before = other.ParticleCount;
        fx.ForceFX();
        // No frame runs between the two counts, so emission cannot change the number. A rewind in
        // ForceFX could, and that is what UseSimulateReset = false has to prevent.
        Assert.Equal(before, other.ParticleCount);
        Assert.Equal(["splash"], Sounds);
    }
}

/// <summary>
/// Covers the listener that casts two rays on its event and plays the entries that match the ground
/// found. Three entries share one listener: snow takes land, mud takes land or sea, and tagged
/// takes land that also carries the "Land" tag.
/// </summary>
public class SkeletonRaycastListenerTests : SkeletonEventFixture
{
    private readonly SkeletonEventListener_ReactByRaycast listener;
    private readonly ParticleSystem snow, mud, tagged;

    public SkeletonRaycastListenerTests()
    {
        // Loaded before the masks are built, since the layers are looked up by name.
        ProjectSettings.EnsureLoaded();
        snow = Effect("snow");
        mud = Effect("mud");
        tagged = Effect("tagged");
        listener = Bear.AddComponent<SkeletonEventListener_ReactByRaycast>();
        listener.ListenToEvent = "step";
        listener.ReactData.Add(new ReactByRaycastData { PS = snow, LayerToReactTo = Layers.GetMask("GeometryLand") });
        listener.ReactData.Add(new ReactByRaycastData { PS = mud, LayerToReactTo = Layers.GetMask("GeometryLand", "GeometrySea") });
        listener.ReactData.Add(new ReactByRaycastData { PS = tagged, LayerToReactTo = Layers.GetMask("GeometryLand"), Tag = "Land" });
        Play("walk");
    }

    /// <summary>
    /// Stopped and not looping, so a system that is playing later was started by the listener. It
    /// must still be playing at the end of the pass, 0.75 s after the "step", when Played reads it.
    /// </summary>
    private static ParticleSystem Effect(string name)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Stop(clear: true);
        return ps;
    }

    /// <summary>A ground box behind the bear spanning y from bottom to top.</summary>
    private static void Ground(string layer, float bottom, float top, string tag = "Untagged")
    {
        var ground = new GameObject(layer) { Layer = Layers.NameToLayer(layer), Tag = tag };
        // The box is centred between the two heights: 75 to 200 gives a centre at y 137.5 and a
        // height of 125. With a depth of 10 at z 100, its near face is at z 95.
        ground.Transform.Position = new Vector3(0, (bottom + top) / 2, 100);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, top - bottom, 10);
    }

    /// <summary>
    /// Lists names in the fixed order snow, mud, tagged, whatever order they were started in, so
    /// the expected arrays must keep that order.
    /// </summary>
    private string[] Played() => new[] { snow, mud, tagged }.Where(p => p.IsPlaying).Select(p => p.Name).ToArray();

    /// <summary>
    /// In "land near, sea far" not even mud plays, although its mask holds both layers: two rays
    /// that meet different grounds count as no match. A ray that meets nothing rules out every
    /// entry as well.
    /// </summary>
    public static TheoryData<string, string[]> Grounds => new()
    {
        { "land, untagged", ["snow", "mud"] },
        { "land, tagged", ["snow", "mud", "tagged"] },
        { "sea", ["mud"] },
        { "land near, sea far", [] },
        { "land near, nothing far", [] },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Every_entry_whose_layer_and_tag_match_the_ground_under_both_rays_plays(string ground, string[] expected)
    {
        // The rays start 50 and 100 units above the bear.
        switch (ground)
        {
            case "land, untagged": Ground("GeometryLand", 0, 200); break;
            case "land, tagged": Ground("GeometryLand", 0, 200, "Land"); break;
            case "sea": Ground("GeometrySea", 0, 200); break;
            // The split at 75 lies between the two ray heights, so the ray at 50 meets the land
            // and the one at 100 meets the sea.
            case "land near, sea far": Ground("GeometryLand", 0, 75); Ground("GeometrySea", 75, 200); break;
            case "land near, nothing far": Ground("GeometryLand", 0, 75); break;
        }
        RunWalk();
        Assert.Equal(expected, Played());
    }

    [Fact]
    public void A_template_given_to_the_listener_is_copied_under_it_and_lends_its_particles_to_entries_without_any()
    {
        var template = GameObject.CreateDetached("Puff");
        template.AddComponent<ParticleSystem>().PlayOnAwake = false;
        var holder = new GameObject("Feet");
        // The holder stays inactive while the template and entries are filled in, because the
        // listener copies the template when it wakes. Setting the fields on an active object would
        // come too late.
        holder.SetActive(false);
        holder.Transform.SetParent(Bear.Transform, false);
        // The offset makes the position check below meaningful, as a copy left at the origin would
        // fail it.
        holder.Transform.LocalPosition = new Vector3(5, 0, 0);
        var feet = holder.AddComponent<SkeletonEventListener_ReactByRaycast>();
        feet.OptionalTemplate = template;
        feet.ListenToEvent = "step";
        feet.ReactData.Add(new ReactByRaycastData { LayerToReactTo = Layers.GetMask("GeometryLand") });
        feet.ReactData.Add(new ReactByRaycastData { PS = snow, LayerToReactTo = Layers.GetMask("GeometryLand") });
        holder.SetActive(true);

        // The first entry had no particle system, so this one comes from the template's copy. The
        // second entry keeps the snow it was given.
        var copy = feet.ReactData[0].PS!;
        Assert.NotSame(template, copy.GameObject);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(holder.Transform.Position, copy.Transform.Position);
        Assert.Same(snow, feet.ReactData[1].PS);
        Assert.False(copy.IsPlaying);
        Ground("GeometryLand", 0, 200);
        RunWalk();
        Assert.True(copy.IsPlaying);
    }
}

public class SoundListListenerTests : SkeletonEventFixture
{
    /// <summary>
    /// An empty SkinToUse accepts any skin, as the "winter" row with the "walk" list shows. Once a
    /// skin is named it must match exactly, so having no skin ("") fails just as "default" does.
    /// </summary>
    public static TheoryData<string, string[], string, string, string, string, bool> Entries => new()
    {
        // skin to use, animations, listen to; event, animation, skin; fires
        { "", [], "sound", "sound", "walk", "", true },
        { "", [], "sound", "step", "walk", "", false },
        { "", [], "", "step", "walk", "", true }, // an empty event name answers every event
        { "", ["idle"], "", "step", "walk", "", false },
        { "", ["walk"], "step", "step", "walk", "winter", true },
        { "winter", [], "step", "step", "walk", "winter", true },
        { "winter", [], "step", "step", "walk", "default", false },
        { "winter", [], "step", "step", "walk", "", false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_answers_its_event_animation_and_skin(string skinToUse, string[] animations, string listenTo,
        string eventName, string animation, string skin, bool fires)
    {
        // The entry is asked directly, with no skeleton and no running animation, so each row
        // tests the matching rule by itself.
        var entry = new TriggerSoundByAnimationEventData { SkinToUse = skinToUse, ListenToEvent = listenTo };
        entry.AnimationsToReactTo.AddRange(animations);
        Assert.Equal(fires, entry.ShouldTriggerForEvent(eventName, animation, skin));
    }

    [Fact]
    public void A_new_entry_listens_to_sound()
    {
        Assert.Equal("sound", new TriggerSoundByAnimationEventData().ListenToEvent);
    }

    [Fact]
    public void Every_matching_entry_fires_in_order_through_the_one_source_and_an_entry_without_clips_only_raises_its_event()
    {
        var list = Skeleton.GameObject.AddComponent<SkeletonEventListener_SoundList>();
        var silent = new TriggerSoundByAnimationEventData { ListenToEvent = "step" };
        var recorder = new GameObject("recorder").AddComponent<CallRecorder>();
        silent.OnEvent.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "step", Clips = [Clip("paw")] });
        list.TriggerSoundData.Add(silent);
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "", Clips = [Clip("any")] });
        // ListenToEvent keeps its default "sound" here, so on the first pass the skin alone holds
        // this entry back.
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { SkinToUse = "winter", Clips = [Clip("crunch")] });
        Play("walk");
        RunWalk();
        // At 0.25 s "step" plays "paw", raises the silent entry's event and plays "any". At 0.5 s
        // "sound" matches the entry with the empty name again, which gives the second "any".
        Assert.Equal(["paw", "any", "any"], Sounds);
        Assert.Single(recorder.Calls);

        ForgetSounds();
        Skeleton.SetSkin("winter");
        RunWalk();
        // With the winter skin on, the last entry answers "sound" as well, and its clip follows
        // "any" because the entries are taken in list order.
        Assert.Equal(["paw", "any", "any", "crunch"], Sounds);
    }

    [Fact]
    public void A_sound_list_stops_listening_when_switched_off_and_does_nothing_without_a_skeleton()
    {
        var list = Skeleton.GameObject.AddComponent<SkeletonEventListener_SoundList>();
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "step", Clips = [Clip("paw")] });
        Play("walk");
        list.Enabled = false;
        RunWalk();
        Assert.Empty(Sounds);
        list.Enabled = true;
        // Setting Enabled to true twice must not subscribe twice, or the next pass would log "paw"
        // two times.
        list.Enabled = true;
        RunWalk();
        Assert.Equal(["paw"], Sounds);

        var lone = new GameObject("Lone").AddComponent<SkeletonEventListener_SoundList>();
        // The empty event name would answer every event, so it is the missing skeleton that keeps
        // this list silent. Switching it and running a frame must also pass without an exception.
        lone.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "", Clips = [Clip("x")] });
        lone.Enabled = false;
        lone.Enabled = true;
        Host.Frame();
        Assert.Null(lone.Skeleton);
    }

    [Fact]
    public void One_clip_is_always_drawn_and_of_two_the_last_can_be_drawn_too()
    {
        var one = new TriggerSoundByAnimationEventData { Clips = [Clip("a")] };
        // A fixed seed makes the draws below the same on each run.
        RandomSource.Seed(7);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(one.Clips[0], one.GetSound()));
        var two = new SkeletonReactToAnim_Info { ClipsToPlay = [Clip("a"), Clip("b")] };
        // If the draw stopped one short of the last index, "b" would not turn up in 60 tries.
        // Sorting the distinct names makes the result independent of the order drawn.
        var drawn = Enumerable.Range(0, 60).Select(_ => two.GetSound().Name).Distinct().Order().ToArray();
        Assert.Equal(["a", "b"], drawn);
    }
}

public class SkeletonReactionTests : SkeletonEventFixture
{
    [Fact]
    public void Listeners_switched_off_and_on_allocate_nothing_and_a_copy_answers_only_for_itself()
    {
        var list = Skeleton.GameObject.AddComponent<SkeletonEventListener_SoundList>();
        list.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = "step", Clips = [Clip("paw")] });
        var react = Skeleton.GameObject.AddComponent<SkeletonReactOnAnimation_PlaySound>();
        react.SoundInfo.Add(new SkeletonReactToAnim_Info { AnimationsToReactTo = ["walk"], TriggerType = SkeletonReactToAnim_TriggerType.OnStart, ClipsToPlay = [Clip("start")] });
        Host.Frame();
        // Both components go off before either comes back on, so each round unsubscribes and
        // subscribes both of them once.
        void Toggle()
        {
            list.Enabled = false;
            react.Enabled = false;
            list.Enabled = true;
            react.Enabled = true;
        }
        // A first round outside the measurement takes any one-time allocations, so the measured
        // round has to come out at 0 bytes.
        Toggle();
        Assert.Equal(0, ThreadBytes.Of(Toggle));

        // A pool's copy of the animal is made from one that has been switched on: it must listen to its own skeleton.
        var copy = GameObject.Instantiate(Bear);
        // Renamed before anything plays, so that the log lines tell the copy's sounds from those
        // of the original bear.
        copy.Name = "Copy";
        // The copy's skeleton is given the data in code, as the fixture's was, and its listeners subscribe to it anew.
        var copySkeleton = copy.GetComponentInChildren<SkeletonAnimation>()!;
        copySkeleton.SetSkeletonData(Skeleton.State!.Data.SkeletonData);
        foreach (var listener in copy.GetComponentsInChildren<Behaviour>())
            if (listener is SkeletonEventListener_SoundList or SkeletonReactOnAnimation)
            {
                listener.Enabled = false;
                listener.Enabled = true;
            }
        Host.Frame();
        // Just the copy walks. Its start plays "start" and its "step" at 0.25 s plays "paw", once
        // each; a subscription carried over from the original's listeners would add lines or name
        // the wrong object.
        copySkeleton.State!.SetAnimation(0, "walk", true);
        RunWalk();
        Assert.Equal(["start", "paw"], Sounds);
        Assert.All(SoundLines, line => Assert.Contains(" on 'Copy/", line, StringComparison.Ordinal));
    }

    [Fact]
    public void Sound_reactions_answer_starts_and_ends_of_their_listed_animations_only()
    {
        var react = Skeleton.GameObject.AddComponent<SkeletonReactOnAnimation_PlaySound>();
        var starts = new GameObject("starts").AddComponent<CallRecorder>();
        var ends = new GameObject("ends").AddComponent<CallRecorder>();
        var onStart = new SkeletonReactToAnim_Info { AnimationsToReactTo = ["throw"], TriggerType = SkeletonReactToAnim_TriggerType.OnStart, ClipsToPlay = [Clip("whoosh")] };
        onStart.OnAnimStart.AddPersistentCall(starts, nameof(CallRecorder.Hit));
        // This entry has no clips, so an end raises its event and adds nothing to the sounds.
        var onEnd = new SkeletonReactToAnim_Info { AnimationsToReactTo = ["throw"], TriggerType = SkeletonReactToAnim_TriggerType.OnEnd };
        onEnd.OnAnimEnd.AddPersistentCall(ends, nameof(CallRecorder.Hit));
        // An empty list answers no animation at all.
        react.SoundInfo.AddRange([onStart, onEnd, new SkeletonReactToAnim_Info { ClipsToPlay = [Clip("never")] }]);

        Play("walk");
        Host.Frame();
        // Cuts the walk off after one frame. The walk's start and end both reach the component,
        // but no entry lists "walk", so neither may be counted.
        Play("throw", loop: false);
        Host.RunSeconds(1f);
        Assert.Equal(["whoosh"], Sounds);
        Assert.Single(starts.Calls);
        // The one-shot completes and then its entry ends: the end reaction runs for both.
        Assert.Equal(2, ends.Calls.Count);
    }

    [Fact]
    public void A_throw_that_completes_and_ends_splats_the_screen_twice_each_after_its_delay()
    {
        // The splat exists before the reaction is added, because the reaction looks for it once,
        // at its start.
        var splat = new GameObject("Snowball").AddComponent<SnowballOnCamera>();
        var hits = new GameObject("hits").AddComponent<CallRecorder>();
        splat.OnHit.AddPersistentCall(hits, nameof(CallRecorder.Hit));
        var react = Bear.AddComponent<SkeletonReactOnAnimation_ActivateSnowball>();
        react.AnimationName = "throw";
        Host.Frame(); // found at its start

        Play("walk");
        RunWalk();
        Play("throw", loop: false);
        Host.RunSeconds(0.5f); // the throw completes and ends
        // Counted from the end of the throw, this stops 0.1 s short of the delay. The 0.15 s that
        // follows goes one frame past it, and by then both pending hits, one from the completion
        // and one from the end, have landed.
        Host.RunSeconds(react.ReactionDelay - 0.1f);
        Assert.Empty(hits.Calls);
        Host.RunSeconds(0.15f);
        Assert.Equal(2, hits.Calls.Count);
    }

    [Fact]
    public void A_snowball_reaction_in_a_scene_without_a_splat_never_reacts()
    {
        var react = Bear.AddComponent<SkeletonReactOnAnimation_ActivateSnowball>();
        react.AnimationName = "throw";
        // In this frame the reaction starts and looks for a splat while there is none, so it has
        // to be run before the splat is created.
        Host.Frame();
        Play("throw", loop: false);
        Host.RunSeconds(2f);
        // A splat that turns up later is not looked for again.
        var splat = new GameObject("Snowball").AddComponent<SnowballOnCamera>();
        var hits = new GameObject("hits").AddComponent<CallRecorder>();
        splat.OnHit.AddPersistentCall(hits, nameof(CallRecorder.Hit));
        Play("throw", loop: false);
        Host.RunSeconds(2f);
        Assert.Empty(hits.Calls);
    }

    [Fact]
    public void The_player_plays_its_preset_for_the_empty_name_and_never_restarts_or_reloops_what_plays()
    {
        var player = Bear.AddComponent<PlayAnim_Skeleton>();
        player.PresetAnim = "walk";
        // The empty name falls back to PresetAnim, and Play starts it without looping.
        player.Play("");
        var entry = Skeleton.State!.GetCurrent(0)!;
        Assert.Equal("walk", entry.AnimationName);
        Assert.False(entry.Loop);
        Host.RunSeconds(0.3f);
        // Asking for the animation that is already on the track leaves its entry untouched. The
        // same object stays, 0.3 s in, and its Loop stays false even though PlayLoop was called.
        player.PlayLoop("walk");
        Assert.Same(entry, Skeleton.State.GetCurrent(0));
        Assert.False(entry.Loop);

        // A different name does replace the entry, and this time the loop setting takes effect.
        player.PlayLoop("idle");
        Assert.True(Skeleton.State.GetCurrent(0)!.Loop);
        player.Stop();
        Assert.Null(Skeleton.State.GetCurrent(0));
    }
}
