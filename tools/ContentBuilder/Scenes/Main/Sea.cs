namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's sea: the spring-surface water over its whole width with its splashes and tap surface, and beach
/// balls bobbing out at sea, which splash each time they come down onto the water.
/// </summary>
public static class Sea
{
    private const float WaterHeight = 320f, WaterZ = -450f;

    /// <summary>The water over the sea's whole width, its tap surface, and a few beach balls riding it.</summary>
    public static void Add()
    {
        float left = MainSceneLayout.ShoreX, right = MainSceneLayout.ArtRight;
        var waterObject = new GameObject("Water") { Layer = Layers.IgnoreRaycast };
        waterObject.Transform.Position = new Vector3((left + right) / 2f, MainSceneLayout.SeaTop - 20f - WaterHeight / 2f, WaterZ);
        var water = waterObject.AddComponent<Water2DMesh>();
        water.width = right - left;
        water.height = WaterHeight;
        water.waterSubdivisions = (int)((right - left) / 20f);
        water.deepColor = Color.FromHex("#2F6FAEB3");
        water.surfaceColor = Color.FromHex("#8FCBEFA0");
        water.surfaceLineWidth = 4f;
        water.surfaceLineColor = Color.FromHex("#E4F3FBCC");
        water.uvAnimationSpeed = Vector2.Zero;
        water.waterShader = Material.WaveShader;
        water.idleFactor = 2.5f;
        water.idleWavesSpeed = 12f;
        water.colliderZsize = 400f;
        water.simulateImpactForce = 60f;
        water.simulateImpactWidth = 80f;
        water.heightLimitToSplashParticles = 6f;
        water.waterSplash = Resources.Load<GameObject>(SplashTemplates.SplashPath);
        water.waterSplashExtreme = Resources.Load<GameObject>(SplashTemplates.BigSplashPath);
        water.afterPeakwaterSplash = Resources.Load<GameObject>(SplashTemplates.AfterPeakPath);
        // Added here, the water built itself at once from its defaults; the game builds it from the fields above.
        foreach (var child in waterObject.Transform.Children.ToArray()) EngineObject.DestroyImmediate(child.GameObject);
        foreach (var built in waterObject.GetComponents<Component>())
            if (built is MeshFilter or MeshRenderer or BoxCollider) EngineObject.DestroyImmediate(built);
        waterObject.AddComponent<Water2DPhysics>();
        var shader = waterObject.AddComponent<WSWaveShaderControl>();
        // Taps on the sea land on its drag surface, which lies in front of the water.
        var tapSurface = GameObject.Find("DragOnWaterLayer")!;
        tapSurface.AddComponent<SwipeDetector>().OnTapEvent.AddPersistentCall(water, nameof(Water2DMesh.ProcessTap));
        var start = waterObject.AddComponent<SceneStartedEvent>();
        start.OnSceneStarted.AddPersistentCall(shader, nameof(WSWaveShaderControl.DisableShader));

        // Dropped from above the surface as the scene starts, they settle onto the waves.
        float[] ballsAt = [820f, 1380f, 2480f];
        for (int i = 0; i < ballsAt.Length; i++)
        {
            var ball = new GameObject($"Floating beach ball {i + 1}") { Layer = Layers.IgnoreRaycast };
            ball.Transform.Position = new Vector3(ballsAt[i], MainSceneLayout.SeaTop + 60f, WaterZ - 40f);
            var body = ball.AddComponent<Rigidbody>();
            body.Mass = 1f;
            ball.AddComponent<BoxCollider>().Size = new Vector3(50, 50, 50);
            ball.AddComponent<FloatingObject>().floatingArea = new Vector3(50, 50, 50);
            ball.AddComponent<FloatingAnchor>();
            ball.AddComponent<WaveTrigger>().zeroDistanceTime = 1f;
            var visual = new GameObject("Visual");
            visual.Transform.SetParent(ball.Transform, false);
            visual.AddComponent<VisualFloater>();
            var picture = new GameObject("Picture");
            picture.Transform.SetParent(visual.Transform, false);
            picture.Transform.LocalScale = new Vector3(55, 55, 1);
            picture.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("Props/beachball");
            var bob = picture.AddComponent<Visual_FloatInWater>();
            bob.speed = 1.5f;
            bob.strength = 4f;
            Splashes(ball);
        }
    }

    /// <summary>
    /// A thin trigger under the ball meets the sea's ground, which reaches just above the water's surface: the ball's
    /// fall onto the water, and each drop back after a wave lifted it clear, splashes and sounds.
    /// </summary>
    private static void Splashes(GameObject ball)
    {
        var touch = new GameObject("Touching the water") { Layer = Layers.IgnoreRaycast };
        touch.Transform.SetParent(ball.Transform, false);
        var box = touch.AddComponent<BoxCollider>();
        // Thin in depth, so that it meets only the sea's ground and not the water's drag surface in front of it.
        box.Center = new Vector3(0, -20, 0);
        box.Size = new Vector3(30, 10, 10);
        box.IsTrigger = true;
        var splash = GameObject.Instantiate(Resources.Load<GameObject>(SplashTemplates.BallSplashPath)!);
        splash.Name = "Splash";
        splash.Transform.SetParent(touch.Transform, false);
        var sound = touch.AddComponent<BaseSoundSource>();
        sound.MixerGroup = AudioManagerAsset.Group("Effects");
        sound.ClipToPlay = EffectClips.Load("splash");
        var water = touch.AddComponent<ReactToTrigger>();
        water.TagToCheck = "Sea";
        water.OnEnter.AddPersistentCall(splash.GetComponent<ParticleSystem>(), nameof(ParticleSystem.Play), PersistentArgumentMode.Fixed, true);
        water.OnEnter.AddPersistentCall(sound, nameof(BaseSoundSource.PlaySelectedSound));
    }
}
