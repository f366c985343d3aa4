using System.Numerics;

namespace Tundra.Engine.Input;

/// <summary>What a host reports each frame: the mouse (standing in for the finger) and keys pressed.</summary>
public sealed class PointerState
{
    /// <summary>Pixels from the bottom left.</summary>
    public Vector2 Position;
    public bool Down;
    public readonly HashSet<Key> PressedThisFrame = new();
    public readonly HashSet<Key> Held = new();
    public float ScrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText = "";
}

public enum Key { Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F12, Delete, Home, End, LeftControl, LeftShift, C, V, A, J, Other }
