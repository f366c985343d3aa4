using System.Text;
using System.Text.Json;
using Tundra.Engine.Web;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.Privacy;

/// <summary>Asks the geo-location service for the country of the device's internet address.</summary>
public sealed class GeoLocation : Behaviour
{
    /// <summary>The service's address; empty for the configured one.</summary>
    public string serviceURL = "";

    private GeoLocationData? _geoData;

    public sealed record CoreUtilDownloadUrlResult(byte[]? Bytes, bool Error)
    {
        public string? Text => Error || Bytes == null ? null : Encoding.UTF8.GetString(Bytes);
    }

    private string Address => serviceURL.Length > 0 ? serviceURL : PromotionServices.Current.GeoLocationURL;

    /// <summary>Calls back at once with an earlier answer, if any, and again when a fresh request ends.</summary>
    public void RequestGeoLocation(Action<GeoLocationData?> onComplete)
    {
        if (_geoData != null) onComplete(_geoData);
        DownloadFromUrlDirectly(this, Address, result =>
        {
            _geoData = result.Error ? null : Read(result.Text);
            onComplete(_geoData);
        });
    }

    public static void DownloadFromUrlDirectly(Component owner, string address, Action<CoreUtilDownloadUrlResult> completion) =>
        owner.StartRoutine(Download(address, completion));

    /// <summary>The answer as the record; none when it is not a JSON object (garbage, a cut-off body, an empty one).</summary>
    public static GeoLocationData? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Deserialize<GeoLocationData>() : null;
        }
        catch (JsonException) { return null; }
    }

    private static IEnumerator Download(string address, Action<CoreUtilDownloadUrlResult> completion)
    {
        using var request = WebRequest.Get(address);
        request.TimeoutSeconds = PromotionServices.Current.TimeoutSeconds;
        request.MaxBodyBytes = PromotionServices.Current.MaxDownloadBytes;
        request.Send();
        yield return request;
        if (request.IsNetworkError)
        {
            Log.Warning("Geo-location not reached: " + request.Error);
            completion(new CoreUtilDownloadUrlResult(null, true));
            yield break;
        }
        // An error status still carries a body, which is read like any answer.
        Log.Info("Downoad complete: " + address);
        completion(new CoreUtilDownloadUrlResult(request.Bytes ?? [], false));
    }
}
