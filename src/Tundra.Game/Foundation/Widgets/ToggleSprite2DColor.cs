using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Fades the toolkit sprites below it. While locked it shows the lock colour whatever it is asked for; locking and
/// unlocking change nothing on screen until the next change.
/// </summary>
public class ToggleSprite2DColor : ToggleColorBase
{
    private bool Locked;
    private Color LockColor;
    private readonly List<Tween> colortween = new();

    public override void ApplyColor(Color color, bool instant)
    {
        if (Locked) color = LockColor;
        DestroyTweens(colortween);
        foreach (var sprite in GetComponentsInChildren<ToolkitSprite>())
        {
            if (instant) sprite.Color = color;
            else colortween.Add(Tween.To(sprite, () => sprite.Color, c => sprite.Color = c, color, duration));
        }
    }

    public void SetLockToToggled()
    {
        Locked = true;
        LockColor = Toggled;
    }

    public void SetLockToNormal()
    {
        Locked = true;
        LockColor = Normal;
    }

    public void Unlock() => Locked = false;
}
