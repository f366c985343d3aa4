/*
 * Tests small scene components one at a time: parallax, wave offset, fading, fish, particle
 * toggles, tap bursts, hidden guides, a follower and aurora drift. The constructor fixes a 400 by
 * 300 view, a main camera and 0.1 s a frame, so expected positions can be worked out by hand. Make
 * and Ground build the objects, a test then runs a few frames or calls the component directly, and
 * the result is read from transforms, colours or emission. Several components need their settings
 * before they become active, which decides the order of the set-up lines.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.PlayScene.Ambient;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Ambient;

/// <summary>The scene's small ambient components, each on a few objects under a main camera, 0.1 s a frame.</summary>
public sealed class AmbientEffectsTests : EngineFixture
{
    private const float Step = 0.1f;
    private readonly GameObject camera;

    public AmbientEffectsTests() : base(400, 300, Step)
    {
        camera = new GameObject("camera") { Tag = EngineCamera.MainCameraTag };
        // The size is half the view's height, so 300 units span 300 pixels: one unit is one pixel
        // and the world's origin lies at pixel (200, 150).
        camera.AddComponent<EngineCamera>().OrthographicSize = 150;
        camera.Transform.Position = new Vector3(0, 0, -100);
    }

    /// <summary>
    /// The object stays inactive until the position and setUp are in place, so start-up code that
    /// runs on activation sees the final values and not the defaults.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, Action<T>? setUp = null) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        obj.Transform.Position = position;
        var component = obj.AddComponent<T>();
        setUp?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// At z 50 the box reaches from 45 to 55, beyond objects at z 0 as seen from the camera at
    /// -100, so a ray going away from the camera can meet it.
    /// </summary>
    private static GameObject Ground(string tag, Vector3 at)
    {
        var obj = new GameObject("ground " + tag) { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 10);
        return obj;
    }

    [Fact]
    public void A_parallax_layer_follows_its_share_of_the_camera_from_where_both_were_when_it_started()
    {
        var remembered = Make<ParallaxScroll>("remembered", new Vector3(100, 50, 7));
        var authored = Make<ParallaxScroll>("authored", new Vector3(100, 50, 7), p => (p.StartPosCamera, p.StartPos) = (new Vector3(-20, 0, 0), new Vector3(3, 4, 7)));
        // The starting places are taken up in this frame, so the camera must not move before it.
        Host.Frame();

        camera.Transform.Position += new Vector3(10, 10, 0);
        Host.Frame();

        // The layer takes half of the camera's travel across and a tenth of it upwards: 10 gives 5
        // and 1. The authored one counts from camera x -20, so its travel is 30 across, giving 15.
        // Z is left as it was.
        Assert.Equal(new Vector3(105, 51, 7), remembered.Transform.Position);
        Assert.Equal(new Vector3(3 + 15, 4 + 1, 7), authored.Transform.Position);
    }

    [Fact]
    public void A_parallax_layer_is_left_alone_while_the_camera_stands_and_comes_back_when_anything_else_moved_it()
    {
        var root = new GameObject("mountains");
        var layer = Make<ParallaxScroll>("layer", new Vector3(100, 50, 7));
        layer.Transform.SetParent(root.Transform, worldPositionStays: true);
        int moves = 0;
        layer.Transform.Changed += () => moves++;
        Host.Frame();
        // Starting up may itself move the layer, so the count begins after the first frame.
        moves = 0;

        Host.Frame(5);
        Assert.Equal(0, moves);

        camera.Transform.Position += new Vector3(10, 10, 0);
        Host.Frame();
        Assert.Equal(new Vector3(105, 51, 7), layer.Transform.Position);
        // The camera stands still here, so a check of the camera alone would miss this change.
        // Moving the parent below is the subtler case, as it shifts the layer's world position
        // without touching the layer itself.
        layer.Transform.Position = Vector3.Zero;
        Host.Frame();
        Assert.Equal(new Vector3(105, 51, 7), layer.Transform.Position);
        root.Transform.Position = new Vector3(-40, 0, 0);
        Host.Frame();
        Assert.Equal(new Vector3(105, 51, 7), layer.Transform.Position);
    }

    /// <summary>
    /// Across, the offset is sin(t * speedX): 10 * 0.5 = 5 gives -0.958924. Down, it is t * speedY
    /// wrapped at 10000: 10 * 1005 = 10050 gives 50. The second is compared more loosely, since
    /// floats near 10050 are about 0.001 apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(MathF.PI / 2f, 1f, 2f, 1f, MathF.PI)]
    [InlineData(10f, 0.5f, 1005f, -0.958924f, 50f)]
    public void A_wave_texture_rocks_by_a_sine_across_and_drifts_on_wrapping_at_ten_thousand(float t, float speedX, float speedY, float x, float y)
    {
        var offset = AnimateWaveByMaterialOffset.SineOffset(t, speedX, speedY);
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 2);
    }

    /// <summary>
    /// The rows fit a fade over 50 units: 25 / 50 = 0.5. UseY picks the axis, so dy 1 without it
    /// gives 0, and Inverted turns that into 1. Without FromAbove the share is taken from 1: 1 - 10
    /// / 50 = 0.8, while -300 would exceed 1 and is held there.
    /// </summary>
    [Theory]
    [InlineData(false, true, 25f, 0f, false, 0.5f)]
    [InlineData(false, true, 0f, 1f, false, 0f)]
    [InlineData(false, true, 0f, -1f, true, 1f)]
    [InlineData(true, true, 0f, 25f, false, 0.5f)]
    [InlineData(true, false, 0f, -300f, false, 1f)]
    [InlineData(true, false, 0f, 10f, false, 0.8f)]
    public void A_sprite_fades_by_its_distance_to_the_target(bool useY, bool fromAbove, float dx, float dy, bool inverted, float alpha)
    {
        var target = new GameObject("target");
        var sprite = Make<SpriteRenderer>("sprite", new Vector3(dx, dy, 0), s => s.Color = new Color(1, 0.5f, 0.25f, 1));
        var fade = sprite.GameObject.AddComponent<FX_FadeSpriteByDistanceToTarget>();
        (fade.target, fade.UseY, fade.FromAbove, fade.Inverted) = (target, useY, fromAbove, inverted);
        Host.Frame(2);

        Assert.Equal(alpha, sprite.Color.A, 3);
        // The faded-out colour keeps the sprite's own red, green and blue, so fading does not tint
        // it on the way.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0), fade.nullColor);
    }

    [Fact]
    public void A_fish_starting_outside_its_span_stops_and_reports_in_its_first_moving_frame_and_a_new_start_begins_afresh()
    {
        // Direction 10 at 0.1 s a frame is one unit a frame, and x 500 lies outside the span of 0
        // to 200.
        var fish = Make<BGFishMover>("fish", new Vector3(500, 0, 0), f => (f.Direction, f.Limiter) = (new Vector3(10, 0, 0), new Rect(0, 0, 200, 10)));
        int arrived = 0;
        fish.OnArrived.AddListener(() => arrived++);

        fish.StartMove();
        Host.Frame(3);
        Assert.Equal(1, arrived);
        Assert.False(fish.StartToMove);
        // It has moved once, to 501, before the span was checked, and the two further frames
        // neither moved it nor reported again.
        Assert.Equal(501f, fish.Transform.Position.X, 3);

        // StartMove begins from initialPosition and not from where the fish stopped: 100 plus five
        // frames of one unit is 105, inside the span, so it keeps moving.
        fish.initialPosition = new Vector3(100, 0, 0);
        fish.StartMove();
        Host.Frame(5);
        Assert.Equal(105f, fish.Transform.Position.X, 3);
        Assert.True(fish.StartToMove);
    }

    [Theory]
    [InlineData("Land", false, true)]
    [InlineData("Sea", false, false)]
    [InlineData("", false, false)]
    [InlineData("Land", true, false)]
    public void Puffs_show_over_ground_whose_tag_is_not_listed_and_never_while_the_animal_is_carried(string groundTag, bool carried, bool emits)
    {
        // The empty row builds no ground at all, so it tests a ray that meets nothing, which gives
        // no puffs.
        if (groundTag.Length > 0) Ground(groundTag, new Vector3(0, 0, 50));
        var animal = new GameObject("animal");
        var drag = animal.AddComponent<DragFixedZ>();
        drag._isActive = carried;
        var puffs = new GameObject("puffs");
        puffs.Transform.SetParent(animal.Transform, false);
        // The particle system and the tag list are completed while the object is inactive, so the
        // toggle starts with both in place.
        puffs.SetActive(false);
        var system = puffs.AddComponent<ParticleSystem>();
        puffs.AddComponent<Particle_ToggleByRaycastTag>().DeactivationTags.Add("Sea");
        puffs.SetActive(true);
        Host.Frame();

        Assert.Equal(emits, system.EmissionEnabled);
    }

    [Theory]
    [InlineData("WPA_Sea", false, true)]
    [InlineData("WPA_Land", false, false)]
    [InlineData(null, false, true)]
    [InlineData("WPA_Sea", true, false)]
    public void Drips_show_while_the_animal_walks_in_the_named_area_or_in_none(string? area, bool carried, bool emits)
    {
        var animal = new GameObject("animal");
        var walker = animal.AddComponent<MoveByWaypoints>();
        animal.AddComponent<DragFixedZ>()._isActive = carried;
        // A null row leaves the walker without an area, which counts as a match. Being carried
        // outweighs the area, as the last row shows.
        if (area != null) walker.BelongingWayPointAreaAccess = new GameObject(area).AddComponent<WaypointArea>();
        var drips = new GameObject("drips");
        drips.Transform.SetParent(animal.Transform, false);
        drips.SetActive(false);
        var system = drips.AddComponent<ParticleSystem>();
        drips.AddComponent<Particle_ToggleByWaypointArea>().WPAName = "WPA_Sea";
        drips.SetActive(true);
        Host.Frame();

        Assert.Equal(emits, system.EmissionEnabled);
    }

    [Fact]
    public void Without_an_animal_drips_follow_what_a_ray_meets_on_the_mask()
    {
        // The mask is a set of bits, so the layer number has to be shifted into place. No walker
        // exists above this object, which leaves the ray to decide.
        var toggle = Make<Particle_ToggleByWaypointArea>("drips", Vector3.Zero, t => t.CheckMask = 1 << Layers.Default);
        var system = toggle.GameObject.AddComponent<ParticleSystem>();
        Host.Frame(2);
        Assert.False(system.EmissionEnabled);

        // The empty tag shows that this ray goes by the mask and not by a tag.
        Ground("", new Vector3(0, 0, 50));
        Host.Frame();
        Assert.True(system.EmissionEnabled);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Land", true)]
    [InlineData("Sea", false)]
    public void A_tap_bursts_where_it_lands_unless_the_ground_has_another_tag(string tagToCheck, bool plays)
    {
        Ground("Land", new Vector3(0, 0, 50));
        var fx = Make<PlayParticleFx>("tap", Vector3.Zero, f => (f.Mask, f.TagToCheck) = (1 << Layers.Default, tagToCheck));
        var burst = new GameObject("burst");
        burst.Transform.SetParent(fx.Transform, false);
        var system = burst.AddComponent<ParticleSystem>();
        // Stopped and cleared, the system has no particles of its own, so being alive afterwards
        // can be put down to the tap.
        system.Stop(clear: true);
        int taps = 0;
        fx.OnTapSuccess.AddListener(() => taps++);
        // This is the middle of the view, world (0, 0), which the 100 by 100 ground covers. The
        // pointer must be down before PlayFXOnClick is called, since that method takes no
        // position.
        Host.PointerDown(new Vector2(200, 150));
        Host.Frame(2);

        fx.PlayFXOnClick();

        Assert.Equal(plays ? 1 : 0, taps);
        Assert.Equal(plays, system.IsAlive(withChildren: false));
        // The burst lies one unit nearer the camera than the depth worked out for its place. Z is
        // set to 0 before the conversion so that the burst's own depth cannot enter the expected
        // value.
        if (plays) Assert.Equal(-1f, system.Transform.Position.Z - Tundra.Game.Foundation.Depth.YtoZConverter.ProcessV3(system.Transform.Position with { Z = 0 }).Z, 3);
    }

    [Fact]
    public void Authoring_geometry_hides_when_the_game_starts_but_keeps_its_colliders_and_walls()
    {
        var root = new GameObject("guides");
        // The guides are assembled while inactive, so the component finds the tagged wall and the
        // renderers when it starts.
        root.SetActive(false);
        var plain = root.AddComponent<MeshRenderer>();
        var wall = new GameObject("wall") { Tag = HideGeometryOnGameStart.KeepVisibleTag };
        wall.Transform.SetParent(root.Transform, false);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        var box = root.AddComponent<BoxCollider>();
        root.AddComponent<HideGeometryOnGameStart>();
        root.SetActive(true);

        Assert.False(plain.Enabled);
        Assert.True(wallRenderer.Enabled);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void A_follower_closes_a_share_of_the_distance_each_frame()
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(100, 0, 0);
        Make<Follow>("follower", Vector3.Zero, f => (f.target, f.speed) = (target, 2f));

        Host.Frame();

        // The share is speed times the frame time: 2 * 0.1 = 0.2 of the 100 units is 20.
        Assert.Equal(20f, GameObject.Find("follower")!.Transform.Position.X, 3);
    }

    [Fact]
    public void Aurora_particles_drift_sideways_and_a_steady_frame_allocates_nothing()
    {
        var aurora = Make<Aurora_Particles>("aurora", Vector3.Zero, a => (a.Min, a.Max) = (5, 10));
        var system = aurora.GameObject.AddComponent<ParticleSystem>();
        // Without a speed of their own the particles move by the drift alone, which keeps the sum
        // below exact.
        system.StartSpeed = 0;
        system.Emit(20);
        Host.Frame();
        // The drift may go either way, so its size is checked against Min and Max and its sign is
        // left open.
        Assert.InRange(MathF.Abs(aurora.xVelocity), 5f, 10f);
        var before = new Particle[20];
        system.GetParticles(before);

        // Called directly, with no frame in between, so one step of the drift is measured: a
        // velocity of 8 would move a particle by 0.8.
        aurora.Affect(system);
        var after = new Particle[20];
        system.GetParticles(after);
        Assert.Equal(before[0].Position.X + aurora.xVelocity * Step, after[0].Position.X, 3);

        // Affect has already run above, so any buffers made on first use are not counted against
        // these ten calls.
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 10; i++) aurora.Affect(system);
        }));
    }
}
