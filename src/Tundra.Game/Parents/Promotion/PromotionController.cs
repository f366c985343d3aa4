/*
 * Runs the promotion from one start-up routine: Opening hides stamp and panels, Download reads the
 * config and its pictures into the public fields, and then the stamp slides in and the
 * interstitial opens if the config, the language and the daily count allow it. CloseInterstitial
 * undoes what OpenInterstitial set up and leads to DidFinishShowingInterstitial, which listeners
 * such as GDPRController wait for. Addresses from the config pass DownloadedAddress before they
 * are fetched or opened, and store and promotion page go through the age gate handler. Losing
 * focus or resuming from a pause puts everything away.
 */
using System.Globalization;
using System.Text.Json;
using Tundra.Engine.Storage;
using Tundra.Engine.Video;
using Tundra.Engine.Web;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.JsonReading;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Sprites;

namespace Tundra.Game.Parents.Promotion;

/// <summary>
/// The promotion of the maker's other apps: a stamp that slides up from the bottom edge, a video interstitial shown
/// at most <see cref="MaxInterstitialsPerDay"/> times a UTC day, the store page behind the grown-ups gate and the
/// promotion page in the web view. What it shows comes from the promotion config.
/// </summary>
public sealed class PromotionController : Behaviour
{
    public const string PromotionDataKey = "PromotionData";
    public const string LastInterstitialOpenTimeKey = "crosspromo-last-interstitial-open-time";
    public const int MaxInterstitialsPerDay = 5;
    private const float FadeSeconds = 0.2f, StampSlideSeconds = 1f, EvaluationDelaySeconds = 0.5f;

    /// <summary>
    /// The registered callback puts the system clock back into UtcNow, undoing a day that a test
    /// has set.
    /// </summary>
    static PromotionController() => ProcessState.Register(typeof(PromotionController), () => UtcNow = SystemUtcNow);

    /// <summary>The clock of the daily count; tests set their own day.</summary>
    public static Func<DateTime> UtcNow = SystemUtcNow;

    private static DateTime SystemUtcNow() => DateTime.UtcNow;

    /// <summary>The config's address; empty for the configured one.</summary>
    public string configURL = "";
    public AgeGateHandler? ageGateHandler;
    public AudioHandler? audioHandler;
    public UIHandler? uiHandler;
    public Image? postmark;
    public ImageInterstitial? imageInterstitial;
    public VideoInterstitial? videoInterstitial;
    public VideoPlayer? mediaPlayer;
    public VideoImage? mediaDisplay;
    public Slider? mediaProgress;

    /// <summary>
    /// Download fills the fields from here to isCurrentLanguageSupported; when the request fails or
    /// the body is empty they keep the values they had.
    /// </summary>
    public string appStoreURL = "";
    public string promotionURL = "";
    public string videoURL = "";
    public bool interstitialActive;
    public bool stampActive;
    public bool isCurrentLanguageSupported;

    public CanvasGroup? interstitialCanvasGroup => videoInterstitial?.canvasGroup;

    /// <summary>
    /// Serves twice: as the address of the config request and as the origin against which MayFetch
    /// compares plain-HTTP video addresses.
    /// </summary>
    private string ConfigAddress => configURL.Length > 0 ? configURL : PromotionServices.Current.PromotionConfigURL;

    protected override void OnStart() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        // Lowered by its own height, so a stamp at y 0 with a height of 200 starts at y -200; the
        // slide further down brings it to zero.
        if (postmark != null) postmark.RectTransform.AnchoredPosition -= new Vector2(0, postmark.RectTransform.Rect.Height);
        foreach (var group in new[] { interstitialCanvasGroup, imageInterstitial?.canvasGroup })
        {
            if (group == null) continue;
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        uiHandler?.DidDismissParentsCorner.AddListener(AllowStampVisible);
        uiHandler?.WillPresentParentsCorner.AddListener(DenyStampVisible);
        // Waited for to the end, pictures included, because the two active switches tested below
        // are only known after it.
        yield return Download();
        yield return Wait.RealSeconds(EvaluationDelaySeconds);
        uiHandler?.WillEvaluateToShowInterstitial.Invoke();
        if (stampActive && postmark != null) postmark.RectTransform.anchoredPositionTo(StampSlideSeconds, Vector2.Zero, false);
        // Once the interstitial has opened, the finish event is left to CloseInterstitial. In the
        // other cases it is raised here straight away, so that listeners are not left waiting for
        // an interstitial that does not come.
        if (interstitialActive && TryHandleInterstitialPresentation()) yield break;
        uiHandler?.DidFinishShowingInterstitial.Invoke();
    }

    private IEnumerator Download()
    {
        var address = ConfigAddress;
        var services = PromotionServices.Current;
        using var request = WebRequest.Get(address);
        request.TimeoutSeconds = services.TimeoutSeconds;
        request.MaxBodyBytes = services.MaxDownloadBytes;
        request.Send();
        yield return request;
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning("Error loading JSON: " + request.Error);
            yield break;
        }
        var text = request.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Loaded JSON is empty.");
            yield break;
        }
        string stampAddress, interstitialAddress, bannerAddress;
        try
        {
            var config = JsonDictionaryReader.ReadObject(text) ?? throw new JsonException("not an object");
            var languages = DictionaryJSONGetter.value<IDictionary<string, object?>>(config, "video.url");
            // Supported when at least one key of the video.url map names the current language.
            // Without that map the result is false, and TryHandleInterstitialPresentation then
            // refuses to open.
            isCurrentLanguageSupported = languages != null &&
                languages.Keys.Any(k => StringLanguageExtentions.Language(k) == Locale.CurrentLanguage);
            videoURL = DictionaryJSONGetter.localizedValue<string>(config, "video.url") ?? "";
            appStoreURL = DictionaryJSONGetter.value<string>(config, "play-store-url") ?? "";
            promotionURL = DictionaryJSONGetter.value<string>(config, "promotion-url") ?? "";
            stampAddress = DictionaryJSONGetter.localizedValue<string>(config, "stamp-image-url") ?? "";
            interstitialAddress = DictionaryJSONGetter.localizedValue<string>(config, "interstitial-image-url") ?? "";
            bannerAddress = DictionaryJSONGetter.localizedValue<string>(config, "video-banner-url") ?? "";
            // The two switches are read after the addresses, so an exception on an address leaves
            // both as they were.
            stampActive = DictionaryJSONGetter.value<bool>(config, "stamp-active");
            interstitialActive = DictionaryJSONGetter.value<bool>(config, "interstitial-active");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            // A config that cannot be read changes nothing, as a failed download.
            Log.Warning("Error loading JSON: unreadable promotion config (" + e.Message + ")");
            yield break;
        }
        // Picture sends each request before returning it, so the downloads run side by side and
        // the loop below merely waits for them in turn. A refused picture is null and costs one
        // frame.
        var stamp = Picture(stampAddress, address);
        var interstitial = interstitialAddress.Length > 0 ? Picture(interstitialAddress, address) : null;
        var banner = Picture(bannerAddress, address);
        foreach (var picture in new[] { stamp, interstitial, banner })
        {
            if (picture == null) yield return Wait.NextFrame;
            else yield return picture;
        }
        if (postmark != null) postmark.Sprite = SpriteOf(stamp);
        if (imageInterstitial?.image != null) imageInterstitial.image.Sprite = SpriteOf(interstitial);
        if (videoInterstitial?.banner != null) videoInterstitial.banner.Sprite = SpriteOf(banner);
        // Disposed last, because SpriteOf still reads the texture from the request.
        foreach (var picture in new[] { stamp, interstitial, banner }) picture?.Dispose();
    }

    /// <summary>A capped picture request of an address the config may name; none for any other address.</summary>
    private static WebRequest? Picture(string address, string configAddress)
    {
        // An empty address is refused too, but without a warning, since the config may simply
        // leave a picture out.
        if (!DownloadedAddress.MayFetch(address, configAddress))
        {
            if (address.Length > 0) Log.Warning("Promotion picture refused: " + address);
            return null;
        }
        var services = PromotionServices.Current;
        var request = WebRequest.GetTexture(address);
        request.TimeoutSeconds = services.TimeoutSeconds;
        request.MaxBodyBytes = services.MaxDownloadBytes;
        return request.Send();
    }

    /// <summary>
    /// Null for a refused, failed or textureless request, which leaves the image without a sprite.
    /// </summary>
    private static Sprite? SpriteOf(WebRequest? request) =>
        request is { Result: WebRequestResult.Success, Texture: { } texture } ? texture.AsSprite() : null;

    /// <summary>Opens the interstitial unless today's are used up; the count is kept for today alone.</summary>
    private bool TryHandleInterstitialPresentation()
    {
        // Tested before the count is touched, so an unsupported language uses up none of the day's
        // showings.
        if (!isCurrentLanguageSupported) return false;
        var day = UtcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        long count = 0;
        try
        {
            if (JsonDictionaryReader.ReadObject(Preferences.GetString(PromotionDataKey, "{}")) is { } map &&
                map.TryGetValue(day, out var stored))
                count = stored switch { long l => l, double d => (long)d, _ => 0 };
        }
        catch (JsonException) { }
        // A stored 4 still opens the fifth interstitial and stores 5; a stored 5 is refused.
        if (count > MaxInterstitialsPerDay - 1) return false;
        // Written before opening, so a showing that is broken off still counts. The new map holds
        // one key, which drops the counts of earlier days and replaces unreadable data.
        Preferences.SetString(PromotionDataKey, JsonSerializer.Serialize(new Dictionary<string, long> { [day] = count + 1 }));
        OpenInterstitial();
        return true;
    }

    public void OpenInterstitial()
    {
        if (videoInterstitial == null) return;
        videoInterstitial.GameObject.SetActive(true);
        bool playable = true;
        if (mediaPlayer != null)
        {
            if (DownloadedAddress.MayFetch(videoURL, ConfigAddress))
            {
                var services = PromotionServices.Current;
                mediaPlayer.DownloadTimeoutSeconds = services.TimeoutSeconds;
                mediaPlayer.MaxDownloadBytes = services.MaxVideoBytes;
                // Removed before it is added, so that opening again does not make VideoFinished
                // run twice for one video.
                mediaPlayer.Finished -= VideoFinished;
                mediaPlayer.Finished += VideoFinished;
                mediaPlayer.Open(videoURL);
                mediaPlayer.Play();
            }
            else
            {
                Log.Warning("Promotion video refused: " + videoURL);
                playable = false;
            }
        }
        if (audioHandler != null) audioHandler.Sound = false;
        if (interstitialCanvasGroup is { } group)
        {
            group.alphaTo(FadeSeconds, 1f, false);
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        if (uiHandler != null) uiHandler.Interactable = false;
        // A refused video is closed only here, after sound, fade and input have been set:
        // CloseInterstitial reverses those settings, and closing earlier would let the lines above
        // switch them back.
        if (!playable) CloseInterstitial();
    }

    /// <summary>A video that cannot be played (refused, not fetched, not decoded) shows the child nothing: the panel goes at once.</summary>
    private void VideoFinished(VideoPlayer player)
    {
        // Does nothing for a video that ended without an error, so the panel stays until it is
        // closed. The Interactable test skips a panel that is already fading out, which keeps a
        // late error from closing it a second time.
        if (player.Error != null && videoInterstitial != null && videoInterstitial.GameObject.ActiveSelf && interstitialCanvasGroup is not { Interactable: false })
            CloseInterstitial();
    }

    /// <summary>
    /// With a canvas group the finish event waits for the fade of 0.2 seconds; without one it is
    /// raised at once. The focus and pause handlers call this even when nothing is open, so
    /// listeners must bear a finish event that no opening preceded.
    /// </summary>
    public void CloseInterstitial()
    {
        mediaPlayer?.Stop();
        if (interstitialCanvasGroup is { } group)
        {
            group.alphaTo(FadeSeconds, 0f, false).OnComplete(InterstitialFadedOut);
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        else uiHandler?.DidFinishShowingInterstitial.Invoke();
        if (uiHandler != null) uiHandler.Interactable = true;
        if (audioHandler != null) audioHandler.Sound = true;
    }

    private void InterstitialFadedOut()
    {
        // Switched off only after the fade, which would not be seen on an inactive panel.
        videoInterstitial?.GameObject.SetActive(false);
        uiHandler?.DidFinishShowingInterstitial.Invoke();
    }

    public void OpenStore()
    {
        CloseInterstitial();
        // Copied now because the action may run much later, once the gate is passed. The
        // interstitial is closed whatever the outcome at the gate.
        var address = appStoreURL;
        AfterAgeConfirmation(() => OpenOutside(address));
    }

    /// <summary>On this platform the page leaves the game for the system's browser, so it waits for the gate as the store does.</summary>
    public void OpenPromo()
    {
        var address = promotionURL;
        AfterAgeConfirmation(() => OpenWebView(address));
    }

    /// <summary>
    /// Removes this one key; the daily count under PromotionDataKey stays.
    /// </summary>
    public void ClearPlayerPrefs() => Preferences.DeleteKey(LastInterstitialOpenTimeKey);

    /// <summary>
    /// Without a handler the action runs at once. With one it runs later or not at all, so callers
    /// must put whatever depends on the gate inside the action.
    /// </summary>
    private void AfterAgeConfirmation(Action action)
    {
        if (ageGateHandler != null) ageGateHandler.AfterAgeConfirmation(action);
        else action();
    }

    private static void OpenOutside(string address)
    {
        if (DownloadedAddress.MayOpen(address)) PlatformServices.OpenLink(address);
        else Log.Warning("Promotion link refused: " + address);
    }

    private void OpenWebView(string address)
    {
        mediaPlayer?.Stop();
        if (audioHandler != null) audioHandler.Sound = false;
        if (interstitialCanvasGroup is { } group)
        {
            group.alphaTo(FadeSeconds, 0f, false);
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        if (DownloadedAddress.MayOpen(address)) WebViewController.OpenWebView(address);
        else Log.Warning("Promotion page refused: " + address);
        // Started after a refusal as well: if no page is open, WhenClosed goes on to WebViewClosed
        // without waiting, which turns the sound back on.
        StartRoutine(WhenClosed(WebViewClosed));
    }

    private void WebViewClosed()
    {
        if (uiHandler != null) uiHandler.Interactable = true;
        if (audioHandler != null) audioHandler.Sound = true;
    }

    private static IEnumerator WhenClosed(Action completion)
    {
        while (WebViewController.IsOpen) yield return Wait.EndOfFrame;
        completion();
    }

    /// <summary>
    /// Showing and hiding work through colour and raycasts while the object stays active, so the
    /// slide is not disturbed and a hidden stamp takes no taps.
    /// </summary>
    private void AllowStampVisible()
    {
        if (postmark == null) return;
        postmark.Color = Color.White;
        postmark.RaycastTarget = true;
    }

    private void DenyStampVisible()
    {
        if (postmark == null) return;
        postmark.Color = new Color(0, 0, 0, 0);
        postmark.RaycastTarget = false;
    }

    protected override void OnUpdate()
    {
        if (mediaPlayer == null || mediaProgress == null) return;
        double duration = mediaPlayer.DurationMilliseconds;
        // The duration test avoids dividing by zero while no length is known. At 15000 of 60000
        // milliseconds the slider gets 0.25.
        if (duration > 0) mediaProgress.Value = (float)(mediaPlayer.TimeMilliseconds / duration);
    }

    /// <summary>
    /// Acts on losing focus only, while OnApplicationPause acts on resuming only. The panel is made
    /// inert and switched off directly, without relying on the fade that CloseInterstitial starts.
    /// </summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        MakeInterstitialInert();
        if (uiHandler != null) uiHandler.Interactable = true;
        if (audioHandler != null) audioHandler.Sound = true;
        videoInterstitial?.GameObject.SetActive(false);
        if (postmark != null) postmark.RaycastTarget = true;
        CloseInterstitial();
        WebViewController.CloseWebView();
        DeactivatePanels();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Stops the video and turns the sound back on; the lines after it repeat the panel's end
        // state so that it holds even if the fade does not finish.
        CloseInterstitial();
        WebViewController.CloseWebView();
        MakeInterstitialInert();
        if (uiHandler != null) uiHandler.Interactable = true;
        videoInterstitial?.GameObject.SetActive(false);
        if (postmark != null) postmark.RaycastTarget = true;
        DeactivatePanels();
    }

    /// <summary>
    /// Also makes VideoFinished ignore a later video error, since that method tests Interactable.
    /// </summary>
    private void MakeInterstitialInert()
    {
        if (interstitialCanvasGroup is not { } group) return;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    private void DeactivatePanels()
    {
        videoInterstitial?.GameObject.SetActive(false);
        imageInterstitial?.GameObject.SetActive(false);
    }
}
