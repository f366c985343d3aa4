namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// What the main scene's ground answers: a tap on it sparkles, and its tags tell the animals' puffs land from sea.
/// </summary>
public static class GroundTouches
{
    // A tap on the ground (not on an animal) sparkles where it landed.
    public static void TapSparkle()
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

    public const string LandTag = "Land", SeaTag = "Sea";

    // The animals' puffs look at the ground's tag: the sea and the water's drag layer in front of it are "Sea".
    public static void Tags()
    {
        GameObject.Find("GeometryLand")!.Tag = LandTag;
        GameObject.Find("GeometrySea")!.Tag = SeaTag;
        GameObject.Find("DragOnWaterLayer")!.Tag = SeaTag;
    }
}
