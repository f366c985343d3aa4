/*
 * Tests how the cross-promotion config is read from JSON and how a variant for one language is put
 * together from it. Read turns the text into a PromotionInfo, and ForLanguage lays a language's
 * entry over the base values. One shared config with deliberate gaps and odd values feeds the
 * language and reading-rule tests, so changing it affects both. The remaining tests cover the path
 * helpers that work on flattened keys and the address of the promotion page.
 */
using Telvour.Microservices.Components.Serialisation;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Game.Parents.CrossPromo;

namespace Tundra.Game.Tests.Parents.CrossPromo;

/// <summary>Reading the flattened cross-promotion config and picking a language's variant.</summary>
public sealed class CrossPromotionConfigTests
{
    /// <summary>
    /// The irregularities are what the tests rely on: a number in quotes, a position without yMax,
    /// colours with missing or unreadable channels, empty addresses, and a language code that is
    /// not recognised. Tidying any of them would empty the matching check of its meaning.
    /// </summary>
    private const string Config = """
        {
          "preview": { "backgroundURL": "https://x/preview.png",
                       "localizations": { "fr": { "backgroundURL": "https://x/preview_fr.png" }, "jp": { "backgroundURL": "" } } },
          "catalog": {
            "closeURL": "https://x/close.png", "headerURL": "https://x/header.png", "footerURL": "https://x/footer.png",
            "backgroundURL": "https://x/bg.png", "iconURL": "https://x/icon.png", "trailerImageURL": "https://x/trailer.png",
            "downloadButtonImageURL": "https://x/button.png", "trailerURL": "https://x/trailer", "playStoreURL": "https://x/store",
            "closePosition": { "xMin": "0.9", "yMin": 0.8, "xMax": 1, "yMax": 1 },
            "downloadButtonPosition": { "xMin": 0.1, "yMin": 0.1, "xMax": 0.5 },
            "backgroundColor": { "r": 0.5 },
            "localizations": {
              "fr": { "headerURL": "https://x/header_fr.png", "closeURL": "" },
              "de": { "headerURL": "https://x/header_de.png" },
              "zh_HANS": { "footerURL": "https://x/footer_zh.png", "backgroundColor": { "g": "green" } }
            }
          }
        }
        """;

    private static PromotionInfo Read(string json) => Json.Deserialise(new PromotionInfoDeserialiser(new StandardJsonNameValueCollection(json)), false);

    /// <summary>
    /// Korean has no entry at all, while Japanese has one under "jp" whose address is empty. Both
    /// end at the base picture, because an empty string counts as a gap just like a missing value.
    /// </summary>
    public static TheoryData<DeviceLanguage, string, string, string> Languages => new()
    {
        // language, preview picture, catalogue header, catalogue footer
        { DeviceLanguage.English, "https://x/preview.png", "https://x/header.png", "https://x/footer.png" },
        { DeviceLanguage.French, "https://x/preview_fr.png", "https://x/header_fr.png", "https://x/footer.png" },
        // "de" is no code of this config: it reads as English, which always takes the base.
        { DeviceLanguage.German, "https://x/preview.png", "https://x/header.png", "https://x/footer.png" },
        { DeviceLanguage.Korean, "https://x/preview.png", "https://x/header.png", "https://x/footer.png" },
        { DeviceLanguage.Japanese, "https://x/preview.png", "https://x/header.png", "https://x/footer.png" },
        { DeviceLanguage.ChineseSimplified, "https://x/preview.png", "https://x/header.png", "https://x/footer_zh.png" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_language_takes_its_entry_with_every_gap_filled_from_the_base(DeviceLanguage language, string preview, string header, string footer)
    {
        var variant = Read(Config).ForLanguage(language);
        // The preview and the catalogue are filled separately: Simplified Chinese has only a
        // catalogue entry, so its footer is its own while the preview and header come from the
        // base.
        Assert.Equal((preview, header, footer), (variant.PreviewInfo.BackgroundURL, variant.CatalogInfo.HeaderURL, variant.CatalogInfo.FooterURL));
        // The French entry gives closeURL as an empty string, so this also proves that an empty
        // value does not hide the base one.
        Assert.Equal("https://x/close.png", variant.CatalogInfo.CloseURL);
        Assert.Equal("https://x/store", variant.CatalogInfo.playStoreURL);
        // The config gives xMin as the string "0.9" and the other three as numbers, and both forms
        // must be read.
        Assert.Equal(Rect.MinMax(0.9f, 0.8f, 1, 1), variant.CatalogInfo.ClosePosition);
        // The config yields no button position, so a variant can be complete without one.
        Assert.True(CrossPromotion.IsComplete(variant));
    }

    [Fact]
    public void Partial_positions_and_colours_follow_the_reading_rules()
    {
        var info = Read(Config);
        // A position needs all four edges: yMax is missing, so the whole rectangle is null instead
        // of being partly filled.
        Assert.Null(info.CatalogInfo.ButtonPosition);
        // A colour is more lenient than a position: with only r given, g and b become 0 and alpha
        // becomes 1.
        Assert.Equal(new Color(0.5f, 0, 0, 1), info.CatalogInfo.BackgroundColor);
        // The only channel given is "green", which is no number, so no channel can be read and the
        // colour is null, not black. That leaves a gap for the base colour to fill in the next
        // check.
        Assert.Null(info.CatalogInfo.Localizations![DeviceLanguage.ChineseSimplified].BackgroundColor);
        Assert.Equal(new Color(0.5f, 0, 0, 1), info.ForLanguage(DeviceLanguage.ChineseSimplified).CatalogInfo.BackgroundColor);
        // The unrecognised "de" is filed under English, and the keys keep the order of the config.
        // ForLanguage does not use that entry for English, as the header in the language table
        // shows.
        Assert.Equal([DeviceLanguage.French, DeviceLanguage.English, DeviceLanguage.ChineseSimplified], info.CatalogInfo.Localizations.Keys);
        Assert.Contains("\tHeaderURL: https://x/header.png\n", info.ToString(), StringComparison.Ordinal);
        Assert.Contains("\tBackgroundColor: (0.5, 0, 0)", info.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Path_elements_and_array_counts_come_from_the_keys()
    {
        // Takes the path element right after the prefix, whether or not more follows it. The two
        // "fr" keys give one result, "b.zz" lacks the prefix, and the order is that of first
        // appearance.
        Assert.Equal(["fr", "de", "x"], PromotionUtilities.ElementInPath(["a.fr.b", "a.de", "a.fr.c", "b.zz", "a.x"], "a."));
        var values = new StandardJsonNameValueCollection("""{"apps":[{"n":1},{"n":2},{"n":3,"m":4}]}""").Parse(false);
        // Counts array elements, not values: the array flattens to four values, but the third
        // element holds two of them, so the answer is 3.
        Assert.Equal(3, PromotionUtilities.CountWithPrefix("apps", values, "ignored"));
    }

    /// <summary>
    /// An address with a query is extended with &amp;, one without gets a ? first. Korean has no
    /// code here, so its Language parameter is present but empty.
    /// </summary>
    [Theory]
    [InlineData("https://p/page.html?app=tundra", DeviceLanguage.English, "https://p/page.html?app=tundra&OS=android&Language=en")]
    [InlineData("https://p/page.html", DeviceLanguage.ChineseSimplified, "https://p/page.html?OS=android&Language=zh-hans")]
    [InlineData("https://p/page.html?a=1", DeviceLanguage.Korean, "https://p/page.html?a=1&OS=android&Language=")]
    public void The_page_address_carries_platform_and_language_and_gets_a_query_when_it_had_none(string address, DeviceLanguage language, string expected)
    {
        using var host = new Tundra.Engine.Hosting.HeadlessHost();
        // The stored preferences outlive a runtime: a language a grown-up chose in an earlier test would win.
        Tundra.Engine.Storage.Preferences.DeleteKey(Tundra.Game.Foundation.Localisation.Locale.OverridenLanguageStorageKey);
        // Set once the stored override is gone, so the device language alone decides the code in
        // the address.
        Device.Language = language;
        Assert.Equal(expected, CrossPromoWebViewController.PageAddress(address));
    }
}
