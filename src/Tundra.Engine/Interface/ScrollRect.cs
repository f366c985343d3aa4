using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Interface;

/// <summary>
/// A viewport over larger content that the finger drags. Past the content's ends the content stretches like rubber and
/// springs back (elastic), stops (clamped) or goes on (unrestricted); after a release it glides on with its velocity,
/// slowing by <see cref="DecelerationRate"/> a second. Motion runs in real time, so it works while the game is paused.
/// The normalized position is 0 at the left and bottom ends of the content and 1 at the right and top ends.
/// The drag callbacks are virtual so that a scroll view can change how a drag step moves the content.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? Content;
    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType Movement = MovementType.Elastic;
    /// <summary>Time the spring back takes, roughly (seconds).</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The share of the glide velocity kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 1f;

    /// <summary>Raised with the normalized position after the content or the view moved or changed size.</summary>
    public SceneEvent<Vector2> OnValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds, contentBounds;
    private Rect prevViewBounds, prevContentBounds;
    private Vector2 prevPosition;
    private bool hasPrev;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    public RectTransform ViewRect => Viewport.OrNull() ?? GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Stops the glide (and a spring back that is under way).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Size(contentBounds, axis), viewSize = Size(viewBounds, axis);
        float contentMin = Min(contentBounds, axis), viewMin = Min(viewBounds, axis);
        if (contentSize <= viewSize || MathUtil.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!Content.Exists()) return;
        UpdateBounds();
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        float contentMinTarget = Min(viewBounds, axis) - value * hidden;
        float delta = contentMinTarget - Min(contentBounds, axis);
        var local = Content!.AnchoredPosition;
        if (MathF.Abs(delta) <= 0.01f) return;
        if (axis == 0) local.X += delta; else local.Y += delta;
        Content.AnchoredPosition = local;
        UpdateBounds();
    }

    // ---- dragging ----

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !Content.Exists()) return;
        UpdateBounds();
        RectUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, e.PressEventCamera, out pointerStartLocal);
        contentStartPosition = Content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || !Content.Exists()) return;
        if (!RectUtility.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, e.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !Content.Exists()) return;
        UpdateBounds();
        var delta = new Vector2(0, e.Delta.Y);
        if (Vertical && !Horizontal) delta = new Vector2(0, e.Delta.Y != 0 ? e.Delta.Y : e.Delta.X);
        if (Horizontal && !Vertical) delta = new Vector2(e.Delta.X != 0 ? e.Delta.X : e.Delta.Y, 0);
        var position = Content!.AnchoredPosition - delta * ScrollSensitivity;
        position += CalculateOffset(position - Content.AnchoredPosition) * (Movement == MovementType.Clamped ? 1f : 0f);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content, keeping each axis that does not scroll where it is.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    // ---- the glide and the spring, after the frame's updates ----

    protected override void OnLateUpdate()
    {
        if (!Content.Exists()) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float off = Get(offset, axis);
                float p = Get(position, axis);
                if (Movement == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                velocity = With(velocity, axis, v);
                position = With(position, axis, p);
            }
            if (Movement == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content!.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        UpdateBounds();
        var now = Content!.AnchoredPosition;
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || now != prevPosition)
        {
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = now;
            hasPrev = true;
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- bounds ----

    private void UpdateBounds()
    {
        var view = ViewRect.Rect;
        viewBounds = view;
        if (!Content.Exists()) { contentBounds = default; return; }
        var b = ContentBoundsInView();
        // Content smaller than the view counts as the view's size, grown from the content's pivot.
        var pivot = Content!.Pivot;
        float x = b.X, y = b.Y, w = b.Width, h = b.Height;
        float excessX = view.Width - w, excessY = view.Height - h;
        if (excessX > 0) { x -= excessX * pivot.X; w = view.Width; }
        if (excessY > 0) { y -= excessY * pivot.Y; h = view.Height; }
        contentBounds = new Rect(x, y, w, h);
    }

    private readonly Vector3[] cornerBuffer = new Vector3[4];

    private Rect ContentBoundsInView()
    {
        var corners = cornerBuffer;
        Content!.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocal;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content, moved by delta, would have to move back to cover the view (zero when unrestricted).</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        float minX = contentBounds.XMin, maxX = contentBounds.XMax, minY = contentBounds.YMin, maxY = contentBounds.YMax;
        if (Horizontal)
        {
            minX += delta.X; maxX += delta.X;
            if (minX > viewBounds.XMin) offset.X = viewBounds.XMin - minX;
            else if (maxX < viewBounds.XMax) offset.X = viewBounds.XMax - maxX;
        }
        if (Vertical)
        {
            minY += delta.Y; maxY += delta.Y;
            if (maxY < viewBounds.YMax) offset.Y = viewBounds.YMax - maxY;
            else if (minY > viewBounds.YMin) offset.Y = viewBounds.YMin - minY;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-5f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward the target (the usual game-maths smooth damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    private static float Size(Rect r, int axis) => axis == 0 ? r.Width : r.Height;
    private static float Min(Rect r, int axis) => axis == 0 ? r.XMin : r.YMin;
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}
