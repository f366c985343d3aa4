using System.Numerics;
using Tundra.Engine.Physics;

namespace Tundra.Engine.Tests.Physics;

/// <summary>
/// A box's half axes are its half sizes mapped as directions, written out: to the bit what the library's mapping
/// gives, for turned, mirrored and flattened placements and for entries that are zeros of either sign, so small that
/// their products are lost, infinite or NaN.
/// </summary>
public class BoxHalfAxesTests
{
    [Fact]
    public void Half_axes_are_the_mapped_directions_to_the_bit()
    {
        var random = new Random(7);
        float[] special = [0f, -0f, 1f, -1f, 0.5f, 1e-40f, -1e-40f, 3e38f, float.PositiveInfinity, float.NegativeInfinity, float.NaN];
        float Pick(bool often) => often && random.Next(3) == 0 ? special[random.Next(special.Length)]
            : random.Next(3) == 0 ? 0f : (float)(random.NextDouble() * 40 - 20);
        for (int i = 0; i < 20_000; i++)
        {
            bool wild = i % 4 == 0;
            var m = new Matrix4x4(Pick(wild), Pick(wild), Pick(wild), 0, Pick(wild), Pick(wild), Pick(wild), 0,
                Pick(wild), Pick(wild), Pick(wild), 0, Pick(wild), Pick(wild), Pick(wild), 1);
            var half = Vector3.Abs(new Vector3(Pick(wild), Pick(wild), Pick(wild))) / 2f;
            BoxCollider.HalfAxesOf(half, m, out var x, out var y, out var z);
            AssertSameBits(Vector3.TransformNormal(new Vector3(half.X, 0, 0), m), x);
            AssertSameBits(Vector3.TransformNormal(new Vector3(0, half.Y, 0), m), y);
            AssertSameBits(Vector3.TransformNormal(new Vector3(0, 0, half.Z), m), z);
        }
    }

    private static void AssertSameBits(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
            Assert.True(BitConverter.SingleToInt32Bits(expected[i]) == BitConverter.SingleToInt32Bits(actual[i]),
                $"{expected} expected, {actual} made ({BitConverter.SingleToInt32Bits(expected[i]):x8}, {BitConverter.SingleToInt32Bits(actual[i]):x8})");
    }
}
