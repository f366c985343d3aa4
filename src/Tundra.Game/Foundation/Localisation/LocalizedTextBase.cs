namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Base of the texts that follow the language for as long as they live: set when they start (before their first
/// frame), then at every language change, also while switched off, until destroyed.
/// </summary>
public abstract class LocalizedTextBase : Behaviour
{
    private bool subscribed;

    public abstract void SetText();

    protected override void OnStart()
    {
        SetText();
        Locale.LocaleChanged += SetText;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Locale.LocaleChanged -= SetText;
        subscribed = false;
    }
}
