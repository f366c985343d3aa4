/*
 * Resizes its own RectTransform from one stored ratio, width divided by height. Enabling the
 * component or setting either property only marks the layout for rebuild; the rectangle changes
 * when SetLayoutHorizontal, SetLayoutVertical or a direct call reaches UpdateRect. The mode then
 * picks which side is computed, and None leaves the rectangle alone.
 */
using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>Keeps its rectangle at a width-to-height ratio: one side follows the other, or it fits in or covers its parent.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    [Serialized] private AspectMode aspectMode;
    [Serialized] private float aspectRatio = 1f;

    public AspectMode Mode { get => aspectMode; set { aspectMode = value; SetDirty(); } }
    /// <summary>
    /// The setter keeps the ratio at 0.001 or more because UpdateRect divides by it; NaN fails the
    /// comparison too and becomes 0.001.
    /// </summary>
    public float AspectRatio { get => aspectRatio; set { aspectRatio = value > 0.001f ? value : 0.001f; SetDirty(); } }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void SetLayoutHorizontal() => UpdateRect();
    public void SetLayoutVertical() => UpdateRect();

    /// <summary>Applies the ratio now.</summary>
    public void UpdateRect()
    {
        var rt = RectTransform;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(Axis.Vertical, rt.Rect.Width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(Axis.Horizontal, rt.Rect.Height * aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = rt.ParentRect?.Rect.Size ?? Vector2.Zero;
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                // With the anchors stretched over the parent, this is added to the parent's size.
                // For a 200 by 100 parent at ratio 1, fitting sets X to -100 (100 by 100) and
                // enveloping sets Y to 100 (200 by 200).
                var delta = Vector2.Zero;
                // Fitting keeps the ratio inside the parent; enveloping covers it, cutting off what overhangs.
                if ((parent.Y * aspectRatio < parent.X) ^ (aspectMode == AspectMode.FitInParent)) delta.Y = parent.X / aspectRatio - parent.Y;
                else delta.X = parent.Y * aspectRatio - parent.X;
                rt.SizeDelta = delta;
                break;
        }
    }

    private void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    protected override void OnEnable() => SetDirty();
}
