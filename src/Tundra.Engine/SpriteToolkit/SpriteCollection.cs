using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// A named set of sprites packed onto atlas pages for one texture platform. On disk a collection is a folder
/// with one sub-folder per platform ("1x", "2x", "4x"), each holding the pages and "sprites.json"
/// (written by tools/SpritePacker). Each page has one shared material that every toolkit sprite on it draws with.
/// </summary>
public sealed class SpriteCollection : EngineObject
{
    public const string ListFileName = "sprites.json";

    private static readonly Dictionary<string, SpriteCollection> loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RepeatedFailure> failures = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<EngineObject, SpriteCollection> pageOwners = new();
    private readonly Dictionary<string, SpriteDefinition> byName = new(StringComparer.Ordinal);
    private readonly List<SpriteDefinition> sprites = new();

    private static string? contentRoot;

    /// <summary>
    /// Where <see cref="Find"/> looks for collection folders: "SpriteCollections" under the content root unless set
    /// (so that tests and tools running from a build folder find the game's collections); changing it forgets what was found.
    /// </summary>
    public static string ContentRoot
    {
        get => contentRoot ?? Path.Combine(Content.ContentPaths.Root, "SpriteCollections");
        set { contentRoot = value; ForgetLoaded(); }
    }

    public SpriteCollection(string name, string platform, IReadOnlyList<Texture> pages, IEnumerable<SpriteDefinition> definitions)
    {
        Name = name;
        Platform = platform;
        Pages = pages;
        Materials = pages.Select(p => new Material(Material.SpriteShader, $"{name} {p.Name}") { MainTexture = p }).ToArray();
        foreach (var p in pages) pageOwners.AddOrUpdate(p, this);
        foreach (var m in Materials) pageOwners.AddOrUpdate(m, this);
        foreach (var d in definitions)
        {
            sprites.Add(d);
            byName.TryAdd(d.Name, d);
        }
    }

    public string Platform { get; }
    public IReadOnlyList<Texture> Pages { get; }
    /// <summary>One shared material per page, its main texture the page.</summary>
    public IReadOnlyList<Material> Materials { get; }
    public IReadOnlyList<SpriteDefinition> Sprites => sprites;

    /// <summary>Whether the material is the shared material of a collection's page (not a copy or an override).</summary>
    public static bool IsPageMaterial(Material material) => pageOwners.TryGetValue(material, out _);
    public static bool IsPage(Texture texture) => pageOwners.TryGetValue(texture, out _);

    public SpriteDefinition? GetSprite(string? name) => name != null && byName.TryGetValue(name, out var d) ? d : null;
    public bool HasSprite(string? name) => GetSprite(name) != null;

    /// <summary>
    /// The collection of that name for the current platform, loaded once from <see cref="ContentRoot"/>; when the
    /// platform has no variant the next lower one is taken. Null (and a logged error) when none exists.
    /// </summary>
    public static SpriteCollection? Find(string name)
    {
        if (loaded.TryGetValue(name, out var c) && c.Exists()) return c;
        var folder = Path.Combine(ContentRoot, name);
        foreach (var platform in ToolkitSystem.FallbackOrder(ToolkitSystem.CurrentPlatform))
        {
            if (!File.Exists(Path.Combine(folder, platform, ListFileName))) continue;
            try { c = Load(folder, platform); }
            catch (ContentException e)
            {
                // The sprites of a damaged collection are missing, as if it were not there; the scene goes on.
                if (!failures.TryGetValue(name, out var failure)) failures[name] = failure = new RepeatedFailure();
                failure.Report($"Sprite collection '{name}' could not be read", e);
                return null;
            }
            loaded[name] = c;
            return c;
        }
        Log.Error($"Sprite collection '{name}' not found under {ContentRoot}");
        return null;
    }

    /// <summary>Drops the cache of <see cref="Find"/>, so the next call loads for the platform then current.</summary>
    internal static void ForgetLoaded()
    {
        loaded.Clear();
        failures.Clear();
    }

    /// <summary>Reads one platform variant of a collection folder; a list or page that cannot be read is a <see cref="ContentException"/> naming the file.</summary>
    public static SpriteCollection Load(string folder, string platform)
    {
        var list = Path.Combine(folder, platform, ListFileName);
        try { return Read(folder, platform); }
        catch (JsonException e) { throw ContentException.NotJson(ContentPaths.Relative(list), e); }
        // A damaged list shows as missing members, wrong kinds and indexes out of range alike.
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            throw new ContentException($"{ContentPaths.Relative(list)}: {e.Message}", e);
        }
    }

    private static SpriteCollection Read(string folder, string platform)
    {
        var dir = Path.Combine(folder, platform);
        var json = File.ReadAllText(Path.Combine(dir, ListFileName));
        JsonText.CheckStrings(json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        string name = root.TryGetProperty("name", out var n) ? n.GetString() ?? Path.GetFileName(folder) : Path.GetFileName(folder);
        float scale = root.TryGetProperty("scale", out var s) ? s.GetSingle() : ToolkitSystem.ScaleOf(platform);
        var pages = new List<Texture>();
        foreach (var page in root.GetProperty("pages").EnumerateArray())
            pages.Add(Texture.FromFile(Path.Combine(dir, page.GetProperty("file").GetString()!)));
        var definitions = new List<SpriteDefinition>();
        foreach (var e in root.GetProperty("sprites").EnumerateArray())
        {
            int page = e.GetProperty("page").GetInt32();
            float x = e.GetProperty("x").GetSingle(), y = e.GetProperty("y").GetSingle();
            float w = e.GetProperty("width").GetSingle(), h = e.GetProperty("height").GetSingle();
            int pageHeight = pages[page].Height;
            definitions.Add(new SpriteDefinition
            {
                Name = e.GetProperty("name").GetString()!,
                Page = page,
                // The list counts rows from the page's top; sprites count them from the bottom.
                PixelRect = new Rect(x, pageHeight - y - h, w, h),
                Pivot = new Vector2(e.TryGetProperty("pivotX", out var px) ? px.GetSingle() : 0.5f, e.TryGetProperty("pivotY", out var py) ? py.GetSingle() : 0.5f),
                Size = new Vector2(w / scale, h / scale),
            });
        }
        return new SpriteCollection(name, platform, pages, definitions);
    }

    internal override void RequestDestroy(bool immediate)
    {
        base.RequestDestroy(immediate);
        foreach (var m in Materials) Destroy(m);
    }
}
