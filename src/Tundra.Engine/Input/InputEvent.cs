using System.Numerics;

namespace Tundra.Engine.Input;

/// <summary>
/// One thing the window reported between two frames: the finger (mouse button) went down or up, or a key was pressed.
/// Position: where the pointer was at that moment, in pixels from the bottom left.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.Other)
{
    public static InputEvent Press(Vector2 position) => new(InputEventKind.Press, position);
    public static InputEvent Release(Vector2 position) => new(InputEventKind.Release, position);
    public static InputEvent KeyPress(Key key, Vector2 position) => new(InputEventKind.Key, position, key);
}
