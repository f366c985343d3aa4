/*
 * Runs whole scene changes frame by frame and checks their order, timing and clean-up. A change
 * starts with a LoadLevelParams carrier: the overlay turns opaque, "03_load" opens, the target is
 * placed and activated behind the overlay, and the overlay then fades and is destroyed. Change
 * records the frame of each stage, while EnterTheMainScene only waits until the main scene is
 * reported loaded. Other tests cover image uploads, pooled animals, competing requests, damaged
 * content and the buttons that start a change. Tests that replace the upload settings put them
 * back in a finally block.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Tests.Foundation.SceneChange;

/// <summary>Scene changes through "03_load", run on the game's own content (the boot scene is the target).</summary>
public class SceneLoadingTests : EngineFixture
{
    // The game's scenes refer to its own file kinds (state-machine assets), as the app registers them at start-up.
    public SceneLoadingTests() => Tundra.Game.GameModule.Initialize();

    protected override void Dispose(bool disposing)
    {
        // The memory size is static and one case lowers it to 512, so later tests get 4096 again.
        Device.SystemMemorySize = 4096;
        base.Dispose(disposing);
    }

    /// <summary>
    /// Frame numbers at which the change reached each stage: the next scene placed, and reported loaded after its last
    /// enable call; whether the overlay was opaque in every frame between, and whether anything of the scene started.
    /// </summary>
    private sealed record Timeline(int Opaque, int LoadingScene, int Placed, int Activated, int FadeStarted, int OverlayGone, bool Covered, bool StartedEarly);

    /// <summary>
    /// Performs one change from "Boot" and notes the first frame at which each stage is seen. A
    /// stage that is not reached within 600 frames stays at -1, which the callers' comparisons then
    /// reject.
    /// </summary>
    private Timeline Change(string scene)
    {
        SceneManager.LoadScene("Boot");
        LoadLevelParams.Create(scene).LoadLevel();
        int opaque = -1, loading = -1, placed = -1, activated = -1, fade = -1, gone = -1;
        bool covered = true, startedEarly = false;
        void OnLoaded(Scene s, LoadSceneMode m)
        {
            // Reports before the loading scene was seen are ignored. The target may be "Boot" as
            // well, so the name alone could not tell the starting scene from the target.
            if (s.Name != LoadLevelParams.LoadingSceneName && loading > 0) activated = Time.FrameCount;
        }
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            float lastAlpha = 0f;
            for (int frame = 0; frame < 600 && gone < 0; frame++)
            {
                Host.Frame();
                var view = GameObject.FindFirst<LoadingView>(includeInactive: true);
                // Without a view or group the alpha counts as 0, so a vanished overlay also reads
                // as not covering.
                var alpha = view?.Group?.Alpha ?? 0f;
                if (opaque < 0 && alpha >= 1f) opaque = Time.FrameCount;
                if (loading < 0 && SceneManager.ActiveScene.Name == "03_load") loading = Time.FrameCount;
                // Needs the loading stage first, since the starting scene is not "03_load" either.
                if (loading > 0 && placed < 0 && SceneManager.ActiveScene.Name != "03_load") placed = Time.FrameCount;
                // Covers the frames from placing up to and including the activation frame. The
                // handler sets activated inside Host.Frame, so in that frame it equals the current
                // count.
                if (placed > 0 && (activated < 0 || activated == Time.FrameCount))
                {
                    // One frame with a see-through overlay makes this false for good.
                    covered &= alpha >= 1f;
                    // Searches the whole tree under each root object, because a single started
                    // component anywhere means the scene ran before its activation was complete.
                    startedEarly |= SceneManager.ActiveScene.GetRootObjects().Any(r => r.SelfAndDescendants().Any(o => o.Components.Any(c => c.started)));
                }
                // The fade is dated by the first drop in alpha from one frame to the next, not by
                // the call that starts it.
                if (activated > 0 && fade < 0 && alpha < lastAlpha) fade = Time.FrameCount;
                // The view is also missing before the change creates it, so its absence counts
                // only after it has been opaque.
                if (opaque > 0 && view == null) gone = Time.FrameCount;
                lastAlpha = alpha;
            }
        }
        finally { SceneManager.SceneLoaded -= OnLoaded; }
        return new Timeline(opaque, loading, placed, activated, fade, gone, covered, startedEarly);
    }

    /// <summary>Runs frames until the main scene has been reported loaded (its last enable call made).</summary>
    private void EnterTheMainScene()
    {
        bool loaded = false;
        // Keeps the result once set, so the report of another scene cannot clear it.
        void OnLoaded(Scene s, LoadSceneMode m) => loaded |= s.Name == LoadLevelParams.MainSceneName;
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            SceneManager.LoadScene("Boot");
            LoadLevelParams.Create(LoadLevelParams.MainSceneName).LoadLevel();
            Assert.True(Host.RunUntil(() => loaded, maxFrames: 600));
        }
        finally { SceneManager.SceneLoaded -= OnLoaded; }
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(512)]
    public void A_change_passes_through_the_loading_scene_and_fades_out_thirteen_frames_after_activation(int memory)
    {
        // Both memory sizes must give the same stages and the same fade timing.
        Device.SystemMemorySize = memory;
        var t = Change("Boot");

        Assert.True(t.Opaque > 0 && t.LoadingScene > t.Opaque && t.Activated > t.LoadingScene, t.ToString());
        // The first fading frame follows the fade's start by one frame (tweens advance from the next frame).
        Assert.Equal(t.Activated + 14, t.FadeStarted);
        // "Boot" is small enough to be placed and activated within one frame.
        Assert.Equal(t.Placed, t.Activated);
        Assert.True(t.OverlayGone > t.FadeStarted);
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.FindFirst<LoadLevelParams>(includeInactive: true));
        Assert.Null(GameObject.FindFirst<LoadingBehaviour>(includeInactive: true));
    }

    [Fact]
    public void The_main_scene_activates_over_frames_behind_the_opaque_overlay_and_the_fade_counts_from_its_last_call()
    {
        // A scene of about 1,200 objects made a millisecond's worth a frame.
        SceneLoadOperation.ActivationBudgetPerFrame = TimeSpan.FromMilliseconds(1);
        var t = Change(LoadLevelParams.MainSceneName);

        // Here the activation must span several frames; otherwise the two checks below would cover
        // a single frame and prove little.
        Assert.True(t.Placed > t.LoadingScene && t.Activated > t.Placed, t.ToString());
        Assert.True(t.Covered, t.ToString());
        Assert.False(t.StartedEarly, t.ToString());
        // Counts from the last enable call. A fade counted from placing would begin while objects
        // were still being enabled.
        Assert.Equal(t.Activated + 14, t.FadeStarted);
        Assert.Equal(LoadLevelParams.MainSceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_main_scene_finds_the_templates_of_its_spawners_and_tray_read_when_it_activates()
    {
        EnterTheMainScene();

        // Gathers the template infos of spawners and tray entries, drops those without an asset
        // path and counts shared ones once.
        var infos = GameObject.FindAll<APHolder>(includeInactive: true).Select(h => h.templateInfo)
            .Concat(GameObject.FindAll<RegisterUIInfo>(includeInactive: true).Select(r => r.Info))
            .OfType<AnimalTemplateInfo>().Where(i => i.TemplateAssetPath.Length > 0).Distinct().ToArray();
        // A minimum count, so that the check below cannot pass on an empty or nearly empty list.
        Assert.True(infos.Length >= 12, $"{infos.Length} kinds");
        Assert.All(infos, i => Assert.True(i.TemplateIsRead, i.TemplateAssetPath));
    }

    [Fact]
    public void A_window_finds_every_image_of_the_main_scene_uploaded_before_the_scene_first_draws()
    {
        var uploadedAt = new Dictionary<Texture, int>();
        // An image read before the window's upload began and still in use (drawn by an object that stays).
        Resources.UnloadUnusedAssets();
        Tundra.Engine.SpriteToolkit.SpriteCollection.ForgetLoaded();
        var early = new GameObject("Read before the upload").AddComponent<SpriteRenderer>();
        // This sprite is in use before the upload callback is set, so it tests that images read
        // earlier are uploaded too.
        early.Sprite = Resources.Load<Sprite>("Interface/Twinkle/star_sparkle");
        GameObject.DontDestroyOnLoad(early.GameObject);
        // Decoding on the main thread takes background timing out of the result.
        TextureUploads.DecodeInBackground = false;
        // The frame's upload budget is wall-clock time: on a loaded machine a thread swapped out mid-upload would
        // leave the rest of a frame's images to the next frame, which is the budget working, not the fault looked for.
        var budget = TextureUploads.BudgetPerFrame;
        TextureUploads.BudgetPerFrame = TimeSpan.FromMinutes(1);
        // Notes the frame of each upload instead of sending the image to a window, and disposes
        // the data it was handed.
        TextureUploads.SetUpload(d =>
        {
            uploadedAt[d.Texture] = Time.FrameCount;
            d.Dispose();
        });
        try
        {
            EnterTheMainScene();
            // The frame in which the main scene was reported loaded is also the first one it draws
            // in.
            int firstFrame = Time.FrameCount;
            // Lists the file-based textures in the current frame's triangle commands, taken from
            // the command or else from its material. Textures without a file path are left out.
            Texture[] Drawn() => RenderSystem.Current.Commands.OfType<TriangleCommand>()
                .Select(t => t.Texture ?? t.Material?.MainTexture).OfType<Texture>().Where(t => t.FilePath != null).Distinct().ToArray();
            // Moves the early sprite into the camera's view so that the following frames draw it.
            early.Transform.Position = Camera.Main!.Transform.Position with { Z = 0f };

            // What the scene's first frame draws went up in the loading scene's frames; what later frames draw, by
            // the end of the frame that draws it: the drawer is never left an image to decode.
            var first = Drawn();
            Assert.NotEmpty(first);
            // Strictly earlier: an upload in the same frame as the first draw is already too late.
            Assert.All(first, t => Assert.True(uploadedAt.TryGetValue(t, out var frame) && frame < firstFrame,
                $"{t.FilePath}: {(uploadedAt.TryGetValue(t, out var at) ? $"uploaded in frame {at}" : "never uploaded")}, the scene first drew in frame {firstFrame}, {TextureUploads.Pending} still queued"));
            for (int i = 0; i < 30; i++)
            {
                Host.Frame();
                // Later frames may upload an image in the very frame that draws it, hence "at
                // most" here instead of "less than".
                Assert.All(Drawn(), t => Assert.True(uploadedAt.TryGetValue(t, out var frame) && frame <= Time.FrameCount,
                    $"{t.FilePath}: {(uploadedAt.TryGetValue(t, out var at) ? $"uploaded in frame {at}" : "never uploaded")}, drawn in frame {Time.FrameCount}"));
            }
            // Confirms that the early sprite really was drawn, so the checks in the loop did
            // include it.
            Assert.Contains(early.Sprite!.Texture, Drawn());
        }
        finally
        {
            // The sprite's object was kept across scene loads, so it has to be destroyed by hand.
            GameObject.Destroy(early.GameObject);
            TextureUploads.SetUpload(null);
            TextureUploads.DecodeInBackground = true;
            TextureUploads.BudgetPerFrame = budget;
        }
    }

    [Fact]
    public void Leaving_a_crowded_scene_destroys_its_pooled_animals_a_few_a_frame_behind_the_overlay_before_the_loading_scene()
    {
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        Host.Frame(3);
        var pools = Tundra.Game.Foundation.Pooling.ObjectPoolManager.instance!;
        // Takes the first tray entry that has a cached object, so the pool holds a real animal of
        // the scene.
        var template = GameObject.FindAll<UIOnDrop_Instanciate>(includeInactive: true).Select(h => h.GetCachedObject()).First(t => t != null)!;
        pools.RegisterTemplate(template, 30);
        // Twenty animals taken out plus every pooled instance. The taken ones are pool entries
        // too, so Distinct keeps them from being counted twice.
        var animals = Enumerable.Range(0, 20)
            .Select(i => pools.GetTemplateInstance(template, new System.Numerics.Vector3(i, 0, 0), System.Numerics.Quaternion.Identity, null, true)!)
            .Concat(pools.pool.SelectMany(p => p.pool).Select(e => e.instance))
            .Distinct().ToList();
        Assert.True(animals.Count(a => a.ActiveInHierarchy) >= 20);
        Host.Frame(2);

        LoadLevelParams.Create("Boot").LoadLevel();
        int gone = 0, most = 0, frames = 0;
        // The loop ends when the loading scene opens, so whatever is destroyed inside it went
        // before that scene.
        while (SceneManager.ActiveScene.Name != LoadLevelParams.LoadingSceneName)
        {
            Host.Frame();
            Assert.True(++frames < 400, "the loading scene never opened");
            int now = animals.Count(a => a.IsDestroyed);
            // The difference is what this one frame destroyed: 6 gone before and 9 now makes 3.
            most = Math.Max(most, now - gone);
            gone = now;
        }
        // The count in the frame that opened the loading scene must already include every animal.
        Assert.Equal(animals.Count, gone);
        // The upper bound is the manager's own limit per frame; the lower bound of 1 shows that
        // destruction was observed at all.
        Assert.InRange(most, 1, Tundra.Game.Foundation.Pooling.ObjectPoolManager.ReleasedPerFrame);
    }

    [Fact]
    public void The_fades_run_on_real_time_with_the_time_scale_at_zero()
    {
        // With scaled time a fade would not advance at scale zero, and OverlayGone would stay at
        // -1.
        Time.TimeScale = 0f;
        var t = Change("Boot");
        Assert.True(t.OverlayGone > 0, t.ToString());
    }

    [Fact]
    public void A_missing_scene_goes_to_the_main_scene_or_the_first_scene_instead_of_staying_behind_the_overlay()
    {
        var t = Change("NoSuchScene");
        Assert.True(t.OverlayGone > 0, t.ToString());
        Assert.NotEqual("03_load", SceneManager.ActiveScene.Name);
        // The expected scene comes from the same rule the loader uses, so the test holds whichever
        // fallback the content offers.
        Assert.Equal(LoadingBehaviour.SceneToOpen("NoSuchScene"), SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0)] // before the loading routine has started
    [InlineData(1)] // after it took the first carrier
    [InlineData(3)]
    public void A_change_started_as_the_loading_scene_opens_ends_in_the_scene_it_named(int framesIn)
    {
        SceneManager.LoadScene("Boot");
        LoadLevelParams.Create("Demo_Tundra").LoadLevel();
        Host.RunUntil(() => SceneManager.ActiveScene.Name == LoadLevelParams.LoadingSceneName, 400);
        Host.Frame(framesIn);
        // Makes a second request while the first is still being carried out. The scene named last
        // must win, whichever stage the first has reached.
        LoadLevelParams.Create("Demo_Sea").LoadLevel();

        Host.RunUntil(() => GameObject.FindFirst<LoadingView>(includeInactive: true) == null && SceneManager.ActiveScene.Name == "Demo_Sea", 600);
        // Extra frames give a leftover first change time to show itself, for example by opening
        // "Demo_Tundra" late.
        Host.Frame(30);
        Assert.Equal("Demo_Sea", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.FindFirst<LoadLevelParams>(includeInactive: true));
        Assert.Null(GameObject.FindFirst<LoadingBehaviour>(includeInactive: true));
        Assert.Null(GameObject.FindFirst<LoadingView>(includeInactive: true));
    }

    [Fact]
    public void The_newest_request_wins_and_older_carriers_are_destroyed()
    {
        var first = LoadLevelParams.Create("A");
        var second = LoadLevelParams.Create("B");
        // No frame is run in between: creating the newer carrier removes the older one at once.
        // The puzzle carriers below follow the same rule.
        Assert.False(first.Exists());
        Assert.Equal([second], GameObject.FindAll<LoadLevelParams>(includeInactive: true).ToArray());

        var level = PuzzleLevelLoadParams.Create("Ocean");
        var newer = PuzzleLevelLoadParams.Create("Tundra");
        Assert.False(level.Exists());
        Assert.Equal([newer], GameObject.FindAll<PuzzleLevelLoadParams>(includeInactive: true).ToArray());
    }

    /// <summary>
    /// One case damages a puzzle file and goes through a puzzle button in the main scene; the other
    /// damages the main scene's file and requests it directly from "02_start". Both must end in the
    /// scene they started from.
    /// </summary>
    [Theory]
    [InlineData("Resources/Puzzles/Ocean.json", "Tundra", LoadLevelParams.MainSceneName)]
    [InlineData("Scenes/" + LoadLevelParams.MainSceneName + ".json", null, "02_start")]
    public void A_scene_that_cannot_load_takes_the_child_back_where_the_change_began_with_one_logged_error(string damaged, string? puzzle, string from)
    {
        // The damage is done to a copy of the content, which is disposed when the test ends.
        using var copy = new ContentCopy();
        var file = copy.PathOf(damaged);
        // Keeping only the first 200 characters leaves JSON that breaks off in the middle. The
        // file must be at least that long, or the range throws.
        File.WriteAllText(file, File.ReadAllText(file)[..200]);
        SceneManager.LoadScene(from);
        Host.Frame(3);
        // Drops the entries of the starting scene, so that only messages from the change are
        // counted.
        Logs.Clear();

        if (puzzle != null)
            GameObject.FindAll<UILoadPuzzleScene>(includeInactive: true).First(p => p.PuzzleName == puzzle).LoadScene();
        else
            LoadLevelParams.Create(LoadLevelParams.MainSceneName).LoadLevel();
        // Waits for the loading scene first, because the overlay may not exist yet and its absence
        // would then end the second wait too early.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == LoadLevelParams.LoadingSceneName, 200));
        Assert.True(Host.RunUntil(() => GameObject.FindFirst<LoadingView>(includeInactive: true) == null, 800));

        Assert.Equal(from, SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.FindFirst<LoadingBehaviour>(includeInactive: true));
        // Exactly one entry of error severity or higher is allowed, and it must name the damaged
        // file.
        var error = Assert.Single(Logs.Entries, e => e.Severity >= LogSeverity.Error);
        Assert.Contains(Path.GetFileName(damaged), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith("exception:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_puzzle_loader_leaves_both_carriers_and_the_puzzle_one_survives_the_loading_scene()
    {
        var loader = new GameObject("button").AddComponent<UILoadPuzzleScene>();
        loader.SceneToLoad = "Boot";
        loader.PuzzleName = "Level1";
        loader.LoadScene();
        // The level carrier exists as soon as the button's method returns, before any frame.
        Assert.NotNull(GameObject.FindFirst<LoadLevelParams>());
        Host.RunUntil(() => GameObject.FindFirst<LoadingView>(includeInactive: true) == null && SceneManager.ActiveScene.Name == "Boot", 400);
        // The puzzle carrier has outlived both scene loads, so the opened scene can still read the
        // puzzle's name.
        Assert.Equal("Level1", GameObject.FindFirst<PuzzleLevelLoadParams>()!.PuzzleName);
    }

    [Fact]
    public void A_preloading_scene_button_refuses_the_ordinary_load_and_activates_directly()
    {
        var button = new GameObject("button").AddComponent<UILoadScene>();
        button.SceneToLoad = "03_load";
        button.PreloadScene = true;
        // Gives the button frames in which to begin its preload before either load is tried.
        Host.Frame(3);
        // The ordinary load throws while PreloadScene is set; the direct one then opens the scene
        // without a LoadLevelParams carrier being created here.
        var error = Assert.Throws<InvalidOperationException>(button.LoadScene);
        Assert.Equal(UILoadScene.PreloadError, error.Message);
        button.LoadSceneImmediate();
        Host.Frame(3);
        Assert.Equal("03_load", SceneManager.ActiveScene.Name);
    }
}

/// <summary>
/// Plays the change as a user would, with clicks at screen positions instead of method calls, from
/// "Demo_Tundra" to "Demo_Sea" and back.
/// </summary>
public class SceneChangeButtonTests : EngineFixture
{
    [Fact]
    public void The_demo_button_changes_scene_through_the_loading_scene_and_back()
    {
        // Registers the game's own file kinds, which its scenes refer to, so it must come before
        // the first scene load.
        Tundra.Game.GameModule.Initialize();
        SceneManager.LoadScene("Demo_Tundra");
        Host.Frame(2);
        Host.Click(new System.Numerics.Vector2(640, 320)); // the button, 40 px below the screen's centre
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "03_load", 120));
        // Waits for the overlay to be gone as well as for the scene, so that the second click
        // falls on the new scene's button with nothing in front.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Demo_Sea" && GameObject.FindFirst<LoadingView>(includeInactive: true) == null, 200));
        Host.Click(new System.Numerics.Vector2(640, 320));
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Demo_Tundra", 300));
    }
}
