namespace Tundra.Game.Foundation.Widgets;

/// <summary>The switch's knob: follows a drag between the on and off places and, on release, sets the nearer state.</summary>
public class ToggleKnob : Behaviour, IDragHandler, IEndDragHandler
{
    public Toggle? Parent;

    public void OnDrag(PointerEventData e)
    {
        if (!Parent.Exists()) return;
        var on = Parent!.KnobOnPosition;
        var off = Parent.KnobOffPosition;
        // The step's movement in screen pixels, not scaled to the canvas.
        var p = Transform.LocalPosition + new Vector3(e.Delta.X, e.Delta.Y, 0f);
        // Between the two places whichever side the on place is on.
        p.X = Math.Clamp(p.X, MathF.Min(on.X, off.X), MathF.Max(on.X, off.X));
        p.Y = Math.Clamp(p.Y, MathF.Min(on.Y, off.Y), MathF.Max(on.Y, off.Y));
        Transform.LocalPosition = p;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!Parent.Exists()) return;
        var on = Parent!.KnobOnPosition;
        var off = Parent.KnobOffPosition;
        float fraction = (Transform.LocalPosition.X - on.X) / (off.X - on.X);
        Parent.State = fraction < 0.5f;
    }
}
