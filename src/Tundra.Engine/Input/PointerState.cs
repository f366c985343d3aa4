using System.Numerics;

namespace Tundra.Engine.Input;

/// <summary>What a host reports each frame: the mouse (standing in for the finger) and the keys.</summary>
public sealed class PointerState
{
    /// <summary>Where the pointer is now, in pixels from the bottom left.</summary>
    public Vector2 Position;
    /// <summary>
    /// Presses, releases and key presses since the last frame, oldest first, so that a press and release that both
    /// fell between two frames still make a tap. <see cref="TouchInput.Update"/> takes them.
    /// </summary>
    public readonly List<InputEvent> Events = new();
    public readonly HashSet<Key> Held = new();
    public float ScrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText = "";
}

public enum Key { Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F12, Delete, Home, End, LeftControl, LeftShift, C, V, A, J, Other }
