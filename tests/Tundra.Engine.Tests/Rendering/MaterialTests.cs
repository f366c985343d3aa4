/*
 * Checks who owns a material and what a copy of it holds, then how resources are counted and
 * drawn. A renderer given a shared material makes its own copy when Material is first read, and
 * that copy dies with the renderer, while materials handed to it live on. Further tests cover
 * typed properties, destroyed textures and the registry's sizes. The last follows a mesh's
 * material, coordinates and bounds through a rendered frame.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

public class MaterialTests : EngineFixture
{
    /// <summary>
    /// Assigns through SharedMaterial, which makes no copy, so each test decides when the first
    /// read of Material happens.
    /// </summary>
    private static SpriteRenderer Sprite(Material shared)
    {
        var renderer = new GameObject("sprite").AddComponent<SpriteRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void The_first_read_of_Material_makes_one_copy_and_leaves_the_shared_material_alone()
    {
        var shared = new Material(Material.WaveShader, "water");
        shared.SetFloat("_Height", 3);
        var a = Sprite(shared);
        var b = Sprite(shared);

        var own = a.Material;
        own.SetFloat("_Height", 530);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // After the copy is made, SharedMaterial on this renderer returns the copy too, so it no
        // longer leads back to the material given at first.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasInstanceMaterial);
        Assert.Equal(3, shared.GetFloat("_Height"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(b.HasInstanceMaterial);
        Assert.Equal(Material.WaveShader, own.ShaderName);
    }

    [Fact]
    public void Setting_a_new_shared_material_makes_the_next_read_copy_it()
    {
        var first = new Material(name: "first");
        var second = new Material(name: "second");
        var r = Sprite(first);
        var firstCopy = r.Material;

        // Assigning a shared material drops the renderer's claim to its earlier copy; otherwise
        // the next read would still return the copy of "first".
        r.SharedMaterial = second;
        var secondCopy = r.Material;

        Assert.NotSame(firstCopy, secondCopy);
        Assert.Equal("second (Instance)", secondCopy.Name);
    }

    [Fact]
    public void A_made_copy_is_destroyed_with_its_renderer_but_a_given_material_is_not()
    {
        var shared = new Material();
        var a = Sprite(shared);
        var copy = a.Material;
        var given = new Material();
        var b = Sprite(shared);
        // Assigning Material hands over an object the caller made, so the renderer uses it without
        // owning it. Reading the property, as above for a, creates one the renderer must destroy.
        b.Material = given;

        EngineObject.DestroyImmediate(a.GameObject);
        EngineObject.DestroyImmediate(b.GameObject);

        Assert.False(copy.Exists());
        Assert.True(given.Exists());
        Assert.True(shared.Exists());
    }

    [Fact]
    public void A_copy_takes_shader_and_every_property_and_shares_textures()
    {
        // Two by two pixels at four bytes each make the 16 bytes.
        var texture = Texture.FromPixels("t", 2, 2, new byte[16]);
        var source = new Material(Material.ScrollingShader) { MainTexture = texture, Color = Color.Red };
        source.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.5f, 0));

        var copy = new Material(source);
        // Changing the source after the copy shows that colour and offset were taken by value;
        // only the texture is the same object.
        source.Color = Color.Blue;
        source.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.25f, 0));

        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(new Vector2(0.5f, 0), copy.MainTextureOffset);
        Assert.True(copy.HasProperty("_Color"));
        Assert.False(copy.HasProperty("_Height"));
        // A colour that was not set reads as white, so asking for one does not tell whether it
        // exists; HasProperty does.
        Assert.Equal(Color.White, copy.GetColor("_TintColor"));
    }

    [Fact]
    public void A_colour_set_again_and_again_allocates_nothing_and_reads_back_its_last_value()
    {
        var material = new Material();
        // The property is created before measuring, so the loop only rewrites an existing value.
        // Its last pass, i = 9, leaves red at 0.9.
        material.SetColor("_TintColor", Color.Red);
        material.SetFloat("_Height", 2f);
        long bytes = ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 10; i++) material.SetColor("_TintColor", new Color(i / 10f, 0, 0, 1));
        });
        Assert.Equal(0, bytes);
        Assert.Equal(new Color(0.9f, 0, 0, 1), material.GetColor("_TintColor"));
        // A property of another kind under the name is replaced, not rewritten as a colour.
        material.SetColor("_Height", Color.Blue);
        Assert.Equal(Color.Blue, material.GetColor("_Height"));
        // The name holds one kind of value at a time: once it is a colour, reading it as a float
        // gives 0, not the earlier 2.
        Assert.Equal(0f, material.GetFloat("_Height"));
    }

    [Fact]
    public void A_destroyed_texture_reads_as_no_main_texture()
    {
        var texture = Texture.FromPixels("t", 1, 1, new byte[4]);
        var material = new Material { MainTexture = texture };
        // The material still refers to the texture, yet the very next read must give null, with no
        // frame run in between.
        EngineObject.Destroy(texture);
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void The_registry_lists_live_resources_with_their_sizes()
    {
        var texture = new Texture("mipped", 256, 256) { MipCount = 9 };
        var material = new Material(name: "listed");
        var mesh = new Mesh("quad") { Vertices = new Vector3[4], Triangles = [0, 1, 2, 0, 2, 3] };

        Assert.Contains(texture, ResourceRegistry.Textures);
        Assert.Contains(material, ResourceRegistry.Materials);
        Assert.Contains(mesh, ResourceRegistry.Meshes);
        // Nine levels from 256 down to 1, four bytes a pixel: 341 kilobytes.
        Assert.Equal(349524, ResourceRegistry.MemorySizeOf(texture));
        // Each vertex counts 36 bytes and each index 4: 144 + 24 = 168. The mesh sets no colours
        // or uvs, yet its vertices count in full.
        Assert.Equal(4 * 36 + 6 * 4, ResourceRegistry.MemorySizeOf(mesh));
        // The built-in white texture is live but stays out of the list.
        Assert.DoesNotContain(Texture.White, ResourceRegistry.Textures);

        EngineObject.Destroy(material);
        EngineObject.Destroy(texture);
        Assert.DoesNotContain(material, ResourceRegistry.Materials);
        Assert.DoesNotContain(texture, ResourceRegistry.Textures);
        Assert.False(material.Exists());
    }

    [Fact]
    public void Renderers_carry_their_material_into_the_render_list_and_report_world_bounds()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height: 360 units each way over 720 pixels makes one unit one pixel,
        // with the world's origin at (640, 360) on screen.
        cameraObject.AddComponent<Camera>().OrthographicSize = 360;
        var obj = new GameObject("water");
        obj.Transform.Position = new Vector3(10, 20, 0);
        var mesh = new Mesh { Vertices = [new(-50, -10, 0), new(50, -10, 0), new(50, 10, 0)], Uvs = [new(0, 0), new(1, 0), new(1, 1)], Triangles = [0, 1, 2] };
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // No material was assigned, so this read yields the renderer's default, with the vertex
        // colour shader. The frame must then draw with this same object.
        var material = renderer.Material;

        Host.Frame();

        var cmd = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        Assert.Same(material, cmd.Material);
        Assert.Equal(Material.VertexColorShader, material.ShaderName);
        Assert.Equal(new Vector2(0, 1), cmd.Uvs[0]); // v flips: the mesh's bottom row is the image's last row
        Assert.Equal(new Vector2(640 - 40, 360 - 10), cmd.Positions[0]); // y runs down from the top
        // The object's position (10, 20) shifts the mesh's corners: x from -50..50 to -40..60, and
        // y from -10..10 to 10..30.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-40, 10, 0), new Vector3(60, 30, 0)), renderer.WorldBounds);
    }
}
