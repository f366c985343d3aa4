using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Parents.Corner;

/// <summary>
/// The row of language toggles: shows the language in use when enabled, and sends the language of the toggle turned
/// on to the settings.
/// </summary>
public class ParentsLanguageSelectionGroup : Behaviour
{
    public ParentsSettingsView? SettingsView;
    public List<LanguageToggle> Toggles = new();

    protected override void OnEnable()
    {
        var current = Locale.CurrentLanguage;
        if (!Offers(current)) current = LocalizationManager.FallbackLanguageForLanguage(current);
        // Off first, so that a toggle group never sees two on at once.
        foreach (var toggle in Toggles)
            if (toggle.Language != current && toggle.ToggleButton != null) toggle.ToggleButton.IsOn = false;
        foreach (var toggle in Toggles)
            if (toggle.Language == current && toggle.ToggleButton != null) toggle.ToggleButton.IsOn = true;
    }

    private bool Offers(DeviceLanguage language)
    {
        foreach (var toggle in Toggles)
            if (toggle.Language == language) return true;
        return false;
    }

    public void SetEnglishLanguage(bool Active) => Choose(Active, DeviceLanguage.English);
    public void SetGermanLanguage(bool Active) => Choose(Active, DeviceLanguage.German);
    public void SetChineseLanguage(bool Active) => Choose(Active, DeviceLanguage.ChineseSimplified);
    public void SetJapaneseLanguage(bool Active) => Choose(Active, DeviceLanguage.Japanese);
    public void SetFrenchLanguage(bool Active) => Choose(Active, DeviceLanguage.French);
    public void SetSpanishLanguage(bool Active) => Choose(Active, DeviceLanguage.Spanish);
    public void SetRussianLanguage(bool Active) => Choose(Active, DeviceLanguage.Russian);
    public void SetKoreanLanguage(bool Active) => Choose(Active, DeviceLanguage.Korean);

    private void Choose(bool active, DeviceLanguage language)
    {
        if (active) SettingsView?.SetLanguage(language);
    }
}
