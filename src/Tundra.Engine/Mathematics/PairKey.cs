namespace Tundra.Engine.Mathematics;

/// <summary>
/// Two ints as one dictionary key. A long's hash is its halves xor'ed, so two small numbers packed side by side put
/// every pair of the same <c>a ^ b</c> in one chain (slot numbers under a thousand, cell numbers of a plane: thousands
/// of keys in a few hundred chains). The first is spread over its half first; an odd multiplier keeps keys apart.
/// </summary>
public static class PairKey
{
    private const int Spread = -1640531535;

    public static long Of(int first, int second) => (long)(uint)(first * Spread) << 32 | (uint)second;
}
