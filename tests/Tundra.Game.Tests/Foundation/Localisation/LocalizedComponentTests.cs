/*
 * Checks when the localisation components refresh, and which text, font, sprite or template they
 * then show. Each test adds components to an object that is still switched off, configures them,
 * activates the object and runs a frame so that start-up work is done. SwitchTo then changes the
 * language, and its effect is read straight afterwards. Make hides the differences between the
 * five kinds behind two delegates, one reading what is shown and one spoiling it, so a single
 * table covers their refresh rules.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Platform;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Storage;
using Tundra.Engine.Text;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Localisation;

/// <summary>
/// The localised components on a canvas, with an English and a French variant whose fonts differ; the language is
/// switched as the parents' settings do, by the stored override and <see cref="Locale.SetDirty"/>.
/// </summary>
public class LocalizedComponentTests : WidgetFixture
{
    /// <summary>
    /// Four separate assets, so comparing a label's font tells both the language and the style it
    /// was taken from.
    /// </summary>
    private static readonly FontAsset Regular = Resources.Load<FontAsset>("Fonts/Comfortaa-Regular")!;
    private static readonly FontAsset Bold = Resources.Load<FontAsset>("Fonts/Comfortaa-Bold")!;
    private static readonly FontAsset FrenchRegular = Resources.Load<FontAsset>("Fonts/NotoSansJP-Regular-Subset")!;
    private static readonly FontAsset FrenchBold = Resources.Load<FontAsset>("Fonts/NotoSansJP-Bold-Subset")!;

    public LocalizedComponentTests()
    {
        Preferences.DeleteAll();
        // With no override stored, every test begins in English, until SwitchTo stores one.
        Device.Language = DeviceLanguage.English;
        Resources.Provide(LocalizationManager.ResourcePath, new LocalizationManager
        {
            Data =
            [
                Variant(DeviceLanguage.English, Regular, Bold, """{"music":"Music"}"""),
                Variant(DeviceLanguage.French, FrenchRegular, FrenchBold, """{"music":"Musique"}"""),
            ],
        });
    }

    /// <summary>
    /// The interface font and the rich text font are the same asset, so one expected value serves
    /// both label types. The headline file is empty, so "music" can only come from the body file.
    /// </summary>
    private static LocalizationManager.VariantData Variant(DeviceLanguage language, FontAsset regular, FontAsset headline, string body) => new()
    {
        Language = language,
        Variant = language.ToString(),
        RegularFont = new LocalizationManager.FontData { Font = regular, RichTextFont = regular },
        HeadlineFont = new LocalizationManager.FontData { Font = headline, RichTextFont = headline },
        Localizations = new TextAsset("body", body),
        HeadlineLocalizations = new TextAsset("headline", "{}"),
    };

    /// <summary>
    /// Listeners run inside SetDirty, so callers can check the result without a frame in between.
    /// Switching back to English works as well: an override equal to the device language is
    /// dropped, which leads to the same language.
    /// </summary>
    private static void SwitchTo(DeviceLanguage language)
    {
        Preferences.SetString(Locale.OverridenLanguageStorageKey, language.ToString());
        Locale.SetDirty();
    }

    public enum Kind { LocalizedText, RichTextFromFile, OverrideRichTextFont, LocalizedTemplate, LocalizedSprite2DSprite }

    /// <summary>A component of the kind on a switched-off object, with a way to read what it shows and to spoil that.</summary>
    private (Behaviour component, Func<string> shown, Action spoil) Make(Kind kind)
    {
        var rect = Rect(kind.ToString());
        switch (kind)
        {
            case Kind.LocalizedText:
            {
                var label = Add<Label>(rect);
                var c = Add<LocalizedText>(rect);
                c.LocalizationKey = LocalizedStringKey.music;
                return (c, () => label.Text, () => label.Text = "spoilt");
            }
            case Kind.RichTextFromFile:
            {
                var rich = Add<RichLabel>(rect);
                var c = Add<RichTextFromFile>(rect);
                c.Localizations =
                [
                    new() { Language = DeviceLanguage.English, Source = new TextAsset("en", "Music") },
                    new() { Language = DeviceLanguage.French, Source = new TextAsset("fr", "Musique") },
                ];
                return (c, () => rich.Text, () => rich.Text = "spoilt");
            }
            case Kind.OverrideRichTextFont:
            {
                var rich = Add<RichLabel>(rect);
                var c = Add<OverrideRichTextFont>(rect);
                c.dataSource = FontTable(DeviceLanguage.English, DeviceLanguage.French);
                // This component changes only the font, so the font is translated into the word
                // that the shared test expects; the table's default font gives an empty string.
                return (c, () => rich.FontAsset == Regular ? "Music" : rich.FontAsset == FrenchRegular ? "Musique" : "", () => rich.FontAsset = null);
            }
            case Kind.LocalizedTemplate:
            {
                foreach (var (language, name) in new[] { (DeviceLanguage.English, "Music"), (DeviceLanguage.French, "Musique") })
                {
                    // Each template carries the expected word as its name, which lets the
                    // instance's name tell which language was loaded.
                    var template = GameObject.CreateDetached(name);
                    template.AddComponent<RectTransform>();
                    Resources.Provide($"Localization/Banner/{language}", template);
                }
                var c = Add<LocalizedTemplate>(rect);
                c.TemplateResourcesSubFolder = "Banner";
                // Instances get "(Clone)" added to their name, which is stripped before comparing.
                // Spoiling renames the present instance, so the right word returns only when a new
                // one is made.
                return (c, () => c._instance.Exists() ? c._instance!.Name.Replace("(Clone)", "", StringComparison.Ordinal) : "", () => c._instance!.Name = "spoilt");
            }
            default:
            {
                var sprite = Add<ToolkitSprite>(rect);
                var c = Add<LocalizedSprite2DSprite>(rect);
                c.Target = sprite;
                c.Sprites = [new() { Language = DeviceLanguage.English, SpriteName = "Music" }, new() { Language = DeviceLanguage.French, SpriteName = "Musique" }];
                return (c, () => sprite.SpriteName, () => sprite.SpriteName = "spoilt");
            }
        }
    }

    /// <summary>
    /// The default is Bold and no entry uses it, so falling back to the default can be told apart
    /// from finding an entry. Each language other than French gets Regular.
    /// </summary>
    private static RichTextFontCollection FontTable(params DeviceLanguage[] languages) => new()
    {
        defaultFont = new RichTextFontCollection.Font { font = Bold, locale = DeviceLanguage.Unknown },
        localizedFonts = languages.Select(l => new RichTextFontCollection.Font { font = l == DeviceLanguage.French ? FrenchRegular : Regular, locale = l }).ToArray(),
    };

    /// <summary>
    /// The first column is read straight after activation, before a frame has run; the second tells
    /// whether a language change reaches a disabled component; the third whether enabling repairs a
    /// spoilt value. LocalizedText (false, true, false) fills in once by its first frame and then
    /// relies on the change event even while disabled. LocalizedTemplate (true, false, true)
    /// refreshes on each enabling instead and ignores changes in between.
    /// </summary>
    [Theory]
#pragma warning disable IDE0055 // a table reads best aligned
    //          kind                            on enable  while disabled  on enable again
    [InlineData(Kind.LocalizedText,             false,     true,           false)]
    [InlineData(Kind.RichTextFromFile,          false,     true,           false)]
    [InlineData(Kind.OverrideRichTextFont,      true,      true,           true)]
    [InlineData(Kind.LocalizedTemplate,         true,      false,          true)]
    [InlineData(Kind.LocalizedSprite2DSprite,   true,      false,          true)]
#pragma warning restore IDE0055
    public void Each_component_refreshes_when_its_table_says(Kind kind, bool onEnable, bool whileDisabled, bool onEnableAgain)
    {
        var (component, shown, spoil) = Make(kind);

        component.GameObject.SetActive(true);
        Assert.Equal(onEnable ? "Music" : "", shown());
        Host.Frame(1);
        Assert.Equal("Music", shown()); // at the latest when it starts, before its first frame is drawn

        component.Enabled = false;
        SwitchTo(DeviceLanguage.French);
        Assert.Equal(whileDisabled ? "Musique" : "Music", shown());

        // Some kinds already show French at this point, so only a value that no language produces
        // can reveal whether enabling refreshes.
        spoil();
        component.Enabled = true;
        // The frame gives a delayed refresh its chance, so "spoilt" afterwards means that none
        // takes place.
        Host.Frame(1);
        Assert.Equal(onEnableAgain ? "Musique" : "spoilt", shown());

        // Those that stop listening when switched off follow again once back on.
        SwitchTo(DeviceLanguage.English);
        Assert.Equal("Music", shown());
    }

    [Fact]
    public void A_destroyed_component_no_longer_listens()
    {
        // This kind keeps listening while disabled, so being switched off during destruction is
        // not enough; it must unsubscribe when destroyed.
        var (component, _, _) = Make(Kind.LocalizedText);
        component.GameObject.SetActive(true);
        Host.Frame(1);
        EngineObject.Destroy(component.GameObject);
        // Destroy takes effect only with the frame, so the language must not be switched before it
        // has run.
        Host.Frame(1);

        SwitchTo(DeviceLanguage.French); // would throw inside the handler on the destroyed label, and log
        Assert.True(component.IsDestroyed);
    }

    /// <summary>
    /// An empty format leaves the text as it is. Only the literal "{0}" is replaced, and each time
    /// it occurs; string.Format would throw on the lone brace and on "{1}" in the last row.
    /// </summary>
    [Theory]
    [InlineData("", "Musique")]
    [InlineData("♪ {0} ♪", "♪ Musique ♪")]
    [InlineData("{0} {0}", "Musique Musique")]
    [InlineData("{ \"on\": {0} } {1} {", "{ \"on\": Musique } {1} {")] // other braces stay as written
    public void ExtraFormatting_replaces_the_placeholder_as_written(string format, string expected)
    {
        // The language changes before the component exists, so the French text comes from its own
        // start and not from the change event.
        SwitchTo(DeviceLanguage.French);
        var rect = Rect("Text");
        var label = Add<Label>(rect);
        var text = Add<LocalizedText>(rect);
        text.LocalizationKey = LocalizedStringKey.music;
        text.ExtraFormatting = format;
        rect.GameObject.SetActive(true);
        Host.Frame(1);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Both_text_kinds_get_the_fonts_and_only_the_interface_text_gets_the_text()
    {
        var rect = Rect("Text");
        var label = Add<Label>(rect);
        var rich = Add<RichLabel>(rect);
        rich.Text = "as it was";
        var text = Add<LocalizedText>(rect);
        text.LocalizationKey = LocalizedStringKey.music;
        // Headline picks the font only: "Music" is still found although the headline file is
        // empty.
        text.Style = FontStyle.Headline;
        rect.GameObject.SetActive(true);
        Host.Frame(1);

        Assert.Equal(("Music", "as it was"), (label.Text, rich.Text));
        Assert.Equal((Bold, Bold), (label.FontAsset, rich.FontAsset));
        SwitchTo(DeviceLanguage.French);
        Assert.Equal((FrenchBold, FrenchBold), (label.FontAsset, rich.FontAsset));
    }

    [Fact]
    public void Style_None_changes_the_text_and_keeps_the_font()
    {
        var rect = Rect("Text");
        var label = Add<Label>(rect);
        // The English variant's regular font is a different one, so Bold survives only if the
        // component leaves the font alone.
        label.FontAsset = Bold;
        var text = Add<LocalizedText>(rect);
        text.LocalizationKey = LocalizedStringKey.music;
        text.Style = FontStyle.None;
        rect.GameObject.SetActive(true);
        Host.Frame(1);
        SwitchTo(DeviceLanguage.French);

        Assert.Equal(("Musique", Bold), (label.Text, label.FontAsset));
    }

    [Fact]
    public void RichTextFromFile_takes_the_first_entry_for_the_language_or_any_and_sets_its_wrapping()
    {
        var rect = Rect("Text");
        var rich = Add<RichLabel>(rect);
        var loader = Add<RichTextFromFile>(rect);
        loader.Style = FontStyle.Regular;
        // The entry for Unknown fits any language and stands before the English one, so it wins
        // over the exact match; the search goes by order, not by how well an entry fits.
        loader.Localizations =
        [
            new() { Language = DeviceLanguage.Japanese, Source = new TextAsset("ja", "音楽") },
            new() { Language = DeviceLanguage.Unknown, Source = new TextAsset("any", "any language"), SetsWrapMix = true, WrapMixWordToCharacter = 0.7f },
            new() { Language = DeviceLanguage.English, Source = new TextAsset("en", "Music") },
        ];
        rect.GameObject.SetActive(true);
        Host.Frame(1);

        Assert.Equal(("any language", 0.7f, Regular), (rich.Text, rich.WordWrappingRatio, rich.FontAsset));

        // Without a fitting entry nothing is updated, not even partly: the font stays the English
        // one although French has its own.
        loader.Localizations = [new() { Language = DeviceLanguage.Japanese, Source = new TextAsset("ja", "音楽") }];
        SwitchTo(DeviceLanguage.French); // no entry for French: left as it is
        Assert.Equal(("any language", Regular), (rich.Text, rich.FontAsset));
    }

    [Theory]
    [InlineData(new[] { DeviceLanguage.French, DeviceLanguage.English }, DeviceLanguage.German, "English")] // the table's English font
    [InlineData(new[] { DeviceLanguage.French }, DeviceLanguage.German, "default")]
    [InlineData(new[] { DeviceLanguage.French, DeviceLanguage.English }, DeviceLanguage.French, "French")]
    public void OverrideRichTextFont_falls_back_to_the_tables_English_then_the_default(DeviceLanguage[] table, DeviceLanguage device, string expected)
    {
        // German needs a variant here, or the current language would already fall back to English
        // and the component's own fallback would not be tested. This must happen before the
        // manager is first used.
        Resources.Provide(LocalizationManager.ResourcePath, new LocalizationManager
        {
            Data = [Variant(DeviceLanguage.English, Regular, Bold, "{}"), Variant(DeviceLanguage.French, FrenchRegular, FrenchBold, "{}"), Variant(DeviceLanguage.German, Regular, Bold, "{}")],
        });
        Device.Language = device;
        var rect = Rect("Text");
        var rich = Add<RichLabel>(rect);
        Add<OverrideRichTextFont>(rect).dataSource = FontTable(table);
        rect.GameObject.SetActive(true);
        Host.Frame(1);

        var font = rich.FontAsset;
        // A German device with a table of French and English gets Regular, the English entry; with
        // French alone it gets Bold, the default.
        Assert.Equal(expected, font == Bold ? "default" : font == FrenchRegular ? "French" : font == Regular ? "English" : "none");
    }

    [Fact]
    public void LocalizedTemplate_reaches_one_unit_past_its_parent_and_shows_nothing_for_a_language_without_one()
    {
        var (component, _, _) = Make(Kind.LocalizedTemplate);
        var template = (LocalizedTemplate)component;
        component.GameObject.SetActive(true);
        // The instance is there as soon as the object is active, without a frame. Its anchors span
        // the whole parent, and the maximum offset of one moves the right and top edges one unit
        // beyond it.
        var rect = template._instance!.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);

        // The new instance takes over at once, but the old one is gone only after the next frame.
        var first = template._instance;
        SwitchTo(DeviceLanguage.French);
        Assert.NotSame(first, template._instance);
        Host.Frame(1);
        Assert.False(first.Exists());

        // The manager in use is kept once loaded, so it has to be reset before another one
        // provided at the same path is picked up.
        LocalizationManager.ResetSharedManager();
        Resources.Provide(LocalizationManager.ResourcePath, new LocalizationManager
        {
            Data = [Variant(DeviceLanguage.English, Regular, Bold, "{}"), Variant(DeviceLanguage.Korean, Regular, Bold, "{}")],
        });
        // Korean has a variant, so it really becomes current, but no template was provided for it.
        // Without the variant the language would be English, whose template exists.
        SwitchTo(DeviceLanguage.Korean);
        // Lets the removal of the French instance finish, so that the check of the children below
        // sees none left.
        Host.Frame(1);
        Assert.Null(template._instance);
        Assert.DoesNotContain(component.Transform.Children, c => c.GameObject.Exists());
    }
}
