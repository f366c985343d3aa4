namespace Tundra.Game.Parents.Promotion;

/// <summary>
/// What may be done with an address read from a downloaded document: the system opens only https pages, and the game
/// fetches only https addresses or addresses on the same server as the document's own (configured) address, so a
/// document can never point the game at a local file or another protocol.
/// </summary>
public static class DownloadedAddress
{
    public static bool MayOpen(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    public static bool MayFetch(string? address, string documentAddress)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && Uri.TryCreate(documentAddress, UriKind.Absolute, out var origin) &&
            origin.Scheme == uri.Scheme && string.Equals(origin.Host, uri.Host, StringComparison.OrdinalIgnoreCase) && origin.Port == uri.Port;
    }
}
