using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// A transform's local matrix is written out entry by entry; every place in the game is built on it, so it must be the
/// scale, rotation and translation products to the bit: the signs of zeros, flattened and mirrored axes, products too
/// small to hold, and the infinities and NaNs that spread across the products' rows.
/// </summary>
public class LocalMatrixTests : EngineFixture
{
    private static readonly float NaN = float.NaN, Inf = float.PositiveInfinity;

    public static TheoryData<float[]> Placements => new()
    {
        // position, rotation (x, y, z, w, normalised on the way in), scale
        new float[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 1 },
        new float[] { -0f, -0f, -0f, 0, 0, 0, 1, 1, 1, 1 },
        new float[] { 3, -0f, 7, 0, 0, 0, -1, -1, 1, -0f },
        new float[] { 1, 2, 3, 0, 0, 1, 0, 1, 1, 1 },
        new float[] { 1, 2, 3, 1, 0, 0, 0, -2, 0, 1 },
        new float[] { -4, 5, 0, 0, 1, 0, 0, 1, -1, 0 },
        new float[] { 0, 0, 0, 0, 0, 0.70710678f, 0.70710678f, 0, 0, 0 },
        new float[] { 10, 20, 30, 0.5f, -0.5f, 0.5f, -0.5f, -0f, 3, -0.25f },
        new float[] { 0, 0, 0, 0, -0f, -1, 0, -1, -1, -1 },
        new float[] { 1e-30f, -1e-30f, 0, 0.1f, 0.2f, 0.3f, 0.9f, 1e-30f, 1e-30f, 1e-30f },
        // Products too small to hold, one that overflows, and what is not finite.
        new float[] { 1, 2, 3, 0.1f, -0.2f, 0.3f, 0.9f, 1e-45f, -3e-45f, 5e-41f },
        new float[] { -0f, 0, 0, -0.05f, 0.7f, -0.1f, 0.7f, -1e-45f, 1e-45f, -1e-45f },
        new float[] { 0, 0, 0, 0.6f, 0, 0, 0.8f, 3e38f, 3e38f, 1 },
        new float[] { 1, 2, 3, 0, 0, 0, 1, NaN, 1, 1 },
        new float[] { Inf, 2, 3, 0, 0, 0.6f, 0.8f, 1, 1, 1 },
        new float[] { 1, 2, 3, 0, 0, 0, 1, 0, -Inf, 1 },
        new float[] { 1, 2, 3, 0, 0, 0, 0, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_local_matrix_is_the_products_to_the_bit(float[] v)
    {
        var t = new GameObject("placed").Transform;
        t.LocalPosition = new Vector3(v[0], v[1], v[2]);
        t.LocalRotation = new Quaternion(v[3], v[4], v[5], v[6]);
        t.LocalScale = new Vector3(v[7], v[8], v[9]);
        AssertSameBits(Transform.ProductsOf(t.LocalScale, t.LocalRotation, t.LocalPosition), t.LocalMatrix);
    }

    [Fact]
    public void Random_placements_give_the_products_to_the_bit()
    {
        var random = new Random(44);
        // Zeros of both signs and whole numbers come often, as in authored scenes; the rest are any value.
        float Pick() => random.Next(7) switch
        {
            0 => 0f,
            1 => -0f,
            2 => random.Next(-3, 4),
            3 => (float)(random.NextDouble() * 2e-44 - 1e-44),
            _ => (float)(random.NextDouble() * 200 - 100),
        };
        var t = new GameObject("placed").Transform;
        for (int i = 0; i < 20_000; i++)
        {
            t.LocalPosition = new Vector3(Pick(), Pick(), Pick());
            t.LocalRotation = random.Next(4) == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(8) * MathF.PI / 4)
                : new Quaternion(Pick(), Pick(), Pick(), Pick());
            t.LocalScale = new Vector3(Pick(), Pick(), Pick());
            AssertSameBits(Transform.ProductsOf(t.LocalScale, t.LocalRotation, t.LocalPosition), t.LocalMatrix);
        }
    }

    private static void AssertSameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"entry {row + 1}{column + 1}: {expected[row, column]:R} expected, {actual[row, column]:R} made");
    }
}
