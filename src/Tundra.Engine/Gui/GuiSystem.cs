using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Gui;

/// <summary>
/// Runs the GUI of every enabled <see cref="IGuiDrawer"/> while the frame is drawn, over everything else: for each input
/// event of the frame a layout pass and the event's pass, then a layout pass and the repaint pass. An exception in a
/// drawer ends that pass only.
/// </summary>
public sealed class GuiSystem : IFrameSystem, IScreenOverlay
{
    public GuiSystem()
    {
        RenderSystem.AddOverlay(this);
    }

    public int Order => 60;
    public int OverlayOrder => int.MaxValue;

    private bool pointerWasDown;
    private readonly List<IGuiDrawer> drawers = new();
    private readonly List<GuiEvent> events = new();
    private static readonly Key[] EventKeys = [Key.Backspace, Key.Enter, Key.Escape, Key.Tab];

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Quit) RenderSystem.RemoveOverlay(this);
    }

    public void DrawOverlay(RenderList list)
    {
        // Drawers join the runtime's list when they are enabled; nothing searches the scene for them each frame.
        drawers.Clear();
        var enabled = Runtime.Current.GuiDrawers;
        for (int i = 0; i < enabled.Count; i++)
            if (!enabled[i].HeldBack) drawers.Add((IGuiDrawer)enabled[i]);
        CollectEvents();
        if (drawers.Count == 0) return;
        foreach (var e in events)
            foreach (var drawer in drawers)
            {
                RunPass(drawer, new GuiEvent(GuiEventType.Layout, e.ScreenPixel), null);
                RunPass(drawer, e, null);
            }
        var pointer = Pixel(TouchInput.MousePosition);
        foreach (var drawer in drawers)
        {
            RunPass(drawer, new GuiEvent(GuiEventType.Layout, pointer), null);
            RunPass(drawer, new GuiEvent(GuiEventType.Repaint, pointer), list);
        }
    }

    /// <summary>Runs one pass of one drawer (tests call it to drive a drawer directly).</summary>
    internal static void RunPass(IGuiDrawer drawer, GuiEvent e, RenderList? list)
    {
        Gui.BeginPass(e, list);
        GuiLayoutEngine.Begin(drawer, e.Type == GuiEventType.Layout, Gui.ScreenSize);
        try { drawer.OnGui(); }
        catch (Exception ex) { Log.Exception(ex, $"{drawer.GetType().Name}.OnGui in {e.Type}"); }
        finally
        {
            GuiLayoutEngine.End();
            Gui.EndPass();
        }
    }

    private void CollectEvents()
    {
        events.Clear();
        var pixel = Pixel(TouchInput.MousePosition);
        bool down = TouchInput.MouseHeld;
        var touch = TouchInput.TouchCount > 0 ? TouchInput.GetTouch(0) : (Touch?)null;
        if (touch is { Phase: TouchPhase.Began }) events.Add(new GuiEvent(GuiEventType.MouseDown, Pixel(touch.Value.Position)));
        else if (touch is { Phase: TouchPhase.Moved }) events.Add(new GuiEvent(GuiEventType.MouseDrag, Pixel(touch.Value.Position)));
        else if (touch is { Phase: TouchPhase.Ended or TouchPhase.Canceled }) events.Add(new GuiEvent(GuiEventType.MouseUp, Pixel(touch.Value.Position)));
        else if (pointerWasDown && !down) events.Add(new GuiEvent(GuiEventType.MouseUp, pixel));
        pointerWasDown = down;
        foreach (var key in EventKeys)
            if (TouchInput.GetKeyDown(key)) events.Add(new GuiEvent(GuiEventType.KeyDown, pixel, key));
        foreach (var ch in TouchInput.TypedText)
            events.Add(new GuiEvent(GuiEventType.KeyDown, pixel, Key.Other, ch));
        if (TouchInput.ScrollDelta != 0) events.Add(new GuiEvent(GuiEventType.ScrollWheel, pixel, scroll: -TouchInput.ScrollDelta));
    }

    private static Vector2 Pixel(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);
}
