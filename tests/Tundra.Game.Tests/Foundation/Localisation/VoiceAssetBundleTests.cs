/*
 * Exercises voice clip loading through VoiceAssetBundle against real bundle files written to a
 * temporary folder. The constructor writes one bundle per language and a manifest, points
 * StreamingAssets.Path at them and creates the RoutineOwner that most requests run on; Dispose
 * unloads the bundles before it deletes the folder. Tests start a request with Ask and step frames
 * themselves, or use Load to run it to its end. English "hello" lasts 1 second and German 2, so a
 * clip's length tells which bundle it came from. A language switch takes two steps: set
 * Device.Language, then call Locale.SetDirty.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Bundles;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Routines;
using Tundra.Game.Tests.Foundation.Audio;

namespace Tundra.Game.Tests.Foundation.Localisation;

/// <summary>A streaming-assets folder of its own: voice.en and voice.de (clips "hello" and "bye") with the manifest.</summary>
public class VoiceAssetBundleTests : EngineFixture
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tundra-voice-{Guid.NewGuid():N}");
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path that was in force
    /// before the body replaces it.
    /// </summary>
    private readonly string? previousStreamingAssets = StreamingAssets.Path;
    private readonly RoutineOwner owner;

    public VoiceAssetBundleTests()
    {
        // Bundles lie in root / BundleFolder / PlatformFolder.
        var platform = Path.Combine(root, StreamingAssets.BundleFolder, VoiceAssetBundle.PlatformFolder);
        var entries = new List<AssetBundleFile.ManifestEntry>();
        // Only "hello" differs between the languages; "bye" is half a second in both and cannot
        // tell them apart.
        foreach (var (variant, seconds) in new[] { ("en", 1f), ("de", 2f) })
        {
            var hello = AudioTestKit.WriteWave(Path.Combine(root, "src", variant, "hello.wav"), seconds);
            var bye = AudioTestKit.WriteWave(Path.Combine(root, "src", variant, "bye.wav"), 0.5f);
            AssetBundleFile.Write(Path.Combine(platform, "voice." + variant), "voice." + variant, variant, [hello, bye]);
            entries.Add(new AssetBundleFile.ManifestEntry("voice." + variant, variant, ["bye", "hello"]));
        }
        // The manifest is a file with the same name as the folder that holds it, so PlatformFolder
        // appears twice in its path.
        AssetBundleFile.WriteManifest(Path.Combine(platform, VoiceAssetBundle.PlatformFolder), VoiceAssetBundle.PlatformFolder, new AssetBundleFile.Manifest(entries));
        StreamingAssets.Path = root;
        Preferences.DeleteAll();
        Device.Language = DeviceLanguage.English;
        Locale.SetDirty();
        owner = new GameObject("owner").AddComponent<RoutineOwner>();
    }

    protected override void Dispose(bool disposing)
    {
        // Order matters: bundles are unloaded and the path is put back before the folder they were
        // read from is deleted.
        AssetBundle.UnloadAllAssetBundles(true);
        StreamingAssets.Path = previousStreamingAssets!;
        base.Dispose(disposing);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Starts the request on the shared owner and steps no frames, so the caller decides how far
    /// the load gets; the value is read once the routine has finished.
    /// </summary>
    private (Routine routine, RoutineRequest<AudioClip> request) Ask(string name)
    {
        var request = VoiceAssetBundle.SharedVoiceAssetBundle.LoadAudioClipNamed(name);
        return (request.StartRoutine(owner), request);
    }

    /// <summary>
    /// Steps at most 20 frames and fails if the request is still running by then. A null result
    /// means the request finished without finding the clip.
    /// </summary>
    private AudioClip? Load(string name)
    {
        var (routine, request) = Ask(name);
        Assert.True(Host.RunUntil(() => routine.IsFinished, 20));
        return request.Value;
    }

    [Fact]
    public void The_first_request_loads_the_language_bundle_and_the_next_only_the_clip()
    {
        var catalogue = VoiceAssetBundle.SharedVoiceAssetBundle;
        Assert.Contains(new VoiceAssetBundle.VariantData(DeviceLanguage.German, "de"), VoiceAssetBundle.Variants);

        // Counts the frames of a first request, which has to go through manifest, bundle and clip.
        // The count is kept to compare with the second request below.
        var (routine, request) = Ask("hello");
        int frames = 0;
        while (!routine.IsFinished) { Host.Frame(); frames++; }
        var hello = request.Value!;
        Assert.Equal(1f, hello.Length, 2);
        var bundle = catalogue.LoadedBundle!;
        Assert.Equal("voice.en", bundle.Name);
        // The manifest is let go once the bundle is chosen.
        Assert.Equal([bundle], AssetBundle.AllLoaded);

        (routine, request) = Ask("bye");
        int again = 0;
        while (!routine.IsFinished) { Host.Frame(); again++; }
        Assert.NotNull(request.Value);
        Assert.Same(bundle, catalogue.LoadedBundle);
        // Compares the two counts instead of fixing either, so the test does not depend on how
        // many frames a load takes.
        Assert.True(again < frames);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_language_change_drops_the_bundle_and_cuts_its_clips()
    {
        var hello = Load("hello")!;
        var speaker = new GameObject("speaker").AddComponent<AudioSource>();
        speaker.Clip = hello;
        speaker.Play();
        Assert.True(speaker.IsPlaying);

        Device.Language = DeviceLanguage.German;
        Locale.SetDirty();
        // No frame is run between SetDirty and these checks: the bundle is dropped, its clip
        // destroyed and the speaker stopped within the call itself.
        Assert.Null(VoiceAssetBundle.SharedVoiceAssetBundle.LoadedBundle);
        Assert.False(speaker.IsPlaying);
        Assert.True(hello.IsDestroyed);

        var hallo = Load("hello")!;
        Assert.Equal(2f, hallo.Length, 2);
        Assert.Equal("voice.de", VoiceAssetBundle.SharedVoiceAssetBundle.LoadedBundle!.Name);
    }

    /// <summary>
    /// The three offsets switch the language at different points of the English load. The routine
    /// already running must still deliver the 2 second German clip, and the single bundle left must
    /// be voice.de, so a half-loaded voice.en may not stay behind.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_language_change_during_the_bundle_load_loads_the_new_language(int framesIn)
    {
        var (routine, request) = Ask("hello");
        Host.Frame(framesIn);
        Device.Language = DeviceLanguage.German;
        Locale.SetDirty();
        Assert.True(Host.RunUntil(() => routine.IsFinished, 30));
        Assert.Equal(2f, request.Value!.Length, 2);
        Assert.Equal("voice.de", Assert.Single(AssetBundle.AllLoaded).Name);
    }

    [Theory]
    [InlineData("zh-hans", "voice.zh-hans")]
    [InlineData("en", "voice.en")]
    [InlineData("fr", "voice.en")]
    public void The_bundle_is_the_last_whose_variant_part_holds_the_language_variant(string variant, string expected)
    {
        // With one entry in the table, Korean has no variant. "zh-hans" matches the second name;
        // "fr" matches neither, and both it and Korean end at voice.en. An empty list gives null,
        // not an exception.
        VoiceAssetBundle.Variants = [new(DeviceLanguage.ChineseSimplified, variant)];
        Assert.Equal(expected, VoiceAssetBundle.ChooseBundle(["voice.en", "voice.zh-hans"], DeviceLanguage.ChineseSimplified));
        Assert.Equal("voice.en", VoiceAssetBundle.ChooseBundle(["voice.en", "voice.zh-hans"], DeviceLanguage.Korean));
        Assert.Null(VoiceAssetBundle.ChooseBundle([], DeviceLanguage.ChineseSimplified));
    }

    [Fact]
    public void A_missing_clip_is_a_warning_naming_the_bundle_only_when_this_request_loaded_it()
    {
        Assert.Null(Load("nothing"));
        Assert.Null(Load("nothing"));
        // The first request loaded voice.en and names it. The second found it already loaded, so
        // its message ends after "AssetBundle " with the trailing space.
        Assert.Equal(["Could not find AudioClip named nothing in AssetBundle voice.en",
                      "Could not find AudioClip named nothing in AssetBundle "], Logs.Warnings);
    }

    /// <summary>
    /// With 0 both requests start in the same frame; higher values let the second arrive further
    /// into the first one's load.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Requests_made_while_the_bundle_loads_share_that_load(int framesApart)
    {
        var (first, hello) = Ask("hello");
        Host.Frame(framesApart);
        var (second, bye) = Ask("bye");
        Assert.True(Host.RunUntil(() => first.IsFinished && second.IsFinished, 20));

        Assert.NotNull(hello.Value);
        Assert.NotNull(bye.Value);
        // A second load that replaced the first bundle would destroy this clip, so both the clip
        // and the single loaded bundle are checked.
        Assert.False(hello.Value!.IsDestroyed);
        Assert.Same(VoiceAssetBundle.SharedVoiceAssetBundle.LoadedBundle, Assert.Single(AssetBundle.AllLoaded));
    }

    [Fact]
    public void A_request_whose_owner_goes_away_mid_load_does_not_hold_up_the_others()
    {
        var (first, _) = Ask("hello");
        // The second request needs an owner of its own, because deactivating the first owner must
        // stop only the first routine.
        var other = new GameObject("other").AddComponent<RoutineOwner>();
        var request = VoiceAssetBundle.SharedVoiceAssetBundle.LoadAudioClipNamed("bye");
        var second = request.StartRoutine(other);
        // Stops the routine that began the load while the other is still waiting for the bundle.
        owner.GameObject.SetActive(false);
        Assert.True(Host.RunUntil(() => second.IsFinished, 20));
        Assert.False(first.IsRunning);
        Assert.NotNull(request.Value);
    }

    [Fact]
    public void A_voice_job_plays_its_clips_by_name_and_skips_a_missing_one()
    {
        var queue = new AudioQueue(owner, false, AudioManager.SharedManager!.VoiceOverGroup);
        var job = AudioJob.FromNames(["hello", "nothing", "bye"]);
        Assert.True(job.IsExclusive);
        // Index 2 is "bye". Its delay must still apply although the missing "nothing" comes
        // between it and "hello".
        job.Audio[2].Delay = 1f;
        bool done = false;
        job.OnDone = () => done = true;
        queue.Add(job);

        Assert.True(Host.RunUntil(() => queue.Source.Clip?.Name == "hello", 20));
        // The source's clip becomes null when "hello" ends, which marks the moment the delay is
        // measured from.
        Assert.True(Host.RunUntil(() => queue.Source.Clip == null, 100));
        float helloEnded = Time.RealtimeSinceStartup;
        Assert.True(Host.RunUntil(() => queue.Source.Clip?.Name == "bye", 200));
        // The delay counts from the end of the clip's load, a frame or two after the last clip ended.
        Assert.InRange(Time.RealtimeSinceStartup - helloEnded, 1f, 1.1f);
        Assert.True(Host.RunUntil(() => done, 60));
        Assert.Empty(queue.Jobs);
        // "hello" had already loaded the bundle, so the warning for "nothing" carries no bundle
        // name.
        Assert.Equal(["Could not find AudioClip named nothing in AssetBundle "], Logs.Warnings);
    }
}
