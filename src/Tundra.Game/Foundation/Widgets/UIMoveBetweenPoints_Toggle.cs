/*
 * Slides a panel by tweening its anchors, with the offsets held at zero so that the anchors alone
 * place it. ToggleOn, ToggleOff, Toggle and the timed return all end in MoveTo, which records the
 * direction, kills the running move and starts the next from the anchors reached so far. Toggle
 * picks its direction from that record and is the one entry with a quiet time and an automatic
 * return. When a slide's tween starts, it also switches a ToggleUIElementColor on the same object.
 */
namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// An interface panel that slides its rectangle's anchors between <see cref="startPos"/> and <see cref="endPos"/>, after a
/// random delay, and can come back by itself. Moves toward the end draw their delay from the start-delay range
/// (<see cref="randomDelayMin"/>..<see cref="randomDelayMax"/>), moves back from the end-delay range.
/// </summary>
public class UIMoveBetweenPoints_Toggle : Behaviour
{
    private const string ReturnRoutineName = nameof(ReturnRoutine);

    private RectTransform? rectTransform;
    public EaseType typeOfTween = EaseType.SineInOut;
    public SceneEvent OnToggle = new();
    public float randomDelayMin;
    public float randomDelayMax;
    public float randomDelayEndMin;
    public float randomDelayEndMax;
    public float duration = 0.31f;
    public bool ReturnAutomatically;
    public float ReturnDelay = 2f;
    public float NonclickTimeBetweenClicks = 0.6f;
    public UIPosition endPos = new();
    public UIPosition startPos = new();
    /// <summary>
    /// Set by MoveTo as a move begins, so a toggle accepted in the middle of a slide turns the
    /// panel round.
    /// </summary>
    private bool InInitialPosition;
    public bool StartToggled;
    public bool ToggleChildren;
    public bool DisableGraphics;
    /// <summary>
    /// Far enough back that a toggle at time 0 passes the default quiet time: 0 - (-10) = 10, above
    /// 0.6.
    /// </summary>
    private float lastToggleTime = -10f;
    public AnimationCurve? CustomAnim;
    public AnimationCurve? CustomAnimReversed;

    /// <summary>The panel's own settings as a full set of overrides.</summary>
    public ToggleParams DefaultParams => new()
    {
        Duration = duration,
        StartMinDelay = randomDelayMin,
        StartMaxDelay = randomDelayMax,
        EndMinDelay = randomDelayEndMin,
        EndMaxDelay = randomDelayEndMax,
    };

    /// <summary>Whether the last move went to the start position (not where the rectangle is during a move).</summary>
    public bool IsInInitialPosition => InInitialPosition;

    /// <summary>
    /// Looked up on first use, so a move asked for before OnStart also finds its rectangle.
    /// </summary>
    private RectTransform Rect => rectTransform.OrNull() ?? (rectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>());

    protected override void OnStart()
    {
        rectTransform = Rect;
        if (StartToggled)
        {
            MoveTo(endPos, DefaultParams, instant: true, null);
            return;
        }
        if (DisableGraphics) SetGraphic(false);
        MoveTo(startPos, DefaultParams, instant: true, null);
    }

    public void ToggleOn() => ToggleOn(null);

    public void ToggleOn(ToggleParams? overrides)
    {
        OnToggle.Invoke();
        // Switched on before the move so that the slide itself is seen.
        if (DisableGraphics) SetGraphic(true);
        MoveTo(endPos, overrides, instant: false, null);
        // The overrides are not handed down: each child moves with its own duration and delays.
        if (ToggleChildren) foreach (var child in OtherPanelsBelow()) child.ToggleOn();
    }

    public void ToggleOff() => ToggleOff(null);

    public void ToggleOff(ToggleParams? overrides)
    {
        OnToggle.Invoke();
        // The graphic is hidden from the completion callback, so it stays visible while the panel
        // slides back.
        MoveTo(startPos, overrides, instant: false, HideGraphicIfAsked);
        if (ToggleChildren) foreach (var child in OtherPanelsBelow()) child.ToggleOff();
    }

    public void Toggle() => Toggle(null);

    public void Toggle(ToggleParams? overrides)
    {
        // With the default 0.6, a toggle at 10.5 after one accepted at 10.0 is dropped before it
        // reaches children, event or return timer. ToggleOn and ToggleOff neither check nor set
        // this time.
        if (Time.Now - lastToggleTime < NonclickTimeBetweenClicks) return;
        lastToggleTime = Time.Now;
        // Children first, each behind its own guard.
        if (ToggleChildren) foreach (var child in OtherPanelsBelow()) child.Toggle();
        OnToggle.Invoke();
        if (InInitialPosition)
        {
            if (ReturnAutomatically)
            {
                // One pending return at a time: an older one would pull the panel back early.
                StopRoutine(ReturnRoutineName);
                // ReturnDelay counts from the toggle, not from the arrival: with 2 s, no random
                // delay and a 0.31 s slide, the panel rests for about 1.69 s.
                StartRoutine(ReturnRoutine(), ReturnRoutineName);
            }
            if (DisableGraphics) SetGraphic(true);
            MoveTo(endPos, overrides, instant: false, null);
        }
        else
        {
            // The panel goes back now; a return left pending could cut short a later move out.
            if (ReturnAutomatically) StopRoutine(ReturnRoutineName);
            MoveTo(startPos, overrides, instant: false, HideGraphicIfAsked);
        }
    }

    public void InsertCurrentPositionAsEnd()
    {
        // Only the stored place changes. A slide already running keeps its old target, because
        // MoveTo copied the anchors into its end value.
        endPos.anchorMin = Rect.AnchorMin;
        endPos.anchorMax = Rect.AnchorMax;
    }

    public void InsertCurrentPositionAsStart()
    {
        startPos.anchorMin = Rect.AnchorMin;
        startPos.anchorMax = Rect.AnchorMax;
    }

    private IEnumerator ReturnRoutine()
    {
        yield return Wait.Seconds(ReturnDelay);
        // Unlike a toggled move back, the automatic return leaves the graphic on.
        MoveTo(startPos, DefaultParams, instant: false, null);
    }

    private void MoveTo(UIPosition target, ToggleParams? overrides, bool instant, Action? onComplete)
    {
        // The direction comes from the object's identity, not its anchors: callers must pass the
        // startPos field itself, as a copy with equal values would count as a move to the end.
        bool toStart = ReferenceEquals(target, startPos);
        InInitialPosition = toStart;
        // Each value falls back by itself: overrides with only Duration = 1 slide for 1 s but
        // still draw the delay from the panel's own ranges.
        float moveDuration = overrides?.Duration ?? duration;
        float startMin = overrides?.StartMinDelay ?? randomDelayMin;
        float startMax = overrides?.StartMaxDelay ?? randomDelayMax;
        float endMin = overrides?.EndMinDelay ?? randomDelayEndMin;
        float endMax = overrides?.EndMaxDelay ?? randomDelayEndMax;

        var rect = Rect;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        Tween.KillTweensOf(rect);

        // An instant move ignores duration and delays and leaves the colour component alone.
        if (instant)
        {
            rect.AnchorMax = target.anchorMax;
            rect.AnchorMin = target.anchorMin;
            onComplete?.Invoke();
            return;
        }

        float delay = toStart ? RandomSource.Range(endMin, endMax) : RandomSource.Range(startMin, startMax);
        // Both anchors travel in one vector, minimum in X and Y, maximum in Z and W, so they stay
        // in step. Halfway from (0, -1, 1, 0) to (0, 0, 1, 1) is (0, -0.5, 1, 0.5).
        var end = new Vector4(target.anchorMin.X, target.anchorMin.Y, target.anchorMax.X, target.anchorMax.Y);
        var tween = Tween.To(rect, () => ReadAnchors(rect), v => WriteAnchors(rect, v), end, moveDuration, Vector4.Lerp)
            .SetDelay(delay);
        var curve = toStart ? CustomAnimReversed : CustomAnim;
        if (typeOfTween == EaseType.AnimationCurve && curve != null) tween.SetEase(curve.Evaluate);
        else tween.SetEase(typeOfTween);
        tween.OnStart(() =>
        {
            var colour = rect.GetComponent<ToggleUIElementColor>();
            if (colour == null) return;
            // Set before the switch, because the colour component reads its delay while it creates
            // its tweens.
            colour.delay = delay;
            if (toStart) colour.SwitchToNormal();
            else colour.SwitchToToggled();
        });
        if (onComplete != null) tween.OnComplete(onComplete);
    }

    private static Vector4 ReadAnchors(RectTransform rect)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    private static void WriteAnchors(RectTransform rect, Vector4 v)
    {
        rect.AnchorMax = new Vector2(v.Z, v.W);
        rect.AnchorMin = new Vector2(v.X, v.Y);
    }

    private void HideGraphicIfAsked()
    {
        // Read when the move completes, so the setting at that moment decides.
        if (DisableGraphics) SetGraphic(false);
    }

    // A panel without a graphic of its own has nothing to switch.
    private void SetGraphic(bool on)
    {
        var graphic = GetComponent<Graphic>();
        if (graphic != null) graphic.Enabled = on;
    }

    /// <summary>
    /// This panel is filtered out because ToggleOn and ToggleOff would otherwise call themselves
    /// without end.
    /// </summary>
    private IEnumerable<UIMoveBetweenPoints_Toggle> OtherPanelsBelow() =>
        GetComponentsInChildren<UIMoveBetweenPoints_Toggle>().Where(p => p != this);
}
