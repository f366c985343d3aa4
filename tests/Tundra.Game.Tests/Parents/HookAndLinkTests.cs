/*
 * Checks the music hook, the addresses behind the link presets, the feedback view's refusal of bad
 * addresses, and the gates of the shipped scenes. The tests share no fields, and each sets up the
 * objects it needs. The preset rows take their expected addresses from a new ParentsAreaSettings,
 * while the test of the shipped addresses reads ParentsAreaSettings.Current after
 * GameModule.Initialize. The scenes to load are found by searching the scene files, so a new scene
 * with a gate is covered without a change here.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Game.Parents;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Tests.Parents;

/// <summary>The music hook, the link presets, and the gate of every shipped scene that has one.</summary>
public sealed class HookAndLinkTests : EngineFixture
{
    [Fact]
    public void Sound_on_restarts_the_music_from_its_beginning_and_sound_off_silences_it()
    {
        GameModule.Initialize();
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Audio/Music/calm_loop");
        var hook = music.GameObject.AddComponent<PellarineAudioHandler>();
        hook.musicAudioSource = music;
        music.Play();
        // Playback must have moved well away from the start, or a time of zero after switching
        // back on would prove nothing about a restart.
        Host.RunSeconds(1f);
        Assert.True(music.Time > 0.5f);
        hook.Sound = false;
        Assert.False(music.Enabled);
        hook.Sound = true;
        Assert.True(music.Enabled);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Time, 2);
    }

    public static TheoryData<Hyperlink.ePresetURLs, string, string> Presets()
    {
        var settings = new ParentsAreaSettings();
        // The named presets get an empty fallback, so their address cannot have come from it. The
        // value cast from 7 is expected to hand back its fallback just as useURL does.
        return new()
        {
            { Hyperlink.ePresetURLs.useURL, "https://tundra-game.example.org/", "https://tundra-game.example.org/" },
            { Hyperlink.ePresetURLs.useURL, "", "" },
            { (Hyperlink.ePresetURLs)7, "fallback", "fallback" },
            { Hyperlink.ePresetURLs.privacyPolicy, "", settings.PrivacyPagePlainURL },
            { Hyperlink.ePresetURLs.mailtosupportTB, "", "mailto:" + settings.SupportMailAddress },
            { Hyperlink.ePresetURLs.gdpr, "", settings.OutsideServicesURL },
        };
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_name_their_addresses_and_use_url_gives_the_fallback_unchanged(Hyperlink.ePresetURLs preset, string fallback, string expected)
    {
        GameModule.Initialize();
        Assert.Equal(expected, Hyperlink.GetURLFromConstants(preset, fallback));
    }

    [Fact]
    public void The_shipped_addresses_are_the_documented_kinds_and_the_year_window_fits_a_grown_up()
    {
        GameModule.Initialize();
        var settings = ParentsAreaSettings.Current;
        Assert.StartsWith("https://", settings.PrivacyPageURL, StringComparison.Ordinal);
        Assert.EndsWith("/privacy.html", settings.PrivacyPageURL, StringComparison.Ordinal);
        Assert.StartsWith("http://", settings.PrivacyPagePlainURL, StringComparison.Ordinal);
        Assert.EndsWith("/privacy.html", settings.PrivacyPagePlainURL, StringComparison.Ordinal);
        Assert.StartsWith("https://", settings.OutsideServicesURL, StringComparison.Ordinal);
        Assert.EndsWith("/third_parties.html", settings.OutsideServicesURL, StringComparison.Ordinal);
        Assert.NotEqual(settings.SupportMailAddress, settings.FeedbackMailAddress);
        // Null is LinkAddress.Check's answer for an acceptable address. The settings hold bare
        // mail addresses, so the scheme is put in front before checking.
        foreach (var address in new[] { settings.PrivacyPageURL, settings.PrivacyPagePlainURL, settings.OutsideServicesURL, "mailto:" + settings.SupportMailAddress, "mailto:" + settings.FeedbackMailAddress })
            Assert.Null(LinkAddress.Check(address));
        // Both limits must have four digits, because the gate judges an entry at its fourth digit;
        // a limit of 999 could not be typed as it stands. The two ranges together also keep the
        // lowest year from passing the highest.
        Assert.InRange(settings.GateLowestYear, 1000, settings.GateHighestYear);
        Assert.InRange(settings.GateHighestYear, settings.GateLowestYear, 9999);
    }

    [Fact]
    public void An_address_the_link_opener_refuses_is_not_handed_to_the_system()
    {
        var opener = new HeadlessLinkOpener();
        // This opener keeps a list of what it is asked to open, which lets the test see that a
        // refused address never got that far.
        PlatformServices.LinkOpener = opener;
        var feedback = new GameObject("Support").AddComponent<ParentsFeedbackViewController>();
        feedback.PrivacyPolicyURL = "file:///etc/passwd";
        feedback.FeebackMailAddress = "someone@example.org; rm -rf ~";
        feedback.OpenPrivacyPolicy();
        feedback.SendFeedback();
        Assert.Empty(opener.Opened);
        // A good address through the same view shows that the opener is connected, so the empty
        // list above really came from refusals. The mailto scheme is added on the way.
        feedback.FeebackMailAddress = "someone@example.org";
        feedback.SendFeedback();
        Assert.Equal(["mailto:someone@example.org"], opener.Opened);
    }

    public static TheoryData<string> ScenesWithAGate()
    {
        var data = new TheoryData<string>();
        // Sorted because the file system promises no order; the rows then come in the same order
        // on every machine.
        foreach (var file in Directory.GetFiles(ContentPaths.ScenesFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            if (File.ReadAllText(file).Contains(nameof(LockViewPlaceholder), StringComparison.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    // A gate panel left inactive lets every child straight into the corner.
    [Theory]
    [MemberData(nameof(ScenesWithAGate))]
    public void Every_shipped_gate_panel_is_active(string scene)
    {
        GameModule.Initialize();
        SceneManager.LoadScene(scene);
        Host.Frame();
        // Placeholders that are switched off are looked at too, and the message names the scene
        // and the placeholder at fault.
        foreach (var placeholder in GameObject.FindAll<LockViewPlaceholder>(includeInactive: true))
            Assert.True(placeholder.SpawnedLockView.GameObject.ActiveInHierarchy, $"{scene}: {placeholder.Name}");
    }
}
