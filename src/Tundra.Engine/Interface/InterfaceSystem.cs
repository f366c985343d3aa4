using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>
/// The interface's place in the frame: cross-fades advance with the tweens (after the frame updates), and the layout runs
/// after the late updates, so that what the frame's code changed is laid out before the canvases draw.
/// </summary>
public sealed class InterfaceSystem : IFrameSystem
{
    public int Order => 50;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Graphic.AdvanceFades();
        else if (phase == FramePhase.AfterLateUpdate) LayoutRebuilder.RunFrame();
    }
}
