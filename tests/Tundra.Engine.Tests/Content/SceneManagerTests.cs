/*
 * Exercises SceneManager on a headless host: loads at once, additive loads, scenes read ahead, and
 * background loads that advance as Host.Frame is called. The constructor writes two small scenes
 * whose Recorder components log their life cycle to a shared static journal, and tests compare
 * that journal to check order. Background tests hold activation back, or set a read budget of zero
 * so that reading is spread thinly over frames, before they start the load. PreloadCounter notes
 * the frames in which pieces are read, and SceneSwitcher is a component that a test scene names by
 * type.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tests.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Content;

public class SceneManagerTests : EngineFixture
{
    private readonly TempContent content = new();

    /// <summary>
    /// Runs anew for each test. The journal is static, so entries from an earlier test would
    /// otherwise end up in the order checks. Meadow has a child under Fox so that the order of
    /// parent, child and next root can be told apart.
    /// </summary>
    public SceneManagerTests()
    {
        Recorder.Journal.Clear();
        content.Scene("Meadow", """
            { "objects": [
                { "name": "Fox", "components": [ { "type": "Recorder", "fields": { "Label": "fox" } } ],
                  "children": [ { "name": "Kit", "components": [ { "type": "Recorder", "fields": { "Label": "kit" } } ] } ] },
                { "name": "Hare", "components": [ { "type": "Recorder", "fields": { "Label": "hare" } } ] }
            ] }
            """);
        content.Scene("Shore", """{ "objects": [ { "name": "Seal", "components": [ { "type": "Recorder", "fields": { "Label": "seal" } } ] } ] }""");
    }

    /// <summary>
    /// The base clean-up comes first, so the content folder is still held while it runs.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        content.Dispose();
    }

    /// <summary>
    /// Creation goes through the whole file, parent before child and root by root, before the first
    /// enable. A component can therefore look up any object of its scene when it is enabled.
    /// </summary>
    [Fact]
    public void Every_object_of_a_loaded_scene_is_created_before_any_is_enabled()
    {
        SceneManager.LoadScene("Meadow");

        Assert.Equal(["fox:create", "kit:create", "hare:create", "fox:enable", "kit:enable", "hare:enable"], Recorder.Journal);
        Host.Frame();
        // Start waits for the first frame. The six entries skipped are the three creates and three
        // enables already checked.
        Assert.Equal(["fox:start", "kit:start", "hare:start"], Recorder.Journal.Skip(6).Take(3));
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_keeps_the_survivors()
    {
        var raised = new List<(string, LoadSceneMode)>();
        // A named local function, so that the same handler can be removed in the finally block; an
        // anonymous one written out twice would not match.
        void OnLoaded(Scene s, LoadSceneMode m) => raised.Add((s.Name, m));
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            var meadow = SceneManager.LoadScene("Meadow");
            var fox = GameObject.Find("Fox")!;
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Recorder>().Label = "keeper";
            // Moves the keeper out of Meadow's fate; the next load would otherwise destroy it with
            // Fox and Hare.
            GameObject.DontDestroyOnLoad(keeper);
            // Lets the scene clock run on, so that the later zero can only come from a reset by
            // the second load.
            Host.Frame(30);
            // Leaves the journal with nothing but what the replacement does.
            Recorder.Journal.Clear();

            var shore = SceneManager.LoadScene("Shore");

            // Fox's whole branch is disabled before any of it is destroyed, then Hare follows.
            // Seal is created after the old scene has gone, so old and new objects are not live
            // together. The keeper appears nowhere in the list.
            Assert.Equal(["fox:disable", "kit:disable", "fox:destroy", "kit:destroy", "hare:disable", "hare:destroy", "seal:create", "seal:enable"], Recorder.Journal);
            Assert.False(fox.Exists());
            Assert.False(meadow.IsLoaded);
            Assert.Same(shore, SceneManager.ActiveScene);
            // The keeper is still alive, yet the place it lives in is not counted among the loaded
            // scenes.
            Assert.Equal([shore], Host.Runtime.LoadedScenes);
            Assert.True(keeper.Exists());
            Assert.Equal(0f, Time.TimeSinceSceneLoad);
            Assert.Equal([("Meadow", LoadSceneMode.Single), ("Shore", LoadSceneMode.Single)], raised);

            Host.Frame();
            Assert.Contains("keeper:update", Recorder.Journal);
        }
        finally { SceneManager.SceneLoaded -= OnLoaded; }
    }

    /// <summary>
    /// Leaves a listener and a held background load behind on purpose, then replaces the runtime.
    /// Loading Shore on the new host would raise the event or carry on the old read if either had
    /// outlived the first host.
    /// </summary>
    [Fact]
    public void A_new_runtime_starts_without_the_listeners_and_background_loads_of_the_last()
    {
        int heard = 0;
        SceneManager.SceneLoaded += (_, _) => heard++;
        var unfinished = SceneManager.LoadSceneAsync("Meadow");
        unfinished.AllowSceneActivation = false;
        // Gives the background load some frames to get under way, so that there is unfinished work
        // to drop.
        Host.Frame(3);
        Host.Dispose();

        using var next = new HeadlessHost();
        SceneManager.LoadScene("Shore");
        next.Frame(3);

        Assert.Equal(0, heard);
        Assert.Null(unfinished.Scene);
        // Objects read for a scene that was not activated count as pending; the new runtime must
        // not have inherited them.
        Assert.Empty(next.Runtime.Scenes.PendingObjects());
    }

    /// <summary>
    /// Loaded scenes are listed in load order, and the active one stays Meadow until something else
    /// changes it. Objects are found in either scene.
    /// </summary>
    [Fact]
    public void An_additive_load_joins_the_loaded_scenes_and_leaves_the_active_one()
    {
        var meadow = SceneManager.LoadScene("Meadow");
        var shore = SceneManager.LoadScene("Shore", LoadSceneMode.Additive);

        Assert.Equal([meadow, shore], Host.Runtime.LoadedScenes);
        Assert.Same(meadow, SceneManager.ActiveScene);
        Assert.Same(shore, SceneManager.GetSceneByName("Shore"));
        Assert.NotNull(GameObject.Find("Fox"));
        Assert.NotNull(GameObject.Find("Seal"));
        Assert.True(SceneManager.Exists("Shore"));
        Assert.False(SceneManager.Exists("Moon"));
        // A name that leads out of the scenes folder is not a scene, whatever lies at that path.
        Assert.False(SceneManager.Exists("../ProjectSettings"));
        Assert.Throws<ContentException>(() => SceneManager.LoadScene("Moon"));
    }

    /// <summary>
    /// Splits a load in two: ReadAhead reads away from the game, and LoadScene places the result.
    /// Placing must give the same journal as an ordinary load.
    /// </summary>
    [Fact]
    public void A_scene_read_ahead_is_placed_as_a_load_at_once_and_a_broken_one_fails_where_it_is_placed()
    {
        var read = SceneManager.ReadAhead("Meadow");
        // No frame is run here, so the reading has to finish by itself; the time limit turns a
        // stuck read into a failed check instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => read.Reading.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Empty(Recorder.Journal);

        var meadow = SceneManager.LoadScene(read);

        Assert.Equal(["fox:create", "kit:create", "hare:create", "fox:enable", "kit:enable", "hare:enable"], Recorder.Journal);
        Assert.Same(meadow, SceneManager.ActiveScene);
        Assert.Same(meadow, GameObject.Find("Kit")!.Scene);
        // A read can be placed once. Its objects already belong to Meadow, so a second placing is
        // refused.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene(read));

        // The first object is sound and the second is faulty, so the later search for Otter shows
        // whether a half-read scene left anything behind.
        content.Scene("Broken", """{ "objects": [ { "name": "Otter" }, { "name": "Stoat", "components": [ { "type": "Mover", "fields": { "Speed": "fast" } } ] } ] }""");
        var broken = SceneManager.ReadAhead("Broken");
        // The call to ReadAhead above did not throw: the fault is kept and raised to whoever
        // places the scene.
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene(broken));
        Assert.Contains("Speed", error.Message, StringComparison.Ordinal);
        Assert.Throws<ContentException>(() => SceneManager.LoadScene(SceneManager.ReadAhead("Moon")));
        Assert.Same(meadow, SceneManager.ActiveScene);
        Assert.Null(GameObject.Find("Otter"));
    }

    /// <summary>
    /// With activation held back, progress climbs to 0.9 and stays there while the old scene keeps
    /// running. The last tenth belongs to activation, which is why Progress reads 1 once it has
    /// happened.
    /// </summary>
    [Fact]
    public void A_background_load_rests_at_ninety_percent_until_activation_is_allowed()
    {
        SceneManager.LoadScene("Meadow");
        var operation = SceneManager.LoadSceneAsync("Shore");
        // Must be set before the next frame, or the load could activate as soon as its reading is
        // finished.
        operation.AllowSceneActivation = false;

        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Host.Frame();
            progress.Add(operation.Progress);
        }

        // The list equals its own sorted copy, which means progress did not fall from one frame to
        // the next.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] < 0.9f);
        // An exact comparison, because callers wait for this very value.
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(operation.IsDone);
        Assert.Null(SceneManager.GetSceneByName("Shore"));
        Assert.NotNull(GameObject.Find("Fox"));
        Assert.DoesNotContain("seal:create", Recorder.Journal);

        operation.AllowSceneActivation = true;
        // Reading is complete by now, so a single frame is enough to activate Shore and remove
        // Meadow.
        Host.Frame();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Shore", SceneManager.ActiveScene.Name);
        Assert.Same(SceneManager.ActiveScene, operation.Scene);
        Assert.Null(GameObject.Find("Fox"));
        Assert.Contains("seal:enable", Recorder.Journal);
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load_to_reach_ninety_percent()
    {
        var waiter = new GameObject("Loader").AddComponent<Recorder>();
        SceneLoadOperation? operation = null;
        int framesAtNinety = -1;
        System.Collections.IEnumerator Load()
        {
            // Additive, so the object running this routine is not destroyed when the scene is
            // activated and can wait for the end.
            operation = SceneManager.LoadSceneAsync("Shore", LoadSceneMode.Additive);
            operation.AllowSceneActivation = false;
            // Waiting for the whole operation at this point would not end, since activation is
            // held until the routine itself allows it.
            yield return Wait.ForProgress(operation, 0.9f);
            framesAtNinety = Time.FrameCount;
            operation.AllowSceneActivation = true;
            yield return Wait.ForOperation(operation);
        }
        waiter.StartRoutine(Load());

        // The condition reads operation without a null check, so it relies on the routine having
        // run to its first yield by then.
        Assert.True(Host.RunUntil(() => operation!.IsDone, maxFrames: 20));
        // The counter starts at -1, so a positive value proves that the wait was passed and the
        // line after it ran.
        Assert.True(framesAtNinety > 0);
        Assert.NotNull(SceneManager.GetSceneByName("Shore"));
    }

    /// <summary>
    /// The load destroys the object whose routine is calling it. The call must still return to the
    /// routine, nothing may be logged, and the routine must not be resumed in a later frame.
    /// </summary>
    [Fact]
    public void A_scene_can_be_replaced_from_a_routine_of_one_of_its_own_objects()
    {
        content.Scene("Switch", """{ "objects": [ { "name": "Button", "components": [ { "type": "SceneSwitcher", "fields": { "Next": "Shore" } } ] } ] }""");
        using var log = new LogCapture();
        SceneManager.LoadScene("Switch");

        // Enough frames for the start, the switch and one more, in which "next frame" would be
        // added if the routine were still alive.
        Host.Frame(3);

        Assert.Equal("Shore", SceneManager.ActiveScene.Name);
        Assert.Equal(["switching", "after the load"], SceneSwitcher.Steps); // the routine ends with its object
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// While the load waits, the asset is referred to by objects that are not yet in an active
    /// scene. The clean-up has to count those references too.
    /// </summary>
    [Fact]
    public void Assets_a_waiting_background_load_refers_to_stay_cached()
    {
        content.Resource("Data/Ice", """{ "type": "WorldSettings" }""");
        content.Scene("Iceberg", """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Data": { "asset": "Data/Ice" } } } ] } ] }""");
        var operation = SceneManager.LoadSceneAsync("Iceberg");
        operation.AllowSceneActivation = false;
        Assert.True(Host.RunUntil(() => operation.Progress >= 0.9f, maxFrames: 10));

        Resources.UnloadUnusedAssets();
        operation.AllowSceneActivation = true;
        Host.Frame();

        var mover = GameObject.FindFirst<Mover>()!;
        // Had the clean-up dropped the asset, this load would make a second instance and the
        // identity check would fail.
        Assert.Same(Resources.Load<WorldSettings>("Data/Ice"), mover.Data);
    }

    /// <summary>
    /// The scene refers to a data asset, which names a template by a path in a plain field. The
    /// template must be read during the background load and survive the clean-up although no placed
    /// object uses it yet.
    /// </summary>
    [Fact]
    public void What_a_preload_brings_in_is_read_a_piece_a_frame_and_kept_through_the_clean_up_before_activation()
    {
        content.Resource("Kinds/Hare", """
            { "objects": [ { "name": "Hare", "components": [ { "type": "PreloadCounter" } ],
              "children": [ { "name": "Ear", "components": [ { "type": "PreloadCounter" } ] } ] } ] }
            """);
        content.Resource("Data/HareKind", """{ "type": "TemplateHolder", "fields": { "TemplatePath": "Kinds/Hare" } }""");
        content.Scene("Burrow", """{ "objects": [ { "components": [ { "type": "TemplateReader", "fields": { "Holder": { "asset": "Data/HareKind" } } } ] } ] }""");
        // Cleared because the list is static and is counted below.
        PreloadCounter.Frames.Clear();
        // With no time to spend, a frame does one piece of reading and stops, so the frame numbers
        // show how the work is divided.
        SceneLoadOperation.ReadBudgetPerFrame = TimeSpan.Zero;
        var operation = SceneManager.LoadSceneAsync("Burrow");
        operation.AllowSceneActivation = false;
        Assert.True(Host.RunUntil(() => operation.Progress >= 0.9f, maxFrames: 30));
        // The template's two objects, each in a frame of its own after the template was read.
        Assert.Equal(2, PreloadCounter.Frames.Count);
        Assert.Equal(PreloadCounter.Frames[0] + 1, PreloadCounter.Frames[1]);

        Resources.UnloadUnusedAssets();
        operation.AllowSceneActivation = true;
        Host.Frame();
        var holder = GameObject.FindFirst<TemplateReader>()!.Holder!;
        Assert.NotNull(holder.Loaded);
        // The same instance comes back, so the template was neither dropped by the clean-up nor
        // read a second time.
        Assert.Same(holder.Loaded, Resources.Load<GameObject>("Kinds/Hare"));
    }

    /// <summary>
    /// Image uploads and scene reading share a frame's time. The upload is replaced by one that
    /// uses up the read budget, and the frames of uploads and reads are then compared: they must
    /// not overlap, and reading must resume afterwards.
    /// </summary>
    [Fact]
    public void A_frame_whose_image_uploads_took_the_read_budget_reads_nothing_more_of_a_scene_and_the_read_goes_on_after()
    {
        var objects = string.Join(",", Enumerable.Range(0, 6).Select(i => $$"""{ "name": "Stone{{i}}", "components": [ { "type": "PreloadCounter" } ] }"""));
        content.Scene("Quarry", "{ \"objects\": [" + objects + "] }");
        var images = Enumerable.Range(0, 2).Select(i => Path.Combine(content.Root, $"stone{i}.png")).ToList();
        foreach (var image in images) File.WriteAllBytes(image, Rendering.TestPng.Make(4, 4));
        PreloadCounter.Frames.Clear();
        var uploaded = new List<int>();
        bool timed = false;
        // Decoding on the spot makes the moment at which an image is ready to upload predictable.
        TextureUploads.DecodeInBackground = false;
        TextureUploads.SetUpload(decoded =>
        {
            // Each of the scene's images takes the read's whole budget.
            if (timed)
            {
                uploaded.Add(Time.FrameCount);
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                // Spins until the budget has passed. With a budget of zero the condition would be
                // false at once and the upload would use no time.
                while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < SceneLoadOperation.ReadBudgetPerFrame) { }
            }
            decoded.Dispose();
        });
        try
        {
            // Images other tests left alive are queued again for the new upload: they go first.
            Assert.True(Host.RunUntil(() => TextureUploads.Pending == 0, maxFrames: 100));
            // Set once older images have drained, so the list holds just this test's uploads.
            timed = true;
            // A zero budget still lets one image through, so two images take two frames.
            TextureUploads.BudgetPerFrame = TimeSpan.Zero;
            // One tick is the smallest span above zero: the busy upload is sure to exceed it,
            // while a frame without uploads still gets reading done.
            SceneLoadOperation.ReadBudgetPerFrame = TimeSpan.FromTicks(1);
            var operation = SceneManager.LoadSceneAsync("Quarry");
            operation.AllowSceneActivation = false;
            // Waits until reading has begun, so that the uploads fall in the middle of it and not
            // before.
            Assert.True(Host.RunUntil(() => PreloadCounter.Frames.Count > 0, maxFrames: 30));
            // Queued while the scene is being read: decoded at once, handed over in the next two frames.
            var textures = images.Select(Texture.FromFile).ToList();
            Assert.True(Host.RunUntil(() => operation.Progress >= 0.9f, maxFrames: 30));

            Assert.Equal(2, uploaded.Count);
            Assert.Equal(6, PreloadCounter.Frames.Count);
            Assert.Empty(uploaded.Intersect(PreloadCounter.Frames));
            Assert.Contains(PreloadCounter.Frames, f => f > uploaded[^1]);
            // The interruptions must not disturb the order of the file's roots.
            Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Stone{i}"), operation.Roots.Select(o => o.Name));
            // Keeps the textures reachable up to here; a collection before their upload could
            // otherwise take them out of the test.
            GC.KeepAlive(textures);
        }
        finally { TextureUploads.SetUpload(null); }
    }

    /// <summary>
    /// Builds a scene whose sounds and template lie behind asset references and a data asset, loads
    /// it in the background, and then compares the result with files loaded directly.
    /// </summary>
    [Fact]
    public void A_background_load_reads_its_sounds_and_templates_ahead_and_a_template_a_piece_a_frame_to_what_a_load_at_once_reads()
    {
        var loop = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio", "music-loop.ogg");
        var tone = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.5s.ogg");
        Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "Audio"));
        File.Copy(loop, Path.Combine(content.Root, "Resources", "Audio", "Loop.ogg"));
        File.Copy(tone, Path.Combine(content.Root, "Resources", "Audio", "Horn.ogg"));
        // Four decks with two components each give the eight components counted below. The decks
        // share one sound, so the template asks for Horn four times but should read it once.
        var decks = string.Join(",", Enumerable.Range(0, 4).Select(i =>
            $$"""{ "name": "Deck{{i}}", "components": [ { "type": "Mover", "fields": { "Title": "deck {{i}}" } }, { "type": "AudioSource", "fields": { "clip": { "asset": "Audio/Horn" } } } ] }"""));
        content.Resource("Kinds/Boat", "{ \"objects\": [ { \"name\": \"Boat\", \"children\": [" + decks + "] } ] }");
        content.Resource("Data/BoatKind", """{ "type": "TemplateHolder", "fields": { "TemplatePath": "Kinds/Boat" } }""");
        content.Scene("Harbour", """
            { "objects": [
                { "name": "Music", "components": [ { "type": "AudioSource", "fields": { "clip": { "asset": "Audio/Loop" } } } ] },
                { "name": "Pier", "components": [ { "type": "TemplateReader", "fields": { "Holder": { "asset": "Data/BoatKind" } } } ] }
            ] }
            """);
        // Waited for however long it takes, so that what is taken does not depend on the machine's load.
        AssetReadAhead.WaitForFile = Timeout.InfiniteTimeSpan;
        // One piece a frame makes the frame count a measure of how finely the template was split.
        SceneLoadOperation.ReadBudgetPerFrame = TimeSpan.Zero;
        var operation = SceneManager.LoadSceneAsync("Harbour");
        int frames = 0;
        // Activation is left allowed, so the load finishes unaided; the limit of 60 ends the loop
        // if it does not.
        while (!operation.IsDone && frames < 60) { Host.Frame(); frames++; }

        Assert.True(operation.IsDone);
        // The data asset, the template and the two sounds, each read on the thread pool.
        Assert.Equal(4, AssetReadAhead.Taken);
        // The template's root and its eight components' fields came a frame each after the scene's own pieces (ten
        // frames with the template read whole).
        Assert.True(frames >= 18, $"loaded in {frames} frames");
        var music = GameObject.Find("Music")!.GetComponent<AudioSource>()!.Clip!;
        Assert.Equal(AudioClip.LoadFromFile(loop).Format, music.Format);
        Assert.Equal("Loop", music.Name);
        var boat = GameObject.FindFirst<TemplateReader>()!.Holder!.Loaded!;
        Assert.Same(boat, Resources.Load<GameObject>("Kinds/Boat"));
        Assert.Equal(["deck 0", "deck 1", "deck 2", "deck 3"], boat.GetComponentsInChildren<Mover>(true).Select(m => m.Title));
        // Four sources give one distinct clip, which shows that they share a cached instance.
        var horn = Assert.Single(boat.GetComponentsInChildren<AudioSource>(true).Select(a => a.Clip).Distinct());
        Assert.Equal(AudioClip.LoadFromFile(tone).Format, horn!.Format);
    }

    /// <summary>
    /// Covers a faulty field, a file with two roots and a missing file. Reading in steps must pass
    /// over each quietly, and the fault must appear when the template is asked for.
    /// </summary>
    [Fact]
    public void A_template_that_cannot_be_read_in_steps_is_left_to_the_load_that_asks_for_it()
    {
        content.Resource("Kinds/Broken", """{ "objects": [ { "name": "Boat", "components": [ { "type": "Mover", "fields": { "Speed": "fast" } } ] } ] }""");
        content.Resource("Kinds/Two", """{ "objects": [ { "name": "Boat" }, { "name": "Raft" } ] }""");
        foreach (var path in new[] { "Kinds/Broken", "Kinds/Two", "Kinds/Nowhere" })
        {
            // The steps run as the sequence is walked, so the empty loop does the reading; an
            // exception in it would fail the test.
            foreach (var _ in Resources.ReadTemplateInSteps(path)) { }
            // A missing file gives null, while the two unusable files throw an error that names
            // the file.
            if (path == "Kinds/Nowhere") Assert.Null(Resources.Load<GameObject>(path));
            else Assert.Contains(path + ".json", Assert.Throws<ContentException>(() => Resources.Load<GameObject>(path)).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_background_load_reads_a_piece_a_frame_and_a_fault_late_in_the_file_still_changes_nothing()
    {
        // Five roots and their fields, one step a frame: a later object's reference to an earlier one still resolves.
        var objects = string.Join(",", Enumerable.Range(0, 5).Select(i =>
            $$"""{ "name": "Hare{{i}}", "id": {{i + 1}}, "components": [ { "type": "Mover", "fields": { "Other": { "ref": {{(i + 4) % 5 + 1}} } } } ] }"""));
        // The expression (i + 4) % 5 + 1 points each hare at the one before it and wraps round:
        // Hare1 refers to id 1, which is Hare0, and Hare0 refers to id 5, which is Hare4 and comes
        // last in the file.
        content.Scene("Herd", "{ \"objects\": [" + objects + "] }");
        content.Scene("Broken", """{ "objects": [ { "name": "Hare" }, { "name": "Fox", "components": [ { "type": "Mover", "fields": { "Speed": "fast" } } ] } ] }""");
        SceneLoadOperation.ReadBudgetPerFrame = TimeSpan.Zero;
        SceneManager.LoadScene("Meadow");
        var operation = SceneManager.LoadSceneAsync("Herd");
        int frames = 0;
        // Stops while reading is still going on, so the count covers the read and not the
        // activation. More than five frames for five roots shows that the file was not read in one
        // go.
        while (operation.Progress < 0.6f && frames < 50) { Host.Frame(); frames++; }
        Assert.True(frames > 5, $"read in {frames} frames");
        Host.Frame(2);
        Assert.True(operation.IsDone);
        var hares = GameObject.FindAll<Mover>().OrderBy(m => m.Name).ToArray();
        Assert.Equal(5, hares.Length);
        // This is the forward reference: Hare0 was read before Hare4 existed, so it had to be
        // resolved later.
        Assert.Same(GameObject.Find("Hare4"), hares[0].Other);

        using var log = new LogCapture();
        // Nobody waits on this operation, so its failure is reported in the log rather than thrown
        // here.
        SceneManager.LoadSceneAsync("Broken");
        Host.Frame(20);
        Assert.Equal("Herd", SceneManager.ActiveScene.Name);
        // Meadow's own Fox left when Herd replaced it, so a Fox found now could only come from the
        // broken file.
        Assert.Null(GameObject.Find("Fox"));
        Assert.Contains(log.Lines, l => l.Contains("Broken.json", StringComparison.Ordinal) && l.Contains("Speed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Objects just made are in generation 0, and one that survives a collection moves up. Finding
    /// none of the scene's objects in generation 0 shows that collections ran during the load,
    /// leaving less for one in play to do.
    /// </summary>
    [Fact]
    public void A_background_load_leaves_nothing_it_made_young_for_a_collection_in_play_to_find()
    {
        var objects = string.Join(",", Enumerable.Range(0, 40).Select(i =>
            $$"""{ "name": "Hare{{i}}", "components": [ { "type": "Mover", "fields": { "Speed": {{i}} } } ], "children": [ { "name": "Leveret{{i}}" } ] }"""));
        content.Scene("Herd", "{ \"objects\": [" + objects + "] }");
        SceneLoadOperation.ReadBudgetPerFrame = TimeSpan.Zero;
        SceneLoadOperation.ActivationBudgetPerFrame = TimeSpan.Zero;
        // Removes the lower limit on size, so that even a step that allocates little ends with a
        // collection.
        LoadingCollections.MinimumBytes = 0;
        SceneManager.LoadScene("Meadow");
        var operation = SceneManager.LoadSceneAsync("Herd");
        for (int i = 0; i < 500 && !operation.IsDone; i++) Host.Frame();

        Assert.True(operation.IsDone);
        // Game objects are reached through their transforms and put in one list with the
        // components, so that both kinds are checked.
        var made = GameObject.FindAll<Transform>().Select(t => (object)t.GameObject).Concat(GameObject.FindAll<Mover>()).ToArray();
        // Forty roots and forty children make 80 objects, and the forty components on the roots
        // bring it to 120.
        Assert.Equal(120, made.Length);
        // Each step's objects were collected at the step's end, the last step's too.
        Assert.All(made, o => Assert.True(GC.GetGeneration(o) >= 1, $"{o} is still in the youngest generation"));
    }

    /// <summary>
    /// Loading stands for a waiting screen opened from Meadow. If the background load started there
    /// fails, the game must not be left on that screen, so Meadow is loaded again.
    /// </summary>
    [Fact]
    public void A_failed_background_load_from_a_scene_opened_on_the_way_opens_again_the_scene_it_replaced()
    {
        content.Scene("Broken", """{ "objects": [ { "name": "Hare" }, { "name": "Fox", "components": [ { "type": "Mover", "fields": { "Speed": "fast" } } ] } ] }""");
        content.Scene("Loading", """{ "objects": [ { "name": "Camera" } ] }""");
        SceneManager.LoadScene("Meadow");
        SceneManager.LoadScene("Loading");
        using var log = new LogCapture();

        var operation = SceneManager.LoadSceneAsync("Broken");
        Host.Frame(20);

        // A failed load also counts as done, so code that waits for the end must look at
        // HasFailed, Error or a null Scene to tell the two apart.
        Assert.True(operation.IsDone && operation.HasFailed);
        Assert.IsType<ContentException>(operation.Error);
        Assert.Null(operation.Scene);
        Assert.Equal("Meadow", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Hare"));
        // The failure must be reported once, not once more when Meadow is opened again.
        var error = Assert.Single(log.Entries, e => e.Severity >= Tundra.Engine.Diagnostics.LogSeverity.Error);
        Assert.Contains("Broken.json", error.Message, StringComparison.Ordinal);

        // From a scene that came in the background, the player stays where they are.
        SceneManager.LoadSceneAsync("Shore");
        Host.Frame(20);
        SceneManager.LoadSceneAsync("Broken");
        Host.Frame(20);
        Assert.Equal("Shore", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The watcher sits in the surviving scene, which a single load does not replace. Writing that
    /// scene still leaves it out, so being kept and being saved are separate matters.
    /// </summary>
    [Fact]
    public void An_object_made_unsaved_and_kept_survives_a_load_and_stays_out_of_saved_scenes()
    {
        var watcher = GameObject.CreateDontSave("Watcher");
        SceneManager.LoadScene("Meadow");
        Host.Frame();
        Assert.False(watcher.IsDestroyed);
        Assert.Same(Runtime.Current.SurvivingScene, watcher.Scene);
        Assert.DoesNotContain("Watcher", SceneWriter.Write(Runtime.Current.SurvivingScene), StringComparison.Ordinal);
    }
}

/// <summary>Loads another scene from its own routine, as a scene-change button does.</summary>
public sealed class SceneSwitcher : Behaviour
{
    /// <summary>
    /// Static, so that the test can read the steps after the component that recorded them has been
    /// destroyed.
    /// </summary>
    public static readonly List<string> Steps = new();
    /// <summary>
    /// Filled from the scene file's "fields" before OnStart runs the routine that uses it.
    /// </summary>
    public string Next = "";

    protected override void OnStart()
    {
        // Drops steps left by an earlier run, as the list outlives the component.
        Steps.Clear();
        StartRoutine(Switch());
    }

    /// <summary>
    /// The first yield moves the switch out of the start call into a later turn of the routine.
    /// LoadScene then destroys this object, but the code after it still runs up to the next yield;
    /// the last step is reached only if the routine wrongly lives on.
    /// </summary>
    private System.Collections.IEnumerator Switch()
    {
        yield return null;
        Steps.Add("switching");
        SceneManager.LoadScene(Next);
        Steps.Add("after the load");
        yield return null;
        Steps.Add("next frame");
    }
}
