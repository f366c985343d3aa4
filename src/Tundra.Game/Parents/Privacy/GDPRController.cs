/*
 * Decides at start whether the notice is due and walks it through one display. OnStart parks the
 * panel above its place, listens to the promotion's two interstitial events and asks for the
 * player's country; the answers only set _interstitialState and _geoInformation. The Display
 * routine polls those two fields frame by frame, calls Show, waits out the interstitial and
 * _stayDuration, then calls Hide. The listeners have to be in place before PromotionController
 * raises its events; if both are missed, Display keeps waiting.
 */
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.Privacy;

/// <summary>
/// The notice about the outside services the game uses, for players in Europe: it slides in from the top once the
/// promotion has decided about its interstitial, stays while that is open and some seconds after, and slides out.
/// A tap opens the outside-services page behind the grown-ups gate.
/// </summary>
public sealed class GDPRController : Behaviour
{
    public const string PPKey = "GDPR_InfoShown";
    private const float SlideSeconds = 1f;

    public enum eInterstitialState { waiting = 0, open = 1, closed = 2 }
    public enum eGeoLocationState { waitingForRequest = 0, european = 1, nonEuropean = 2, error = 3 }

    public float _stayDuration = 9f;
    public int _maxStayCount = 1;
    public PellarineAgeGateHandler? _gateHandler;
    public RectTransform? _root;
    public PellarineUIHandler? _uiHandler;
    public GeoLocation? _geoLocation;

    public Vector2 intialPos;
    public eInterstitialState _interstitialState = eInterstitialState.waiting;
    public eGeoLocationState _geoInformation = eGeoLocationState.waitingForRequest;

    private Button? button;

    /// <summary>
    /// Kept in the preferences across runs, 0 when nothing is stored. With _maxStayCount at 1, a
    /// stored 0 lets the notice show and a stored 1 stops it.
    /// </summary>
    public static int _gdprShowCount
    {
        get => Preferences.GetInt(PPKey, 0);
        set => Preferences.SetInt(PPKey, value);
    }

    /// <summary>
    /// One panel height above the resting place: resting at y 0 with a height of 120 gives y 120.
    /// </summary>
    private Vector2 UpperPosition => intialPos + new Vector2(0, _root?.Rect.Height ?? 0);

    protected override void OnStart()
    {
        _interstitialState = eInterstitialState.waiting;
        // Reset before the request below, since RequestGeoLocation may call GeoAnswer at once with
        // an earlier answer.
        _geoInformation = eGeoLocationState.waitingForRequest;
        if (_root != null)
        {
            intialPos = _root.AnchoredPosition;
            _root.AnchoredPosition = UpperPosition;
        }
        if (_uiHandler != null)
        {
            _uiHandler.WillEvaluateToShowInterstitial.AddListener(InterstitialWillShow);
            _uiHandler.DidFinishShowingInterstitial.AddListener(InterstitialDidFinish);
        }
        // Asked at every creation, also once the notice has been shown for good.
        _geoLocation?.RequestGeoLocation(GeoAnswer);
        if (_gdprShowCount < _maxStayCount)
        {
            StopAllRoutines();
            StartRoutine(Display());
        }
    }

    protected override void OnDestroy()
    {
        if (_uiHandler == null) return;
        _uiHandler.WillEvaluateToShowInterstitial.RemoveListener(InterstitialWillShow);
        _uiHandler.DidFinishShowingInterstitial.RemoveListener(InterstitialDidFinish);
    }

    public void Show()
    {
        button = GetComponentInChildren<Button>(includeInactive: true);
        button?.OnClick.AddListener(Click);
        _root?.anchoredPositionTo(SlideSeconds, intialPos, false);
        // Counted as the slide starts, so a notice cut short still counts as shown.
        _gdprShowCount++;
    }

    public void Hide()
    {
        button?.OnClick.RemoveListener(Click);
        _root?.anchoredPositionTo(SlideSeconds, UpperPosition, false);
    }

    public void Click() =>
        _gateHandler?.AfterAgeConfirmation(() => PlatformServices.OpenLink(Hyperlink.GetURLFromConstants(Hyperlink.ePresetURLs.gdpr, "")));

    private void InterstitialWillShow() => _interstitialState = eInterstitialState.open;

    private void InterstitialDidFinish() => _interstitialState = eInterstitialState.closed;

    /// <summary>
    /// No answer means error; an answer without a country code counts as nonEuropean. Display goes
    /// on only for european.
    /// </summary>
    private void GeoAnswer(GeoLocationData? answer) =>
        _geoInformation = answer == null ? eGeoLocationState.error : answer.IsEuropean ? eGeoLocationState.european : eGeoLocationState.nonEuropean;

    private IEnumerator Display()
    {
        while (_geoInformation == eGeoLocationState.waitingForRequest) yield return Wait.NextFrame;
        if (_geoInformation != eGeoLocationState.european) yield break;
        while (_interstitialState == eInterstitialState.waiting) yield return Wait.NextFrame;
        // When no interstitial opens, the promotion raises both events in one go, so the state is
        // already closed here and only the stay is waited out.
        Show();
        while (_interstitialState == eInterstitialState.open) yield return Wait.NextFrame;
        yield return Wait.Seconds(_stayDuration);
        Hide();
    }
}
