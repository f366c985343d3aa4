using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Shows on a toolkit sprite the sprite named for the current language: applied each time it is switched on and at
/// each language change while it is on.
/// </summary>
public sealed class LocalizedSprite2DSprite : Behaviour
{
    public Item[] Sprites = [];
    public ToolkitSprite? Target;

    [Serializable]
    public struct Item
    {
        public string SpriteName;
        public DeviceLanguage Language;
    }

    protected override void OnEnable()
    {
        Locale.LocaleChanged += LocaleChanged;
        LocaleChanged();
    }

    protected override void OnDisable() => Locale.LocaleChanged -= LocaleChanged;

    protected override void OnDestroy() => Locale.LocaleChanged -= LocaleChanged;

    public void LocaleChanged()
    {
        if (!Target.Exists()) return;
        var language = Locale.CurrentLanguage;
        foreach (var item in Sprites)
            if (item.Language == language)
            {
                Target!.SetSprite(item.SpriteName ?? "");
                return;
            }
        // No sprite for the language: the one shown stays (asking the toolkit for a nameless sprite shows nothing).
    }
}
