namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Shows the template of the current language from "Localization/" + <see cref="TemplateResourcesSubFolder"/> + "/" +
/// the language's name as its object's child, made anew each time it is switched on and at each language change
/// while it is on; a language without a template shows nothing.
/// </summary>
public sealed class LocalizedTemplate : Behaviour
{
    public string TemplateResourcesSubFolder = "";
    [NonSerialized] public GameObject? _instance;

    protected override void OnEnable()
    {
        Locale.LocaleChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Locale.LocaleChanged -= Refresh;

    protected override void OnDestroy() => Locale.LocaleChanged -= Refresh;

    public void Refresh()
    {
        var template = Resources.Load<GameObject>($"Localization/{TemplateResourcesSubFolder}/{Locale.CurrentLanguage}");
        if (_instance != null) Destroy(_instance);
        _instance = null;
        if (template == null) return;
        var instance = GameObject.Instantiate(template, Transform);
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalPosition = Vector3.Zero;
        if (instance.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            // One unit past the parent's upper-right corner, as the templates were laid out for.
            rect.OffsetMax = Vector2.One;
        }
        _instance = instance;
    }
}
