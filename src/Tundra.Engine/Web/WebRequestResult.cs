namespace Tundra.Engine.Web;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>The network failed: no connection, no name resolution, a refused connection, a time-out, a missing file.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status (400 and above); the body is still there.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be turned into what was asked for (an image, a bundle).</summary>
    DataProcessingError,
}
