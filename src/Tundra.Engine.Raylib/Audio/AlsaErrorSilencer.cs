using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tundra.Engine.Raylib.Audio;

/// <summary>
/// Stops the ALSA library from writing its own error lines while the sound device is looked for: on a machine
/// without a sound card it prints dozens, where the game means to say it once.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library calls this with more (variadic) arguments, which a C callee may ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
