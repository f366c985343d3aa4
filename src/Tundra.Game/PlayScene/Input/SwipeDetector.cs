namespace Tundra.Game.PlayScene.Input;

/// <summary>
/// Tells taps from swipes on its object's collider. A tap is a click that ended without a drag. A drag's motion is
/// smoothed event by event; when it ends, a smoothed motion past the threshold is a swipe: horizontal wins over
/// vertical. Code subscribers are called before the designer-bound events.
/// </summary>
public class SwipeDetector : Behaviour, IPointerClickHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Screen pixels of smoothed motion that make a swipe.</summary>
    public const float SwipeThreshold = 30f;
    /// <summary>How much of the smoothed motion each drag event keeps; the rest is the event's own motion.</summary>
    public const float Smoothing = 0.8f;

    /// <summary>The smoothed motion of the current drag, in pixels; zero between drags.</summary>
    public Vector2 DragAccum;
    public SceneEvent OnTapEvent = new();
    public SceneEvent OnSwipeUpEvent = new();
    public SceneEvent OnSwipeDownEvent = new();
    public SceneEvent OnSwipeHorizontalEvent = new();

    /// <summary>The swipes pass the sign of the last horizontal motion: +1 when zero or to the right, -1 to the left.</summary>
    public event Action<float> OnSwipeHorizontal = _ => { };
    public event Action<float> OnSwipeUp = _ => { };
    public event Action<float> OnSwipeDown = _ => { };
    public event Action OnTap = () => { };

    public void OnDrag(PointerEventData e) => DragAccum = Smoothing * DragAccum + (1f - Smoothing) * e.Delta;

    public void OnEndDrag(PointerEventData e)
    {
        float sign = e.Delta.X < 0f ? -1f : 1f;
        try
        {
            if (MathF.Abs(DragAccum.X) > SwipeThreshold)
            {
                OnSwipeHorizontal(sign);
                OnSwipeHorizontalEvent.Invoke();
            }
            else if (DragAccum.Y > SwipeThreshold)
            {
                OnSwipeUp(sign);
                OnSwipeUpEvent.Invoke();
            }
            else if (DragAccum.Y < -SwipeThreshold)
            {
                OnSwipeDown(sign);
                OnSwipeDownEvent.Invoke();
            }
        }
        finally { DragAccum = Vector2.Zero; }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        OnTap();
        OnTapEvent.Invoke();
    }
}
