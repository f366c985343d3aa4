/*
 * Tests the toolkit's sprites, cameras, anchors and buttons against a small sprite collection
 * written to a temporary folder. The constructor writes a "1x" and a "2x" variant and points the
 * static content root at them; the `Sprite` helper then loads by collection and sprite name.
 * Assertions read the results in the mesh, bounds, material, transform or render list. Content
 * root and platform are static, so `Dispose` sets them again before the folder is deleted.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;

namespace Tundra.Engine.Tests.SpriteToolkit;

public class ToolkitTests : EngineFixture
{
    /// <summary>
    /// The random part gives each test its own folder, as xUnit makes a new instance of the class
    /// for each test.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "toolkit-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root as it was
    /// before the body replaces it.
    /// </summary>
    private readonly string previousRoot = SpriteCollection.ContentRoot;

    public ToolkitTests() : base(1024, 768)
    {
        // The "fish" sprite is 40 x 20 native pixels on every platform; "4x" has no variant of its own.
        WriteVariant("1x", scale: 1, pageSize: 64);
        WriteVariant("2x", scale: 2, pageSize: 128);
        // Set only after both variants are on disk, so that nothing can be looked up in a half
        // written folder.
        SpriteCollection.ContentRoot = root;
    }

    protected override void Dispose(bool disposing)
    {
        ToolkitSystem.CurrentPlatform = "1x";
        SpriteCollection.ContentRoot = previousRoot;
        // The engine is shut down before its files go, so the folder is deleted last.
        base.Dispose(disposing);
        Directory.Delete(root, recursive: true);
    }

    private void WriteVariant(string platform, int scale, int pageSize)
    {
        var dir = Path.Combine(root, "Animals", platform);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "Animals_0.png"), PngHeader(pageSize, pageSize));
        // Every pixel measure grows with the scale, so "fish" is 40 x 20 on the 1x page and 80 x
        // 40 on the 2x page, and both come to 40 x 20 once divided by the scale.
        File.WriteAllText(Path.Combine(dir, SpriteCollection.ListFileName), $$"""
            {
              "name": "Animals", "platform": "{{platform}}", "scale": {{scale}},
              "pages": [ { "file": "Animals_0.png", "width": {{pageSize}}, "height": {{pageSize}} } ],
              "sprites": [
                { "name": "fish", "page": 0, "x": {{2 * scale}}, "y": {{2 * scale}}, "width": {{40 * scale}}, "height": {{20 * scale}}, "pivotX": 0.5, "pivotY": 0 },
                { "name": "seal", "page": 0, "x": 0, "y": {{30 * scale}}, "width": {{10 * scale}}, "height": {{10 * scale}}, "pivotX": 0.5, "pivotY": 0.5 }
              ]
            }
            """);
    }

    /// <summary>The signature and header of a PNG: all that sizing a texture headless reads.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // Eight signature bytes, then the IHDR chunk: four for its length (13), four for its name,
        // 13 of data and four for a checksum, which stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers with the highest byte first: the width at byte 16, the height at
        // byte 20. Bytes 24 and 25 then give eight bits per channel and the RGBA colour type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; bytes[25] = 6;
        return bytes;
    }

    private static ToolkitSprite Sprite(string name)
    {
        var sprite = new GameObject("sprite").AddComponent<ToolkitSprite>();
        // The collection is named first because the sprite's name is looked up in it.
        sprite.CollectionName = "Animals";
        sprite.SetSprite(name);
        return sprite;
    }

    [Theory]
    [InlineData("1x", "1x", 64)]
    [InlineData("2x", "2x", 128)]
    [InlineData("4x", "2x", 128)] // no 4x variant: the next lower one
    public void Collections_load_for_the_current_platform_with_the_same_world_size(string platform, string loaded, int pageSize)
    {
        // Must be set before the sprite is made, since the collection is loaded for the platform
        // current at that time.
        ToolkitSystem.CurrentPlatform = platform;

        var sprite = Sprite("fish");

        Assert.Equal(loaded, sprite.Collection!.Platform);
        Assert.Equal(pageSize, sprite.Collection.Pages[0].Width);
        Assert.Equal(new Vector2(40, 20), sprite.CurrentSprite!.Size);
        // Pivot at the bottom middle.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-20, 0, 0), new Vector3(20, 20, 0)), sprite.GetBounds());
    }

    [Fact]
    public void A_sprite_maps_its_rectangle_on_the_page_with_rows_counted_from_the_top()
    {
        var sprite = Sprite("fish");
        var uvs = sprite.GetComponent<MeshFilter>()!.Mesh!.Uvs;
        // x 2..42 of 64; rows 2..22 from the top are 42..62 from the bottom.
        Assert.Equal(new Vector2(2 / 64f, 42 / 64f), uvs[0]);
        // Corner 0 is the lower left and corner 2 the upper right. Texture rows count from the
        // bottom, so the top edge, at row 2, becomes 64 - 2 = 62.
        Assert.Equal(new Vector2(42 / 64f, 62 / 64f), uvs[2]);
    }

    [Fact]
    public void Colour_and_own_scale_go_into_the_mesh_and_leave_transform_and_material_alone()
    {
        var sprite = Sprite("seal");
        var shared = sprite.Renderer.SharedMaterial;

        sprite.Color = Color.Red;
        // The seal is 10 x 10 about its middle, so the x range of -5 to 5 doubles to -10 to 10.
        // The negative y mirrors the sprite, yet the bounds must still run from the smaller to the
        // larger value.
        sprite.Scale = new Vector3(2, -1, 1);

        var mesh = sprite.GetComponent<MeshFilter>()!.Mesh!;
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        Assert.Equal(Bounds.FromMinMax(new Vector3(-10, -5, 0), new Vector3(10, 5, 0)), sprite.GetBounds());
        Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        Assert.Same(shared, sprite.Renderer.SharedMaterial);
        Assert.True(SpriteCollection.IsPageMaterial(shared!));
    }

    [Fact]
    public void A_colour_set_from_frame_to_frame_reaches_the_drawn_quad()
    {
        // Sprites lie at z 0, so the camera is moved back to have the sprite in front of it.
        // Without a draw there would be no triangle command to inspect.
        MakeCamera().camera.Transform.Position = new Vector3(0, 0, -10);
        var sprite = Sprite("seal");
        Host.Frame();
        // A fade writes the colour into the built quad in place, as every frame of it does.
        foreach (var color in new[] { Color.Red, new Color(1, 0, 0, 0.5f), Color.White })
        {
            sprite.Color = color;
            Host.Frame();
            Assert.All(Host.RenderList.Commands.OfType<TriangleCommand>().Single().Colors, c => Assert.Equal(color, c));
        }
    }

    [Fact]
    public void An_overriding_material_keeps_the_atlas_page_when_the_sprite_changes()
    {
        var sprite = Sprite("fish");
        var page = sprite.Collection!.Pages[0];
        var silhouette = new Material(Material.SilhouetteShader) { Color = Color.Black };
        // The override is a material of its own with the page's texture copied in. Both sprites
        // lie on the same page, so changing the sprite has no reason to replace it.
        var copy = new Material(silhouette) { MainTexture = sprite.Renderer.SharedMaterial!.MainTexture };
        sprite.Renderer.SharedMaterial = copy;

        sprite.SetSprite("seal");

        Assert.Same(copy, sprite.Renderer.SharedMaterial);
        Assert.Same(page, copy.MainTexture);
        Assert.Equal(Material.SilhouetteShader, copy.ShaderName);
    }

    [Fact]
    public void An_unknown_sprite_name_draws_nothing()
    {
        var sprite = Sprite("walrus");
        Assert.Null(sprite.CurrentSprite);
        Assert.Equal(0, sprite.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Equal(default, sprite.GetBounds());
    }

    private static (Camera camera, ToolkitCamera toolkit) MakeCamera()
    {
        var obj = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        var toolkit = obj.AddComponent<ToolkitCamera>();
        return (camera, toolkit);
    }

    [Fact]
    public void The_toolkit_camera_sizes_its_screen_camera_from_native_height_and_zoom()
    {
        var (camera, toolkit) = MakeCamera();
        // Half the screen height of 768, at one pixel per unit. Doubling the pixels per meter
        // below halves it to 192 once a frame has run.
        Assert.Equal(384, camera.OrthographicSize);
        Assert.Same(toolkit, ToolkitCamera.OfMainCamera);
        Assert.Same(camera, toolkit.ScreenCamera);
        Assert.Equal(new Vector2(1024, 768), toolkit.ScreenResolution);

        toolkit.OrthographicPixelsPerMeter = 2;
        Host.Frame();

        Assert.Equal(192, camera.OrthographicSize);
    }

    [Fact]
    public void Anchors_follow_the_view_until_switched_off()
    {
        var (camera, _) = MakeCamera();
        var anchored = new GameObject("corner");
        anchored.Transform.Position = new Vector3(0, 0, 7);
        var anchor = anchored.AddComponent<ToolkitCameraAnchor>();
        anchor.Anchor = AnchorPoint.UpperRight;
        anchor.Offset = new Vector2(-10, -10);

        Host.Frame();
        // The corner is half of 1024 x 768, so (512, 384), and the offset brings it to (502, 374).
        // The z of 7 belongs to the object and is kept.
        Assert.Equal(new Vector3(502, 374, 7), anchored.Transform.Position);

        anchor.Enabled = false;
        // If the anchor still followed, this move would take x to 602.
        camera.Transform.Position = new Vector3(100, 0, 0);
        Host.Frame();
        Assert.Equal(new Vector3(502, 374, 7), anchored.Transform.Position);
    }

    [Fact]
    public void A_button_raises_pressed_on_click_and_shows_its_pressed_sprite_while_held()
    {
        var sprite = Sprite("fish");
        var button = sprite.AddComponent<ToolkitButton>();
        button.PressedSpriteName = "seal";
        int presses = 0;
        button.Pressed += _ => presses++;
        var e = new PointerEventData();

        // The handlers are called directly, in the order down, up, click, so no pointer position
        // or hit test plays a part.
        button.OnPointerDown(e);
        Assert.Equal("seal", sprite.SpriteName);
        button.OnPointerUp(e);
        button.OnPointerClick(e);

        Assert.Equal("fish", sprite.SpriteName);
        // One press for the whole sequence: down and up only swap the sprite, and the click raises
        // the event.
        Assert.Equal(1, presses);
    }
}
