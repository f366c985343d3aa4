using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Keeps its targets at the screen positions and sizes they had when it started, whatever the toolkit camera's zoom
/// (pixels per metre) becomes. It switches every toolkit camera anchor off, so that they no longer move things themselves.
/// </summary>
public class Sprite2DProportionalScaler : Behaviour
{
    [Serializable]
    public sealed class LayoutItem
    {
        public Transform? Target;
        public Vector3 ScreenPosition;
        public Vector3 Scale;
    }

    [Serializable]
    public sealed class LayoutData
    {
        public ToolkitCamera? Camera;
        public double CameraPixelsPerMeter = 1.0;
        public List<LayoutItem> LayoutItems = new();
    }

    public Transform[] Targets = [];
    public LayoutData Layout = new();

    protected override void OnStart()
    {
        var camera = ToolkitCamera.OfMainCamera;
        Layout.Camera = camera;
        if (camera == null || camera.ScreenCamera is not { } screen) return;
        Layout.CameraPixelsPerMeter = camera.OrthographicPixelsPerMeter;
        Layout.LayoutItems.Clear();
        foreach (var target in Targets)
        {
            if (target.OrNull() == null) continue;
            Layout.LayoutItems.Add(new LayoutItem { Target = target, ScreenPosition = screen.WorldToViewportPoint(target.Position), Scale = target.LocalScale });
        }
        foreach (var anchor in GameObject.FindAll<ToolkitCameraAnchor>(true)) anchor.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (Layout.Camera.OrNull() is not { } camera || camera.ScreenCamera is not { } screen) return;
        if (!(camera.OrthographicPixelsPerMeter > 0f)) return;
        float r = (float)(Layout.CameraPixelsPerMeter / camera.OrthographicPixelsPerMeter);
        foreach (var item in Layout.LayoutItems)
        {
            if (item.Target.OrNull() is not { } target) continue;
            target.LocalScale = item.Scale * r;
            var world = screen.ViewportToWorldPoint(item.ScreenPosition);
            target.Position = new Vector3(world.X, world.Y, target.Position.Z);
        }
    }
}
