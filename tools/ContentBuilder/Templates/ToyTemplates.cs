namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// The tray's toys: each one's template and template info under "Toys/" (the ball's splash is written before). The
/// feather is only its picture: it is carried and let go, and its tray item's drop handler does the tickling.
/// </summary>
public sealed class ToyTemplates : Builder
{
    private const float ToyScale = 100f;
    // The feather's picture has room round its lean: a little smaller, it is about the size of an animal's head.
    private const float FeatherScale = 70f;

    public override string Name => "Toys";

    public override string? Save(string contentRoot)
    {
        foreach (var toy in TrayToy.All)
            TemplateFiles.SaveWithInfo(contentRoot, ToyTemplate(toy), toy.Name, toy.TemplatePath, toy.InfoPath, maxCount: 4, maxCountOlderDevice: 2);
        return null;
    }

    private static GameObject ToyTemplate(TrayToy toy)
    {
        var root = GameObject.CreateDetached(toy.Name);
        root.Layer = Layers.IgnoreRaycast;
        float scale = toy.Is == TrayToy.Kind.Feather ? FeatherScale : ToyScale;
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        root.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>(toy.Picture);
        root.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        if (toy.Is == TrayToy.Kind.Snowball)
        {
            var ball = root.AddComponent<Snowball>();
            ball.HitASMLayer = Layers.GetMask("Default");
            ball.ToPlayOnAnimal = EffectClips.Load("snow_thud");
            ball.ToPlayOnGround = EffectClips.Load("snow_thud");
            var puff = GameObject.CreateDetached("Snow puff");
            puff.Transform.SetParent(root.Transform, false);
            var ps = puff.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.8f;
            ps.RateOverTime = 0;
            ps.Bursts.Add(new ParticleBurst(0, 18));
            ps.StartLifetime = new FloatRange(0.3f, 0.6f);
            ps.StartSpeed = new FloatRange(80, 200);
            ps.StartSize = new FloatRange(5, 11);
            ps.Shape = ParticleShape.Circle;
            ps.ShapeRadius = 10;
            ps.GravityModifier = 40f;
            ps.SimulationSpace = SimulationSpace.World;
            ps.StartColor = Color.White;
            ps.ColorOverLifetime = true;
            ps.ColorAtDeath = Color.White.WithAlpha(0);
            ball.PS = ps;
        }
        else if (toy.Is == TrayToy.Kind.Beachball)
        {
            var ball = root.AddComponent<BeachballController>();
            ball.AltEventToCall = AnimalStateMachineAsset.BallReactionEvent;
            ball.ToPlayOnAnimal = EffectClips.Load("ball_hit");
            ball.ToPlayOnGround = EffectClips.Load("ball_hit");
            ball.SplashFX = Resources.Load<GameObject>(SplashTemplates.BallSplashPath);
        }
        return root;
    }
}
