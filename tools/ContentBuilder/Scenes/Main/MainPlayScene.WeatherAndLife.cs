namespace Tundra.Tools.ContentBuilder.Scenes.Main;

// The main scene's weather, the layers that move against the camera, the far sea's life, the northern lights, the
// tap sparkle, the sky carousel in the tray and the animals' puffs and drips.
public sealed partial class MainPlayScene
{
    /// <summary>Clear for a while, snow for a while: the first snow comes soon after the start.</summary>
    public static readonly (float after, eWeatherInstruction instruction)[] WeatherCycle =
        [(12f, eWeatherInstruction.ON), (35f, eWeatherInstruction.OFF), (10f, eWeatherInstruction.WAIT)];

    private const float SnowDepth = 1100f, SkyTrailDepth = 935f, FarSeaZ = 290f;

    private void WeatherAndLife(GameObject camera, GameObject canvas)
    {
        var landscape = GameObject.Find("Landscape")!;
        ParallaxLayers(landscape);
        Weather(camera, landscape);
        // The birds come with the weather's turns (Birds.cs).
        Birds.AddToMainScene(GameObject.FindFirst<WeatherControl>()!);
        FarWaves(landscape);
        NorthernLights(landscape, camera);
        FarSeaLife(landscape, canvas);
        TapSparkle();
        GroundTags();
        SkyCarousel(canvas);
        LoopingTray(canvas);
    }

    // Each layer follows its share of the camera's travel, from the same reference (the camera at the shore at rest,
    // the layer at the origin), so that the layout never depends on where the camera starts.
    private static void ParallaxLayers(GameObject landscape)
    {
        (string layer, string prefix, float x, float y)[] layers =
        [
            ("Sky lights", "Aurora", 0.8f, 0.5f), ("Sky lights", "Sun", 0.8f, 0.5f), ("Clouds", "Cloud", 0.65f, 0.3f),
            ("Far mountains", "Mountains far", 0.5f, 0.08f), ("Mid mountains", "Mountains mid", 0.32f, 0.05f), ("Near mountains", "Mountains near", 0.16f, 0.03f),
        ];
        foreach (var (layer, prefix, x, y) in layers)
        {
            var obj = landscape.Transform.Find(layer)?.GameObject ?? ParallaxLayer(landscape, layer, x, y);
            foreach (var child in landscape.Transform.Children.ToArray())
                if (child.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal) && child.GameObject != obj) child.SetParent(obj.Transform, true);
        }
        var haze = Resources.Load<Material>(AmbientAssets.HazeMaterial)!;
        foreach (var sprite in landscape.Transform.Find("Far mountains")!.GameObject.GetComponentsInChildren<ToolkitSprite>(includeInactive: true))
            sprite.GameObject.AddComponent<OverrideSprite2DMaterial>().material = haze;
    }

    private static GameObject ParallaxLayer(GameObject landscape, string name, float x, float y)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(landscape.Transform, false);
        var parallax = obj.AddComponent<ParallaxScroll>();
        parallax.RelativeMovementToCameraX = x;
        parallax.RelativeMovementToCameraY = y;
        parallax.StartPosCamera = new Vector3(0, MainSceneLayout.CameraRestY, MainSceneLayout.CameraZ);
        return obj;
    }

    // Snow falls from a line above the view, riding with the camera; the flakes themselves stay in the world, so that
    // a scroll leaves them behind and new ones fall across the new view. The sky, the sun and the clouds turn grey
    // while it snows.
    private static void Weather(GameObject camera, GameObject landscape)
    {
        var snow = new GameObject("Snow");
        snow.Transform.SetParent(camera.Transform, false);
        snow.Transform.LocalPosition = new Vector3(0, MainSceneLayout.ViewHalfHeight + 40, SnowDepth);
        snow.Transform.LocalRotation = Rotation.FromEuler(0, 0, 180);
        var flakes = Snowfall(snow, "Snowflakes", 18, new FloatRange(65, 90), new FloatRange(6, 11), new FloatRange(12, 13), 0.95f);
        var dust = Snowfall(snow, "Snow dust", 40, new FloatRange(80, 110), new FloatRange(2.5f, 5), new FloatRange(9, 10), 0.7f);

        var weather = new GameObject("Weather").AddComponent<WeatherControl>();
        var info = new WeatherInfo { WeatherType = eWeatherType.snow };
        info.Systems.Add(flakes);
        info.Systems.Add(dust);
        weather.Weatherinfo.Add(info);
        foreach (var (after, instruction) in WeatherCycle)
            weather.CommandCycle.Add(new WeatherCommand { WeatherType = eWeatherType.snow, StartTimeAfterLastCommand = after, Instruction = instruction });

        (string path, string grey)[] tinted = [("Sky", "#AEB9C6FF"), ("Sky lights/Sun", "#C9C9C0FF"), ("Clouds", "#C3CAD3FF")];
        foreach (var (path, grey) in tinted)
        {
            var obj = landscape.Transform.Find(path)!.GameObject;
            var tint = obj.AddComponent<ToggleSprite2DColor>();
            tint.Toggled = Color.FromHex(grey);
            tint.duration = 3f;
            var relay = obj.AddComponent<Weather_RefreshByMode>();
            relay.OnSnow.AddPersistentCall(tint, nameof(ToggleColorBase.SwitchToToggled));
            relay.OnClearSky.AddPersistentCall(tint, nameof(ToggleColorBase.SwitchToNormal));
        }
    }

    // Each falls past the view's foot within its lifetime; the counts settle soon after the snow begins.
    private static ParticleSystem Snowfall(GameObject parent, string name, float rate, FloatRange speed, FloatRange size, FloatRange lifetime, float alpha)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionEnabled = false;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = MainSceneLayout.ViewHalfWidth + 200;
        ps.ShapeAngle = 12;
        ps.RateOverTime = rate;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = lifetime;
        ps.StartColor = Color.White.WithAlpha(alpha);
        ps.MaxParticles = 600;
        return ps;
    }

    // A strip of small waves along the horizon, rocking to and fro.
    private static void FarWaves(GameObject landscape)
    {
        var waves = new GameObject("Far waves");
        waves.Transform.SetParent(landscape.Transform, false);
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
            var wave = strip.AddComponent<AnimateWaveByMaterialOffset>();
            wave.speedX = 0.25f;
            wave.speedY = 0f;
        }
    }

    // Glowing veils that drift sideways high in the sky band; the aurora ribbons brighten as the camera looks up.
    private static void NorthernLights(GameObject landscape, GameObject camera)
    {
        var sky = landscape.Transform.Find("Sky lights")!.GameObject;
        var lights = new GameObject("Aurora glow");
        lights.Transform.SetParent(sky.Transform, false);
        lights.Transform.LocalPosition = new Vector3(0, 560, 938);
        lights.AddComponent<Aurora_Particles>();
        (string color, float x)[] veils = [("#7CF5C8", -1800), ("#B28CFF", 0), ("#6FD8F0", 1800)];
        foreach (var (color, x) in veils)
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
        }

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
    private static void FarSeaLife(GameObject landscape, GameObject canvas)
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
            var mover = swimmer.AddComponent<BGFishMover>();
            mover.Direction = new Vector3(speed, 0, 0);
            mover.Limiter = Rect.MinMax(x - 50, y - 50, MainSceneLayout.WorldRight - 200, y + 50);
            mover.OnArrived.AddPersistentCall(mover, nameof(BGFishMover.StartMove));
            start.OnSceneStarted.AddPersistentCall(mover, nameof(BGFishMover.StartMove));
        }
        // After the sprite, which makes its renderer when it is created.
        var marker = Sprite(sea, "Lane marker", "ice_floe", new Vector3(1800, -180, FarSeaZ), new Vector3(6f, 0.2f, 1));
        marker.GameObject.AddComponent<HideGeometryOnGameStart>();
    }

    // A tap on the ground (not on an animal) sparkles where it landed.
    private static void TapSparkle()
    {
        var sparkle = new GameObject("Tap sparkle");
        var fx = sparkle.AddComponent<PlayParticleFx>();
        fx.Mask = World.GroundMask(swims: true);
        var ps = new GameObject("Sparkle");
        ps.Transform.SetParent(sparkle.Transform, false);
        var burst = ps.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 1f;
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0, 16));
        burst.Shape = ParticleShape.Point;
        burst.StartLifetime = new FloatRange(0.4f, 0.8f);
        burst.StartSpeed = new FloatRange(60, 140);
        burst.StartSize = new FloatRange(5, 11);
        burst.StartColor = Color.FromHex("#FFF6B0");
        burst.RandomStartColor = true;
        burst.StartColorMax = Color.White;
        burst.ColorOverLifetime = true;
        burst.ColorAtDeath = Color.White.WithAlpha(0);
        burst.Blend = BlendMode.Additive;
        burst.SimulationSpace = SimulationSpace.World;
        // The ground takes the tap; its drags still scroll the scene through its relay.
        foreach (var ground in new[] { "GeometryLand", "GeometrySea", "GeometryIceberg", "DragOnWaterLayer" })
            GameObject.Find(ground)!.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(fx, nameof(PlayParticleFx.PlayFXOnClick));
    }

    // The animals' puffs look at the ground's tag: the sea and the water's drag layer in front of it are "Sea".
    private static void GroundTags()
    {
        GameObject.Find("GeometryLand")!.Tag = "Land";
        GameObject.Find("GeometrySea")!.Tag = "Sea";
        GameObject.Find("DragOnWaterLayer")!.Tag = "Sea";
    }

    // The sky toys, up in the sky's corner below the puzzles: an endless row of aurora cells. Pulled out of the row,
    // a cell draws its aurora across the sky behind the finger; while it snows the sky takes no aurora.
    private static void SkyCarousel(GameObject canvas)
    {
        var frame = RectTransform.Create("SkyToys", canvas.Transform);
        frame.AnchorMin = frame.AnchorMax = Vector2.One;
        frame.Pivot = Vector2.One;
        frame.SizeDelta = new Vector2(SkyToysWidth, SkyToysWidth / 3f);
        frame.AnchoredPosition = new Vector2(-16, -TopTrayHeight - 10);
        frame.Transform.SetSiblingIndex(canvas.Transform.Find("BottomTray")!.GetSiblingIndex());
        frame.GameObject.AddComponent<RectMask>();
        var back = frame.GameObject.AddComponent<Image>();
        back.Color = Color.FromHex("#23345C40");

        var list = RectTransform.Create("SkyList", frame.Transform);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.SizeDelta = Vector2.Zero;
        var scroll = list.GameObject.AddComponent<UIScrollList>();
        // Three cells show at a time; the fourth waits off one end.
        scroll.defaultRectangleForSorting = new UIPosition(Vector2.Zero, new Vector2(1f / 3f, 1f));
        var take = list.GameObject.AddComponent<Image>();
        take.Color = new Color(1, 1, 1, 0);

        var start = canvas.GetComponent<SceneStartedEvent>()!;
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var icon = Resources.Load<Sprite>("Ambient/aurora_cell");
        for (int i = 0; i < AmbientAssets.Trails.Length; i++)
        {
            var (name, color) = AmbientAssets.Trails[i];
            var cell = RectTransform.Create(name + " aurora", list.Transform);
            cell.AnchorMin = new Vector2(i / 3f, 0);
            cell.AnchorMax = new Vector2((i + 1) / 3f, 1);
            cell.SizeDelta = Vector2.Zero;
            var image = cell.GameObject.AddComponent<Image>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.Color = Color.Lerp(Color.White, Color.FromHex(color), 0.35f);
            var trail = cell.GameObject.AddComponent<UIAction_FxOnDrag_Aurora>();
            trail.templateToDragAround = Resources.Load<GameObject>(AmbientAssets.TrailPath(name));
            trail.zDepth = SkyTrailDepth;
            start.OnSceneStarted.AddPersistentCall(trail, nameof(UIAction_FxOnDrag_Aurora.CanEmit));
            weather.OnSnow.AddPersistentCall(trail, nameof(UIAction_FxOnDrag_Aurora.CannotEmit));
            weather.OnClearSky.AddPersistentCall(trail, nameof(UIAction_FxOnDrag_Aurora.CanEmit));
        }
    }

    private const float SkyToysWidth = 240f;

    // The tray's row loops once it holds more than the view shows. The row's items are placed by their anchors,
    // which the loop rewrites; the shadows stand beside the row rather than in it, so that only the items take turns
    // at the ends; and the area to keep filled leaves out the row's margin, so that the row at rest shows no gap.
    private static void LoopingTray(GameObject canvas)
    {
        var view = canvas.Transform.Find("BottomTray/Panel/ScrollView")!.GetComponent<RectTransform>()!;
        var content = view.GetComponent<ScrollRect>()!.Content!;
        var shadows = RectTransform.Create("Shadows", view.Transform);
        shadows.AnchorMin = content.AnchorMin;
        shadows.AnchorMax = content.AnchorMax;
        shadows.Pivot = content.Pivot;
        shadows.SizeDelta = content.SizeDelta;
        shadows.Transform.SetSiblingIndex(content.Transform.GetSiblingIndex());
        foreach (var shadow in content.GameObject.GetComponentsInChildren<TrayItemShadow>(includeInactive: true))
            shadow.Transform.SetParent(shadows.Transform, true);

        var area = content.Rect;
        float margin = float.PositiveInfinity;
        foreach (var item in content.Transform.Children)
        {
            var rect = item.GameObject.GetComponent<RectTransform>()!;
            var r = rect.Rect;
            var min = item.LocalPosition.XY() + r.Min - area.Min;
            var max = item.LocalPosition.XY() + r.Max - area.Min;
            rect.AnchorMin = new Vector2(min.X / area.Width, min.Y / area.Height);
            rect.AnchorMax = new Vector2(max.X / area.Width, max.Y / area.Height);
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
            margin = MathF.Min(margin, min.X);
        }
        var visible = RectTransform.Create("Kept filled", view.Transform);
        visible.AnchorMin = Vector2.Zero;
        visible.AnchorMax = Vector2.One;
        visible.OffsetMin = new Vector2(margin + 1, 0);
        visible.OffsetMax = new Vector2(-margin - 1, 0);
        view.GameObject.AddComponent<LoopingScrollView>().VisibleRect = visible;
    }

    /// <summary>A snow puff under the feet on the land, drips under a swimmer at sea: both hang below the animal's root.</summary>
    public static void GroundEffects(GameObject root, bool swims)
    {
        var puffs = Emitter(root, "Snow puffs", "#FFFFFFD0", 5, new FloatRange(10, 30), new FloatRange(4, 8), 0f);
        puffs.GameObject.AddComponent<Particle_ToggleByRaycastTag>().DeactivationTags.Add("Sea");
        if (!swims) return;
        var drips = Emitter(root, "Drips", "#CFEAFFD0", 8, new FloatRange(5, 15), new FloatRange(3, 5), 40f);
        drips.Transform.LocalPosition = new Vector3(0, 20, -2);
        drips.GameObject.AddComponent<Particle_ToggleByWaypointArea>().WPAName = "WPA_Sea";
    }

    private static ParticleSystem Emitter(GameObject root, string name, string color, float rate, FloatRange speed, FloatRange size, float gravity)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(root.Transform, false);
        // Just below the animal's collider, so that its ray along +z meets the ground and not the animal.
        obj.Transform.LocalPosition = new Vector3(0, -4, -2);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionEnabled = false;
        ps.RateOverTime = rate;
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.ShapeRadius = 25;
        ps.ShapeAngle = 40;
        ps.GravityModifier = gravity;
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = Color.FromHex(color);
        ps.ColorOverLifetime = true;
        ps.ColorAtDeath = Color.White.WithAlpha(0);
        ps.MaxParticles = 60;
        return ps;
    }
}
