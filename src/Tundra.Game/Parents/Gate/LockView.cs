using System.Globalization;
using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Parents.Gate;

/// <summary>
/// The grown-ups gate: a full-screen panel asking for a year of birth on a keypad of ten digits. A year inside the
/// window raises <see cref="OnUnlock"/>; any other entry of four digits shakes the panel and empties the field.
/// </summary>
public class LockView : Behaviour
{
    public const float FadeSeconds = 0.21f;
    public const float ShakeSeconds = 0.1f;
    /// <summary>The shake's own time scale: 0.1 s of tween time takes a whole second of game time.</summary>
    public const float ShakeTimeScale = 0.1f;
    public static readonly Vector3 ShakeMagnitude = new(3, 0, 0);

    public Label? InputText;
    public LocalizationManager? Localizations;
    public SceneEvent OnPreset = new();
    public SceneEvent OnUnlock = new();
    public SceneEvent OnClose = new();

    [NonSerialized] public string PlaceholderText = "";

    private RectTransform? rect;
    private CanvasGroup? group;
    private PropertyTween<float>? fade;

    public int LowestYear => ParentsAreaSettings.Current.GateLowestYear;
    public int HighestYear => ParentsAreaSettings.Current.GateHighestYear;

    public float Alpha
    {
        get => group?.Alpha ?? 0f;
        set { if (group != null) group.Alpha = value; }
    }

    public bool Interactable
    {
        get => group?.Interactable ?? false;
        set { if (group != null) group.Interactable = value; }
    }

    public string EntryText => InputText.OrNull()?.Text ?? "";

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        Dismiss(false);
    }

    protected override void OnStart()
    {
        ReadPlaceholder();
        Locale.LocaleChanged += ReadPlaceholder;
    }

    protected override void OnDestroy() => Locale.LocaleChanged -= ReadPlaceholder;

    // The field keeps its text until the next presentation.
    private void ReadPlaceholder() =>
        PlaceholderText = (Localizations ?? LocalizationManager.SharedManager)?.LocalizedStringForKey(LocalizedStringKey.lockPlaceholder) ?? "";

    public void Present(bool Animated)
    {
        SetEntry(PlaceholderText);
        FadeTo(1f, Animated);
        if (group != null) group.BlocksRaycasts = group.Interactable = true;
        SetCaptionsEnabled(true);
        OnPreset.Invoke();
    }

    public void Dismiss(bool Animated)
    {
        FadeTo(0f, Animated);
        if (group != null) group.Interactable = group.BlocksRaycasts = false;
        SetCaptionsEnabled(false);
    }

    public void DidTapKeypadNumber(int Number)
    {
        if (EntryText == PlaceholderText) SetEntry("");
        var entry = EntryText + Number.ToString(CultureInfo.InvariantCulture);
        SetEntry(entry);
        // After a change of language the field may still hold the old placeholder with digits behind it: such a text
        // is no year, so it fails like any other entry outside the window.
        bool isYear = int.TryParse(entry, NumberStyles.None, CultureInfo.InvariantCulture, out var year);
        if (isYear && year >= LowestYear && year <= HighestYear)
        {
            DidUnlock();
            return;
        }
        if (entry.Length >= 4) FailEntry();
    }

    public void DidTabClose()
    {
        Dismiss(true);
        OnClose.Invoke();
    }

    public void DidUnlock()
    {
        Dismiss(true);
        OnUnlock.Invoke();
    }

    private void FailEntry()
    {
        Interactable = false;
        var target = rect != null ? rect.Transform : Transform;
        target.ShakePosition(ShakeMagnitude, ShakeSeconds).SetTimeScale(ShakeTimeScale).OnComplete(() =>
        {
            SetEntry("");
            Interactable = true;
        });
    }

    private void SetEntry(string text)
    {
        if (InputText.OrNull() is { } field) field.Text = text;
    }

    private void FadeTo(float alpha, bool animated)
    {
        fade?.Destroy();
        fade = null;
        if (animated) fade = Tween.To(this, () => Alpha, a => Alpha = a, alpha, FadeSeconds);
        else Alpha = alpha;
    }

    private void SetCaptionsEnabled(bool enabled)
    {
        foreach (var caption in GetComponentsInChildren<RichLabel>(includeInactive: true)) caption.Enabled = enabled;
    }
}
