namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Keeps its rectangle at the width-to-height ratio of the sprite of the image beside it: one side follows the other,
/// or the rectangle fits in or covers its parent. It re-lays out when enabled, when its size changes and when the mode
/// changes; a new sprite shows at the next of these. Without a sprite (or with one of no size) the ratio is 1.
/// </summary>
public class ImageFitter : Behaviour, IRectSizeListener
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    [Serialized] private AspectMode m_AspectMode;
    private RectTransform? m_Rect;
    private Image? m_Image;
    private DrivenRectTransformTracker m_Tracker;
    private bool laying;

    public AspectMode aspectMode
    {
        get => m_AspectMode;
        set
        {
            if (m_AspectMode == value) return;
            m_AspectMode = value;
            if (IsActiveAndEnabled) SetDirty();
        }
    }

    private RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public float aspectRatio
    {
        get
        {
            m_Image ??= GetComponent<Image>();
            var size = m_Image.OrNull()?.Sprite?.PixelRect.Size ?? Vector2.Zero;
            float r = size.X / size.Y;
            return float.IsFinite(r) && r > 0f ? r : 1f;
        }
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        m_Tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(Rect);
    }

    public void OnRectSizeChanged()
    {
        if (IsActiveAndEnabled) SetDirty();
    }

    private void SetDirty()
    {
        // Setting the size below tells this listener again; one pass is enough.
        if (laying) return;
        laying = true;
        try { UpdateRect(); }
        finally { laying = false; }
    }

    private void UpdateRect()
    {
        m_Tracker.Clear();
        var rt = Rect;
        float r = aspectRatio;
        switch (m_AspectMode)
        {
            case AspectMode.WidthControlsHeight:
                m_Tracker.Add(this, rt, DrivenProperties.SizeDeltaY);
                rt.SetSizeWithCurrentAnchors(Axis.Vertical, rt.Rect.Width / r);
                break;
            case AspectMode.HeightControlsWidth:
                m_Tracker.Add(this, rt, DrivenProperties.SizeDeltaX);
                rt.SetSizeWithCurrentAnchors(Axis.Horizontal, rt.Rect.Height * r);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                m_Tracker.Add(this, rt, DrivenProperties.Anchors | DrivenProperties.AnchoredPosition | DrivenProperties.SizeDelta);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = Vector2.Zero;
                var p = rt.ParentRect?.Rect.Size ?? Vector2.Zero;
                // A parent without a size leaves the rectangle filling it.
                if (!(p.X > 0f) || !(p.Y > 0f)) break;
                bool widthFollows = (p.Y * r < p.X) == (m_AspectMode == AspectMode.FitInParent);
                if (widthFollows) rt.SizeDelta = new Vector2(p.Y * r - p.X * (rt.AnchorMax.X - rt.AnchorMin.X), 0f);
                else rt.SizeDelta = new Vector2(0f, p.X / r - p.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y));
                break;
        }
    }
}
