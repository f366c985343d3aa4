using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Tests.Mathematics;

/// <summary>Two numbers as one key: never two pairs on one key, and small numbers' keys spread over the hash codes.</summary>
public class PairKeyTests
{
    [Fact]
    public void Pairs_of_numbers_keep_keys_of_their_own()
    {
        int[] numbers = [int.MinValue, int.MinValue + 1, -1_000_000_000, -70_000, -3, -2, -1, 0, 1, 2, 3, 511, 512, 70_000, 1_000_000_000, int.MaxValue - 1, int.MaxValue];
        var seen = new Dictionary<long, (int, int)>();
        foreach (int a in numbers)
            foreach (int b in numbers)
                Assert.True(seen.TryAdd(PairKey.Of(a, b), (a, b)), $"({a}, {b}) has the key of {seen.GetValueOrDefault(PairKey.Of(a, b))}");
        for (int a = -300; a < 300; a++)
            for (int b = -300; b < 300; b++)
                Assert.True(seen.TryAdd(PairKey.Of(a, b), (a, b)) || Array.IndexOf(numbers, a) >= 0 && Array.IndexOf(numbers, b) >= 0);
    }

    [Fact]
    public void Pairs_of_small_numbers_spread_over_the_hash_codes()
    {
        // Packed side by side, the 130,816 pairs under 512 would have 512 hash codes between them.
        var codes = new HashSet<int>();
        for (int a = 0; a < 512; a++)
            for (int b = a + 1; b < 512; b++)
                codes.Add(PairKey.Of(a, b).GetHashCode());
        Assert.True(codes.Count > 120_000, $"{codes.Count} hash codes");
    }
}
