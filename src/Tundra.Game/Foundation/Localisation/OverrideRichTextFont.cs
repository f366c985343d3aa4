namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Gives the object's rich text the font its table names for the current language: the language's own entry, else the
/// table's English or simplified Chinese entry, else the default font. Reloaded when it starts, each time it is
/// switched on, and at every language change for as long as it lives.
/// </summary>
public sealed class OverrideRichTextFont : Behaviour
{
    public RichTextFontCollection? dataSource;
    [NonSerialized] public RichLabel? richText;

    private bool subscribed;

    protected override void OnEnable() => ReloadData();

    protected override void OnStart()
    {
        Locale.LocaleChanged += DataChanged;
        subscribed = true;
        DataChanged();
    }

    protected override void OnDestroy()
    {
        if (subscribed) Locale.LocaleChanged -= DataChanged;
        subscribed = false;
    }

    public void DataChanged() => ReloadData();

    public void ReloadData()
    {
        if (dataSource == null) return;
        richText = GetComponent<RichLabel>();
        if (richText == null) return;
        var locales = new List<DeviceLanguage>(dataSource.localizedFonts.Length + 1);
        foreach (var entry in dataSource.localizedFonts) locales.Add(entry.locale);
        locales.Add(DeviceLanguage.Unknown);
        var choice = Locale.PreferredLanguage(locales, allowAllLanguages: false, fallbackLanguageForLanguage: null);
        if (choice == DeviceLanguage.Unknown)
        {
            richText.FontAsset = dataSource.defaultFont.font;
            return;
        }
        foreach (var entry in dataSource.localizedFonts)
            if (entry.locale == choice)
            {
                richText.FontAsset = entry.font;
                return;
            }
    }
}
