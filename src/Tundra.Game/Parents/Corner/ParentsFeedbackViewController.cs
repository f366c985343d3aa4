using System.Globalization;

namespace Tundra.Game.Parents.Corner;

/// <summary>The support tab's two actions: a feedback mail and the privacy page. Empty fields take the settings.</summary>
public class ParentsFeedbackViewController : Behaviour
{
    public const string MailFormat = "mailto:{0}";

    public string FeebackMailAddress = "";
    public string PrivacyPolicyURL = "";

    public string FeedbackAddress => string.Format(CultureInfo.InvariantCulture, MailFormat,
        FeebackMailAddress.Length > 0 ? FeebackMailAddress : ParentsAreaSettings.Current.FeedbackMailAddress);

    public string PrivacyAddress => PrivacyPolicyURL.Length > 0 ? PrivacyPolicyURL : ParentsAreaSettings.Current.PrivacyPageURL;

    public void SendFeedback() => PlatformServices.OpenLink(FeedbackAddress);

    public void OpenPrivacyPolicy() => PlatformServices.OpenLink(PrivacyAddress);
}
