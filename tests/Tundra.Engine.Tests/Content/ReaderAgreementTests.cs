/*
 * Feeds the same JSON to TreeSceneReader and SceneReader and demands identical results. Outcome
 * turns each read into one string, either the objects written back out or the error's message, and
 * AssertAgree compares the two. One test puts each sample value into each listed field, another
 * reads whole files with good and bad structure, and the last does the same for data assets.
 * Agreement is all that is checked: a case passes when both readers refuse it in the same words,
 * so no case says which outcome is the right one.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Content;

/// <summary>
/// The reader over the parsed document against the reader over a node tree, on files good and bad: the same objects
/// (as their written form shows them, values and references alike) or the same error, word for word.
/// </summary>
public sealed class ReaderAgreementTests : EngineFixture
{
    private readonly TempContent content = new();

    /// <summary>
    /// Creates the texture, template and data asset that the sample values name, so these
    /// references can resolve to three different kinds. "Nowhere" is left out on purpose as the
    /// missing asset.
    /// </summary>
    public ReaderAgreementTests()
    {
        content.Png("Icons/Fox", 64, 32);
        content.Resource("Props/Tree", """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Title": "tree" } } ] } ] }""");
        content.Resource("Data/World", """{ "type": "WorldSettings", "fields": { "Gravity": 3.5, "Regions": ["Tundra"] } }""");
    }

    /// <summary>
    /// The fixture is taken down first, while the content folder still stands.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        content.Dispose();
    }

    /// <summary>
    /// Only a ContentException becomes text; any other exception escapes and fails the test, even
    /// if both readers would throw it.
    /// </summary>
    private static string Outcome(Func<List<GameObject>> read)
    {
        try
        {
            var roots = read();
            // The objects must be written before they are destroyed, and destroyed before
            // returning, so that the second reader does not start among the objects of the first.
            var written = new SceneWriter.HierarchyWriter(roots).Write();
            foreach (var root in roots) root.DestroyNow();
            return written;
        }
        catch (ContentException e) { return "error: " + e.Message; }
    }

    /// <summary>
    /// Both readers get the same file name, because it can appear in their messages and would
    /// otherwise make equal errors differ.
    /// </summary>
    private static void AssertAgree(string json, string what)
    {
        var expected = Outcome(() => TreeSceneReader.ReadObjects(json, "herd.json"));
        var actual = Outcome(() => SceneReader.ReadObjects(json, "herd.json"));
        Assert.True(expected == actual, $"{what}\n  tree:     {expected}\n  document: {actual}");
    }

    /// <summary>
    /// Each entry is JSON text pasted in unquoted, so strings carry their own escaped quotes. Many
    /// numbers sit at a limit: 1e39 is beyond a float and 1e400 beyond a double, 1e-50 is too small
    /// for a float, 255 and 256 lie on either side of a byte's limit, 9223372036854775807 is the
    /// largest long and the next entry one more, and 18446744073709551616 is one more than the
    /// largest ulong. The refs 1 and 2 match the ids in the test's wrapper, while 9 matches
    /// nothing.
    /// </summary>
    private static readonly string[] Values =
    [
        "0", "-0", "3", "-3", "1.5", "1e3", "1E-2", "1e39", "-1e39", "1e400", "1e-50", "255", "256", "-1", "9223372036854775807",
        "9223372036854775808", "18446744073709551616", "2.0", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1\"", "\"\"", "\"x\"", "\"ab\"",
        "\"Happy\"", "\"happy\"", "\"2\"", "\"Calm, Happy\"", "\"#336699CC\"", "\"#GG0000\"", "\"\\u00f8\"", "\"\\/a\"", "true", "false", "null",
        "[]", "[1]", "[1, 2]", "[1, 2, 3]", "[1, 2, 3, 4]", "[1, 2, 3, 4, 5]", "[1, null, 3]", "[1, \"2\", 3]", "[\"a\", null]", "[[1]]",
        "[0.5, 0.25, 1, 1]", "{}", "{ \"ref\": 1 }", "{ \"ref\": 2 }", "{ \"ref\": 9 }", "{ \"ref\": \"1\" }", "{ \"ref\": null }",
        "{ \"ref\": 1, \"asset\": \"Icons/Fox\" }", "{ \"asset\": \"Icons/Fox\" }", "{ \"asset\": \"Props/Tree\" }", "{ \"asset\": \"Data/World\" }",
        "{ \"asset\": \"Nowhere\" }", "{ \"asset\": 3 }", "{ \"center\": [1, 2, 3] }", "{ \"center\": [1, 2, 3], \"extents\": null, \"x\": 1 }",
        "{ \"Label\": \"leg\", \"Weights\": [0.5] }", "{ \"$type\": \"FastLeg\", \"Boost\": 4 }", "{ \"$type\": \"Mover\" }", "{ \"$type\": 3 }",
        "{ \"Min\": 1, \"Max\": 2 }", "{ \"Nope\": 1 }", "[{ \"Label\": \"a\" }, { \"$type\": \"FastLeg\" }, null]",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 }, \"method\": \"Jump\" } ] }",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 }, \"method\": \"SetSpeed\", \"mode\": \"Fixed\", \"argument\": 1.25 } ] }",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 }, \"method\": \"SetSpeed\", \"mode\": \"EventArgument\" } ] }",
        "{ \"calls\": [ { \"target\": null, \"method\": \"Jump\", \"mode\": \"Fixed\" } ] }",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 }, \"method\": \"Fly\" } ] }",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 }, \"method\": \"Jump\", \"argument\": 1 } ] }",
        "{ \"calls\": [ { \"target\": { \"ref\": 2 } } ] }", "{ \"calls\": [ 3 ] }", "{ \"calls\": {} }", "{ \"calls\": null }",
    ];

    /// <summary>
    /// Names of fields on Mover. A misspelt name would not show up by itself, since both readers
    /// refusing it alike counts as agreement.
    /// </summary>
    private static readonly string[] Fields =
    [
        "Speed", "Count", "Big", "Small", "Precise", "Flag", "Letter", "Title", "Mood", "V2", "V3", "V4", "Turn", "Tint", "Area", "Box",
        "Numbers", "Names", "Main", "Legs", "Limits", "Other", "Anchor", "Partner", "Icon", "Picture", "Template", "Data", "OnTap", "OnValue",
    ];

    [Fact]
    public void Every_kind_of_field_reads_the_same_from_every_kind_of_value()
    {
        // Most pairs do not fit each other, such as a list for "Speed", and that is intended: the
        // wording of the refusals is compared too. The object has id 1 and the component id 2, so
        // a ref of 1 names the object and a ref of 2 the Mover itself. The first disagreement ends
        // the test, and the label "field: value" tells which pair it was.
        foreach (var field in Fields)
            foreach (var value in Values)
                AssertAgree($$"""
                    { "objects": [ { "name": "Herd", "id": 1, "components": [
                        { "type": "Mover", "id": 2, "fields": { "{{field}}": {{value}} } } ] } ] }
                    """, $"{field}: {value}");
    }

    /// <summary>
    /// These cases vary what surrounds the fields: object properties, ids, component types and the
    /// root. The first file also has a comment, a trailing comma and a reference to id 5 before
    /// that component is read, so references cannot be resolved in a single forward pass. Others
    /// repeat an id or a key, use 2147483648, one more than the largest int, or spell the key Title
    /// with an escape, which has to match the plain name after decoding.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        """
        { "objects": [ { "name": "Herd", "tag": "Land", "layer": "GeometrySea", "active": false, "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2, 1],
            /* a comment */ "components": [ { "type": "Mover", "id": 4, "enabled": false, "fields": { "Partner": { "ref": 5 }, "Other": { "ref": 3 }, } } ],
            "children": [ { "id": 3, "name": "Calf", "layer": 17, "components": [ { "type": "Mover", "id": 5, "fields": { "Anchor": { "ref": 3 } } } ] } ] } ] }
        """,
        """{ "objects": [ { "name": null, "tag": null, "components": null, "children": null, "id": null } ] }""",
        """{ "objects": [ { "name": 3 } ] }""",
        """{ "objects": [ { "layer": "Nowhere" } ] }""",
        """{ "objects": [ { "layer": 32 } ] }""",
        """{ "objects": [ { "layer": -1.5 } ] }""",
        """{ "objects": [ { "active": 1 } ] }""",
        """{ "objects": [ { "position": [1, 2] } ] }""",
        """{ "objects": [ { "rotation": null, "scale": [1, 1, "1"] } ] }""",
        """{ "objects": [ { "id": 1 }, { "id": 1 } ] }""",
        """{ "objects": [ { "id": 2147483648 } ] }""",
        """{ "objects": [ { "nme": "Herd" } ] }""",
        """{ "objects": [ { "components": {} } ] }""",
        """{ "objects": [ { "children": [ 1 ] } ] }""",
        """{ "objects": [ { "components": [ { "fields": {} } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": null } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Transform" } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Nothing" } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Badges", "enabled": true } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": [] } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "colour": 1 } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Badges", "fields": { "Best": { "Icon": { "asset": "Icons/Fox" }, "Rank": 2 }, "Sash": { "Badge": { "Rank": 1 }, "Length": 2 } } } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Title": "\u00e9t\u00e9 \ud83d\udc3b" } } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Title": "\ud800" } } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Title": "a", "Title": "b" } } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "\u0054itle": "escaped key" } } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Partner": { "ref": 7 } } } ] }, { "components": [ { "type": "Mover", "id": 7 } ] } ] }""",
        """{ "objects": [ { "components": [ { "type": "Mover", "fields": { "Speed": } } ] } ] }""",
        """{ "objects": {} }""",
        """{ "objects": null }""",
        """{ "object": [] }""",
        """[]""",
        """{ }""",
    };

    /// <summary>
    /// The file's text doubles as the label, so a failure prints the JSON that caused it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_reads_to_the_same_objects_or_the_same_error(string json) => AssertAgree(json, json);

    /// <summary>
    /// Covers a good asset with a nested derived type, a reference to an object, values of the
    /// wrong kind, a type that is a component, a null type and an unknown property.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "WorldSettings", "fields": { "Gravity": 2, "Regions": ["a", "b"], "Icon": { "asset": "Icons/Fox" }, "Start": { "$type": "FastLeg", "Boost": 1 } } }""")]
    [InlineData("""{ "type": "WorldSettings", "fields": { "Start": { "Owner": { "ref": 1 } } } }""")]
    [InlineData("""{ "type": "WorldSettings", "fields": { "Gravity": "high" } }""")]
    [InlineData("""{ "type": "WorldSettings", "fields": [] }""")]
    [InlineData("""{ "type": "WorldSettings", "fields": null }""")]
    [InlineData("""{ "type": "Mover" }""")]
    [InlineData("""{ "type": null }""")]
    [InlineData("""{ "type": "WorldSettings", "extra": 1 }""")]
    public void A_data_asset_reads_to_the_same_values_or_the_same_error(string json)
    {
        // Hides the class's Outcome inside this test, because a data asset is a single object with
        // no scene roots to write or destroy.
        static string Outcome(Func<DataAsset> read)
        {
            try { return SceneWriter.Write(read()); }
            catch (ContentException e) { return "error: " + e.Message; }
        }
        // The tree reader's result stands as the expected side, so a failure shows the document
        // reader's text as the actual one.
        Assert.Equal(Outcome(() => TreeSceneReader.ReadDataAsset(json, "world.json", "World")),
            Outcome(() => SceneReader.ReadDataAsset(json, "world.json", "World")));
    }
}
