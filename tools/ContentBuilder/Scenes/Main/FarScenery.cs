namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// What moves far off in the main scene: the small waves along the horizon, the northern lights high in the sky band,
/// and the shoal and the whale out at sea.
/// </summary>
public static class FarScenery
{
    private const float FarSeaZ = 290f;

    // A strip of small waves along the horizon, rocking to and fro.
    public static void Waves(GameObject landscape)
    {
        var waves = new GameObject("Far waves");
        waves.Transform.SetParent(landscape.Transform, false);
        // The far sea turns grey with the sky while it snows: each strip's own copy of the waves' material is tinted.
        var grey = waves.AddComponent<ToggleMaterialColor>();
        grey.propertyName = Material.ColorProperty;
        grey.Toggled = Weather.SnowGrey;
        Weather.GreyWhileSnowing(grey);
        var sprite = Resources.Load<Sprite>("Ambient/waves_far")!;
        var material = Resources.Load<Material>(AmbientAssets.FarWavesMaterial)!;
        float width = sprite.Texture.Width;
        for (int k = 0; MainSceneLayout.ShoreX + 60 + k * width < MainSceneLayout.ArtRight + width; k++)
        {
            var strip = new GameObject($"Far waves {k}");
            strip.Transform.SetParent(waves.Transform, false);
            strip.Transform.LocalPosition = new Vector3(MainSceneLayout.ShoreX + 60 + (k + 0.5f) * width, MainSceneLayout.SeaTop - 10, 279);
            // Pictures as sprites count a hundred pixels a unit; the world counts one.
            strip.Transform.LocalScale = new Vector3(sprite.PixelsPerUnit, sprite.PixelsPerUnit, 1);
            var renderer = strip.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SharedMaterial = material;
            strip.AddComponent<CopyMaterial>().getLocation = CopyMaterial.Location.Shared;
            var wave = strip.AddComponent<AnimateWaveByMaterialOffset>();
            wave.speedX = 0.25f;
            wave.speedY = 0f;
        }
    }

    /// <summary>How many more veils each of the lights sends up when a finger reaches into the sky.</summary>
    public const int FlareParticles = 12;

    // Glowing veils that drift sideways high in the sky band; the aurora ribbons brighten as the camera looks up.
    public static void NorthernLights(GameObject landscape, GameObject camera)
    {
        var sky = landscape.Transform.Find("Sky lights")!.GameObject;
        var lights = new GameObject("Aurora glow");
        lights.Transform.SetParent(sky.Transform, false);
        lights.Transform.LocalPosition = new Vector3(0, 560, 938);
        lights.AddComponent<Aurora_Particles>();
        (string color, float x)[] colours = [("#7CF5C8", -1800), ("#B28CFF", 0), ("#6FD8F0", 1800)];
        var veils = new List<ParticleSystem>();
        foreach (var (color, x) in colours)
        {
            var veil = new GameObject("Veil " + color);
            veil.Transform.SetParent(lights.Transform, false);
            veil.Transform.LocalPosition = new Vector3(x, 0, 0);
            var ps = veil.AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Cone;
            ps.ShapeRadius = 1100;
            ps.ShapeAngle = 5;
            // About fifty live at a time, never near a power of two: the render list lends a command per such size.
            ps.RateOverTime = 6;
            ps.StartLifetime = new FloatRange(8, 9);
            ps.StartSpeed = new FloatRange(3, 9);
            ps.StartSize = new FloatRange(90, 160);
            ps.StartColor = Color.FromHex(color).WithAlpha(0.22f);
            ps.ColorOverLifetime = true;
            ps.ColorAtBirth = Color.White.WithAlpha(0.4f);
            ps.ColorAtDeath = Color.White.WithAlpha(0);
            ps.MaxParticles = 120;
            veils.Add(ps);
        }
        // A finger reaching up into the sky makes the lights flare.
        var touch = lights.AddComponent<AreaEnterExit_Pointer>();
        touch.Comment = "The sky above the sky's wind: a finger entering it makes every veil flare.";
        var reach = new AreaEventEnterExit { AreaOfAction = Rect.MinMax(MainSceneLayout.ArtLeft, MainSceneLayout.AmbienceSkyY, MainSceneLayout.ArtRight, 4000f) };
        foreach (var ps in veils) reach.OnEnterArea.AddPersistentCall(ps, nameof(ParticleSystem.Emit), PersistentArgumentMode.Fixed, FlareParticles);
        touch.Areas.Add(reach);

        // A point that trails the camera; the ribbons above it show more the nearer it comes.
        var lookout = new GameObject("Camera lookout");
        lookout.Transform.Position = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0);
        var follow = lookout.AddComponent<Follow>();
        follow.target = camera;
        follow.speed = 3f;
        foreach (var aurora in sky.Transform.Children)
        {
            if (!aurora.GameObject.Name.StartsWith("Aurora", StringComparison.Ordinal) || aurora.GameObject.GetComponent<ToolkitSprite>() == null) continue;
            var fade = aurora.GameObject.AddComponent<FX_FadeSpriteByDistanceToTarget>();
            fade.target = lookout;
            fade.UseY = true;
            fade.FromAbove = false;
            fade.maxDistance = 700f;
        }
    }

    // Far out at sea, a shoal and a whale pass now and then, seen faintly through the water. Each starts over when it
    // has crossed its span. The lane marker only helps to line them up here: the game hides it.
    public static void SeaLife(GameObject landscape, GameObject canvas)
    {
        var sea = new GameObject("Far sea life");
        sea.Transform.SetParent(landscape.Transform, false);
        var start = canvas.GetComponent<SceneStartedEvent>()!;
        (string name, string sprite, float x, float y, float speed, float scale, float alpha)[] swimmers =
        [
            ("Fish", "Ambient/fish", 700, -175, 34, 0.7f, 0.55f), ("Fish 2", "Ambient/fish", 640, -190, 30, 0.55f, 0.5f),
            ("Whale", "Ambient/whale", 1200, -160, 16, 0.8f, 0.5f),
        ];
        foreach (var (name, sprite, x, y, speed, scale, alpha) in swimmers)
        {
            var swimmer = new GameObject(name);
            swimmer.Transform.SetParent(sea.Transform, false);
            swimmer.Transform.LocalPosition = new Vector3(x, y, FarSeaZ);
            var picture = Resources.Load<Sprite>(sprite)!;
            swimmer.Transform.LocalScale = new Vector3(scale * picture.PixelsPerUnit, scale * picture.PixelsPerUnit, 1);
            var renderer = swimmer.AddComponent<SpriteRenderer>();
            renderer.Sprite = picture;
            renderer.Color = Color.White.WithAlpha(alpha);
            // Harder to make out through the snow.
            var dim = swimmer.AddComponent<ToggleSpriteColor>();
            dim.Normal = renderer.Color;
            dim.Toggled = Weather.SnowGrey.WithAlpha(alpha * 0.5f);
            Weather.GreyWhileSnowing(dim);
            var mover = swimmer.AddComponent<BGFishMover>();
            mover.Direction = new Vector3(speed, 0, 0);
            mover.Limiter = Rect.MinMax(x - 50, y - 50, MainSceneLayout.WorldRight - 200, y + 50);
            mover.OnArrived.AddPersistentCall(mover, nameof(BGFishMover.StartMove));
            start.OnSceneStarted.AddPersistentCall(mover, nameof(BGFishMover.StartMove));
        }
        // After the sprite, which makes its renderer when it is created.
        var marker = Landscape.Sprite(sea, "Lane marker", "ice_floe", new Vector3(1800, -180, FarSeaZ), new Vector3(6f, 0.2f, 1));
        marker.GameObject.AddComponent<HideGeometryOnGameStart>();
    }
}
