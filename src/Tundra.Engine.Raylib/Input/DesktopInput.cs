using System.Numerics;
using Raylib_cs;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tundra.Engine.Raylib.Input;

/// <summary>
/// The window's mouse and keys as the engine's <see cref="PointerState"/>: every press, release and key press since the
/// last frame, in the order they came, with where the pointer was at each. Where the window's events cannot be heard
/// (<see cref="WindowInputHook"/>), the button's state once a frame and raylib's queue of key presses stand in.
/// </summary>
internal sealed class DesktopInput
{
    private readonly List<WindowInputHook.HeardEvent> heard = new(256);
    private readonly System.Text.StringBuilder typed = new();
    private bool hooked;
    private bool reportedDown;

    public void Open()
    {
        hooked = WindowInputHook.Install();
        if (!hooked) Log.Info("desktop input: the window's events cannot be heard here; a press and release within one frame may be lost");
    }

    public void Read(PointerState pointer)
    {
        // The engine's screen points start at the bottom left.
        float height = GetScreenHeight();
        var mouse = GetMousePosition();
        pointer.Position = new Vector2(mouse.X, height - mouse.Y);
        if (hooked)
        {
            heard.Clear();
            WindowInputHook.Take(heard);
            foreach (var e in heard)
            {
                var at = new Vector2(e.WindowPosition.X, height - e.WindowPosition.Y);
                if (e.IsKey)
                {
                    if (ToKey(e.Code) is { } key) pointer.Events.Add(InputEvent.KeyPress(key, at));
                }
                else if (e.Code == (int)MouseButton.Left) AddButton(pointer, e.Pressed, at);
            }
        }
        else
        {
            for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
                if (ToKey(code) is { } key) pointer.Events.Add(InputEvent.KeyPress(key, pointer.Position));
        }
        // What the events missed (none heard, or a release outside the window) the button's state still tells.
        AddButton(pointer, IsMouseButtonDown(MouseButton.Left), pointer.Position);

        pointer.ScrollDelta = GetMouseWheelMove();
        pointer.Held.Clear();
        foreach (var (key, raylibKey) in KeyMap)
            if (IsKeyDown(raylibKey)) pointer.Held.Add(key);
        // One builder for the whole run: a frame with nothing typed allocates nothing.
        typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        pointer.TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
    }

    private void AddButton(PointerState pointer, bool down, Vector2 at)
    {
        if (down == reportedDown) return;
        reportedDown = down;
        pointer.Events.Add(down ? InputEvent.Press(at) : InputEvent.Release(at));
    }

    private static Key? ToKey(int code)
    {
        foreach (var (key, raylibKey) in KeyMap)
            if ((int)raylibKey == code) return key;
        return null;
    }

    private static readonly (Key, KeyboardKey)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
        (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.C, KeyboardKey.C), (Key.V, KeyboardKey.V), (Key.A, KeyboardKey.A), (Key.J, KeyboardKey.J),
    ];
}
