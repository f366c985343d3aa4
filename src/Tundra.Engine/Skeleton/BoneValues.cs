namespace Tundra.Engine.Skeleton;

/// <summary>
/// One posed bone's values side by side: the local values the animations write, the world transform worked out from
/// them, and the cosine and sine of the angle they were worked out for. A pose keeps its bones' values in one array,
/// so that posing a skeleton reads and writes its bones in order.
/// </summary>
internal struct BoneValues
{
    public float X, Y, Rotation, ScaleX, ScaleY;
    public float A, B, C, D, WorldX, WorldY;
    public float TurnCos, TurnSin;
    public int TurnBits;
    public bool TurnKnown;
}
