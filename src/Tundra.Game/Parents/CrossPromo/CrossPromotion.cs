using System.Globalization;
using System.Text.Json;
using Telvour.Microservices.Components.Serialisation;
using Tundra.Engine.Storage;
using Tundra.Engine.Web;
using Tundra.Game.Foundation.Downloads;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Routines;
using Tundra.Game.Foundation.Sprites;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>
/// Loads the cross-promotion config and its eight pictures through the file cache of "CrossPromoCache", where every
/// file lives a day, and hands them over as one <see cref="CrossPromotionData"/>.
/// </summary>
public static class CrossPromotion
{
    public const string CacheFolderName = "CrossPromoCache";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);
    /// <summary>The pause before the first new look at an incomplete config; each further one waits twice as long, up to the cap.</summary>
    public const float FirstRetrySeconds = 2f, MaxRetrySeconds = 120f;

    /// <summary>The routine's pictures while it loads.</summary>
    public sealed class MediaDownloads
    {
        public RoutineRequest<CachedWWW>? PreviewImage, CloseImage, HeaderImage, FooterImage, BackgroundImage, IconImage, TrailerImage, ButtonImage;
        public object? Info;
    }

    public static void Initialize() { }

    public static RoutineRequest<CrossPromotionData> Load(Component host) => new(LoadCrossPromotionData(host));

    public static IEnumerator LoadCrossPromotionData(Component host)
    {
        var services = PromotionServices.Current;
        var cache = new FileCache(Path.Combine(DataFolder.Path, CacheFolderName), Lifetime);
        var address = Const.CrossPromotionDataURL;
        var configName = Named("Config-{0}", address);
        float pause = FirstRetrySeconds;
        bool retried = false;
        PromotionInfo variant;
        while (true)
        {
            var config = CachedWWW.Create(configName, address, Lifetime, cache, services.TimeoutSeconds, services.MaxDownloadBytes);
            yield return config.InternalRoutine();
            var download = config.Value?.Download;
            if (download is not { Result: WebRequestResult.Success })
            {
                Log.Warning("Cross-promotion config not loaded: " + (download?.Error ?? "no answer"));
                yield break;
            }
            try
            {
                var info = Json.Deserialise(new PromotionInfoDeserialiser(new StandardJsonNameValueCollection(download.Text ?? "")), false);
                variant = info.ForLanguage(Locale.CurrentLanguage);
            }
            catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
            {
                // A 2xx answer that is no config must not stand in the cache for a day.
                cache.RemoveFile(configName);
                Log.Warning("Cross-promotion config unreadable: " + e.Message);
                yield break;
            }
            Log.Info((retried ? "(After retry) Config\n" : "Config\n") + variant);
            if (IsComplete(variant)) break;
            // The cached copy stays the same for a day: look again ever more seldom, never without a pause.
            yield return Wait.RealSeconds(pause);
            pause = Math.Min(pause * 2, MaxRetrySeconds);
            retried = true;
        }

        var preview = variant.PreviewInfo;
        var catalog = variant.CatalogInfo;
        var media = new MediaDownloads
        {
            PreviewImage = Picture("PreviewBackgroundURL-{0}", preview.BackgroundURL!, address, cache),
            CloseImage = Picture("Close-{0}", catalog.CloseURL!, address, cache),
            HeaderImage = Picture("HeaderURL-{0}", catalog.HeaderURL!, address, cache),
            FooterImage = Picture("FooterURL-{0}", catalog.FooterURL!, address, cache),
            BackgroundImage = Picture("BackgroundURL-{0}", catalog.BackgroundURL!, address, cache),
            IconImage = Picture("IconImageURL-{0}", catalog.IconImageURL!, address, cache),
            TrailerImage = Picture("TrailerImageURL-{0}", catalog.TrailerImageURL!, address, cache),
            ButtonImage = Picture("ButtonImageURL-{0}", catalog.ButtonImageURL!, address, cache),
        };
        foreach (var request in new[] { media.PreviewImage, media.CloseImage, media.HeaderImage, media.FooterImage, media.BackgroundImage, media.IconImage, media.TrailerImage, media.ButtonImage })
        {
            if (request == null) continue;
            yield return request.InternalRoutine();
            // A 2xx answer that is no picture (a captive login page) must not stand in the cache for a day, nor a
            // cached copy that no longer decodes: the next load asks the network again.
            if (request.Value is { Texture: null, Name: { } name }) cache.RemoveFile(name);
        }

        var previewTexture = TextureOf(media.PreviewImage);
        if (previewTexture != null) previewTexture.WrapMode = TextureWrapMode.Clamp;
        yield return new CrossPromotionData
        {
            PreviewImage = previewTexture?.ToSprite(),
            CloseImage = TextureOf(media.CloseImage)?.ToSprite(),
            CloseRect = catalog.ClosePosition ?? default,
            HeaderImage = TextureOf(media.HeaderImage)?.ToSprite(),
            FooterImage = TextureOf(media.FooterImage)?.ToSprite(),
            BackgroundImage = TextureOf(media.BackgroundImage)?.ToSprite(),
            BackgroundColor = catalog.BackgroundColor ?? Tundra.Engine.Mathematics.Color.White,
            IconImage = TextureOf(media.IconImage)?.ToSprite(),
            TrailerImage = TextureOf(media.TrailerImage)?.ToSprite(),
            DownloadButtonImage = TextureOf(media.ButtonImage)?.ToSprite(),
            DownloadButtonRect = catalog.ButtonPosition ?? default,
            TrailerURL = catalog.TrailerURL,
            AppStoreURL = catalog.iTunesAppStoreURL,
            PlayStoreURL = catalog.playStoreURL,
        };
    }

    /// <summary>Whether all eight picture addresses are there.</summary>
    public static bool IsComplete(PromotionInfo variant)
    {
        var c = variant.CatalogInfo;
        string?[] addresses = [variant.PreviewInfo.BackgroundURL, c.CloseURL, c.HeaderURL, c.FooterURL, c.BackgroundURL, c.IconImageURL, c.TrailerImageURL, c.ButtonImageURL];
        return addresses.All(a => !string.IsNullOrEmpty(a));
    }

    private static string Named(string format, string address) =>
        string.Format(CultureInfo.InvariantCulture, format, FileCache.PathHash(address));

    /// <summary>A capped, cached picture request of an address the config may name; none for any other.</summary>
    private static RoutineRequest<CachedWWW>? Picture(string format, string url, string configAddress, FileCache cache)
    {
        if (!DownloadedAddress.MayFetch(url, configAddress))
        {
            Log.Warning("Cross-promotion picture refused: " + url);
            return null;
        }
        var services = PromotionServices.Current;
        return CachedWWW.Create(Named(format, url), url, Lifetime, cache, services.TimeoutSeconds, services.MaxDownloadBytes);
    }

    private static Texture? TextureOf(RoutineRequest<CachedWWW>? request) => request?.Value?.Texture;
}
