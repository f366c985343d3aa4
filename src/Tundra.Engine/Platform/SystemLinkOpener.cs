using System.Diagnostics;
using System.ComponentModel;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's own opener (xdg-open on Linux, open on macOS, explorer on Windows), started
/// directly with the address as its one argument, never through a shell. The opener is not waited for.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The start information for an address: the program and exactly one argument.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        var info = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public bool Open(string address)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(address));
            return true;
        }
        catch (Win32Exception e)
        {
            Log.Error($"the link {Shortened(address)} could not be opened: {OpenerProgram} failed to start ({e.Message})");
            return false;
        }
    }

    // An address in a log line is for recognising it, not for reading it whole.
    internal static string Shortened(string address) => address.Length <= 80 ? address : address[..80] + "…";
}
