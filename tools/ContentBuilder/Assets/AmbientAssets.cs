namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// The main scene's ambient materials ("Ambient/FarWaves", "Ambient/MountainHaze") and the aurora trails that the sky
/// carousel's cells draw ("Ambient/AuroraTrail_NAME"), written before the scene that refers to them.
/// </summary>
public sealed class AmbientAssets : Builder
{
    public const string FarWavesMaterial = "Ambient/FarWaves", HazeMaterial = "Ambient/MountainHaze";
    public static readonly (string name, string color)[] Trails = [("Green", "#7CF5C8"), ("Violet", "#B28CFF"), ("Rose", "#FF9CC8"), ("Teal", "#6FD8F0")];

    public static string TrailPath(string name) => "Ambient/AuroraTrail_" + name;

    public override string Name => "Ambient";

    public override string Save(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "Resources", "Ambient");
        Directory.CreateDirectory(folder);
        // White to begin with: the colour is there for the snow to grey.
        File.WriteAllText(Path.Combine(folder, "FarWaves" + MaterialFile.Extension),
            MaterialFile.Write(Material.ScrollingShader, "Ambient/waves_far", TextureWrapMode.Repeat, Color.White));
        // The far mountains drawn a little paler and bluer: air in between.
        File.WriteAllText(Path.Combine(folder, "MountainHaze" + MaterialFile.Extension),
            MaterialFile.Write(Material.SpriteShader, color: Color.FromHex("#DDEBF7FF")));
        foreach (var (name, color) in Trails)
        {
            SceneWriter.Save(Trail(name, color), Path.Combine(contentRoot, "Resources", TrailPath(name) + ".json"));
            Console.WriteLine($"wrote Resources/{TrailPath(name)}.json");
        }
        return Path.Combine(folder, "FarWaves" + MaterialFile.Extension);
    }

    // Soft glowing discs left behind in the world as the finger moves; they rise a little and fade.
    private static GameObject Trail(string name, string color)
    {
        var root = GameObject.CreateDetached("Aurora trail " + name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.SimulationSpace = SimulationSpace.World;
        ps.EmissionEnabled = false;
        ps.RateOverTime = 70;
        ps.StartLifetime = new FloatRange(1.2f, 2.2f);
        ps.StartSpeed = new FloatRange(8, 22);
        ps.StartSize = new FloatRange(26, 48);
        ps.ShapeRadius = 10;
        ps.StartColor = Color.FromHex(color).WithAlpha(0.7f);
        ps.ColorOverLifetime = true;
        ps.ColorAtDeath = Color.White.WithAlpha(0);
        ps.SizeOverLifetime = true;
        ps.SizeAtDeath = 1.8f;
        ps.MaxParticles = 300;
        return root;
    }
}
