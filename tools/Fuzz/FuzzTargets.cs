namespace Tundra.Tools.Fuzz;

/// <summary>
/// Every kind of content the game reads, and every reader of outside text, each with the loader the game uses and
/// what the game then does with it (a scene runs, a clip plays, a skeleton animates, a level plays its layout tree,
/// a font lays out text), so that damage which a reader lets through and which breaks later counts too. Films are
/// read by native code and are left out.
/// </summary>
public static class FuzzTargets
{
    /// <summary>Frames a loaded scene or object runs: long enough for start-up, first moves and first sounds.</summary>
    public const int Frames = 20;
    /// <summary>Frames a scene change may take: both fades, the loading scene's steps and a background read.</summary>
    public const int ChangeFrames = 600;
    /// <summary>Frames a puzzle level plays: its first steps, which place the layout tree's objects.</summary>
    public const int LevelFrames = 240;

    /// <summary>In an order that matters: see the last targets.</summary>
    public static List<FuzzTarget> All(string root)
    {
        FuzzSeed Seed(string full)
        {
            var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
            return new FuzzSeed(relative, relative, File.ReadAllBytes(full));
        }
        List<FuzzSeed> Files(string folder, string pattern, SearchOption depth = SearchOption.AllDirectories) =>
            Directory.GetFiles(Path.Combine(root, folder), pattern, depth).Order(StringComparer.Ordinal).Select(Seed).ToList();
        static bool Content(Exception e) => e is ContentException;
        static string ResourcePath(FuzzSeed seed, string extension) => seed.ContentFile!["Resources/".Length..^extension.Length];

        var targets = new List<FuzzTarget>
        {
            new("mixer", Files("Resources/Audio", "*.mixer"), true,
                (seed, _) => Resources.Load<AudioMixer>(ResourcePath(seed, ".mixer")), Content),

            new("mixer group", Files("Resources/Audio", "*.mixergroup"), true,
                (seed, _) => Resources.Load<AudioMixerGroup>(ResourcePath(seed, ".mixergroup")), Content),

            new("ogg", Files("Resources/Audio", "*.ogg"), false, (seed, _) => PlaySound(ResourcePath(seed, ".ogg")), Content),

            new("wav", Files("Resources/Audio", "*.wav"), false, (seed, _) => PlaySound(ResourcePath(seed, ".wav")), Content),

            new("image", Files("Resources/Tray", "*.png"), false,
                (seed, bytes) =>
                {
                    using var host = new HeadlessHost();
                    Resources.Load<Texture>(ResourcePath(seed, ".png"));
                    // The same bytes as a download: decoded whole or refused, never thrown.
                    Texture.FromBytes("download", bytes);
                }, Content),

            new("atlas", Files("Skeletons", "*.atlas"), true,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    var atlas = AtlasAsset.FromFile(Path.Combine(root, seed.ContentFile!));
                    var folder = Path.GetDirectoryName(Path.GetDirectoryName(Path.Combine(root, seed.ContentFile!)))!;
                    var name = Path.GetFileName(folder);
                    var asset = new SkeletonDataAsset(name) { SkeletonFile = Path.Combine(folder, name + ".skel.bytes") };
                    asset.Atlases.Add(atlas);
                    Animate(asset.GetSkeletonData(quiet: true));
                }, e => e is FormatException or InvalidDataException),

            new("skeleton", Files("Skeletons", "*.skel.bytes").Concat(Files("Skeletons", "*.json")).ToList(), false,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    var file = Path.Combine(root, seed.ContentFile!);
                    var name = Path.GetFileName(Path.GetDirectoryName(file))!;
                    var atlas = new AtlasAsset(name + " atlas") { Bundle = new DensityAtlasFolder { Path = "Skeletons/" + name } };
                    atlas.Materials.Add(new Material(Material.SpriteShader, name));
                    var asset = new SkeletonDataAsset(name) { SkeletonFile = file };
                    asset.Atlases.Add(atlas);
                    Animate(asset.GetSkeletonData(quiet: true));
                }, _ => false),

            new("sprite collection", Files("SpriteCollections", SpriteCollection.ListFileName), true,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    var list = Path.Combine(root, seed.ContentFile!);
                    SpriteCollection.Load(Path.GetDirectoryName(Path.GetDirectoryName(list))!, Path.GetFileName(Path.GetDirectoryName(list))!);
                }, Content),

            new("project settings", [Seed(Path.Combine(root, "ProjectSettings.json"))], true,
                (seed, _) =>
                {
                    ContentPaths.SetRoot(root);
                    ProjectSettings.EnsureLoaded();
                }, Content),

            new("asset bundle", Files("StreamingAssets", "*"), false,
                (seed, bytes) =>
                {
                    using var host = new HeadlessHost();
                    var bundle = AssetBundle.LoadFromMemory(bytes, seed.Name);
                    if (bundle == null) return;
                    try
                    {
                        foreach (var name in bundle.GetAllAssetNames())
                            if (bundle.LoadAsset<EngineObject>(name) is AudioClip clip) clip.Decoding.Wait();
                    }
                    finally { bundle.Unload(true); }
                }, _ => false),

            new("localised strings", Files("Resources/Localization", "*.json"), true,
                (_, bytes) => Json.Deserialise(new LocalizedStringsDeserialiser(new StandardJsonNameValueCollection(Encoding.UTF8.GetString(bytes))), false),
                e => e is JsonException),

            new("json dictionary reader", Files("Resources/Localization", "*.json").Append(Own("catalogue", Catalogue)).ToList(), true,
                (_, bytes) => JsonDictionaryReader.Read(Encoding.UTF8.GetString(bytes)), e => e is JsonException),

            new("json name-value reader", [Own("catalogue", Catalogue)], true,
                (_, bytes) => new StandardJsonNameValueCollection(Encoding.UTF8.GetString(bytes)).Parse(true), e => e is JsonException),

            new("preferences file", [Own("preferences", PreferencesSeed())], true,
                (_, bytes) =>
                {
                    // A folder of its own each time, so that the store reads this file as a new process would.
                    var folder = Path.Combine(Path.GetTempPath(), "tundra-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
                    Directory.CreateDirectory(folder);
                    File.WriteAllBytes(Path.Combine(folder, Preferences.FileName), bytes);
                    var previous = DataFolder.Path;
                    DataFolder.Override(folder);
                    try
                    {
                        Preferences.GetInt("VoiceOverEnabled");
                        Preferences.GetFloat("volume");
                        Preferences.GetString("LastFileCacheOpenTime-1");
                        Preferences.SetInt("VoiceOverEnabled", 1);
                    }
                    finally
                    {
                        DataFolder.Override(previous);
                        Directory.Delete(folder, recursive: true);
                    }
                }, _ => false),

            new("object graph", [new FuzzSeed("store graph", null, NrbfGraph.Write(KeyValueStoreGraph.StoreClass, StoreSeed()))], false,
                (_, bytes) => NrbfGraph.Read(bytes, KeyValueStoreGraph.StoreClass), e => e is NrbfFormatException) { IsObjectGraph = true },

            // The damage is done to the plain graph and then enciphered, so that it gets past the cipher to the reader.
            new("key-value store file", [new FuzzSeed("store graph", null, NrbfGraph.Write(KeyValueStoreGraph.StoreClass, StoreSeed()))], false,
                (_, bytes) =>
                {
                    // A damaged file is moved aside or left alone, never an error of the open.
                    var folder = Path.Combine(Path.GetTempPath(), "tundra-fuzz-store-" + Guid.NewGuid().ToString("N"));
                    Directory.CreateDirectory(folder);
                    File.WriteAllBytes(Path.Combine(folder, "progress"), KeyValueStoreFile.Encipher(bytes, KeyValueStore.CryptoParameters));
                    try
                    {
                        var store = KeyValueStore.PersistendStoreFromPath(Path.Combine(folder, "progress"));
                        store["Progress"].GetField("level", 0);
                        store["Progress"].SetField("seen", true);
                        EngineObject.DestroyImmediate(store);
                    }
                    finally
                    {
                        Directory.Delete(folder, recursive: true);
                    }
                }, _ => false) { IsObjectGraph = true },

            new("font", Files("Resources/Fonts", "*.ttf"), false, (seed, bytes) => LayOut(Font.FromBytes(bytes, seed.Name)), e => e is InvalidDataException),

            new("link address", Links.Select(l => Own(l, l)).ToList(), true, (_, bytes) => OpenLink(Encoding.UTF8.GetString(bytes)), _ => false),

            // Last: the game's managers that these start offer their assets for good (the shared mixer), which would
            // hide the damaged files of the targets above.
            new("scene", Files("Scenes", "*.json").Where(s => !s.Name.EndsWith(LoadLevelParams.LoadingSceneName + ".json", StringComparison.Ordinal)).ToList(), true,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    var name = Path.GetFileNameWithoutExtension(seed.ContentFile!);
                    // As the game changes scene: from another scene, through the loading scene, the next one read in the
                    // background. One that cannot be read takes the player back, with its reason logged.
                    SceneManager.LoadScene(name == "Boot" ? "Demo_Sea" : "Boot");
                    RefusedIfLogged(() =>
                    {
                        LoadLevelParams.Create(name).LoadLevel();
                        host.RunUntil(() => GameObject.FindFirst<LoadingView>(includeInactive: true) == null && GameObject.FindFirst<LoadingBehaviour>(includeInactive: true) == null, ChangeFrames);
                        host.Frame(Frames);
                    }, line => line.StartsWith($"scene '{name}' could not be loaded", StringComparison.Ordinal));
                }, Content) { AllocationSlack = FuzzTarget.SceneSlack },

            new("puzzle layout tree", Files("Resources/Puzzles", "*Hierarchy.bytes", SearchOption.TopDirectoryOnly), false,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    PuzzleLevelLoadParams.Create(Path.GetFileName(seed.ContentFile!)[..^"Hierarchy.bytes".Length]);
                    RefusedIfLogged(() =>
                    {
                        SceneManager.LoadScene("Puzzle");
                        host.Frame(LevelFrames);
                    }, line => line.Contains("its layout tree cannot be read", StringComparison.Ordinal));
                }, Content) { IsObjectGraph = true, AllocationSlack = FuzzTarget.SceneSlack },

            new("template or data asset", Files("Resources", "*.json").Where(s => !s.Name.EndsWith(ASMAssetFile.Extension, StringComparison.Ordinal)
                    && !s.Name.Contains("/Localization/", StringComparison.Ordinal)).ToList(), true,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    if (Resources.Load<EngineObject>(ResourcePath(seed, ".json")) is GameObject template)
                    {
                        GameObject.Instantiate(template);
                        host.Frame(Frames);
                    }
                }, Content) { AllocationSlack = FuzzTarget.SceneSlack },

            new("state machine", Files("Resources/StateMachines", "*" + ASMAssetFile.Extension), true,
                (seed, _) =>
                {
                    using var host = new HeadlessHost();
                    var asset = Resources.Load<ASMAsset>(ResourcePath(seed, ASMAssetFile.Extension));
                    if (asset == null) return;
                    ASMAssetValidator.Validate(asset);
                    // The animal that runs it, so that a machine the reader accepts also has to run.
                    var animal = Path.GetFileName(seed.ContentFile!) switch
                    {
                        "Fox.asm.json" => "Animals/ArcticFox",
                        var name => "Animals/" + name[..^ASMAssetFile.Extension.Length],
                    };
                    if (Resources.Load<GameObject>(animal) is { } template)
                    {
                        GameObject.Instantiate(template);
                        host.Frame(Frames);
                    }
                }, Content) { AllocationSlack = FuzzTarget.SceneSlack },

        };
        return targets;
    }

    /// <summary>A store file as the game writes it, with a value of every kind.</summary>
    private static string PreferencesSeed()
    {
        var previous = DataFolder.Path;
        var folder = Path.Combine(Path.GetTempPath(), "tundra-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            Preferences.SetInt("VoiceOverEnabled", 1);
            Preferences.SetFloat("volume", 0.75f);
            Preferences.SetString("LastFileCacheOpenTime-1", "5249116575409004544");
            Preferences.Save();
            return File.ReadAllText(Preferences.FilePath);
        }
        finally
        {
            DataFolder.Override(previous);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A store as the game keeps one, with a field of every kind.</summary>
    private static RuntimeKeyValueStore StoreSeed()
    {
        var item = new Item("Progress");
        item.SetField("level", 3);
        item.SetField("volume", 0.75f);
        item.SetField("seen", false);
        item.SetField("name", "bear");
        item.SetField("tint", new Color(0.1f, 0.2f, 0.3f, 1));
        item.SetField("stars", new[] { 1, 2, 3 });
        item.SetField("speeds", new[] { 0.5f });
        item.SetField("flags", new[] { true, false });
        item.SetField("names", new string?[] { "a", null, "a" });
        item.SetField("tints", new[] { Color.Red });
        return new RuntimeKeyValueStore { items = { item, new Item("Other") } };
    }

    private static FuzzSeed Own(string name, string text) => new(name, null, Encoding.UTF8.GetBytes(text));

    private const string Catalogue = """
        { "apps": [ { "id": 1, "title": "Polar Friends", "icon": "https://example.org/icons/1.png", "rating": 4.5,
                      "tags": ["snow", "ice"], "new": true },
                    { "id": 2, "title": "Sea \u00e9t\u00e9", "icon": null, "price": { "amount": 0.99, "currency": "EUR" } } ],
          "countryCode": "DE", "version": 3 }
        """;

    private static readonly string[] Links =
        ["https://example.org/privacy.html", "mailto:support@example.org", "https://example.org/page?x=1&Language=de#top"];

    private static void PlaySound(string path)
    {
        using var host = new HeadlessHost();
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null) return;
        clip.Decoding.Wait();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.Frame(Frames);
    }

    /// <summary>
    /// Runs what the game does and turns the reader's refusal that the game logs instead of throwing (a scene that
    /// cannot be read, a layout tree that cannot) into the reader's own error.
    /// </summary>
    private static void RefusedIfLogged(Action run, Func<string, bool> isRefusal)
    {
        string? refusal = null;
        void Note(string message, string stack, LogSeverity severity)
        {
            if (severity == LogSeverity.Error && isRefusal(message)) refusal ??= message;
        }
        Log.MessageReceived += Note;
        try { run(); }
        finally { Log.MessageReceived -= Note; }
        if (refusal != null) throw new ContentException(refusal);
    }

    private const string Sample = "Polar bear, Eisbär, ours polaire, 北极熊, ホッキョクグマ, 북극곰 — fi AV To Wa";

    /// <summary>Lays a text of every script the game shows out in the font, at sizes fitted to a box, wrapped and not.</summary>
    private static void LayOut(Font font)
    {
        foreach (bool wrap in new[] { true, false })
            TextLayout.Build("<b>" + Sample + "</b>\n" + Sample, new TextSettings { Fonts = new FontChain(font), AutoSize = true, WordWrap = wrap }, new System.Numerics.Vector2(320, 120));
    }

    private static void Animate(SkeletonData? data)
    {
        if (data == null) return;
        var player = new SkeletonPlayer(data);
        foreach (var animation in data.Animations)
        {
            player.State.SetAnimation(0, animation.Name, loop: true);
            for (int i = 0; i < 5; i++)
            {
                player.Advance(0.1f);
                player.BuildMesh();
            }
        }
    }

    /// <summary>What the opener was handed must be an address that passed the check, whole.</summary>
    private static void OpenLink(string address)
    {
        var opener = new HeadlessLinkOpener();
        PlatformServices.LinkOpener = opener;
        try
        {
            bool opened = PlatformServices.OpenLink(address);
            if (opened != (LinkAddress.Check(address) == null) || opened && (opener.Opened.Count != 1 || opener.Opened[0] != address))
                throw new FuzzFinding($"the opener was handed '{address}' against the check");
        }
        finally { PlatformServices.LinkOpener = new HeadlessLinkOpener(); }
    }
}
