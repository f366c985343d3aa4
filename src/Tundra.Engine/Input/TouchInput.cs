using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Input;

/// <summary>
/// Touches synthesised from the mouse: a press is touch 0 and is still reported, ended, in the frame it ends.
/// Hosts call <see cref="Update"/> at the start of each frame.
/// </summary>
public static class TouchInput
{
    static TouchInput() => ProcessState.Register(typeof(TouchInput), Reset);

    private static readonly List<Touch> touches = new();
    private static bool wasDown;
    private static Vector2 lastPosition;
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> held = new();

    public static bool MultiTouchEnabled { get; set; } = true;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;
    public static Vector2 MousePosition { get; private set; }
    public static bool MouseHeld { get; private set; }
    public static float ScrollDelta { get; private set; }
    public static string TypedText { get; private set; } = "";

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => pressed.Contains(Key.Escape);
    public static bool GetKeyDown(Key key) => pressed.Contains(key);
    public static bool GetKey(Key key) => held.Contains(key);

    public static void Update(PointerState state)
    {
        touches.Clear();
        MousePosition = state.Position;
        MouseHeld = state.Down;
        ScrollDelta = state.ScrollDelta;
        TypedText = state.TypedText;
        pressed.Clear();
        pressed.UnionWith(state.PressedThisFrame);
        held.Clear();
        held.UnionWith(state.Held);
        if (state.Down && !wasDown) touches.Add(new Touch(0, state.Position, Vector2.Zero, TouchPhase.Began));
        else if (state.Down) touches.Add(new Touch(0, state.Position, state.Position - lastPosition, state.Position == lastPosition ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (wasDown) touches.Add(new Touch(0, state.Position, state.Position - lastPosition, TouchPhase.Ended));
        wasDown = state.Down;
        lastPosition = state.Position;
    }

    private static void Reset()
    {
        touches.Clear();
        wasDown = false;
        lastPosition = Vector2.Zero;
        pressed.Clear();
        held.Clear();
        MultiTouchEnabled = true;
        MousePosition = Vector2.Zero;
        MouseHeld = false;
        ScrollDelta = 0;
        TypedText = "";
    }
}
