using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Events;

/// <summary>
/// Turns touches into pointer events. Each frame, for every touch, the registered ray-casters are asked for targets
/// (higher <see cref="IPointerRaycaster.Priority"/> first: the interface above the world) and the topmost hit is the
/// object under the pointer. Rules:
/// - Enter and exit go to every object between the old and the new object under the pointer and their common parent.
/// - Press, release and click go to the first object from the object under the pointer up its parents that has an
///   enabled handler of that kind, and there to every enabled handler of the kind, in component order.
/// - A click is sent on release when the object under the pointer leads to the same click receiver as at the press,
///   also after a drag: click handlers read <see cref="PointerEventData.Dragging"/> to tell taps from drags.
/// - The drag receiver is fixed at the press: the first object up from the pressed object with an enabled begin-drag,
///   drag or end-drag handler. It gets potential-drag at once, begin-drag once the pointer has moved
///   <see cref="DragThreshold"/> pixels from the press, then drag on each move, and end-drag at release, wherever the
///   pointer is by then and whether or not its collider is still on. Drop goes to the object under the release.
/// - At release the order is: pointer up, click, drop, end drag; then the pointer's drag and press are cleared.
/// One <see cref="PointerEventData"/> per touch is shared by every call of that touch, so handlers see each other's changes.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>The priority of the interface's ray-caster; ray-casters at or above it count as interface.</summary>
    public const int InterfacePriority = 100;
    /// <summary>The priority of the world's ray-casters.</summary>
    public const int WorldPriority = 0;
    /// <summary>Two presses on one receiver within this many real seconds count as a double click.</summary>
    public const float MultiClickTime = 0.3f;

    private readonly List<IPointerRaycaster> raycasters = new();
    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly List<PointerHit> hits = new();

    private sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public GameObject? ClickReceiver;
        public GameObject? LastPressReceiver;
        // Kept between presses of the same finger for counting multiple clicks.
        public bool Down;
        public int ReleaseFrame = -1;
    }

    public static EventSystem Current => Runtime.Current.GetOrAddSystem<EventSystem>();

    /// <summary>How far, in pixels, a pointer must move from its press before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>The event data of every pointer that is down.</summary>
    public IEnumerable<PointerEventData> Pointers => pointers.Values.Where(p => p.Down).Select(p => p.Data);

    public static void RegisterRaycaster(IPointerRaycaster raycaster)
    {
        var system = Current;
        if (!system.raycasters.Contains(raycaster)) system.raycasters.Add(raycaster);
    }

    public static void UnregisterRaycaster(IPointerRaycaster raycaster) =>
        Runtime.CurrentOrNull?.GetSystem<EventSystem>()?.raycasters.Remove(raycaster);

    /// <summary>
    /// Whether the pointer (any pointer, for -1) is over the interface: it is down, or was released this frame, and its
    /// topmost target this frame came from a ray-caster at <see cref="InterfacePriority"/> or above.
    /// </summary>
    public static bool IsPointerOverInterface(int pointerId = -1)
    {
        var system = Runtime.CurrentOrNull?.GetSystem<EventSystem>();
        if (system == null) return false;
        foreach (var (id, p) in system.pointers)
        {
            if (!(p.Down || p.ReleaseFrame == Time.FrameCount) || (pointerId != -1 && id != pointerId)) continue;
            var hit = p.Data.CurrentHit;
            if (hit.IsValid && hit.Raycaster != null && hit.Raycaster.Priority >= InterfacePriority) return true;
        }
        return false;
    }

    /// <summary>Every target under the pointer: ray-casters by descending priority (equal ones in registration order), each topmost first.</summary>
    public void RaycastAll(PointerEventData pointer, List<PointerHit> results)
    {
        foreach (var raycaster in raycasters.OrderByDescending(r => r.Priority).ToArray())
        {
            if (!raycaster.IsActive || raycaster is Component { HeldBack: true }) continue;
            int start = results.Count;
            // A failing ray-caster loses its own hits only; the pointer still reaches the others.
            try { raycaster.Raycast(pointer, results); }
            catch (Exception e)
            {
                Log.Exception(e, $"{raycaster.GetType().Name}.Raycast");
                results.RemoveRange(start, results.Count - start);
            }
            for (int i = start; i < results.Count; i++)
            {
                var hit = results[i];
                hit.Raycaster = raycaster;
                results[i] = hit;
            }
        }
        // Canvases of one priority are drawn by their sorting order, so a canvas drawn above another takes the touch
        // first; a stable insertion sort keeps each ray-caster's own order (depth, distance) and allocates nothing.
        for (int i = 1; i < results.Count; i++)
        {
            var hit = results[i];
            int j = i - 1;
            while (j >= 0 && DrawnBelow(results[j], hit))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = hit;
        }
    }

    private static bool DrawnBelow(PointerHit a, PointerHit b) =>
        (a.Raycaster?.Priority ?? 0) == (b.Raycaster?.Priority ?? 0) && a.SortingOrder < b.SortingOrder;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input) ProcessTouches();
    }

    private readonly HashSet<int> presentFingers = new();
    private readonly List<Pointer> vanished = new();

    private void ProcessTouches()
    {
        var touches = TouchInput.Touches;
        int count = TouchInput.MultiTouchEnabled ? touches.Count : Math.Min(1, touches.Count);
        var present = presentFingers;
        present.Clear();
        for (int i = 0; i < count; i++)
        {
            var touch = touches[i];
            present.Add(touch.FingerId);
            if (!pointers.TryGetValue(touch.FingerId, out var pointer))
                pointers[touch.FingerId] = pointer = new Pointer();
            bool began = touch.Phase == TouchPhase.Began || !pointer.Down;
            var data = pointer.Data;
            data.PointerId = touch.FingerId;
            data.Position = touch.Position;
            data.Delta = began ? Vector2.Zero : touch.DeltaPosition;
            var over = FindTarget(data);

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // The end of a touch that began before this system saw it.
                if (!pointer.Down) continue;
                Release(pointer, over);
                UpdateHover(data, null);
                continue;
            }
            UpdateHover(data, over);
            if (began) Press(pointer, over);
            ProcessDrag(data);
        }
        // A touch that vanished without an end is released where it was.
        vanished.Clear();
        foreach (var (id, pointer) in pointers)
            if (pointer.Down && !present.Contains(id)) vanished.Add(pointer);
        foreach (var pointer in vanished)
        {
            Release(pointer, pointer.Data.PointerEnter.OrNull());
            UpdateHover(pointer.Data, null);
        }
    }

    private GameObject? FindTarget(PointerEventData data)
    {
        hits.Clear();
        RaycastAll(data, hits);
        data.CurrentHit = hits.Count > 0 ? hits[0] : default;
        return data.CurrentHit.IsValid ? data.CurrentHit.GameObject : null;
    }

    private void Press(Pointer pointer, GameObject? over)
    {
        var data = pointer.Data;
        pointer.Down = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.Used = false;
        data.PressPosition = data.Position;
        data.PressHit = data.CurrentHit;
        data.PressEventCamera = data.CurrentHit.Camera;
        data.RawPointerPress = over;

        pointer.ClickReceiver = EventDispatch.GetEventHandler<IPointerClickHandler>(over);
        var pressed = EventDispatch.ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, e) => h.OnPointerDown(e))
            ?? pointer.ClickReceiver;
        float now = Time.UnscaledTime;
        bool again = pressed != null && pressed == pointer.LastPressReceiver && now - data.ClickTime < MultiClickTime;
        data.ClickCount = again ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        pointer.LastPressReceiver = pressed;

        data.PointerDrag = FindDragReceiver(over);
        if (data.PointerDrag != null)
            EventDispatch.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private static GameObject? FindDragReceiver(GameObject? over)
    {
        if (!over.Exists()) return null;
        for (var t = over!.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (EventDispatch.CanHandle<IBeginDragHandler>(obj) || EventDispatch.CanHandle<IDragHandler>(obj) || EventDispatch.CanHandle<IEndDragHandler>(obj))
                return obj;
        }
        return null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.PointerDrag.Exists()) return;
        bool moving = data.Delta.LengthSquared() > 0;
        if (!moving) return;
        if (!data.Dragging && (data.Position - data.PressPosition).LengthSquared() >= (float)DragThreshold * DragThreshold)
        {
            data.Dragging = true;
            EventDispatch.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.Dragging && data.PointerDrag.Exists())
            EventDispatch.Execute<IDragHandler>(data.PointerDrag, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(Pointer pointer, GameObject? over)
    {
        var data = pointer.Data;
        EventDispatch.ExecuteHierarchy<IPointerUpHandler>(data.RawPointerPress.OrNull(), data, static (h, e) => h.OnPointerUp(e));
        var clickReceiver = EventDispatch.GetEventHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && clickReceiver != null && clickReceiver == pointer.ClickReceiver)
            EventDispatch.Execute<IPointerClickHandler>(clickReceiver, data, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging)
        {
            EventDispatch.ExecuteHierarchy<IDropHandler>(over, data, static (h, e) => h.OnDrop(e));
            EventDispatch.Execute<IEndDragHandler>(data.PointerDrag.OrNull(), data, static (h, e) => h.OnEndDrag(e));
        }
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        pointer.ClickReceiver = null;
        pointer.Down = false;
        pointer.ReleaseFrame = Time.FrameCount;
    }

    private static void UpdateHover(PointerEventData data, GameObject? over)
    {
        var old = data.PointerEnter.OrNull();
        if (old == over) return;
        var common = CommonParent(old, over);
        for (var t = old?.Transform; t != null && t != common; t = t.Parent)
            EventDispatch.Execute<IPointerExitHandler>(t.GameObject, data, static (h, e) => h.OnPointerExit(e));
        data.PointerEnter = over;
        data.EnterEventCamera = over != null ? data.CurrentHit.Camera : null;
        for (var t = over?.Transform; t != null && t != common; t = t.Parent)
            EventDispatch.Execute<IPointerEnterHandler>(t.GameObject, data, static (h, e) => h.OnPointerEnter(e));
    }

    private static Transform? CommonParent(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }
}
