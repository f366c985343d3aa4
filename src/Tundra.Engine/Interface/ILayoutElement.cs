namespace Tundra.Engine.Interface;

/// <summary>
/// Something that reports sizes to the layout: minimum, preferred and flexible (share of the space left over) per axis;
/// a negative value means "no opinion". Where several on one object answer, the highest priority wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before widths are read (children before parents).</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called bottom-up before heights are read, after the widths were set.</summary>
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
