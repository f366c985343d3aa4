namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// The splash effects of the main scene's water ("Water/Splash", "Water/BigSplash", "Water/AfterPeakSplash"), of a
/// ball that lands in it ("Toys/BallSplash") and the drops that fall off what comes out of it ("Water/Drips").
/// </summary>
public sealed class SplashTemplates : Builder
{
    public const string SplashPath = "Water/Splash", BigSplashPath = "Water/BigSplash", AfterPeakPath = "Water/AfterPeakSplash", BallSplashPath = "Toys/BallSplash", DripsPath = "Water/Drips";

    public override string Name => "Splashes";

    public override string? Save(string contentRoot)
    {
        TemplateFiles.Save(contentRoot, SplashEffect("Splash", 14, new FloatRange(120, 260), 0.8f), SplashPath);
        TemplateFiles.Save(contentRoot, SplashEffect("BigSplash", 30, new FloatRange(220, 420), 1f), BigSplashPath);
        TemplateFiles.Save(contentRoot, SplashEffect("AfterPeakSplash", 10, new FloatRange(80, 160), 0.6f, looping: true), AfterPeakPath);
        TemplateFiles.Save(contentRoot, SplashEffect("BallSplash", 16, new FloatRange(120, 240), 0.8f), BallSplashPath);
        // A few slow drops that barely leave and fall back.
        TemplateFiles.Save(contentRoot, SplashEffect("Drips", 8, new FloatRange(20, 60), 0.7f), DripsPath);
        return null;
    }

    private static GameObject SplashEffect(string name, int count, FloatRange speed, float lifetime, bool looping = false)
    {
        var root = GameObject.CreateDetached(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = looping;
        ps.Duration = 1f;
        ps.RateOverTime = looping ? count : 0;
        if (!looping) ps.Bursts.Add(new ParticleBurst(0, count));
        ps.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.StartSpeed = speed;
        ps.StartSize = new FloatRange(6, 14);
        ps.ShapeAngle = 30;
        ps.ShapeRadius = 20;
        ps.GravityModifier = 60f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = Color.FromHex("#E4F3FBFF");
        ps.ColorOverLifetime = true;
        ps.ColorAtBirth = Color.White;
        ps.ColorAtDeath = Color.FromHex("#9FCDF000");
        return root;
    }
}
