/*
 * Checks the toggles that fade a group of targets between a normal and a toggled colour, one kind
 * of target at a time: interface images, materials, sprite renderers, toolkit sprites and
 * skeletons. The objects are built inactive, given a toggle by Colour, then activated and run for
 * a frame, after which the targets should show the normal colour. A test then switches the toggle
 * and steps time to compare colours partway and at the end. The tests also pin down which targets
 * a toggle picks up, and when.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class ColourToggleTests : WidgetFixture
{
    private static readonly Color Blue = new(0, 0, 1, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Call this while the object is inactive, so the colours and duration are in place before the
    /// toggle starts. The long default duration makes it plain when a toggle ignores it.
    /// </summary>
    private T Colour<T>(GameObject obj, float duration = 4f) where T : ToggleColorBase, new()
    {
        var colour = obj.AddComponent<T>();
        colour.Normal = Blue;
        colour.Toggled = Red;
        colour.duration = duration;
        return colour;
    }

    private GameObject WorldObject(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void Interface_images_start_normal_and_fade_over_the_duration_from_the_colour_reached()
    {
        var rt = Rect("panel");
        var own = Add<Image>(rt);
        var child = Rect("child", rt.Transform);
        var below = Add<Image>(child);
        child.GameObject.SetActive(true);
        var colour = Colour<ToggleUIElementColor>(rt.GameObject, duration: 0.4f);
        rt.GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal(Blue, own.Color);
        Assert.Equal(Blue, below.Color);

        colour.SwitchToToggled();
        Run(colour.duration / 2);
        // Halfway between blue and red is 0.5 red. The way back starts there, so half a duration
        // later red is 0.25; a fade starting from full red would show 0.5.
        var halfway = Color.Lerp(Blue, Red, 0.5f);
        Assert.Equal(halfway.R, below.Color.R, 3);

        colour.Toggle(); // back to normal from halfway
        Run(colour.duration / 2);
        Assert.Equal(Color.Lerp(halfway, Blue, 0.5f).R, own.Color.R, 3);
        // The fade back takes the whole duration although it has half the distance to cover.
        Run(colour.duration / 2);
        Assert.Equal(Blue, own.Color);
        Assert.False(colour.IsToggled);
    }

    [Fact]
    public void Material_colours_fade_in_a_fifth_of_a_second_on_each_renderers_own_material()
    {
        var obj = WorldObject("tree");
        // This material is shared by the sprite, the trunk, the hidden child and an object outside
        // the toggle, so a write to the shared copy would show in several places.
        var tinted = new Material();
        tinted.SetColor("_TintColor", Color.White);
        // Has no tint property, which the toggle must leave as it is rather than add one.
        var plain = new Material();
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = tinted;
        var leaves = Child(obj, "leaves");
        leaves.AddComponent<SpriteRenderer>().SharedMaterial = plain;
        var trunk = Child(obj, "trunk").AddComponent<MeshRenderer>();
        trunk.SharedMaterial = tinted;
        var hidden = Child(obj, "hidden");
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        hiddenRenderer.SharedMaterial = tinted;
        hidden.SetActive(false);
        // Outside the toggle, sharing the material.
        new GameObject("other tree").AddComponent<SpriteRenderer>().SharedMaterial = tinted;
        var colour = Colour<ToggleMaterialColor>(obj);
        obj.SetActive(true);
        Host.Frame();
        // The material is read from the renderer again, as the toggle has given it a copy of its
        // own; the variable tinted still refers to the shared one.
        Assert.Equal(Blue, sprite.SharedMaterial!.GetColor("_TintColor"));
        Assert.Equal(Blue, trunk.SharedMaterial!.GetColor("_TintColor"));

        colour.SwitchToToggled();
        // The toggle's duration is 4 s here, yet the fade is complete after FadeSeconds: material
        // fades do not use the duration.
        Run(ToggleMaterialColor.FadeSeconds);
        Assert.Equal(Red, sprite.SharedMaterial!.GetColor("_TintColor"));
        Assert.Equal(Red, trunk.SharedMaterial!.GetColor("_TintColor"));
        Assert.Equal(Color.White, tinted.GetColor("_TintColor"));
        // A renderer on an inactive child is passed over and keeps the shared material.
        Assert.Same(tinted, hiddenRenderer.SharedMaterial);
        Assert.False(plain.HasProperty("_TintColor"));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    [Fact]
    public void Sprite_renderers_found_at_start_fade_after_the_delay()
    {
        var obj = WorldObject("bush");
        var found = obj.AddComponent<SpriteRenderer>();
        var colour = Colour<ToggleSpriteColor>(obj, duration: 0.5f);
        colour.delay = 0.2f;
        obj.SetActive(true);
        Host.Frame();
        // Added after the toggle's first frame, so it is not among the renderers found at start
        // and keeps its white.
        var late = new GameObject("late");
        late.Transform.SetParent(obj.Transform);
        var lateRenderer = late.AddComponent<SpriteRenderer>();

        colour.SwitchToToggled();
        // Stops 0.02 s before the delay ends; the next run makes up that time and adds the full
        // duration, 0.7 s in all.
        Run(colour.delay - 0.02f);
        Assert.Equal(Blue, found.Color);
        Run(colour.duration + 0.02f);
        Assert.Equal(Red, found.Color);
        Assert.Equal(Color.White, lateRenderer.Color);
    }

    [Fact]
    public void A_toolkit_toggle_locked_to_its_toggled_colour_shows_it_after_switching_to_normal()
    {
        var obj = WorldObject("snowman");
        var sprite = obj.AddComponent<ToolkitSprite>();
        var colour = Colour<ToggleSprite2DColor>(obj, duration: 0.3f);
        obj.SetActive(true);
        Host.Frame();
        Assert.Equal(Blue, sprite.Color);

        colour.SetLockToToggled();
        Assert.Equal(Blue, sprite.Color); // nothing changes until the next change
        // The lock overrides the colour asked for: a switch to normal fades to red.
        colour.SwitchToNormal();
        Run(colour.duration);
        Assert.Equal(Red, sprite.Color);

        // Unlocking leaves the colour alone as well; it takes the next switch to bring blue back.
        colour.Unlock();
        colour.SwitchToNormal();
        Run(colour.duration);
        Assert.Equal(Blue, sprite.Color);
        colour.SetLockToNormal();
        colour.SwitchToToggled();
        Run(colour.duration);
        Assert.Equal(Blue, sprite.Color);
    }

    [Fact]
    public void Each_change_fades_the_toolkit_sprites_below_it_then_those_come_since_and_not_those_gone()
    {
        var obj = WorldObject("iceberg");
        var first = obj.AddComponent<ToolkitSprite>();
        var colour = Colour<ToggleSprite2DColor>(obj, duration: 0.2f);
        obj.SetActive(true);
        Host.Frame();
        colour.SwitchToToggled();
        Run(colour.duration);
        Assert.Equal(Red, first.Color);

        var child = new GameObject("crack");
        child.Transform.SetParent(obj.Transform);
        var later = child.AddComponent<ToolkitSprite>();
        // Removed at once rather than at the end of the frame, so the sprite is already gone when
        // the next change gathers its targets.
        EngineObject.DestroyImmediate(first);
        colour.SwitchToNormal();
        Run(colour.duration);
        Assert.Equal(Blue, later.Color);
        // The destroyed sprite keeps the red it had, which shows that the second fade did not
        // write to it.
        Assert.Equal(Red, first.Color);
    }

    /// <summary>
    /// The least a skeleton needs here: one bone, no slots and an empty default skin, since the
    /// test reads just the skeleton's own tint.
    /// </summary>
    private const string BareSkeleton = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [], "animations": []
    }
    """;

    [Fact]
    public void Skeleton_tints_fade_channel_by_channel_over_the_duration()
    {
        var obj = WorldObject("fox");
        var child = new GameObject("visual");
        child.Transform.SetParent(obj.Transform);
        var skeleton = child.AddComponent<SkeletonAnimation>();
        skeleton.SetSkeletonData(SkeletonJsonReader.Read(BareSkeleton, "bare"));
        var colour = Colour<ToggleSkeletonColor>(obj, duration: 0.4f);
        // Alpha differs from the normal colour too, so the halfway check covers it: from 1 to 0.5
        // gives 0.75, while red and blue meet at 0.5.
        colour.Toggled = new Color(1, 0, 0, 0.5f);
        obj.SetActive(true);
        Host.Frame();
        Assert.Equal(Blue, skeleton.Skeleton!.Color);

        colour.SwitchToToggled();
        Run(colour.duration / 2);
        Assert.Equal(0.5f, skeleton.Skeleton.R, 3);
        Assert.Equal(0.5f, skeleton.Skeleton.B, 3);
        Assert.Equal(0.75f, skeleton.Skeleton.A, 3);
        Run(colour.duration / 2);
        Assert.Equal(colour.Toggled, skeleton.Skeleton.Color);
    }

    [Fact]
    public void A_colour_toggle_without_targets_does_nothing()
    {
        var obj = WorldObject("empty");
        var skeleton = Colour<ToggleSkeletonColor>(obj);
        var material = Colour<ToggleMaterialColor>(obj);
        obj.SetActive(true);
        Host.Frame();
        // With no skeleton or material to fade, the call must not throw, and the toggled state
        // still changes.
        skeleton.Toggle();
        material.Toggle();
        Run(0.5f);
        Assert.True(skeleton.IsToggled);
    }
}
