namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Scales the skeleton on or below its rectangle, after every frame's updates, to fit inside or cover the rectangle,
/// and places it so that <see cref="Pivot"/> of its bounds sits on the rectangle's centre.
/// </summary>
public class SkeletonAnimationFitter : Behaviour
{
    public enum ContentModeType
    {
        AspectFit = 0,
        AspectFill = 1,
    }

    public ContentModeType ContentMode = ContentModeType.AspectFit;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public SkeletonAnimation? Skeleton;
    /// <summary>The skeleton data's width and height, once they could be read (in the game, never from the file).</summary>
    [NonSerialized] public Vector2? Bounds;

    private RectTransform? rect;

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        if (Skeleton.OrNull() == null) Skeleton = GetComponentInChildren<SkeletonAnimation>(true);
        ReadBounds();
    }

    protected override void OnLateUpdate()
    {
        if (rect.OrNull() is not { } own || Skeleton.OrNull() is not { } skeleton) return;
        if (Bounds == null) ReadBounds();
        if (Bounds is not { } bounds) return;
        var t = skeleton.Transform;
        var scale = t.LocalScale;
        float ex = bounds.X * scale.X, ey = bounds.Y * scale.Y;
        if (ContentFit.Factor(ContentMode == ContentModeType.AspectFill, own.Rect.Width, own.Rect.Height, ex, ey) is not { } f) return;
        t.LocalScale = scale * f;
        t.LocalPosition = new Vector3((Pivot.X - 0.5f) * ex, (Pivot.Y - 0.5f) * ey, 0f);
    }

    // The data may not be readable yet (not loaded, or damaged); a later frame tries again.
    private void ReadBounds()
    {
        try
        {
            if (Skeleton.OrNull()?.SkeletonData is { } data) Bounds = new Vector2(data.Width, data.Height);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { Bounds = null; }
    }
}
