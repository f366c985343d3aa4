namespace Tundra.Game.PlayScene.Tray;

// The play scene's own camera code has the namespace of that name.
#pragma warning disable IDE0065 // inside the namespace, so that it wins over the namespace of the same name
using Camera = Tundra.Engine.Rendering.Camera;
#pragma warning restore IDE0065

/// <summary>
/// Counts taps on the tray that drag nothing and raises an event every so many in a row, so that a hint can show the
/// child how to pull an item out.
/// </summary>
public class BottomTrayMisuseDetector : Behaviour, IBeginDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    [Serializable]
    public class BottomTrayMisuseEvent : SceneEvent<Vector3> { }

    public BottomTrayMisuseEvent OnViolationOfLimit = new();
    public float MinimalViewportDistance = 0.05f;
    public uint MisuseCountModulo = 3;

    [NonSerialized] public bool IsDragging;
    [NonSerialized] public Vector2 ViewportInteractionStartPoint;
    [NonSerialized] public uint MisuseCount;
    private bool reportedModulo;

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnEndDrag(PointerEventData e)
    {
        // A drag that ends while the finger still moves was a swipe, never a tap: its end counts as the top edge.
        if (e.Delta != Vector2.Zero) e.Position = new Vector2(e.Position.X, Screen.Height);
        JudgeEnd(e);
        IsDragging = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        var v = ToViewport(e.PressEventCamera, e.Position);
        ViewportInteractionStartPoint = new Vector2(v.X, v.Y);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsDragging) JudgeEnd(e);
    }

    public void ResetMisuseCount() => MisuseCount = 0;

    private void JudgeEnd(PointerEventData e)
    {
        var v = ToViewport(e.PressEventCamera, e.Position);
        float d = Vector2.Distance(ViewportInteractionStartPoint, new Vector2(v.X, v.Y));
        if (d >= MinimalViewportDistance)
        {
            MisuseCount = 0;
            return;
        }
        MisuseCount++;
        if (MisuseCountModulo == 0)
        {
            if (!reportedModulo) Log.Warning($"BottomTrayMisuseDetector on '{Name}': MisuseCountModulo is 0; it never raises its event");
            reportedModulo = true;
            return;
        }
        if (MisuseCount % MisuseCountModulo == 0) OnViolationOfLimit.Invoke(ToWorld(e.PressEventCamera, v));
    }

    private static Vector3 ToViewport(Camera? camera, Vector2 screen)
    {
        camera ??= Camera.Main;
        return camera != null ? camera.ScreenToViewportPoint(new Vector3(screen, 0)) : new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, 0);
    }

    private static Vector3 ToWorld(Camera? camera, Vector3 viewport)
    {
        camera ??= Camera.Main;
        return camera != null ? camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0)) : new Vector3(viewport.X, viewport.Y, 0);
    }
}
