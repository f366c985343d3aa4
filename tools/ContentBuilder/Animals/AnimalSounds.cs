namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// What an animal sounds like, driven by its skeleton's events so that sound follows the picture: footfalls and
/// landings ("step"), the call of a tapped animal ("call"), a splash with spray ("splash"), snow kicked up by steps on
/// the land, and a crunch while it eats.
/// </summary>
public static class AnimalSounds
{
    public const string StepEvent = "step", CallEvent = "call", SplashEvent = "splash";

    public static void Add(GameObject root, string skeleton)
    {
        var visual = root.Transform.Find("Visual")!.GameObject;
        var sounds = visual.AddComponent<SkeletonEventListener_SoundList>();
        sounds.TriggerSoundData.Add(new TriggerSoundByAnimationEventData
        {
            ListenToEvent = StepEvent,
            Clips = [Clip("footstep_1"), Clip("footstep_2")],
        });
        sounds.TriggerSoundData.Add(new TriggerSoundByAnimationEventData { ListenToEvent = CallEvent, Clips = [Clip("call_" + skeleton)] });

        var eating = visual.AddComponent<SkeletonReactOnAnimation_PlaySound>();
        eating.SoundInfo.Add(new SkeletonReactToAnim_Info
        {
            AnimationsToReactTo = ["food_eat"],
            TriggerType = SkeletonReactToAnim_TriggerType.OnStart,
            ClipsToPlay = [Clip("eat_crunch")],
        });

        // The spray has a sound source of its own, so that a splash never cuts a footstep short.
        var splash = Burst(root, "Splash FX", "#E8F7FF", count: 24, speed: new FloatRange(120, 260), gravity: 55f);
        var fx = splash.GameObject.AddComponent<SkeletonEventListener_FXandSound>();
        fx.ListenToEvent = SplashEvent;
        fx.Clip = Clip("splash");
        // and the sea's spring surface rings out from it.
        fx.OnEvent.AddPersistentCall(root.AddComponent<WaterSurfaceSplash>(), nameof(WaterSurfaceSplash.Splash));

        // A puff of snow under the feet, only where they come down on the land.
        var puff = Burst(root, "Snow FX", "#FFFFFF", count: 6, speed: new FloatRange(20, 60), gravity: 8f);
        var snow = puff.GameObject.AddComponent<SkeletonEventListener_ReactByRaycast>();
        snow.ListenToEvent = StepEvent;
        // Just below the feet: the rays look onto the ground the animal stands on, not onto its own collider.
        snow.CheckDir = new Vector3(0, -0.1f, 0);
        snow.ReactData.Add(new ReactByRaycastData { PS = puff, LayerToReactTo = Layers.GetMask("GeometryLand") });
    }

    private static AudioClip Clip(string name) =>
        Resources.Load<AudioClip>("Audio/Effects/" + name) ?? throw new InvalidOperationException($"no clip at Resources/Audio/Effects/{name}");

    private static ParticleSystem Burst(GameObject root, string name, string color, int count, FloatRange speed, float gravity)
    {
        var obj = GameObject.CreateDetached(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0, 6, -2);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = speed;
        ps.StartSize = new FloatRange(5, 10);
        ps.ShapeAngle = 35;
        ps.ShapeRadius = 20;
        ps.GravityModifier = gravity;
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = Color.FromHex(color);
        ps.ColorOverLifetime = true;
        ps.ColorAtDeath = Color.White.WithAlpha(0);
        return ps;
    }
}
