namespace Tundra.Engine.Gui;

/// <summary>
/// A component that draws immediate-mode GUI (debug pages). Its <see cref="OnGui"/> runs several times a frame, once
/// per pass: a layout pass before every other pass, a pass per input event, and the repaint pass; <see cref="Gui.CurrentEvent"/>
/// says which. It must make the same GUI calls in the layout pass and the pass that follows it.
/// </summary>
public interface IGuiDrawer
{
    void OnGui();
}
