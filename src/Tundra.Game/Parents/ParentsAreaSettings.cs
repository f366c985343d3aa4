namespace Tundra.Game.Parents;

/// <summary>
/// The addresses the parents' area opens and the year window of the grown-ups gate (resource
/// "Parents/ParentsAreaSettings"). The defaults stand when the asset is missing; docs/PARENTS.md lists them.
/// </summary>
public sealed class ParentsAreaSettings : DataAsset
{
    public const string ResourcePath = "Parents/ParentsAreaSettings";

    /// <summary>The privacy page opened from the support tab.</summary>
    public string PrivacyPageURL = "https://tundra-game.example.org/privacy.html";
    /// <summary>The same page behind the plain-HTTP preset that older links name.</summary>
    public string PrivacyPagePlainURL = "http://tundra-game.example.org/privacy.html";
    /// <summary>The page on the outside services the game uses.</summary>
    public string OutsideServicesURL = "https://tundra-game.example.org/third_parties.html";
    /// <summary>The support mail address of the web domain, behind the support preset.</summary>
    public string SupportMailAddress = "support@tundra-game.example.org";
    /// <summary>The address the feedback mail goes to.</summary>
    public string FeedbackMailAddress = "feedback@tundra-game.example.org";
    /// <summary>The earliest year of birth the gate accepts (inclusive, four digits).</summary>
    public int GateLowestYear = 1920;
    /// <summary>The latest year of birth the gate accepts (inclusive, four digits): someone 18 in 2026.</summary>
    public int GateHighestYear = 2008;

    /// <summary>The shipped settings, or the defaults when the asset is missing.</summary>
    public static ParentsAreaSettings Current => Resources.Load<ParentsAreaSettings>(ResourcePath) ?? new ParentsAreaSettings();
}
