/*
 * Turns a button press into an opened link. OnStart subscribes Open to the button found on the
 * same object, and each press resolves the preset anew through the parents' area settings, so a
 * changed setting counts from the next press.
 */
using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Parents.Corner;

/// <summary>Makes the sprite-toolkit button on its object open a preset address, or its own <see cref="URL"/>.</summary>
public class Hyperlink : Behaviour
{
    public enum ePresetURLs { useURL = 0, privacyPolicy = 1, mailtosupportTB = 2, gdpr = 3 }

    public ePresetURLs _presetType;
    public string URL = "";

    private ToolkitButton? button;

    public static string PrivacyPolicyURL => ParentsAreaSettings.Current.PrivacyPagePlainURL;
    public static string mailToSpportTBURL => "mailto:" + ParentsAreaSettings.Current.SupportMailAddress;
    public static string gdprURL => ParentsAreaSettings.Current.OutsideServicesURL;

    /// <summary>
    /// The value useURL, like any number outside the enum, takes the fallback, which Open fills
    /// with the object's own URL.
    /// </summary>
    public static string GetURLFromConstants(ePresetURLs preset, string fallback) => preset switch
    {
        ePresetURLs.privacyPolicy => PrivacyPolicyURL,
        ePresetURLs.mailtosupportTB => mailToSpportTBURL,
        ePresetURLs.gdpr => gdprURL,
        _ => fallback,
    };

    protected override void OnStart()
    {
        button = GetComponent<ToolkitButton>();
        if (button != null) button.Pressed += Open;
    }

    protected override void OnDestroy()
    {
        // Nothing was subscribed where OnStart found no button.
        if (button != null) button.Pressed -= Open;
    }

    private void Open(ToolkitButton pressed) => PlatformServices.OpenLink(GetURLFromConstants(_presetType, URL));
}
