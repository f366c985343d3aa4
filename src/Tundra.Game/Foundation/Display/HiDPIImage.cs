namespace Tundra.Game.Foundation.Display;

/// <summary>
/// An interface image that draws a <see cref="HiDPISprite"/>: the variant for the display's scale, resolved when the
/// image is first drawn or measured. Every image type, the layout sizes and the alpha hit test use the sprite that
/// is drawn (the override when set).
/// </summary>
public class HiDPIImage : Image
{
    private const float DefaultPixelsPerUnit = 100f;

    [Serialized] private HiDPISprite? m_Sprite;

    public HiDPISprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (ReferenceEquals(m_Sprite, value)) return;
            m_Sprite = value;
            SetAllDirty();
        }
    }

    public Sprite? overrideSprite { get => OverrideSprite; set => OverrideSprite = value; }

    public override Sprite? ActiveSprite => OverrideSprite.OrNull() ?? m_Sprite?.innerSprite;

    /// <summary>The path sprite's pixels per unit; while it has none (nothing resolved yet), the drawn sprite's, else 100.</summary>
    public override float PixelsPerUnit
    {
        get
        {
            float spritePpu = m_Sprite?.pixelsPerUnit ?? 0f;
            if (!float.IsFinite(spritePpu) || spritePpu <= 0f) spritePpu = ActiveSprite?.PixelsPerUnit ?? DefaultPixelsPerUnit;
            if (!float.IsFinite(spritePpu) || spritePpu <= 0f) spritePpu = DefaultPixelsPerUnit;
            float reference = Canvas?.ReferencePixelsPerUnit ?? DefaultPixelsPerUnit;
            return spritePpu / (reference > 0f ? reference : DefaultPixelsPerUnit);
        }
    }

    /// <summary>The least alpha counted as a hit, written the other way round: 1 lets every point of the rectangle hit.</summary>
    public float eventAlphaThreshold
    {
        get => 1f - AlphaHitTestMinimumThreshold;
        set => AlphaHitTestMinimumThreshold = 1f - value;
    }

    // A scene file may hold a fill origin for another fill method or an amount outside 0..1.
    protected override void OnCreate()
    {
        base.OnCreate();
        int origin = FillOriginIndex;
        bool linear = FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (origin < 0 || (linear && origin > 1) || origin > 3) FillOriginIndex = 0;
        FillAmount = Math.Clamp(FillAmount, 0f, 1f);
    }
}
