using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Events;

/// <summary>
/// The pointer's state as handlers see it. One instance per pointer is shared by every callback of a press,
/// so a handler may change it (for example <see cref="Dragging"/>) and later handlers see the change.
/// Positions are screen pixels from the bottom left.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public bool Dragging;
    public bool EligibleForClick;
    public int ClickCount;
    public float ClickTime;
    /// <summary>The camera through which the press hit its target (null for screen-overlay interface).</summary>
    public Camera? PressEventCamera;
    public Camera? EnterEventCamera;
    /// <summary>The object that received the press, the drag, and the one under the pointer now.</summary>
    public GameObject? PointerPress;
    public GameObject? PointerDrag;
    public GameObject? PointerEnter;
    public GameObject? RawPointerPress;
    public PointerHit CurrentHit;
    public PointerHit PressHit;
    /// <summary>Set by a handler to stop the event going further up the hierarchy.</summary>
    public bool Used;
    public void Use() => Used = true;
}

/// <summary>What a ray from the pointer hit: an interface graphic or a world collider.</summary>
public struct PointerHit
{
    public GameObject? GameObject;
    /// <summary>What was hit on that object: the collider for world hits, the graphic for the interface.</summary>
    public Component? Source;
    /// <summary>The ray-caster that reported the hit; the event system fills it in.</summary>
    public IPointerRaycaster? Raycaster;
    /// <summary>World point of the hit (for the interface, on the canvas plane).</summary>
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public float Distance;
    /// <summary>Higher first among the interface (canvas sort order, then depth in the canvas).</summary>
    public int SortingOrder;
    public int Depth;
    public Camera? Camera;
    public bool IsValid => GameObject.Exists();
}

/// <summary>
/// A source of pointer targets: the interface's graphic ray-caster and the world's collider ray-caster.
/// Raycasters with a higher priority are asked first and their hits come first.
/// </summary>
public interface IPointerRaycaster
{
    int Priority { get; }
    bool IsActive { get; }
    void Raycast(PointerEventData pointer, List<PointerHit> hits);
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
