using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tundra.Engine.Core;

/// <summary>
/// Asks the processor to bring an object's first bytes near before a walk reaches it, so that the waits for scattered
/// objects overlap instead of coming one after another.
/// </summary>
internal static class CacheHint
{
    // A hint only: it never faults and changes nothing, so a stale address (the collector moved the object) is harmless.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Touch(object? o)
    {
        if (Sse.IsSupported && o != null) Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }
}
