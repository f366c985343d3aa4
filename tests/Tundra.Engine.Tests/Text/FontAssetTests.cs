/*
 * Checks how a Label read from scene JSON gets its font from a resource path: a font's path gives
 * the shared asset with fallbacks behind it, another path a ContentException. Each test opens a
 * HeadlessHost before reading.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Hosting;
using Tundra.Engine.Interface;
using Tundra.Engine.Text;

namespace Tundra.Engine.Tests.Text;

public class FontAssetTests
{
    [Fact]
    public void A_scene_file_names_a_bundled_font_by_resource_path_and_the_default_fonts_stand_behind_it()
    {
        using var host = new HeadlessHost();
        var json = """{ "objects": [ { "name": "Title", "components": [ { "type": "Label", "fields": { "fontAsset": { "asset": "Fonts/Comfortaa-Bold" } } } ] } ] }""";
        var label = SceneReader.ReadObjects(json, "title.json").Single().GetComponent<Label>()!;

        // Same compares references, so the reader and a direct load must hand out one cached
        // asset.
        Assert.Same(Resources.Load<FontAsset>("Fonts/Comfortaa-Bold"), label.FontAsset);
        var chain = label.EffectiveFont!;
        Assert.Equal(BundledFonts.LatinBold.Path, chain.Primary.Path);
        Assert.Equal(BundledFonts.Cjk.Path, chain.FontFor('ツ').Path); // what the font lacks comes from the defaults
        Assert.Same(chain, label.EffectiveFont);                      // one chain, so layouts stay cached
    }

    [Fact]
    public void A_font_path_that_names_no_font_is_an_error_in_the_file()
    {
        using var host = new HeadlessHost();
        var json = """{ "objects": [ { "components": [ { "type": "Label", "fields": { "fontAsset": { "asset": "Fonts/Comfortaa-OFL" } } } ] } ] }""";
        var error = Assert.Throws<ContentException>(() => SceneReader.ReadObjects(json, "title.json"));
        // The message has to name the field, so that the faulty entry can be found in the file.
        Assert.Contains("fontAsset", error.Message, StringComparison.Ordinal);
    }
}
