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
    private readonly List<ToolkitSprite> sprites = new();

    public override void ApplyColor(Color color, bool instant)
    {
        if (Locked) color = LockColor;
        DestroyTweens(colortween);
        // Every change of the weather fades every toggle's sprites: the search and the tweens' accessors are kept.
        sprites.Clear();
        GameObject.AddComponentsInChildren(sprites);
        foreach (var sprite in sprites)
        {
            if (instant) sprite.Color = color;
            else colortween.Add(sprite.ColorTo(color, duration));
        }
        sprites.Clear();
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
