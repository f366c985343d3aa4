using Tundra.Game.Foundation.Display;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// Holds the main camera's position between two rectangles: the inner one where it rests and the outer one up to
/// which a drag or a flick may stretch. Each late frame, after every frame update, an elastic return pulls a
/// stretched camera back into the inner rectangle. The rectangles bound the camera's own position, not what it sees.
/// </summary>
public class MoveWithinBoundariesRectangle : Behaviour, ICameraBoundary
{
    /// <summary>The share of the remaining distance per second that the elastic return closes.</summary>
    public const float ReturnRate = 2f;

    public Rect Boundaries;
    public Rect StrechMaxBoundaries;
    public float addHeihgtBelowForIphone = 50f;
    public bool correctPosition = true;
    [NonSerialized] public Vector3 lastDelta;

    public bool HorizontalStop { get; private set; }
    public bool VerticalStop { get; private set; }

    // Phones show less of the world in height, so both rectangles reach further down; their top edges stay.
    protected override void OnStart()
    {
        if (ScreenClassUtility.ScreenClass != ScreenClass.Compact) return;
        Boundaries = GrowDown(Boundaries, addHeihgtBelowForIphone);
        StrechMaxBoundaries = GrowDown(StrechMaxBoundaries, addHeihgtBelowForIphone);
    }

    private static Rect GrowDown(Rect r, float by) => new(r.X, r.Y - by, r.Width, r.Height + by);

    /// <summary>Moves the camera by pos, clamped to the inner rectangle or the outer one; answers the motion applied.</summary>
    public Vector3 Translate(Vector3 pos, bool dontStretchBoundaries)
    {
        var p = Transform.Position;
        var n = p + pos;
        var r = dontStretchBoundaries ? Boundaries : StrechMaxBoundaries;
        float cx = Clamp(n.X, r.XMin, r.XMax), cy = Clamp(n.Y, r.YMin, r.YMax);
        HorizontalStop = n.X != cx;
        VerticalStop = n.Y != cy;
        lastDelta = new Vector3(cx - p.X, cy - p.Y, 0f);
        Transform.Position = new Vector3(cx, cy, n.Z);
        return new Vector3(cx - p.X, cy - p.Y, pos.Z);
    }

    public bool CanMoveThere(Vector3 Dir, bool dontStretchBoundaries)
    {
        var n = Transform.Position + Dir;
        var r = dontStretchBoundaries ? Boundaries : StrechMaxBoundaries;
        return n.X >= r.XMin && n.X <= r.XMax && n.Y >= r.YMin && n.Y <= r.YMax;
    }

    /// <summary>The point with x and y clamped to the outer rectangle.</summary>
    public Vector3 GetCorrectedPos(Vector3 fedPos) => ClampTo(fedPos, StrechMaxBoundaries);

    public void StopCorrection() => correctPosition = false;
    public void StartCorrection() => correctPosition = true;

    public bool IsStrechingBoundariesHorizontalLeft() => Transform.Position.X < Boundaries.XMin;
    public bool IsStrechingBoundariesHorizontalRight() => Transform.Position.X > Boundaries.XMax;
    public bool IsStrechingBoundariesVerticalDown() => Transform.Position.Y < Boundaries.YMin;
    public bool IsStrechingBoundariesVerticalUp() => Transform.Position.Y > Boundaries.YMax;
    public bool IsStrechingBoundariesHorizontal() => IsStrechingBoundariesHorizontalLeft() || IsStrechingBoundariesHorizontalRight();
    public bool IsStrechingBoundariesVertical() => IsStrechingBoundariesVerticalDown() || IsStrechingBoundariesVerticalUp();
    public bool IsStrechingBoundaries() => IsStrechingBoundariesHorizontal() || IsStrechingBoundariesVertical();

    protected override void OnLateUpdate()
    {
        if (!correctPosition) return;
        var p = Transform.Position;
        var c = GetCorrectedPos(p);
        if (c != p) Transform.Position = c;
        var g = ClampTo(c, Boundaries);
        Transform.Position = Vector3.Lerp(c, g, MathF.Min(1f, ReturnRate * Time.DeltaTime));
    }

    private static Vector3 ClampTo(Vector3 p, Rect r) => new(Clamp(p.X, r.XMin, r.XMax), Clamp(p.Y, r.YMin, r.YMax), p.Z);

    // Not Math.Clamp: a rectangle of negative size must not throw; its far edge wins.
    private static float Clamp(float v, float min, float max) => MathF.Min(MathF.Max(v, min), max);
}
