/*
 * Holds what is deserialised from the geo-location service's JSON and decides from the country
 * code whether the player counts as European. The property names are the JSON keys looked for, so
 * a renamed one would stay null.
 */
namespace Tundra.Game.Parents.Privacy;

/// <summary>One answer of the geo-location service; only the country code is used.</summary>
public sealed class GeoLocationData
{
    private static readonly string[] EuropeanCountries =
    [
        "AL", "AD", "AT", "BY", "BE", "BA", "BG", "HR", "CY", "CZ", "DK", "EE", "FO", "FI", "FR", "DE", "GI", "GR", "HU", "IS",
        "IE", "IM", "IT", "RS", "LV", "LI", "LT", "LU", "MK", "MT", "MD", "MC", "ME", "NL", "NO", "PL", "PT", "RO", "RU", "SM",
        "SK", "SI", "ES", "SE", "CH", "UA", "GB", "VA",
    ];

    public string? city { get; set; }
    public string? country { get; set; }
    public string? countryCode { get; set; }
    public string? region { get; set; }
    public string? regionName { get; set; }
    public string? status { get; set; }
    public string? timezone { get; set; }
    public string? zip { get; set; }

    public readonly IReadOnlyList<string> _euCountries = EuropeanCountries;

    /// <summary>
    /// Upper-cased first because the list holds capitals and Contains compares exactly: "de" gives
    /// true, "US" or a missing code gives false.
    /// </summary>
    public bool IsEuropean => countryCode != null && _euCountries.Contains(countryCode.ToUpperInvariant());
}
