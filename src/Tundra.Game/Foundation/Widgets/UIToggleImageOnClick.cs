namespace Tundra.Game.Foundation.Widgets;

/// <summary>Swaps its image's sprite between the one it started with and <see cref="ToggledSprite"/>, with a quiet time.</summary>
public class UIToggleImageOnClick : UIToggleBaseObject
{
    private Sprite? _normalSprite;
    public Sprite? ToggledSprite;
    private Image? _image;
    private bool showsToggled;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _normalSprite = _image?.Sprite;
        base.OnStart();
    }

    protected override object? GetNormalState() => _normalSprite;
    protected override object? GetToggledState() => ToggledSprite;

    protected override void Apply(object? look, bool instant)
    {
        if (Time.Now - _lastToggleTime < NonToggleTimeAfterClick)
        {
            // A refused change leaves the flag with the look on screen, so the next toggle goes the right way.
            toggled = showsToggled;
            return;
        }
        _lastToggleTime = Time.Now;
        showsToggled = toggled;
        if (_image.Exists()) _image!.Sprite = look as Sprite;
    }
}
