using Tundra.Engine.Bundles;
using Tundra.Engine.Web;
using Tundra.Game.Foundation.Routines;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// The voice-over catalogue: spoken clips live in one bundle variant per language under the streaming assets'
/// "AssetBundles/Android"; a clip is loaded by name from the current language's bundle, which is loaded on the first
/// request and dropped when the language changes. Only one language's bundle is held at a time.
/// </summary>
public sealed class VoiceAssetBundle
{
    /// <summary>The platform folder the bundles were built for; its name is data, fixed by the build.</summary>
    public const string PlatformFolder = "Android";
    public const string ManifestAssetName = "AssetBundleManifest";

    static VoiceAssetBundle() => ProcessState.Register(typeof(VoiceAssetBundle), ResetStatics);

    private static VoiceAssetBundle? sharedAssetBundle;

    public static VariantData[] Variants { get; internal set; } = [];

    private AssetBundle? assetBundle;
    // The load under way: requests made meanwhile wait for it instead of loading (and then unloading) the same
    // bundle under the first request's clips.
    private Routine? bundleLoad;
    private LoaderBehaviour? loader;
    private bool languageChangedDuringLoad;

    private VoiceAssetBundle() { }

    public readonly record struct VariantData(DeviceLanguage Language, string VariantName);

    public static VoiceAssetBundle SharedVoiceAssetBundle
    {
        get
        {
            if (sharedAssetBundle != null) return sharedAssetBundle;
            var catalogue = new VoiceAssetBundle();
            Variants = LocalizationManager.SharedManager?.Variants.Select(v => new VariantData(v.Language, v.Variant)).ToArray() ?? [];
            LocalizationManager.ResetSharedManager();
            Locale.LocaleChanged += catalogue.LoadCurrentLanguage;
            return sharedAssetBundle = catalogue;
        }
    }

    /// <summary>The bundle held now, or null.</summary>
    public AssetBundle? LoadedBundle => assetBundle.Exists() ? assetBundle : null;

    /// <summary>A request whose value is the clip of that name in the current language's bundle (null when missing); start it on a component and wait for it.</summary>
    public RoutineRequest<AudioClip> LoadAudioClipNamed(string name) => new(LoadAudioClipNamedGenerator(name));

    /// <summary>Drops the loaded bundle (cutting its clips that still play); the next request loads the new language's bundle.</summary>
    public void LoadCurrentLanguage()
    {
        if (bundleLoad is { IsRunning: true }) languageChangedDuringLoad = true;
        DropBundle();
    }

    private void DropBundle()
    {
        if (assetBundle == null) return;
        assetBundle.Unload(true);
        assetBundle = null;
        Resources.UnloadUnusedAssets();
    }

    private IEnumerator LoadAudioClipNamedGenerator(string name)
    {
        var bundleName = "";
        if (bundleLoad is { IsRunning: true }) yield return bundleLoad;
        if (!LoadedBundle.Exists())
        {
            var chosen = new Reference<string>("");
            bundleLoad = LoaderHost().StartRoutine(LoadCurrentBundle(chosen), "voice-over bundle");
            yield return bundleLoad;
            bundleName = chosen.value;
        }
        AudioClip? clip = null;
        if (LoadedBundle is { } bundle)
        {
            var request = bundle.LoadAssetAsync<AudioClip>(name);
            yield return request;
            clip = request.Asset as AudioClip;
        }
        if (clip == null) Log.Warning($"Could not find AudioClip named {name} in AssetBundle {bundleName}");
        else yield return clip;
    }

    private IEnumerator LoadCurrentBundle(Reference<string> chosen)
    {
        do
        {
            languageChangedDuringLoad = false;
            var variants = new RoutineRequest<List<string>>(LoadVariants());
            yield return variants.InternalRoutine();
            chosen.value = ChooseBundle(variants.Value ?? [], Locale.CurrentLanguage) ?? "";
            if (chosen.value.Length > 0) yield return ReloadCurrentAssetBundle(chosen.value, true).InternalRoutine();
            // The language changed while the old one's bundle was loading: that bundle is of no use.
            if (languageChangedDuringLoad) DropBundle();
        } while (languageChangedDuringLoad);
    }

    // The bundle load runs on an object of its own that survives scene loads, so a request whose owner goes away
    // mid-load does not leave the others waiting on a load that never ends.
    private LoaderBehaviour LoaderHost()
    {
        if (loader.Exists()) return loader!;
        var obj = new GameObject("Voice-over loader");
        GameObject.DontDestroyOnLoad(obj);
        return loader = obj.AddComponent<LoaderBehaviour>();
    }

    private sealed class LoaderBehaviour : Behaviour { }

    /// <summary>
    /// The bundle of the language's variant: the last listed name whose part after its last point contains the
    /// variant name; the first listed name when none does or the language has no variant.
    /// </summary>
    public static string? ChooseBundle(IReadOnlyList<string> bundles, DeviceLanguage language)
    {
        if (bundles.Count == 0) return null;
        var variant = Variants.FirstOrDefault(v => v.Language == language).VariantName;
        if (!string.IsNullOrEmpty(variant))
            for (int i = bundles.Count - 1; i >= 0; i--)
            {
                var dot = bundles[i].LastIndexOf('.');
                if (bundles[i][(dot + 1)..].Contains(variant, StringComparison.Ordinal)) return bundles[i];
            }
        return bundles[0];
    }

    private IEnumerator LoadVariants()
    {
        var manifestBundle = new RoutineRequest<AssetBundle>(LoadAssetBundle(BundlePath(PlatformFolder)));
        yield return manifestBundle.InternalRoutine();
        if (manifestBundle.Value is not { } bundle) yield break;
        var request = bundle.LoadAssetAsync<AssetBundleManifest>(ManifestAssetName);
        yield return request;
        var names = (request.Asset as AssetBundleManifest)?.GetAllAssetBundlesWithVariant().ToList() ?? [];
        bundle.Unload(true);
        Resources.UnloadUnusedAssets();
        yield return names;
    }

    private RoutineRequest<AssetBundle> ReloadCurrentAssetBundle(string variant, bool unloadAllLoadedObjects) => new(Reload(variant, unloadAllLoadedObjects));

    private IEnumerator Reload(string variant, bool unloadAllLoadedObjects)
    {
        if (assetBundle.Exists()) assetBundle!.Unload(unloadAllLoadedObjects);
        assetBundle = null;
        var load = new RoutineRequest<AssetBundle>(LoadAssetBundle(BundlePath(variant)));
        yield return load.InternalRoutine();
        assetBundle = load.Value;
        if (assetBundle != null) yield return assetBundle;
    }

    private static string BundlePath(string bundleName) => Path.Combine(StreamingAssets.BundleFolder, PlatformFolder, bundleName);

    /// <summary>A bundle from the streaming assets: through a web request when the folder is an address, else from the file.</summary>
    private static IEnumerator LoadAssetBundle(string pathRelativeToStreamingAssetsPath)
    {
        var path = Path.Combine(StreamingAssets.Path, pathRelativeToStreamingAssetsPath);
        AssetBundle? bundle;
        if (path.Contains("://", StringComparison.Ordinal))
        {
            var request = WebRequest.GetAssetBundle(path).Send();
            yield return request;
            bundle = request.AssetBundle;
        }
        else
        {
            var request = AssetBundle.LoadFromFileAsync(path);
            yield return request;
            bundle = request.AssetBundle;
        }
        if (bundle != null) yield return bundle;
    }

    private static void ResetStatics()
    {
        if (sharedAssetBundle != null)
        {
            Locale.LocaleChanged -= sharedAssetBundle.LoadCurrentLanguage;
            sharedAssetBundle.LoadedBundle?.Unload(true);
        }
        sharedAssetBundle = null;
        Variants = [];
    }
}
