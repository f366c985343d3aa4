namespace Tundra.Game.PlayScene.Water;

/// <summary>
/// Breaks the spring water surface where its object is: a swimmer's dive into the sea or leap out of it (the skeleton's
/// splash event calls <see cref="Splash"/>). Away from any water surface it does nothing.
/// </summary>
public class WaterSurfaceSplash : Behaviour
{
    public float Speed = 40f, Size = 100f;
    private Water2DMesh? water;

    public void Splash()
    {
        float x = Transform.Position.X;
        if (!water.Exists() || !Spans(water!, x))
        {
            // Only on a splash, never in a steady frame: the search may allocate.
            water = null;
            foreach (var candidate in GameObject.FindAll<Water2DMesh>())
                if (Spans(candidate, x)) { water = candidate; break; }
        }
        water?.ObjectEnteredWater(Transform.Position, Speed, Size, true, false);
    }

    private static bool Spans(Water2DMesh w, float x) => MathF.Abs(x - w.Transform.Position.X) <= w.width / 2f;
}
