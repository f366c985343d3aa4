namespace Tundra.Engine.Core;

/// <summary>
/// The registry of process-wide state. A type that keeps state in static fields registers, from its static constructor
/// beside those fields, the reset that puts them back to their start-up values; every new runtime runs every registered
/// reset before it starts, so a runtime never inherits what the one before it left behind. A type registers when it is
/// first used: until then its fields hold their start-up values and need no reset.
/// </summary>
/// <remarks>
/// A reset puts back its own type's fields and nothing else, so resets may run in any order. Engine and game types
/// register alike; what a host sets up before it creates the runtime (the screen, the folders, the sound device) is not
/// process state of this kind and stays.
/// </remarks>
public static class ProcessState
{
    private static readonly List<(Type Owner, Action Reset)> resets = new();

    /// <summary>Registers the reset of <paramref name="owner"/>'s static fields; a type registers once.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        // A type's static constructor may run on a loading thread.
        lock (resets)
        {
            foreach (var (known, _) in resets)
                if (known == owner) throw new InvalidOperationException($"{owner.FullName} registered its reset twice");
            resets.Add((owner, reset));
        }
    }

    /// <summary>The types whose static fields a registered reset puts back, in the order they registered.</summary>
    public static IReadOnlyList<Type> Owners
    {
        get
        {
            lock (resets) return resets.ConvertAll(r => r.Owner);
        }
    }

    /// <summary>Runs every registered reset (a new runtime does, before anything else).</summary>
    internal static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ConvertAll(r => r.Reset).ToArray();
        // A type first touched by a reset registers meanwhile; it holds its start-up values already.
        foreach (var reset in all) reset();
    }
}
