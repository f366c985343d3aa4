/*
 * Opens the main scene in eight languages and checks that the parents' corner shows the tips of
 * that language's file and that the settings link in them works. The theory clears the preferences
 * and sets the language before the scene opens, then taps the guard and the digit keys to get in.
 * It compares the label's text with the file, then asks FindLink for a screen point on the link
 * and clicks there.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Parents.Corner;

namespace Tundra.Content.Tests;

/// <summary>The corner's tips for playing together, as shipped: each language reads its own file, and its links lead on.</summary>
public sealed class ParentsTipsTests : EngineFixture
{
    public ParentsTipsTests() : base(1280, 720) { }

    public static TheoryData<DeviceLanguage> Languages() => new()
    {
        DeviceLanguage.English, DeviceLanguage.German, DeviceLanguage.French, DeviceLanguage.Spanish, DeviceLanguage.Russian,
        DeviceLanguage.Japanese, DeviceLanguage.Korean, DeviceLanguage.ChineseSimplified,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_tips_read_from_the_language_file_and_the_settings_link_opens_the_settings(DeviceLanguage language)
    {
        Preferences.DeleteAll();
        Device.Language = language;
        MainSceneSteps.OpenAsInstalled(Host);
        Tap(GameObject.FindFirst<ParentsCornerGuard>()!);
        Host.RunSeconds(0.3f);
        // Single fails the test if a digit has no key, or two keys share its name.
        foreach (var digit in "1985") Tap(GameObject.FindAll<Button>().Single(b => b.Name == "Key " + digit));
        Host.RunSeconds(1f);

        var trigger = GameObject.FindAll<RichTextEventTrigger>().Single(t => t.Recievers.Any(r => r.LinkName == "settings"));
        var label = trigger.GetComponent<RichLabel>()!;
        var file = Path.Combine(ContentPaths.ResourcesFolder, "Localization", language.ToString(), "ParentsTips.txt");
        // Line endings and trailing blanks are levelled on both sides, so only the words and inner
        // breaks count.
        Assert.Equal(File.ReadAllText(file).ReplaceLineEndings("\n").TrimEnd(), label.Text.ReplaceLineEndings("\n").TrimEnd());
        // Sorted downwards, so the order of the links in a translation does not matter.
        Assert.Equal(["settings", "feedback"], label.LinkIds.Order().Reverse());

        // A tap on the link's words, found where the laid-out text puts them, brings the settings to the front.
        var view = GameObject.FindFirst<ParentsCornerView>()!;
        var at = FindLink(label, "settings");
        Assert.True(at.HasValue, "the settings link lies nowhere on the screen");
        Host.Click(at!.Value);
        Host.Frame();
        // In front means last among its siblings.
        Assert.Same(view.settingsContent!.Transform.Parent!.Children.Last(), view.settingsContent.Transform);
    }

    private static Vector2? FindLink(RichLabel label, string id)
    {
        var corners = label.GetComponent<RectTransform>()!.GetWorldCorners();
        // The scan keeps to the part of the label within the 720 high screen, since a point
        // outside it could not be clicked.
        float top = MathF.Min(corners[2].Y, 720f), bottom = MathF.Max(corners[0].Y, 0f);
        for (float y = bottom + 2; y < top; y += 4)
        {
            for (float x = corners[0].X + 2; x < corners[2].X; x += 6)
            {
                // The first hit from the bottom left wins; a link missed by the 6 by 4 grid yields
                // null.
                if (label.FindLinkAt(new Vector2(x, y), null) == id) return new Vector2(x, y);
            }
        }
        return null;
    }

    private void Tap(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Click(((corners[0] + corners[2]) / 2f).XY());
        Host.Frame();
    }
}
