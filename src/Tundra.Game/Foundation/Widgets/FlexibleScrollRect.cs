namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// A scroll view that keeps moves of its content made by others during a drag; the standard one places the content
/// from the drag's start alone and would snap such a move back at the next drag step.
/// </summary>
public class FlexibleScrollRect : ScrollRect
{
    private Vector2 off;
    // Everything others moved the content by since the drag began; a single step's difference would be lost again
    // at the next step, because the standard drag places the content from the start of the drag.
    private Vector2 movedByOthers;

    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        movedByOthers = Vector2.Zero;
        if (Content.OrNull() is { } content) off = content.AnchoredPosition;
    }

    public override void OnDrag(PointerEventData e)
    {
        var content = Content.OrNull();
        if (content == null)
        {
            base.OnDrag(e);
            return;
        }
        movedByOthers += content.AnchoredPosition - off;
        // The standard step runs on the place the drag alone would give, so that its ends and rubber band agree;
        // a step it refuses leaves that place, and adding the moves back restores where the content was.
        content.AnchoredPosition -= movedByOthers;
        base.OnDrag(e);
        content.AnchoredPosition += movedByOthers;
        off = content.AnchoredPosition;
    }
}
