using System.Buffers.Binary;
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Content;

public enum Mood { Calm, Happy, Scared }

[Serializable]
public class Leg
{
    public string Label = "";
    public Vector3 Position;
    public List<float> Weights = new();
    public Mover? Owner;
}

[Serializable]
public class FastLeg : Leg
{
    public float Boost = 2f;
}

[Serializable]
public struct Range
{
    public float Min;
    public float Max;
}

/// <summary>A value that holds an asset.</summary>
[Serializable]
public struct Badge
{
    public Texture? Icon;
    public int Rank;
}

/// <summary>A value that holds another.</summary>
[Serializable]
public struct Ribbon
{
    public Badge Badge;
    public float Length;
}

public class Badges : Component
{
    public List<Badge> Worn = new();
    public Badge[] Spare = [];
    public Badge Best;
    public Ribbon Sash;
}

/// <summary>A value whose file form is a text "min..max", read through a registered converter.</summary>
[Serializable]
public record struct Span(float Min, float Max);

public class Spanned : Component
{
    public Span Reach;
    public List<Span> More = new();
}

/// <summary>A component with a field of every kind the scene format knows.</summary>
public class Mover : Behaviour
{
    public float Speed = 1f;
    public int Count;
    public long Big;
    public byte Small;
    public double Precise;
    public bool Flag;
    public char Letter = 'a';
    public string Title = "";
    public Mood Mood;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Color Exact = Color.White;
    public Rect Area;
    public Bounds Box;
    public List<int> Numbers = new();
    public string[] Names = [];
    public Leg? Main;
    public List<Leg> Legs = new();
    public Range Limits;
    public GameObject? Other;
    public Transform? Anchor;
    public Mover? Partner;
    public Texture? Icon;
    public Sprite? Picture;
    public GameObject? Template;
    public WorldSettings? Data;
    public SceneEvent OnTap = new();
    public SceneEvent<float> OnValue = new();
    [Serialized] private int secret;
    private int notSaved = 5;

    public int Secret { get => secret; set => secret = value; }
    public int NotSaved { get => notSaved; set => notSaved = value; }

    public readonly List<string> Calls = new();

    public void Jump() => Calls.Add("Jump");
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "A scene event reaches private operations too.")]
    private void Hide() => Calls.Add("Hide");
    public void SetSpeed(float value) => Calls.Add(FormattableString.Invariant($"SetSpeed {value}"));
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Fail() => throw new InvalidOperationException("fails on purpose");
}

public class WorldSettings : DataAsset
{
    public float Gravity = 9.8f;
    public List<string> Regions = new();
    public Texture? Icon;
    public Leg? Start;
}

/// <summary>A leg of a route; the unused-asset walk meets its kinds only through a list of the base kind.</summary>
[Serializable]
public class Stage
{
    public float Length;
}

[Serializable]
public sealed class SignedStage : Stage
{
    public Texture? Sign;
}

public class Route : Behaviour
{
    public List<Stage> Stages = new();
    public GameObject? Lookout;
}

/// <summary>A component met only in a template.</summary>
public class Lamp : Behaviour
{
    public Texture? Light;
}

/// <summary>A data asset that reads a template by path itself and keeps it, as an animal kind's template info does.</summary>
public class TemplateHolder : DataAsset, IKeepsLoadedAssets
{
    public string TemplatePath = "";
    [NonSerialized] public GameObject? Loaded;

    public void AddKeptAssets(List<EngineObject?> kept) => kept.Add(Loaded);
}

/// <summary>Reads its holder's template before its scene activates, and then what the template itself preloads.</summary>
public class TemplateReader : Behaviour, IPreloadedWithScene
{
    public TemplateHolder? Holder;

    public void Preload()
    {
        if (Holder != null) Holder.Loaded = Resources.Load<GameObject>(Holder.TemplatePath);
    }

    public IEnumerable<IPreloadedWithScene> PreloadedAfter => Holder?.Loaded?.GetComponentsInChildren<PreloadCounter>(true) ?? [];

    public IEnumerable<string> PreloadedTemplates => Holder is { Loaded: null } holder ? [holder.TemplatePath] : [];
}

/// <summary>Notes the frame of every preload it is given.</summary>
public class PreloadCounter : Component, IPreloadedWithScene
{
    public static readonly List<int> Frames = new();

    public void Preload() => Frames.Add(Timing.Time.FrameCount);
}

public static class TwinsA { public class Twin : Component { } }
public static class TwinsB { public class Twin : Component { } }

/// <summary>A content root of its own in a temporary folder, with the game's layers and a few tags.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "tundra-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        File.WriteAllText(Path.Combine(Root, "ProjectSettings.json"),
            """{ "layers": { "8": "GeometryLand", "9": "GeometrySea", "10": "DragOnWaterLayer" }, "tags": ["Land", "Sea"] }""");
        ContentPaths.SetRoot(Root);
    }

    public string Root { get; }

    public void Scene(string name, string json) => Write(Path.Combine("Scenes", name + ".json"), json);
    public void Resource(string path, string json) => Write(Path.Combine("Resources", path + ".json"), json);

    public void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A PNG whose header gives the size; the engine never decodes more.</summary>
    public void Png(string path, int width, int height)
    {
        var bytes = new byte[33];
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        signature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var file = Path.Combine(Root, "Resources", path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The content the game ships, in the repository (the tests' own folder copies only a few sounds).</summary>
public static class ShippedContent
{
    public static string Root { get; } = Find(AppContext.BaseDirectory);

    private static string Find(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Scenes"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"no content folder with scenes above {from}");
    }
}
