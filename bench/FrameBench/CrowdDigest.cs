using Tundra.Game.Animals.StateMachine;

namespace Tundra.Bench.Frame;

/// <summary>
/// What the crowd did, to tell whether two runs played the same: the states its animals entered, and a digest of
/// where each animal stands, whether it is out, and how many states it has entered. Two runs that differ anywhere
/// differ here within a few frames.
/// </summary>
internal static class CrowdDigest
{
    public static long StatesEntered()
    {
        long sum = 0;
        foreach (var machine in AStateMachine.Created) sum += machine.StatesEntered;
        return sum;
    }

    public static ulong Of()
    {
        // FNV-1a over the animals in the order they were made, which is the order the drops made them in.
        ulong hash = 14695981039346656037UL;
        foreach (var machine in AStateMachine.Created)
        {
            var at = machine.Transform.Position;
            hash = Fold(hash, BitConverter.SingleToUInt32Bits(at.X));
            hash = Fold(hash, BitConverter.SingleToUInt32Bits(at.Y));
            hash = Fold(hash, BitConverter.SingleToUInt32Bits(at.Z));
            hash = Fold(hash, (uint)machine.StatesEntered);
            hash = Fold(hash, machine.GameObject.ActiveInHierarchy ? 1u : 0u);
        }
        return hash;
    }

    private static ulong Fold(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (value >> (8 * i)) & 0xFF;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
