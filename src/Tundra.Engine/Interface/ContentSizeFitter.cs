/*
 * Resizes its own rectangle in two passes, width and then height, each reading the measured size
 * from LayoutUtility and recording the axis it drives in the tracker. Changing a mode only marks
 * the layout for rebuild; the size changes when the passes run.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>Sizes its own rectangle to the minimum or preferred size of what is on it (a text, a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [Serialized] private FitMode horizontalFit;
    [Serialized] private FitMode verticalFit;
    /// <summary>
    /// A mutable struct: were this field readonly, Add would work on a copy and lose its list.
    /// </summary>
    private DrivenRectTransformTracker tracker;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; SetDirty(); } }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void SetLayoutHorizontal()
    {
        // Clears the records of both axes, so this pass must come before the vertical one, whose
        // record it would otherwise erase.
        tracker.Clear();
        Fit(0, horizontalFit);
    }
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        tracker.Add(this, rt, axis == 0 ? DrivenProperties.SizeDeltaX : DrivenProperties.SizeDeltaY);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => tracker.Clear();
}
