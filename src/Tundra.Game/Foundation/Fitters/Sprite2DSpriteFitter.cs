using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>Scales the toolkit sprite on or below its rectangle, after every frame's updates, to fit inside or cover the rectangle.</summary>
public class Sprite2DSpriteFitter : Behaviour
{
    public enum ContentModeType
    {
        AspectFit = 0,
        AspectFill = 1,
    }

    public ContentModeType ContentMode = ContentModeType.AspectFit;
    public ToolkitSprite? Sprite;
    public Vector2 Bounds;

    private RectTransform? rect;

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        if (Sprite.OrNull() == null) Sprite = GetComponentInChildren<ToolkitSprite>(true);
    }

    protected override void OnLateUpdate()
    {
        if (rect.OrNull() is not { } own || Sprite.OrNull() is not { } sprite) return;
        var size = sprite.GetBounds().Size;
        Bounds = new Vector2(size.X, size.Y);
        var t = sprite.Transform;
        t.LocalScale = ContentFit.Scale(ContentMode == ContentModeType.AspectFill, own.Rect.Size, Bounds, t.LocalScale);
    }
}
