/*
 * Checks two ways of reading JSON by path: a flat collection of names and text values, and nested
 * dictionaries with a typed getter. The cases fix how paths are spelled, how values turn into
 * text, and what missing, null, mistyped or malformed input gives.
 */
using System.Text.Json;
using Telvour.Microservices.Components.Serialisation;
using Tundra.Game.Foundation.JsonReading;

namespace Tundra.Game.Tests.Foundation.JsonNameValues;

public class JsonNameValueTests
{
    /// <summary>
    /// Lookup ignores case, repeated names join their values with a comma, and a name with a space
    /// goes in quoted brackets without a dot before it. Values become .NET text: true gives "True"
    /// and 2e3 gives "2000".
    /// </summary>
    [Theory]
    [InlineData("""{"Play-Tab":"Play"}""", "play-tab", "Play")]
    [InlineData("""{"a":"1","a":"2"}""", "a", "1,2")]
    [InlineData("""{"list":["x","y"]}""", "list[1]", "y")]
    [InlineData("""{"a b":{"c":1}}""", "['a b'].c", "1")]
    [InlineData("""{"settings":{"menu title":"M"}}""", "settings['menu title']", "M")]
    [InlineData("""{"a":[[1,2],[3]]}""", "a[1][0]", "3")]
    [InlineData("""{"ok":true,"no":false}""", "ok", "True")]
    [InlineData("""{"n":1.5,"e":2e3}""", "n", "1.5")]
    [InlineData("""{"n":1.5,"e":2e3}""", "e", "2000")]
    [InlineData("\"lone\"", "", "lone")]
    [InlineData("""{"s":"line\nnext \u00e9"}""", "s", "line\nnext é")]
    public void Values_are_keyed_by_their_path(string json, string key, string expected)
    {
        var values = new StandardJsonNameValueCollection(json).Parse(false);
        Assert.Equal(expected, values[key]);
    }

    [Fact]
    public void Nulls_give_no_entry_and_merging_gathers_array_elements()
    {
        var plain = new StandardJsonNameValueCollection("""{"gone":null,"list":["x","y"]}""").Parse(false);
        // A null leaves no key at all, not a key with a null value.
        Assert.Equal(new string?[] { "list[0]", "list[1]" }, plain.AllKeys);

        var merged = new StandardJsonNameValueCollection("""{"list":["x","y"],"a":[{"b":[1,2]}]}""").Parse(true);
        Assert.Equal("x,y", merged["list"]);
        // Merging drops the index of the outer array "a", but the array "b" inside its element
        // keeps its own: the 2 is found at "a.b[1]".
        Assert.Equal("2", merged["a.b[1]"]);
    }

    [Fact]
    public void A_malformed_document_reports_a_syntax_error()
    {
        // ThrowsAny also accepts types derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => new StandardJsonNameValueCollection("""{"a": """).Parse(false));
    }

    [Fact]
    public void Dictionary_getter_gives_defaults_for_missing_or_mistyped_paths()
    {
        var doc = JsonDictionaryReader.ReadObject("""{"a":{"b":"text"},"flag":"true","video":{"url":"u"}}""")!;
        // "a.b" is a text, so the path can't go on through it and the getter gives null.
        Assert.Null(DictionaryJSONGetter.value<string>(doc, "a.b.c"));
        // The flag is the text "true", not a JSON boolean; it isn't converted, so the default
        // false comes back.
        Assert.False(DictionaryJSONGetter.value<bool>(doc, "flag"));
        Assert.Equal("u", DictionaryJSONGetter.value<string>(doc, "video.url"));
        // The dictionary's own Get is strict and throws for a missing name, while MaybeGet gives
        // null.
        Assert.Throws<TypeMismatchException>(() => doc.Get<string>("missing"));
        Assert.Null(doc.MaybeGet("missing"));
    }

    [Theory]
    [InlineData("names")]
    [InlineData("dictionary")]
    public void A_lone_surrogate_escape_is_a_json_error_with_path_and_line(string reader)
    {
        const string json = "{\"apps\": [\n  {\"title\": \"ok\"},\n  {\"title\": \"\\uDBFF!\"}\n]}";
        var error = Assert.Throws<JsonException>(() =>
        {
            if (reader == "names") new StandardJsonNameValueCollection(json).Parse(false);
            else JsonDictionaryReader.Read(json);
        });
        // Both the array index and the line number count from zero: the bad title is in the second
        // element, on the third line.
        Assert.Equal(("$.apps[1].title", 2L), (error.Path, error.LineNumber));
    }
}
