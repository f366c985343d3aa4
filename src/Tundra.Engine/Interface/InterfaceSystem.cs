using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>
/// The interface's place in the frame: cross-fades advance with the tweens (after the frame updates), and the layout runs
/// after the late updates, so that what the frame's code changed is laid out before the canvases draw.
/// </summary>
[AutoSystem]
public sealed class InterfaceSystem : IFrameSystem
{
    public InterfaceSystem()
    {
        // A new runtime starts without the last one's fades and pending layouts.
        Graphic.ClearFades();
        LayoutRebuilder.Reset();
    }

    public int Order => 50;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Graphic.AdvanceFades();
        else if (phase == FramePhase.AfterLateUpdate) LayoutRebuilder.RunFrame();
    }
}
