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

/// <summary>Something that sets rectangles during the layout pass: widths top-down first, then heights top-down.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its object's children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Children of the group's object that carry one of these with IgnoreLayout set are left out.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
