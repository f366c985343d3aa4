namespace Tundra.Game.Foundation.Fitters;

/// <summary>Sets its rectangle's width to the sum of its direct children's widths (or preferred widths), at every enable and on call.</summary>
public class ChildSizeFitter : Behaviour
{
    public enum Mode
    {
        RectWidth = 0,
        PreferredWidth = 1,
    }

    public Mode mode = Mode.RectWidth;

    protected override void OnEnable() => OnLayout();

    public void OnLayout()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        float sum = 0f;
        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } child) continue;
            sum += mode == Mode.RectWidth ? child.Rect.Width : LayoutUtility.GetPreferredWidth(child);
        }
        rect.SizeDelta = new System.Numerics.Vector2(sum, rect.SizeDelta.Y);
    }
}
