namespace Tundra.Tools.PromoServer;

/// <summary>How the server misbehaves on purpose, to see the game cope: every answer fails the same way.</summary>
public enum PromoFault
{
    None,
    /// <summary>HTTP 500 with a short text body.</summary>
    ServerError,
    /// <summary>200 with bytes that are neither JSON nor a picture.</summary>
    Garbage,
    /// <summary>200 announcing more bytes than it sends, then hanging up.</summary>
    Truncated,
    /// <summary>Never answers.</summary>
    Hang,
}
