using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Input;

/// <summary>
/// Touches synthesised from the mouse: a press is touch 0 and is still reported, ended, in the frame it ends.
/// Hosts call <see cref="Update"/> at the start of each frame with what the window reported since the last one.
/// </summary>
/// <remarks>
/// Each frame takes the reported events in order but shows at most one change of the finger (down or up) and one
/// press of each key: the rest wait for the next frames, in order. So a press and release that fell between two
/// frames are a touch that begins in one frame and ends in the next, which every reader of the touches sees as a tap.
/// </remarks>
public static class TouchInput
{
    static TouchInput() => ProcessState.Register(typeof(TouchInput), Reset);

    private static readonly List<Touch> touches = new();
    private static readonly List<InputEvent> waiting = new();
    private static bool down;
    private static Vector2 lastPosition;
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> held = new();

    public static bool MultiTouchEnabled { get; set; } = true;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => touches;
    public static Vector2 MousePosition { get; private set; }
    public static bool MouseHeld => down;
    public static float ScrollDelta { get; private set; }
    public static string TypedText { get; private set; } = "";

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => pressed.Contains(Key.Escape);
    public static bool GetKeyDown(Key key) => pressed.Contains(key);
    public static bool GetKey(Key key) => held.Contains(key);

    public static void Update(PointerState state)
    {
        for (int i = 0; i < state.Events.Count; i++) waiting.Add(state.Events[i]);
        state.Events.Clear();
        touches.Clear();
        pressed.Clear();
        ScrollDelta = state.ScrollDelta;
        TypedText = state.TypedText;
        held.Clear();
        held.UnionWith(state.Held);

        bool wasDown = down;
        bool changed = false;
        var position = state.Position;
        int taken = 0;
        for (; taken < waiting.Count; taken++)
        {
            var e = waiting[taken];
            if (e.Kind == InputEventKind.Key)
            {
                if (!pressed.Add(e.Key)) break;
                continue;
            }
            bool press = e.Kind == InputEventKind.Press;
            // A press while down or a release while up changes nothing.
            if (press == down) continue;
            if (changed) break;
            changed = true;
            down = press;
            // The touch begins or ends where the button went; a move after it shows in the next frame.
            position = e.Position;
        }
        waiting.RemoveRange(0, taken);
        // Held back until a later frame: the pointer stays where it was when the first of them happened.
        if (!changed && waiting.Count > 0) position = waiting[0].Position;

        MousePosition = position;
        if (down && !wasDown) touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        else if (down) touches.Add(new Touch(0, position, position - lastPosition, position == lastPosition ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (wasDown) touches.Add(new Touch(0, position, position - lastPosition, TouchPhase.Ended));
        lastPosition = position;
    }

    internal static void Reset()
    {
        touches.Clear();
        waiting.Clear();
        down = false;
        lastPosition = Vector2.Zero;
        pressed.Clear();
        held.Clear();
        MultiTouchEnabled = true;
        MousePosition = Vector2.Zero;
        ScrollDelta = 0;
        TypedText = "";
    }
}
