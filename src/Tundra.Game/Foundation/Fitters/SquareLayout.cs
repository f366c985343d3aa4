using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Makes its rectangle a square whose side is a fraction of the screen's width, inset from the left and from the top
/// by the same fraction of the width; set at every enable.
/// </summary>
public class SquareLayout : Behaviour
{
    [Serializable]
    public sealed class OverwriteInfo
    {
        public ScreenClass Class;
        public float AnchorLeftInset;
        public float AnchorWidth;
    }

    /// <summary>Fractions of the screen's width.</summary>
    public float AnchorLeftInset;
    public float AnchorWidth = 0.3f;
    public OverwriteInfo Overwrite = new();
    /// <summary>Kept for the authoring tools.</summary>
    public float Screenheight, Screenwidth;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        if (Anchors(Screen.Width, Screen.Height) is not { } anchors) return;
        rect.AnchorMin = anchors.min;
        rect.AnchorMax = anchors.max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.One;
    }

    /// <summary>The square's anchors on a screen of that size; null when the screen has no width or height.</summary>
    public (Vector2 min, Vector2 max)? Anchors(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f)) return null;
        bool overridden = Overwrite.Class.IntoHiDPIScreenClass() == ScreenClassUtility.ScreenClass;
        float inset = overridden ? Overwrite.AnchorLeftInset : AnchorLeftInset;
        float width = overridden ? Overwrite.AnchorWidth : AnchorWidth;
        float a = screenHeight / screenWidth;
        float top = 1f - inset / a;
        return (new Vector2(inset, top - width / a), new Vector2(inset + width, top));
    }
}
