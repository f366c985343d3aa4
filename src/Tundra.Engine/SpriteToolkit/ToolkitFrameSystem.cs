using Tundra.Engine.Core;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// Toolkit cameras set their sizes after the frame updates, late in that phase so that the frame's tweens
/// have run; anchors follow the views after the late updates, once every camera has moved.
/// </summary>
public sealed class ToolkitFrameSystem : IFrameSystem
{
    public int Order => 1000;

    // Kept from frame to frame: what a camera or anchor does may switch others.
    private readonly List<ToolkitCamera> cameras = new();
    private readonly List<ToolkitCameraAnchor> anchors = new();

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate)
        {
            cameras.Clear();
            cameras.AddRange(ToolkitCamera.enabledCameras);
            foreach (var camera in cameras)
                if (camera.IsActiveAndEnabled) camera.Apply();
        }
        else if (phase == FramePhase.AfterLateUpdate)
        {
            anchors.Clear();
            anchors.AddRange(ToolkitCameraAnchor.enabledAnchors);
            foreach (var anchor in anchors)
                if (anchor.IsActiveAndEnabled) anchor.Follow();
        }
    }
}
