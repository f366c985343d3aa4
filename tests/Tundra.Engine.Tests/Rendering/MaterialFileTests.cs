/*
 * Writes material files to a temporary folder and loads them back, checking what survives the trip
 * and how a missing texture is reported. Textures are found by resource path, so a test must
 * provide one before loading. The last test needs no file: it checks repeated offset writes on a
 * material in memory.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

public class MaterialFileTests : EngineFixture
{
    private readonly string folder = Directory.CreateTempSubdirectory("materials").FullName;

    protected override void Dispose(bool disposing)
    {
        // Recursive because the tests leave files inside, and a plain delete fails on a folder
        // that is not empty.
        Directory.Delete(folder, recursive: true);
        base.Dispose(disposing);
    }

    [Fact]
    public void A_written_material_reads_back_with_its_shader_texture_wrap_and_colour()
    {
        var texture = new Texture("waves", 4, 4);
        Resources.Provide("Test/waves", texture);
        var file = Path.Combine(folder, "Waves" + MaterialFile.Extension);
        File.WriteAllText(file, MaterialFile.Write(Material.ScrollingShader, "Test/waves", TextureWrapMode.Repeat, Color.FromHex("#80C0FFFF")));

        var material = MaterialFile.Load(file);

        // The name is not passed to Write; it comes from the file's name without its extension.
        Assert.Equal((Material.ScrollingShader, "Waves"), (material.ShaderName, material.Name));
        Assert.Same(texture, material.MainTexture);
        // The wrap mode lands on the provided texture itself, so whoever shares that texture sees
        // it too.
        Assert.Equal(TextureWrapMode.Repeat, texture.WrapMode);
        Assert.Equal(Color.FromHex("#80C0FFFF"), material.Color);
    }

    [Fact]
    public void A_material_naming_a_missing_texture_is_a_content_error_naming_the_file()
    {
        var file = Path.Combine(folder, "Broken" + MaterialFile.Extension);
        // Write accepts the unknown path; the failure belongs to Load.
        File.WriteAllText(file, MaterialFile.Write(Material.SpriteShader, "Test/nothing here"));

        var error = Assert.Throws<ContentException>(() => MaterialFile.Load(file));
        Assert.Contains("Broken.mat", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scrolled_offset_allocates_nothing_and_stays_out_of_the_materials_copies()
    {
        var material = new Material(Material.ScrollingShader);
        material.MainTextureOffset = new System.Numerics.Vector2(1, 2);
        // Copied while the offset is (1, 2), so the ten later writes, ending at (9, 0), must not
        // reach it.
        var copy = new Material(material);

        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 10; i++) material.MainTextureOffset = new System.Numerics.Vector2(i, 0);
        }));

        Assert.Equal(new System.Numerics.Vector2(9, 0), material.MainTextureOffset);
        Assert.Equal(new System.Numerics.Vector2(1, 2), copy.MainTextureOffset);
    }
}
