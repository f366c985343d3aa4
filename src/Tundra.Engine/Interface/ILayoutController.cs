namespace Tundra.Engine.Interface;

/// <summary>Something that sets rectangles during the layout pass: widths top-down first, then heights top-down.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
