/*
 * Turns pointer presses and drags, or values set from code, into a number held between two limits,
 * and mirrors it in anchors. Pointer input runs through UpdateDrag into NormalizedValue and Value,
 * and ends in the private Set, which clamps, rounds, stores, redraws and then notifies. Changing a
 * limit or the rounding passes through the same Set, so the stored value is refitted at once.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// A value between a minimum and a maximum set by dragging along the slider: the fill rectangle's anchors span from the
/// start to the value and the handle's anchors sit at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [Serialized] private float minValue;
    [Serialized] private float maxValue = 1f;
    [Serialized] private bool wholeNumbers;
    [Serialized] private float value;
    [Serialized] private SliderDirection direction;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public SceneEvent<float> OnValueChanged = new();

    /// <summary>
    /// Refits the stored value, which can raise the event: with a value of 0.2, raising the minimum
    /// to 0.5 stores and reports 0.5.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float Value { get => wholeNumbers ? MathF.Round(value) : value; set => Set(value, notify: true); }

    public float NormalizedValue
    {
        // Equal limits leave no range to divide by, so they give 0. A descending range still
        // works: from 10 to 0, a value of 2.5 gives 0.75.
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // The limits are sorted first because minValue may be above maxValue.
        float clamped = MathUtil.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) clamped = MathF.Round(clamped);
        // Compared before storing, and announced last, so a listener reads the new value and
        // anchors.
        bool changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        int axis = AxisIndex;
        float n = NormalizedValue;
        if (FillRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.25 the fill covers 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect!.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(e);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // The track is the fill's (or the handle's) parent: the area the anchors are fractions of.
        var track = FillRect.OrNull()?.ParentRect ?? HandleRect.OrNull()?.ParentRect ?? RectTransform;
        if (!RectUtility.ScreenPointToLocalPointInRectangle(track, e.Position, e.PressEventCamera, out var local)) return;
        var r = track.Rect;
        int axis = AxisIndex;
        // A point at 50 on a track from -100 to 100 gives 150 / 200 = 0.75; the small floor
        // prevents division by zero on a collapsed track.
        float t = axis == 0 ? (local.X - r.XMin) / MathF.Max(1e-5f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-5f, r.Height);
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Fits the serialized value to its limits and places the anchors without raising the
        // event.
        Set(value, notify: false);
    }
}
