using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.SpriteToolkit;

public enum AnchorPoint { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Keeps its object at a point of a camera's view (a corner, an edge's middle or the centre) plus an offset in
/// world units, keeping its z. It moves the object after the late updates while enabled; switched off, it leaves it be.
/// </summary>
public class ToolkitCameraAnchor : Behaviour
{
    internal static readonly List<ToolkitCameraAnchor> enabledAnchors = new();

    public AnchorPoint Anchor = AnchorPoint.UpperLeft;
    /// <summary>The camera whose view it follows; the main camera when not set.</summary>
    public Camera? AnchorCamera;
    public Vector2 Offset;

    protected override void OnEnable() => enabledAnchors.Add(this);
    protected override void OnDisable() => enabledAnchors.Remove(this);

    /// <summary>The anchor's world point on the camera's view, offset included.</summary>
    public Vector2? AnchorPosition()
    {
        var camera = AnchorCamera.OrNull() ?? Camera.Main;
        if (camera == null) return null;
        var r = camera.WorldRect;
        int column = (int)Anchor % 3, row = (int)Anchor / 3;
        float x = column switch { 0 => r.XMin, 1 => r.Center.X, _ => r.XMax };
        float y = row switch { 0 => r.YMax, 1 => r.Center.Y, _ => r.YMin };
        return new Vector2(x, y) + Offset;
    }

    internal void Follow()
    {
        if (AnchorPosition() is not { } p) return;
        var position = Transform.Position;
        Transform.Position = new Vector3(p, position.Z);
    }
}
