using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Tundra.Engine.Raylib.Input;

/// <summary>
/// Hears the window's mouse buttons and keys as the windowing library hands them over, in front of raylib's own
/// handlers (which still run, so raylib's state stays as it was). Raylib keeps only the button's state, read once a
/// frame, so a press and release between two frames would leave no trace; here each one is kept, in order.
/// </summary>
internal static unsafe class WindowInputHook
{
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    // Filled inside the window's event poll, emptied by the next frame's read; the capacity outlasts any burst.
    private static readonly List<HeardEvent> heard = new(256);

    /// <summary>One button or key event: for the mouse the button, for a key raylib's key code (the windowing library's own).</summary>
    internal readonly record struct HeardEvent(bool IsKey, int Code, bool Pressed, Vector2 WindowPosition);

    /// <summary>Puts the handlers in place on the current window; false where the windowing library cannot be reached.</summary>
    public static bool Install()
    {
        var found = LibrarySymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        if (found == null) return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)found[0])();
        if (window == 0) return false;
        var setMouseButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[1];
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[2];
        heard.Clear();
        raylibMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouseButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return true;
    }

    /// <summary>Hands over what was heard since the last call, oldest first.</summary>
    public static void Take(List<HeardEvent> into)
    {
        into.AddRange(heard);
        heard.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (raylibMouseButton != null) raylibMouseButton(window, button, action, mods);
        // Raylib has the cursor's last move by now: the windowing library reports events in the order they came.
        heard.Add(new HeardEvent(false, button, action == Press, GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
        // Repeats while a key is held are not presses.
        if (action == Press) heard.Add(new HeardEvent(true, key, true, GetMousePosition()));
    }
}
