/*
 * Clicks at points on a laid-out RichLabel and checks which receivers a RichTextEventTrigger
 * calls. Each receiver ties a link name to a persistent call on a CallRecorder, whose list of
 * calls shows both what was raised and in which order.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.DesignerEvents;

public class RichTextEventTriggerTests : WidgetFixture
{
    [Fact]
    public void A_click_on_a_link_raises_every_receiver_of_that_link_and_a_click_beside_raises_none()
    {
        // Anchors and pivot at the lower left put the label at x 50 to 950 and y 100 to 140, so a
        // click at y 130 meets the first line of the text.
        var rt = Rect("notice", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(900, 40);
        rt.AnchoredPosition = new Vector2(50, 100);
        var label = Add<RichLabel>(rt);
        label.FontSize = 20;
        label.Alignment = TextAnchor.UpperLeft;
        label.Text = "<link=privacy>Privacy</link> and <link=terms>Terms</link>";
        var trigger = Add<RichTextEventTrigger>(rt);
        var privacy = Add<CallRecorder>(rt);
        var terms = new GameObject("terms").AddComponent<CallRecorder>();
        // Two receivers share the privacy link with the terms one between them; both must be
        // called, in list order.
        trigger.Recievers = [Receiver("privacy", privacy, nameof(CallRecorder.HitOn)), Receiver("terms", terms, nameof(CallRecorder.Hit)),
                             Receiver("privacy", privacy, nameof(CallRecorder.Hit))];
        rt.GameObject.SetActive(true);
        Host.Frame();

        Host.Click(new Vector2(54, 130));
        Host.Frame();
        Assert.Equal(["on", "hit"], privacy.Calls);
        Assert.Empty(terms.Calls);

        // Three units inside the right end of the text lies on its last word, the terms link; x
        // 800 is within the label but beyond the text.
        Host.Click(new Vector2(50 + label.TextBounds.X - 3, 130));
        Host.Click(new Vector2(800, 130));
        Host.Frame();
        Assert.Equal(["hit"], terms.Calls);
        Assert.Equal(2, privacy.Calls.Count);
    }

    private static Reciever Receiver(string link, CallRecorder target, string method)
    {
        var r = new Reciever { LinkName = link };
        r.OnClick.AddPersistentCall(target, method);
        return r;
    }
}
