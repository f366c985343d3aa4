using Tundra.Engine.Core;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// Toolkit cameras set their sizes after the frame updates, late in that phase so that the frame's tweens
/// have run; anchors follow the views after the late updates, once every camera has moved.
/// </summary>
[AutoSystem]
public sealed class ToolkitFrameSystem : IFrameSystem
{
    public int Order => 1000;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate)
        {
            foreach (var camera in ToolkitCamera.enabledCameras.ToArray())
                if (camera.IsActiveAndEnabled) camera.Apply();
        }
        else if (phase == FramePhase.AfterLateUpdate)
        {
            foreach (var anchor in ToolkitCameraAnchor.enabledAnchors.ToArray())
                if (anchor.IsActiveAndEnabled) anchor.Follow();
        }
    }
}
