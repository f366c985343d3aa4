/*
 * Tests how the current language is chosen and how texts and JSON values follow it. LocaleTests
 * provides a small LocalizationManager through Resources, while ShippedLocalizationTests reads the
 * game's own texts. Device language, preferences and the current language are static state: Locale
 * works the language out at the first read and keeps it until SetDirty. A test therefore provides
 * its variants and sets the device language before the first read, or calls SetDirty after a later
 * change.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.JsonReading;
using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Tests.Foundation.Localisation;

public class LocaleTests : EngineFixture
{
    public LocaleTests()
    {
        // A stored language override outranks the device language, so one left in the preferences
        // would decide the results here.
        Preferences.DeleteAll();
    }

    /// <summary>
    /// Gives each language a body text that names it, and puts "play-tab" in both files so that a
    /// test can tell which file answered. In the body JSON, {{l}} is filled in and single braces
    /// stay literal.
    /// </summary>
    private static void Variants(params DeviceLanguage[] languages)
    {
        var manager = new LocalizationManager
        {
            Data = languages.Select(l => new LocalizationManager.VariantData
            {
                Language = l,
                Variant = l.ToString(),
                Localizations = new TextAsset("body", $$"""{"MUSIC":"music-{{l}}","play-tab":"body-tab"}"""),
                HeadlineLocalizations = new TextAsset("headline", """{"play-tab":"headline-tab"}"""),
            }).ToArray(),
        };
        Resources.Provide(LocalizationManager.ResourcePath, manager);
    }

    [Theory]
    [InlineData(DeviceLanguage.Chinese, null, DeviceLanguage.ChineseSimplified)]
    [InlineData(DeviceLanguage.ChineseSimplified, null, DeviceLanguage.ChineseSimplified)]
    [InlineData(DeviceLanguage.ChineseTraditional, null, DeviceLanguage.English)]
    [InlineData(DeviceLanguage.German, null, DeviceLanguage.English)]        // no German variant: the fallback
    [InlineData(DeviceLanguage.Korean, null, DeviceLanguage.Korean)]
    [InlineData(DeviceLanguage.English, "french", DeviceLanguage.French)]   // override read without regard to case
    [InlineData(DeviceLanguage.English, "Italian", DeviceLanguage.English)] // no variant for the override
    [InlineData(DeviceLanguage.English, "Klingon", DeviceLanguage.English)] // not a language: logged, device language used
    public void The_language_follows_device_override_and_variants(DeviceLanguage device, string? stored, DeviceLanguage expected)
    {
        // German and Traditional Chinese are left out on purpose of the table's fallback rows,
        // while plain Chinese is served by the Simplified variant.
        Variants(DeviceLanguage.English, DeviceLanguage.French, DeviceLanguage.Korean, DeviceLanguage.ChineseSimplified);
        Device.Language = device;
        if (stored != null) Preferences.SetString(Locale.OverridenLanguageStorageKey, stored);

        Assert.Equal(expected, Locale.CurrentLanguage);
        // An override without a variant is ignored but not deleted, so the stored choice remains.
        if (stored == "Italian") Assert.True(Preferences.HasKey(Locale.OverridenLanguageStorageKey));
    }

    [Fact]
    public void An_override_naming_the_device_language_is_deleted()
    {
        Variants(DeviceLanguage.English);
        Device.Language = DeviceLanguage.English;
        Preferences.SetString(Locale.OverridenLanguageStorageKey, "english");
        // Reading the language has a side effect: an override that merely repeats the device
        // language is removed, and here too its case does not matter.
        Assert.Equal(DeviceLanguage.English, Locale.CurrentLanguage);
        Assert.False(Preferences.HasKey(Locale.OverridenLanguageStorageKey));
    }

    [Fact]
    public void Set_dirty_raises_the_change_at_once_with_the_new_language_readable()
    {
        Variants(DeviceLanguage.English, DeviceLanguage.French);
        Assert.Equal(DeviceLanguage.English, Locale.CurrentLanguage);
        DeviceLanguage seen = DeviceLanguage.Unknown;
        // Starting from Unknown, seen can become French only if the event fires inside SetDirty
        // and the handler already reads the new language.
        Locale.LocaleChanged += () => seen = Locale.CurrentLanguage;
        Preferences.SetString(Locale.OverridenLanguageStorageKey, "French");
        Assert.Equal(DeviceLanguage.English, Locale.CurrentLanguage); // not worked out again until dirty
        Locale.SetDirty();
        Assert.Equal(DeviceLanguage.French, seen);
    }

    [Theory]
    [InlineData(new[] { DeviceLanguage.French, DeviceLanguage.English }, DeviceLanguage.English)]
    [InlineData(new[] { DeviceLanguage.French, DeviceLanguage.Unknown }, DeviceLanguage.Unknown)]
    [InlineData(new[] { DeviceLanguage.French, DeviceLanguage.Spanish }, DeviceLanguage.French)]
    public void Preferred_language_while_german_is_current(DeviceLanguage[] offered, DeviceLanguage expected)
    {
        // German is current but never offered. English is then taken if offered; in the second row
        // Unknown is taken, as an entry for any language; with neither, the first offered language
        // wins.
        Variants(DeviceLanguage.German, DeviceLanguage.English);
        Device.Language = DeviceLanguage.German;
        Assert.Equal(expected, Locale.PreferredLanguage(offered, false, null));
    }

    [Fact]
    public void Preferred_language_of_nothing_is_an_argument_error()
    {
        var error = Assert.Throws<ArgumentException>(() => Locale.PreferredLanguage([], false, null));
        Assert.Equal("languages", error.ParamName);
    }

    [Fact]
    public void Strings_come_from_the_body_file_but_headline_rows_from_the_headline_file()
    {
        Variants(DeviceLanguage.English);
        var manager = LocalizationManager.SharedManager!;
        Assert.Equal("music-English", manager.LocalizedStringForKey(LocalizedStringKey.music));
        Assert.Equal("headline-tab", manager.LocalizedStringForKey(LocalizedStringKey.playTab));
        // A key found in neither file gives an empty string, not null or an exception.
        Assert.Equal("", manager.LocalizedStringForKey(LocalizedStringKey.lockTitle));
    }

    [Fact]
    public void Localized_value_picks_the_current_language_or_its_fallback()
    {
        Variants(DeviceLanguage.English, DeviceLanguage.French, DeviceLanguage.German);
        var doc = JsonDictionaryReader.ReadObject("""{"video":{"url":{"en":"E","fr":"F"}}}""")!;
        Device.Language = DeviceLanguage.French;
        Assert.Equal("F", DictionaryJSONGetter.localizedValue<string>(doc, "video.url"));
        // The language was already worked out as French, so changing the device has no effect
        // until SetDirty. German has a variant and becomes current, but the document has no German
        // entry, so English is used.
        Device.Language = DeviceLanguage.German;
        Locale.SetDirty();
        Assert.Equal("E", DictionaryJSONGetter.localizedValue<string>(doc, "video.url"));
        Assert.Null(DictionaryJSONGetter.localizedValue<string>(doc, "video.none"));
        // Neither "xx" nor "base2" is a known code, so no language is left to choose from and the
        // empty-list error of PreferredLanguage comes through.
        var noCodes = JsonDictionaryReader.ReadObject("""{"video":{"url":{"xx":"E","base2":"B"}}}""")!;
        Assert.Equal("languages", Assert.Throws<ArgumentException>(() => DictionaryJSONGetter.localizedValue<string>(noCodes, "video.url")).ParamName);
    }

    [Theory]
    [InlineData(DeviceLanguage.Korean, "")]
    [InlineData(DeviceLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(DeviceLanguage.Japanese, "jp")]
    public void Language_codes(DeviceLanguage language, string code) => Assert.Equal(code, language.LanguageCode());

    /// <summary>
    /// Codes are matched with their case, so "EN" gives null, meaning no such code, whereas "base"
    /// is a valid code whose answer is Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-hans", DeviceLanguage.ChineseSimplified)]
    [InlineData("EN", null)]
    [InlineData("base", DeviceLanguage.Unknown)]
    public void Codes_to_languages(string code, DeviceLanguage? language) => Assert.Equal(language, code.Language());
}

/// <summary>
/// Provides no manager of its own, so SharedManager answers from the shipped resources, and a
/// changed text or a new language variant there can change the expected rows.
/// </summary>
public class ShippedLocalizationTests : EngineFixture
{
    public ShippedLocalizationTests()
    {
        Preferences.DeleteAll();
    }

    protected override void Dispose(bool disposing)
    {
        // The device language is static and would otherwise carry over into later tests.
        Device.Language = DeviceLanguage.English;
        base.Dispose(disposing);
    }

    [Theory]
    [InlineData(DeviceLanguage.German, "Musik", "Spielen")]
    [InlineData(DeviceLanguage.English, "Music", "Play")]
    [InlineData(DeviceLanguage.Japanese, "音楽", "あそぶ")]
    [InlineData(DeviceLanguage.ChineseTraditional, "Music", "Play")] // no traditional Chinese texts: English
    [InlineData(DeviceLanguage.Chinese, "音乐", "游戏")]
    [InlineData(DeviceLanguage.Italian, "Music", "Play")]
    public void The_shipped_strings_files_answer_in_the_device_language(DeviceLanguage device, string music, string playTab)
    {
        Device.Language = device;
        var manager = LocalizationManager.SharedManager!;
        Assert.Equal(music, manager.LocalizedStringForKey(LocalizedStringKey.music));
        Assert.Equal(playTab, manager.LocalizedStringForKey(LocalizedStringKey.playTab));
    }
}
