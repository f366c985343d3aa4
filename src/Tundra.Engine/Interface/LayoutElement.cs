/*
 * Supplies fixed sizes that LayoutUtility reads beside those of the object's other layout
 * elements. Each setter stores its value and marks the layout, since a plain field change does not
 * move the rectangles' epoch and would otherwise go unnoticed.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>Overrides the layout sizes of its object (negative values leave a size to the other elements), or keeps it out of its group's layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [Serialized] private bool ignoreLayout;
    [Serialized] private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Outranks a LayoutGroup's default of 0: a MinWidth of 50 here beats 80 from a group on the
    /// same object.
    /// </summary>
    [Serialized] private int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; SetDirty(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; SetDirty(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; SetDirty(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; SetDirty(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; SetDirty(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; SetDirty(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; SetDirty(); } }
    public int LayoutPriority { get => layoutPriority; set { layoutPriority = value; SetDirty(); } }

    /// <summary>
    /// Nothing to work out: the sizes are read straight from the fields.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void SetDirty()
    {
        if (GetComponent<RectTransform>() is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => SetDirty();
    /// <summary>
    /// Marks again because the sizes of the remaining elements now count.
    /// </summary>
    protected override void OnDisable() => SetDirty();
}
