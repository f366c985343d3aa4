/*
 * Follows asset bundles from file to unload. The constructor writes a fresh folder of bundle files
 * through AssetBundleFile, and the tests read them back through AssetBundle or, in one case, a web
 * request to a local server. A load completes during a frame, so the LoadAsync helper starts one,
 * runs Host.Frame and returns the bundle. Loaded bundles are held in static state, so Dispose
 * unloads them all before it deletes the folder.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Bundles;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tests.Audio;
using Tundra.Engine.Web;

namespace Tundra.Engine.Tests.Bundles;

/// <summary>Builds a small platform folder (voice.en, voice.de, voice.zh-hans and the manifest) and loads from it.</summary>
public class AssetBundleTests : EngineFixture
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tundra-bundles-{Guid.NewGuid():N}");
    private readonly string platform;

    public AssetBundleTests()
    {
        platform = Path.Combine(root, StreamingAssets.BundleFolder, "Android");
        var tone = AudioTestKit.WriteToneWave(0.5f);
        var hello = Path.Combine(root, "src", "hello.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(hello)!);
        // An asset takes its name from its file, so the tone with its random name has to become
        // hello.wav before a bundle can offer "hello".
        File.Move(tone, hello);
        var entries = new List<AssetBundleFile.ManifestEntry>();
        foreach (var variant in new[] { "en", "de", "zh-hans" })
        {
            // The three bundles hold the same tone, so tests can tell them apart by name and
            // variant but not by sound.
            AssetBundleFile.Write(Path.Combine(platform, "voice." + variant), "voice." + variant, variant, [hello]);
            entries.Add(new AssetBundleFile.ManifestEntry("voice." + variant, variant, ["hello"]));
        }
        // This bundle exists only in the manifest, with no file behind it. Its empty variant keeps
        // it out of the list of bundles with variants.
        entries.Add(new AssetBundleFile.ManifestEntry("ui", "", []));
        AssetBundleFile.WriteManifest(Path.Combine(platform, "Android"), "Android", new AssetBundleFile.Manifest(entries));
    }

    protected override void Dispose(bool disposing)
    {
        AssetBundle.UnloadAllAssetBundles(true);
        base.Dispose(disposing);
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Only for files that exist: a missing one also ends as done but with a null bundle, which
    /// would be passed on to the caller. The test of that case makes its own request.
    /// </summary>
    private AssetBundle LoadAsync(string name)
    {
        var request = AssetBundle.LoadFromFileAsync(Path.Combine(platform, name));
        Assert.False(request.IsDone);
        Host.Frame();
        Assert.True(request.IsDone);
        return request.AssetBundle!;
    }

    [Fact]
    public void The_manifest_lists_the_bundles_and_finds_a_language_variant()
    {
        var bundle = LoadAsync("Android");
        // The manifest is itself an asset, stored under a fixed name in the bundle that is called
        // after the platform folder.
        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleFile.ManifestAssetName)!;
        Assert.Equal(["voice.en", "voice.de", "voice.zh-hans", "ui"], manifest.GetAllAssetBundles());
        Assert.Equal(["voice.en", "voice.de", "voice.zh-hans"], manifest.GetAllAssetBundlesWithVariant());
        Assert.Equal(["en", "de", "zh-hans"], manifest.GetVariants("voice"));
        // The variant is matched without regard to case, and the name comes back as the manifest
        // spells it.
        Assert.Equal("voice.zh-hans", manifest.FindVariant("voice", "zh-Hans"));
        Assert.Null(manifest.FindVariant("voice", "fr"));
    }

    [Fact]
    public void A_clip_is_loaded_by_name_with_a_type_check()
    {
        var bundle = LoadAsync("voice.de");
        Assert.Equal(("voice.de", "de"), (bundle.Name, bundle.Variant));
        var request = bundle.LoadAssetAsync<AudioClip>("hello");
        Host.Frame();
        var clip = Assert.IsType<AudioClip>(request.Asset);
        Assert.Equal(0.5f, clip.Length, 3);
        // Names ignore case too, and a second load gives the same clip object instead of decoding
        // another.
        Assert.Same(clip, bundle.LoadAsset<AudioClip>("HELLO"));
        // A wrong type and an unknown name both give null; neither throws.
        Assert.Null(bundle.LoadAsset<Texture>("hello"));
        Assert.Null(bundle.LoadAsset<AudioClip>("goodbye"));
    }

    [Fact]
    public void Unloading_with_its_objects_stops_the_sources_that_play_its_clips()
    {
        var bundle = LoadAsync("voice.en");
        var clip = bundle.LoadAsset<AudioClip>("hello")!;
        var source = AudioTestKit.Source(clip);
        source.Play();

        bundle.Unload(unloadAllLoadedObjects: true);
        // The source stops within the unload itself, as no frame runs before this check.
        Assert.False(source.IsPlaying);
        Assert.False(clip.Exists());
        Assert.DoesNotContain(bundle, AssetBundle.AllLoaded);
    }

    [Fact]
    public void Unloading_without_its_objects_leaves_a_clip_that_still_reloads_from_the_file()
    {
        var bundle = LoadAsync("voice.en");
        var clip = bundle.LoadAsset<AudioClip>("hello")!;
        bundle.Unload(unloadAllLoadedObjects: false);
        // Drops the sound data, so the play below has to fetch it again although the bundle is no
        // longer loaded.
        clip.UnloadAudioData();

        var source = AudioTestKit.Source(clip);
        source.Play();
        Assert.True(source.IsPlaying);
        // One load came before UnloadAudioData, and the second was made for the play.
        Assert.Equal(2, clip.LoadCount);
    }

    [Fact]
    public void A_bundle_file_that_is_loaded_already_is_given_again_and_a_missing_one_logs_an_error()
    {
        var first = LoadAsync("voice.en");
        // Even for a loaded bundle the request is not done at once: the helper checks that it
        // still takes a frame.
        Assert.Same(first, LoadAsync("voice.en"));

        using var log = new LogCapture();
        var request = AssetBundle.LoadFromFileAsync(Path.Combine(platform, "voice.fr"));
        Host.Frame();
        Assert.True(request.IsDone);
        Assert.Null(request.AssetBundle);
        Assert.True(log.Contains("asset bundle"));
    }

    [Fact]
    public async Task A_bundle_comes_through_a_web_request_from_a_local_server()
    {
        using var server = new LocalHttpServer();
        var bytes = File.ReadAllBytes(Path.Combine(platform, "voice.de"));
        server.Answer("/voice.de", _ => Task.FromResult((200, "OK", bytes)));
        var request = WebRequest.GetAssetBundle(server.Url("/voice.de")).Send();
        // The transfer runs apart from the frames. Waiting for it first means that the one frame
        // below is enough to finish the request, and the limit turns a hang into a failure.
        await request.Transfer.WaitAsync(TimeSpan.FromSeconds(10));
        Host.Frame();
        Assert.Equal("voice.de", request.AssetBundle!.Name);
        Assert.NotNull(request.AssetBundle.LoadAsset<AudioClip>("hello"));
    }
}
