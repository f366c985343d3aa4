using System.Numerics;
using Tundra.Engine.Input;

namespace Tundra.Engine.Gui;

/// <summary>The event of the current GUI pass. Positions are GUI points from the top left, before the GUI matrix is undone.</summary>
public sealed class GuiEvent
{
    internal GuiEvent(GuiEventType type, Vector2 screenPixel, Key? key = null, char character = '\0', float scroll = 0f)
    {
        Type = type;
        ScreenPixel = screenPixel;
        Key = key;
        Character = character;
        ScrollDelta = scroll;
    }

    public GuiEventType Type { get; private set; }
    /// <summary>The pointer in render pixels (origin top left).</summary>
    public Vector2 ScreenPixel { get; }
    public Key? Key { get; }
    public char Character { get; }
    public float ScrollDelta { get; }

    /// <summary>The pointer in the GUI's current coordinates (the matrix and the open groups undone).</summary>
    public Vector2 MousePosition => Gui.ScreenToGui(ScreenPixel);

    /// <summary>Marks the event as taken: later controls see it as <see cref="GuiEventType.Used"/>.</summary>
    public void Use()
    {
        if (Type is not (GuiEventType.Layout or GuiEventType.Repaint)) Type = GuiEventType.Used;
    }

    internal GuiEvent Copy() => new(Type, ScreenPixel, Key, Character, ScrollDelta);
}
