namespace Tundra.Engine.Skeleton;

/// <summary>
/// The last Bezier ease a pose worked out: the timelines of an animation mostly share their keys' times and curve, so
/// the bones posed one after another often ask for the very same ease. Kept per pose, so that poses on several threads
/// share nothing; matched by the bits of the time fraction and of the control points, so a value kept is the value.
/// </summary>
internal struct EaseMemo
{
    private int t, x1, y1, x2, y2;
    private bool known;

    public float Value { get; private set; }

    public readonly bool Holds(in Curve curve, float fraction) =>
        known && t == BitConverter.SingleToInt32Bits(fraction)
        && x1 == BitConverter.SingleToInt32Bits(curve.X1) && y1 == BitConverter.SingleToInt32Bits(curve.Y1)
        && x2 == BitConverter.SingleToInt32Bits(curve.X2) && y2 == BitConverter.SingleToInt32Bits(curve.Y2);

    public void Keep(in Curve curve, float fraction, float value)
    {
        t = BitConverter.SingleToInt32Bits(fraction);
        x1 = BitConverter.SingleToInt32Bits(curve.X1);
        y1 = BitConverter.SingleToInt32Bits(curve.Y1);
        x2 = BitConverter.SingleToInt32Bits(curve.X2);
        y2 = BitConverter.SingleToInt32Bits(curve.Y2);
        Value = value;
        known = true;
    }
}
