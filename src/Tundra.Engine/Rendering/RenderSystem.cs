using Tundra.Engine.Core;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Builds the frame's render list: for each camera in ascending depth, clipped to its rectangle, the renderers it
/// sees from farthest to nearest (greater z first), equal depths by sorting layer, then sorting order, then the
/// order they were enabled; after every camera, the screen overlays in ascending order.
/// </summary>
[AutoSystem]
public sealed class RenderSystem : IFrameSystem
{
    private static readonly List<IScreenOverlay> overlays = new();

    /// <summary>The last frame's list; hosts draw it, tests read it.</summary>
    public static RenderList Current { get; } = new();

    public int Order => 100;

    public static void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public static void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render) return;
        var list = Current;
        list.Clear();
        list.Width = Screen.Width;
        list.Height = Screen.Height;
        bool cleared = false;
        foreach (var camera in Camera.AllCameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            if (camera.ClearsScreen && !cleared) { list.ClearColor = camera.BackgroundColor; cleared = true; }
            var context = new RenderContext(camera, list);
            var pixel = camera.PixelRect;
            list.Commands.Add(new ClipCommand { ScreenRect = new Mathematics.Rect(pixel.X, Screen.Height - pixel.YMax, pixel.Width, pixel.Height) });
            var cameraZ = camera.Transform.Position.Z;
            var visible = Renderer.enabledRenderers
                .Where(r => camera.Sees(r.GameObject.Layer, r.SortDepth - cameraZ))
                .Select((r, i) => (r, i))
                .OrderByDescending(p => p.r.SortDepth)
                .ThenBy(p => p.r.SortingLayer)
                .ThenBy(p => p.r.SortingOrder)
                .ThenBy(p => p.i)
                .Select(p => p.r)
                .ToArray();
            foreach (var r in visible)
            {
                try { r.Draw(context); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"drawing {r.Name}"); }
            }
            list.Commands.Add(new ClipCommand { ScreenRect = null });
        }
        foreach (var overlay in overlays.OrderBy(o => o.OverlayOrder).ToArray())
        {
            try { overlay.DrawOverlay(list); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "drawing an overlay"); }
        }
    }
}
