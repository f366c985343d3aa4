using Tundra.Engine.Input;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>While J is held, every point of the spline but the last jitters by up to a quarter unit; the mesh is rebuilt each frame.</summary>
public class jitterSplinePoints : Behaviour
{
    public const float Amount = 0.25f;

    [NonSerialized] public SplineShape? spline;

    protected override void OnStart() => spline = GetComponent<SplineShape>();

    protected override void OnUpdate()
    {
        if (spline == null) return;
        if (TouchInput.GetKey(Key.J))
            for (int i = 0; i < spline.PointCount - 1; i++)
            {
                float r = (float)(Random.Shared.NextDouble() * 2 - 1) * Amount;
                var p = spline.GetPosition(i);
                spline.SetPosition(i, new System.Numerics.Vector3(p.X + r, p.Y + r, 0));
            }
        spline.RebuildMesh();
    }
}
