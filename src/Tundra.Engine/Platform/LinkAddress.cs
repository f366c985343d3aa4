namespace Tundra.Engine.Platform;

/// <summary>
/// What may be handed to the system's opener: an absolute http, https or mailto address, as one argument. Anything
/// that could be read as an option, split into several arguments or expanded by a script along the way is refused.
/// </summary>
public static class LinkAddress
{
    public static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    /// <summary>The longest address handed on: what browsers and mail clients take, well below a command line's limit.</summary>
    public const int MaxLength = 2048;

    /// <summary>Null when the address may be opened, else why not.</summary>
    public static string? Check(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "the address is empty";
        if (address.Length > MaxLength) return $"the address is longer than {MaxLength} characters";
        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "the address holds white space or control characters";
            if (c is '"' or '\'' or '`' or '\\' or '<' or '>' or '$' or '|' or ';' or '{' or '}' or '^')
                return $"the address holds the character '{c}'";
            if (c > '\u007e') return "the address holds characters that are not percent-encoded";
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "the address is not an absolute address";
        if (!AllowedSchemes.Contains(uri.Scheme)) return $"the scheme '{uri.Scheme}' is not opened (only http, https and mailto)";
        if (uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host)) return "the address names no host";
        if (uri.Scheme == "mailto" && uri.AbsoluteUri.Length <= "mailto:".Length) return "the mail address is empty";
        return null;
    }
}
