using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Platform;

/// <summary>The opener of hosts without a desktop: each request becomes a log line and is kept for tests.</summary>
public sealed class HeadlessLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        opened.Add(address);
        Log.Info($"open link: {address}");
        return true;
    }
}
