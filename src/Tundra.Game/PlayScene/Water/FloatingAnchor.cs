namespace Tundra.Game.PlayScene.Water;

/// <summary>
/// On a floating body whose visible part rides the waves: while the body lies at the surface its visual sits on the
/// surface vertex it entered by; otherwise the visual goes back to where it was made.
/// </summary>
public class FloatingAnchor : Behaviour
{
    /// <summary>The body counts as on the surface within this height of the water level, moving less than <see cref="SurfaceMaxFall"/> a frame.</summary>
    public const float SurfaceReach = 200f, SurfaceMaxFall = 50f;

    [NonSerialized] public VisualFloater? visual;
    [NonSerialized] public Water2DMesh? water;
    [NonSerialized] public Vector3 initialLocalOffset;
    [NonSerialized] public bool touchesWater;
    [NonSerialized] public int vertexIDToCheckForY = -1;
    [NonSerialized] public float oldHeight;
    private Water2DPhysics? waterPhysics;
    private Rigidbody? body;
    private Collider? bodyCollider;

    protected override void OnStart()
    {
        visual = GetComponent<VisualFloater>() ?? GetComponentInChildren<VisualFloater>(includeInactive: true);
        body = GetComponent<Rigidbody>();
        bodyCollider = GetComponent<Collider>();
        if (visual != null)
        {
            visual.target = Vector3.Zero;
            initialLocalOffset = visual.Transform.LocalPosition;
        }
        oldHeight = Transform.Position.Y;
    }

    public void EnterWater(Water2DMesh _water)
    {
        water = _water;
        waterPhysics = _water.GetComponent<Water2DPhysics>();
        touchesWater = true;
        _water.SimulateCollision(Transform.Position);
        vertexIDToCheckForY = _water.GetIndexOfVertexNearX(Transform.Position.X);
    }

    public void ExitWater()
    {
        touchesWater = false;
        if (visual != null)
        {
            visual.target = initialLocalOffset;
            visual.Transform.LocalPosition = initialLocalOffset;
        }
    }

    public bool CanISwimOnWave() => water != null && touchesWater && IsOnWaterSurface();

    /// <summary>Near the level and not falling fast; while so, the body is held still (the visual does the riding).</summary>
    public bool IsOnWaterSurface()
    {
        if (waterPhysics == null) return false;
        float y = Transform.Position.Y;
        bool onSurface = MathF.Abs(y - waterPhysics.GetWaterLevel_GlobalYPos()) <= SurfaceReach && MathF.Abs(y - oldHeight) < SurfaceMaxFall;
        if (onSurface && body != null) body.Velocity = Vector3.Zero;
        return onSurface;
    }

    protected override void OnUpdate()
    {
        if (visual != null)
        {
            if (CanISwimOnWave() && vertexIDToCheckForY >= 0)
            {
                var s = water!.GetVertexPosForIndex(vertexIDToCheckForY) - Transform.Position;
                float e = bodyCollider != null ? bodyCollider.WorldBounds.Extents.Y : 0f;
                float scaleY = Transform.LocalScale.Y == 0f ? 1f : Transform.LocalScale.Y;
                visual.target = initialLocalOffset + new Vector3(0, (s.Y + 0.5f * e) / scaleY, 0);
            }
            else visual.target = initialLocalOffset;
            visual.UpdateMe();
        }
        oldHeight = Transform.Position.Y;
    }
}
