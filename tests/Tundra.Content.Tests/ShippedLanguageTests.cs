/*
 * Checks the localisation asset and the files behind it, language by language, then plays one
 * switch of language in a scene. Shipped loads the asset afresh for its callers, and Languages
 * turns its variants into the rows of the theories, which travel as strings and come back to a
 * variant through VariantOf. The text checks compare each strings file with the key table and each
 * character with the font chains. The voice check goes from the table of lines through the bundle
 * manifest to the bundles themselves. The last test needs a running scene: it reads texts, fonts,
 * card and voice bundle before and after the preference changes.
 */
using System.Text.Json;
using Tundra.Engine.Bundles;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Interface;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Localisation;

namespace Tundra.Content.Tests;

/// <summary>What every shipped language must have: all its texts, a glyph for every character of them, and every spoken line.</summary>
public class ShippedLanguageTests : EngineFixture
{
    /// <summary>
    /// The shared manager is reset before each load. A missing asset throws here with a clear
    /// message, so callers can use the result without a null check.
    /// </summary>
    private static LocalizationManager Shipped()
    {
        LocalizationManager.ResetSharedManager();
        return Resources.Load<LocalizationManager>(LocalizationManager.ResourcePath) ?? throw new InvalidOperationException("no localisation asset");
    }

    /// <summary>
    /// Rows come from the asset's own variants, so a language added there runs through the theories
    /// without a change here. Loading the asset needs a host, and the fixture's does not exist yet
    /// when rows are listed.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        using var host = new HeadlessHost(); // listed before any fixture exists
        var data = new TheoryData<string>();
        foreach (var v in Shipped().Variants) data.Add(v.Language.ToString());
        return data;
    }

    /// <summary>
    /// Single throws when no variant or more than one carries the language, so a doubled entry in
    /// the asset fails the theories that look it up.
    /// </summary>
    private static LocalizationManager.VariantData VariantOf(string language) =>
        Shipped().Variants.Single(v => v.Language.ToString() == language);

    /// <summary>
    /// A variant with no file assigned fails on the assertion rather than inside the deserializer.
    /// The file must be one flat JSON object of strings; a nested value makes the deserializer
    /// throw.
    /// </summary>
    private static Dictionary<string, string> Members(TextAsset? file)
    {
        Assert.NotNull(file);
        return JsonSerializer.Deserialize<Dictionary<string, string>>(file.Text)!;
    }

    [Fact]
    public void The_languages_the_game_offers_all_ship()
    {
        // Both sides are in alphabetical order, so the order in the asset does not matter. A
        // language that is added, dropped or listed twice fails until this list agrees.
        var shipped = Shipped().Variants.Select(v => v.Language.ToString()).Order().ToArray();
        Assert.Equal(["ChineseSimplified", "English", "French", "German", "Japanese", "Korean", "Russian", "Spanish"], shipped);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_strings_file_holds_every_key_of_its_kind_and_nothing_else(string language)
    {
        var variant = VariantOf(language);
        // The table's headline flag splits the keys between the two files: a headline key in the
        // ordinary file is one too many there and one too few in the other.
        foreach (var (file, headline) in new[] { (variant.Localizations, false), (variant.HeadlineLocalizations, true) })
        {
            var members = Members(file);
            var expected = LocalizedStrings.Table.Where(t => t.headline == headline).Select(t => t.fileKey).Order().ToArray();
            // Comparing sorted arrays catches a missing key and a surplus one in a single step,
            // and the failure shows where the two lists part.
            Assert.Equal(expected, members.Keys.Order().ToArray());
            Assert.All(members, m => Assert.False(string.IsNullOrWhiteSpace(m.Value), $"{language}: '{m.Key}' is empty"));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_the_languages_texts_has_a_glyph_in_its_fonts(string language)
    {
        var variant = VariantOf(language);
        // Each font record as a text shows it: the record's font, then the default fonts behind it.
        var chains = new[] { variant.RegularFont.Font, variant.RegularFont.RichTextFont, variant.HeadlineFont.Font, variant.HeadlineFont.RichTextFont }
            .Select(f => { Assert.NotNull(f); return f.ChainWith(TextBlock.DefaultFont); }).ToArray();
        // The folder is found by the language's name as the variant spells it, so a renamed folder
        // makes GetFiles throw instead of passing with nothing checked.
        var folder = Path.Combine(ContentPaths.ResourcesFolder, "Localization", language);
        // A set, because the same character may be missing many times over: it is reported once
        // for each file and font.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder))
        {
            var text = File.ReadAllText(file);
            // From a JSON file only the values count, since keys are not shown to a player; a file
            // of another kind is checked whole. The text is walked by runes, not chars, so a
            // character outside the basic plane, stored as two chars, is looked up as one code
            // point.
            IEnumerable<string> shown = file.EndsWith(".json", StringComparison.Ordinal) ? JsonSerializer.Deserialize<Dictionary<string, string>>(text)!.Values : [text];
            foreach (var s in shown)
                foreach (var rune in s.EnumerateRunes())
                    foreach (var chain in chains)
                        if (!System.Text.Rune.IsWhiteSpace(rune) && !chain.Fonts.Any(f => f.HasGlyph(rune.Value)))
                            missing.Add($"{rune} (U+{rune.Value:X4}) in {Path.GetFileName(file)}, font {chain.Primary.Path}");
        }
        Assert.True(missing.Count == 0, $"{language}: no glyph for\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_spoken_line_is_in_the_bundle_of_every_language()
    {
        // Blank lines and lines starting with # are dropped before splitting, so row 0 is the
        // header with the variants' names and column 0 of the later rows holds the clip names.
        var table = File.ReadAllLines(Path.Combine(ContentPaths.Root, "..", "tools", "VoiceOver", "lines.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToArray();
        var names = table.Skip(1).Select(r => r[0]).ToArray();
        // Without this an empty table would let the checks over all names pass without looking at
        // anything.
        Assert.NotEmpty(names);
        var folder = Path.Combine(ContentPaths.Root, "StreamingAssets", StreamingAssets.BundleFolder, VoiceAssetBundle.PlatformFolder);
        // The manifest sits in a bundle that has the same name as the folder it lies in.
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(folder, VoiceAssetBundle.PlatformFolder))!;
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(VoiceAssetBundle.ManifestAssetName)!;
        manifestBundle.Unload(true);
        var bundles = manifest.GetAllAssetBundlesWithVariant();

        foreach (var variant in Shipped().Variants)
        {
            // The table needs a column for the variant. The bundle is then matched on what follows
            // its last dot: "voice.ja" gives "ja". Where several match, the last one listed is
            // taken.
            Assert.Contains(variant.Variant, table[0]);
            // The bundle the catalogue picks is the language's own, not the first listed in its place.
            var bundle = bundles.LastOrDefault(b => b[(b.LastIndexOf('.') + 1)..].Contains(variant.Variant, StringComparison.Ordinal));
            Assert.True(bundle != null, $"no voice-over bundle for {variant.Language} ({variant.Variant})");
            Assert.All(names, n => Assert.Contains(n, manifest.GetAssetNames(bundle)));
            // The manifest only says what a bundle should hold, so the bundle is opened and asked
            // as well. The finally unloads it even when a name is lacking, before the next
            // language's bundle is opened.
            var loaded = AssetBundle.LoadFromFile(Path.Combine(folder, bundle))!;
            try { Assert.All(names, n => Assert.True(loaded.Contains(n), $"{bundle} lacks {n}")); }
            finally { loaded.Unload(true); }
        }
    }

    [Fact]
    public void Choosing_a_language_in_play_switches_the_scenes_texts_fonts_cards_and_voice_over()
    {
        // Stored preferences go first, so that no language override is left and the device's
        // language decides the starting state.
        Preferences.DeleteAll();
        Device.Language = DeviceLanguage.English;
        SceneManager.LoadScene("Demo_Languages");
        Host.Frame(2);
        var headline = GameObject.Find("Headline")!.GetComponent<Label>()!;
        var card = GameObject.FindFirst<LocalizedTemplate>()!;
        Assert.Equal(("Language", "Comfortaa-Bold"), (headline.Text, headline.FontAsset?.Name));
        Assert.Equal("Greeting English(Clone)", card._instance?.Name);
        // The voice request runs as a routine and needs a component to run on; one owner serves
        // both requests.
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        Assert.Equal("voice.en", SpeakWelcome(owner));

        // As the parents' settings do it.
        Preferences.SetString(Locale.OverridenLanguageStorageKey, "Japanese");
        // The preference is written before the locale is marked dirty, and the frames after it
        // give the scene time to take up the change. The same label and card objects are then read
        // again, without loading the scene anew.
        Locale.SetDirty();
        Host.Frame(2);

        Assert.Equal(("言語", "NotoSansJP-Bold-Subset"), (headline.Text, headline.FontAsset?.Name));
        Assert.Equal("Greeting Japanese(Clone)", card._instance?.Name);
        Assert.Equal("voice.ja", SpeakWelcome(owner));
    }

    /// <summary>Asks for the first scene's spoken welcome; the name of the bundle it came from.</summary>
    private string? SpeakWelcome(RoutineOwner owner)
    {
        // The request finishes over several frames, so the host is run until its routine ends,
        // within a limit that turns a hang into a failure. The bundle's name is read only after a
        // clip has arrived, as it tells which language served it.
        var request = VoiceAssetBundle.SharedVoiceAssetBundle.LoadAudioClipNamed("vo_welcome");
        var routine = request.StartRoutine(owner);
        Assert.True(Host.RunUntil(() => routine.IsFinished, 60));
        Assert.NotNull(request.Value);
        return VoiceAssetBundle.SharedVoiceAssetBundle.LoadedBundle?.Name;
    }
}
