using Tundra.Engine.Core;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Content;

/// <summary>
/// Authored data loaded by path from "content/Resources" ("Animals/Wolf" is "Resources/Animals/Wolf.json" or another
/// file of that name with a registered extension). A loaded asset is cached: loading the same path again gives the
/// same object until it is unloaded.
///
/// JSON files hold an object hierarchy (a template, loaded detached), a data asset ({"type", "fields"}) or, in any
/// other form, plain text; other files are read by the loader registered for their extension.
/// </summary>
public static class Resources
{
    private static readonly List<(string Extension, Func<string, EngineObject?> Load)> loaders = new();
    private static readonly Dictionary<string, EngineObject> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<EngineObject, string> paths = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> sprites = new();
    private static readonly Dictionary<string, EngineObject> provided = new(StringComparer.Ordinal);
    private static readonly TimeSpan DefaultUnloadBudgetPerFrame = TimeSpan.FromMilliseconds(1);

    static Resources()
    {
        ProcessState.Register(typeof(Resources), ResetStatics);
        RegisterLoader(".png", Texture.FromFile);
        RegisterLoader(".jpg", Texture.FromFile);
        RegisterLoader(".jpeg", Texture.FromFile);
        RegisterLoader(".txt", TextAsset.FromFile);
        RegisterLoader(".atlas", TextAsset.FromFile);
        RegisterLoader(".skel", TextAsset.FromFile);
        RegisterLoader(".bytes", TextAsset.FromFile);
        RegisterLoader(".wav", Audio.AudioClip.LoadFromFile);
        RegisterLoader(".ogg", Audio.AudioClip.LoadFromFile);
        RegisterLoader(".ttf", Text.FontAsset.FromFile);
        RegisterLoader(".otf", Text.FontAsset.FromFile);
        RegisterLoader(".mixer", Audio.AudioMixer.LoadFromFile);
        RegisterLoader(".mixergroup", Audio.AudioMixerGroup.LoadFromFile);
        RegisterLoader(Rendering.MaterialFile.Extension, Rendering.MaterialFile.Load);
        // The first clean-up would otherwise work out which fields of every kind of object may hold an asset in its
        // own frame, behind the loading screen of the first change.
        UnusedAssetSweep.PlanAhead();
    }

    /// <summary>Adds or replaces the loader of a file kind (".wav", ".ogg"); it gets the file's full path. Earlier registrations are tried first.</summary>
    public static void RegisterLoader(string extension, Func<string, EngineObject?> loader)
    {
        var ext = (extension.StartsWith('.') ? extension : "." + extension).ToLowerInvariant();
        int index = loaders.FindIndex(l => l.Extension == ext);
        if (index >= 0) loaders[index] = (ext, loader);
        else loaders.Add((ext, loader));
    }

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>
    /// The asset at the path of the given type, or null when there is none or it is of another type. A component type
    /// asks for that component on a template's root object.
    /// </summary>
    public static EngineObject? Load(string path, Type type) => LoadForReference(path, type, out _);

    /// <summary>The resource path an asset was loaded from, or null for assets made in code.</summary>
    public static string? PathOf(EngineObject asset)
    {
        var target = asset is Component c && c.GameObject != null && c.GameObject.Scene == null ? c.GameObject : asset;
        return paths.TryGetValue(target, out var path) ? path : null;
    }

    /// <summary>Makes an asset built in code answer for a path, ahead of any file (tools and tests).</summary>
    public static void Provide(string path, EngineObject asset)
    {
        provided[path] = asset;
        paths[asset] = path;
    }

    /// <summary>Forgets a loaded asset: the next load of its path reads the file again.</summary>
    public static void Unload(EngineObject asset)
    {
        foreach (var key in provided.Where(e => ReferenceEquals(e.Value, asset)).Select(e => e.Key).ToArray()) provided.Remove(key);
        foreach (var key in cache.Where(e => ReferenceEquals(e.Value, asset)).Select(e => e.Key).ToArray()) cache.Remove(key);
        Forget(asset);
    }

    private static void Forget(EngineObject asset)
    {
        paths.Remove(asset);
        if (asset is Texture texture && sprites.TryGetValue(texture, out var sprite))
        {
            paths.Remove(sprite);
            sprites.Remove(texture);
        }
    }

    /// <summary>
    /// Forgets every cached asset that no component of the loaded scenes, the survivors or a background load still
    /// waiting to activate refers to, directly or through other assets it keeps. Finished at once.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        // One asked for at once overtakes one under way: it walks everything now.
        stepped?.Abandon();
        sweep.Begin(paths);
        sweep.Step(TimeSpan.MaxValue);
        ForgetUnused();
        return finished;
    }

    private static readonly AsyncOperation finished = AsyncOperation.Finished();

    /// <summary>How long a frame may spend on the walk of <see cref="UnloadUnusedAssetsOverFrames"/>.</summary>
    public static TimeSpan UnloadBudgetPerFrame { get; set; } = DefaultUnloadBudgetPerFrame;

    /// <summary>
    /// <see cref="UnloadUnusedAssets"/> with its walk spread over frames, <see cref="UnloadBudgetPerFrame"/> each,
    /// for a clean-up in the middle of play: what it frees is the same, except that an asset loaded or used anew
    /// while it walks stays. Asked again while one is under way, it hands back that one.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssetsOverFrames()
    {
        if (stepped is { IsDone: false } running) return running;
        var runtime = Runtime.CurrentOrNull;
        if (runtime == null) return UnloadUnusedAssets();
        sweep.Begin(paths);
        // Room for every key it may let go, made now rather than in the quiet frame the walk ends in.
        unusedKeys.EnsureCapacity(cache.Count);
        stepped = new SteppedUnload();
        runtime.TrackOperation(stepped);
        return stepped;
    }

    /// <summary>A walk over frames belongs to the runtime that ticks it: a new runtime starts without one.</summary>
    private static void ResetStatics()
    {
        stepped?.Abandon();
        stepped = null;
        UnloadBudgetPerFrame = DefaultUnloadBudgetPerFrame;
    }

    private static readonly UnusedAssetSweep sweep = new();
    private static SteppedUnload? stepped;
    private static readonly List<string> unusedKeys = new();

    private static void ForgetUnused()
    {
        unusedKeys.Clear();
        foreach (var (key, asset) in cache)
            if (!sweep.IsUsed(asset)) unusedKeys.Add(key);
        foreach (var key in unusedKeys)
            if (cache.Remove(key, out var asset)) Forget(asset);
        unusedKeys.Clear();
        sweep.End();
    }

    private sealed class SteppedUnload : AsyncOperation
    {
        private bool abandoned;

        public void Abandon()
        {
            if (IsDone) return;
            abandoned = true;
            sweep.End();
            Finish();
        }

        protected internal override void Tick()
        {
            if (abandoned || !sweep.Step(UnloadBudgetPerFrame)) return;
            ForgetUnused();
            Finish();
        }
    }

    public static void GarbageCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Asks for a full collection that runs beside the game (a background collection) instead of stopping the frame
    /// for it: what a scene change behind its overlay wants, where a blocking one would take a frame far over budget.
    /// </summary>
    public static void GarbageCollectInBackground() => BackgroundCollections.Ask();

    /// <summary>For files and tests that reach an asset: the asset, or null with the reason.</summary>
    internal static EngineObject? LoadForReference(string path, Type type, out string problem)
    {
        ProjectSettings.EnsureLoaded();
        if (provided.TryGetValue(path, out var given))
        {
            var found = Match(given, type);
            problem = found == null ? $"asset '{path}' is a {Describe(given)}, not a {type.Name}" : "";
            return found;
        }
        var baseFile = ContentPaths.ResourceBase(path);
        problem = $"unknown asset '{path}'";
        if (baseFile == null) return null;
        bool wantText = type == typeof(TextAsset);
        foreach (var ext in loaders.Select(l => l.Extension).Prepend(".json"))
        {
            var file = baseFile + ext;
            if (!File.Exists(file)) continue;
            var asset = LoadFile(file, ext, path, wantText);
            if (asset == null) continue;
            var match = Match(asset, type);
            if (match != null) return match;
            problem = $"asset '{path}' is a {Describe(asset)}, not a {type.Name}";
        }
        return null;
    }

    private static EngineObject? Match(EngineObject asset, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        // An image asked for as a sprite is the whole image, centred; one sprite per texture so references compare equal.
        if (asset is Texture texture && type == typeof(Sprite) && paths.TryGetValue(texture, out var texturePath))
        {
            if (!sprites.TryGetValue(texture, out var sprite))
            {
                sprites.Add(texture, sprite = Sprite.FromTexture(texture));
                paths[sprite] = texturePath;
            }
            return sprite;
        }
        if (asset is GameObject template && typeof(Component).IsAssignableFrom(type)) return template.GetComponent(type);
        return null;
    }

    private static string Describe(EngineObject asset) => asset is GameObject ? "template" : asset.GetType().Name;

    private static EngineObject? LoadFile(string file, string ext, string path, bool wantText)
    {
        // A JSON file can also be read as plain text (strings files are JSON); that view is cached apart.
        var key = ext == ".json" && wantText ? file + "#text" : file;
        if (cache.TryGetValue(key, out var cached))
        {
            sweep.MarkUsed(cached);
            return cached;
        }
        if (!loading.Add(key)) throw new ContentException($"{ContentPaths.Relative(file)}: the asset refers to itself through other assets");
        try
        {
            var asset = ext == ".json" ? LoadJson(file, path, wantText) : LoadOther(file, ext);
            if (asset == null) return null;
            cache[key] = asset;
            paths[asset] = path;
            sweep.MarkUsed(asset);
            return asset;
        }
        finally { loading.Remove(key); }
    }

    /// <summary>The files of the cached assets (main thread): a read ahead skips them.</summary>
    internal static HashSet<string> CachedFiles() => new(cache.Keys, StringComparer.Ordinal);

    private static readonly Func<string, EngineObject?> soundLoader = Audio.AudioClip.LoadFromFile;

    private static EngineObject? LoadOther(string file, string ext)
    {
        try
        {
            var loader = loaders.First(l => l.Extension == ext).Load;
            // A sound read ahead by a background load is made from what was read (unless its loader was replaced).
            if (loader.Method == soundLoader.Method && AssetReadAhead.TakeSound(file) is { } sound)
                return Audio.AudioClip.LoadFromFile(file, sound.Data, sound.Format);
            return loader(file);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ContentException(ContentException.NotJson(ContentPaths.Relative(file), e).Message, e) { IsUnreadableAsset = true };
        }
        // Decoders report damage with exceptions of every kind; whatever they throw, the file is what is wrong.
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            throw new ContentException($"{ContentPaths.Relative(file)}: {e.Message}", e) { IsUnreadableAsset = true };
        }
    }

    private static GameObject TemplateOf(List<GameObject> roots, System.Text.Json.JsonElement doc, string file, string label)
    {
        if (roots.Count != 1)
        {
            foreach (var r in roots) r.DestroyNow();
            throw ContentException.At(label, "$.objects", $"a template holds exactly one root object, not {roots.Count}");
        }
        // Templates are detached: they never run; instantiating one copies it into the active scene.
        if (!SceneReader.TryGet(doc.GetProperty("objects")[0], "name", out _)) roots[0].Name = Path.GetFileNameWithoutExtension(file);
        return roots[0];
    }

    /// <summary>
    /// Reads a template into the cache a piece at a time (a background load's preload, one step a call): the load
    /// that asks for it next finds it read. Anything else (no such template, a fault, another kind of file, read
    /// meanwhile) is left to that load, which reads and reports as it always does.
    /// </summary>
    internal static IEnumerable<bool> ReadTemplateInSteps(string path)
    {
        if (provided.ContainsKey(path) || ContentPaths.ResourceBase(path) is not { } baseFile) yield break;
        var file = baseFile + ".json";
        if (cache.ContainsKey(file) || !File.Exists(file)) yield break;
        var label = ContentPaths.Relative(file);
        var roots = new List<GameObject>();
        // Let go as soon as the template is read, so the collections of the frames after do not carry it.
        using (var parsed = ParsedOrNull(file, label))
        {
            if (parsed == null) yield break;
            var doc = parsed.Root;
            if (SceneReader.KindOf(doc) != SceneReader.ResourceKind.Hierarchy) yield break;
            using (var steps = SceneReader.ReadObjectsInSteps(doc, label, roots).GetEnumerator())
            {
                while (true)
                {
                    // A fault destroys what was read.
                    try { if (!steps.MoveNext()) break; }
                    catch (Exception e) when (e is IOException or InvalidDataException or ContentException) { yield break; }
                    yield return true;
                }
            }
            GameObject template;
            try { template = TemplateOf(roots, doc, file, label); }
            catch (ContentException) { yield break; }
            if (cache.ContainsKey(file))
            {
                template.DestroyNow();
                yield break;
            }
            cache[file] = template;
            paths[template] = path;
            sweep.MarkUsed(template);
        }
    }

    private static ParsedFile? ParsedOrNull(string file, string label)
    {
        try { return AssetReadAhead.TakeParsed(file) ?? SceneReader.ParseFile(file, label); }
        catch (Exception e) when (e is IOException or InvalidDataException or ContentException) { return null; }
    }

    private static EngineObject? LoadJson(string file, string path, bool wantText)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (wantText) return TextAsset.FromFile(file);
        var label = ContentPaths.Relative(file);
        // Parsed once, here or by a background load's read-ahead, and read from that parse.
        using var parsed = AssetReadAhead.TakeParsed(file) ?? SceneReader.ParseFile(file, label);
        var doc = parsed.Root;
        switch (SceneReader.KindOf(doc))
        {
            case SceneReader.ResourceKind.Hierarchy:
                return TemplateOf(SceneReader.ReadObjects(doc, label), doc, file, label);
            case SceneReader.ResourceKind.DataAsset:
                return SceneReader.ReadDataAsset(doc, label, name);
            default:
                return TextAsset.FromFile(file);
        }
    }
}
