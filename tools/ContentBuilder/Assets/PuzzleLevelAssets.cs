/*
 * Turns each puzzle's JSON description into the files the game loads. Save reads the descriptions
 * one by one and hands each to Write, which clears the old templates, then walks the nodes, saving
 * a template for each and building the layout tree as it goes. The tree is written next, because
 * the level asset loads it back as a resource, and the steps are resolved against it so that a
 * misspelt node path stops the build. The level asset comes last, since it refers to everything
 * before it.
 */
namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// Writes puzzle levels from their readable descriptions (Levels/NAME.level.json beside this tool): the level asset
/// "Puzzles/NAME" (steps and effects, JSON), its layout tree "Puzzles/NAMEHierarchy.bytes" (the binary-graph form) and one
/// template per node under "Puzzles/NAME/", named by the node's full path. Node paths in a description leave out the
/// tree's root, which bears the controller object's name so that the level's objects sit right under the controller.
/// </summary>
public sealed class PuzzleLevelAssets : Builder
{
    public const string Folder = "Puzzles";
    /// <summary>
    /// Node puts this name in front of the paths it builds and Full in front of the paths it looks
    /// up, so both must use the same one.
    /// </summary>
    public const string RootName = PuzzleScene.ControllerName;

    public override string Name => Folder;

    /// <summary>The tree's file has a name of its own, so that a load by path never mistakes it for the asset.</summary>
    public static string TreeName(string levelName) => levelName + "Hierarchy";

    /// <summary>
    /// The tool's folder is reached through the parent of the content root, so the content root has
    /// to sit beside "tools".
    /// </summary>
    public static string DescriptionFolder(string contentRoot) => Path.Combine(contentRoot, "..", "tools", "ContentBuilder", "Levels");

    public override string Save(string contentRoot)
    {
        // The builder returns a single path though it writes many files: the last level's asset,
        // or an empty string when there are no puzzles.
        string last = "";
        foreach (var level in PuzzleEntries.Puzzles)
        {
            var file = Path.Combine(DescriptionFolder(contentRoot), level.level + ".level.json");
            // A file holding only the JSON word null deserializes to null, which is reported here
            // with the file's path.
            var description = JsonSerializer.Deserialize<LevelDescription>(File.ReadAllText(file), Options)
                ?? throw new InvalidDataException($"{file}: empty description");
            last = Write(level.level, description, contentRoot);
            Console.WriteLine($"wrote {Path.GetRelativePath(contentRoot, last)} and its tree and templates");
        }
        return last;
    }

    /// <summary>
    /// Property names match in any letter case, descriptions may hold comments, and enum values can
    /// be written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        // The lists are filled in place: the description types keep them read-only.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Writes one level and returns its asset's path. The order matters: templates and tree must be
    /// on disk before the asset is put together, because it holds what is loaded back from them.
    /// </summary>
    public static string Write(string levelName, LevelDescription description, string contentRoot)
    {
        var resources = Path.Combine(contentRoot, "Resources");
        var templateFolder = Path.Combine(resources, Folder, levelName);
        // Starting from an empty folder keeps templates of renamed or removed nodes from staying
        // behind. Anything put there by hand is lost at the next build.
        if (Directory.Exists(templateFolder)) Directory.Delete(templateFolder, recursive: true);
        Directory.CreateDirectory(templateFolder);

        var root = new PuzzleNode { Name = RootName };
        var templates = new List<GameObject>();
        // Node fills the templates list as a side effect, so ToArray has to run the query here;
        // left lazy, it would not yet have filled the list or written the files.
        root.Children = description.Nodes.Select(n => Node(n, RootName, levelName, templateFolder, templates)).ToArray();
        var bytesPath = Path.Combine(resources, Folder, TreeName(levelName) + ".bytes");
        File.WriteAllBytes(bytesPath, root.ToBytes());

        // HierarchyFile loads the bytes written just above, and Step looks names up in the
        // finished tree, so neither can move ahead of those lines.
        var asset = new Puzzle
        {
            Name = levelName,
            Events = description.Steps.Select(s => Step(s, root)).ToList(),
            HierarchyFile = Resources.Load<TextAsset>($"{Folder}/{TreeName(levelName)}"),
            PuzzleObjects = templates.ToArray(),
        };
        // These five sounds are the same for every level; a description chooses only the sounds of
        // its own nodes.
        asset.audioEffects.PickupClip = Effect("pop");
        asset.audioEffects.PlaceClips = [Effect("drop")];
        asset.audioEffects.WrongPlaceClip = Effect("wrong");
        asset.audioEffects.ContinueClip = Effect("chime");
        asset.audioEffects.RepeatClip = Effect("pop");
        var assetPath = Path.Combine(resources, Folder, levelName + ".json");
        SceneWriter.Save(asset, assetPath);
        return assetPath;
    }

    /// <summary>
    /// A clip that cannot be loaded stops the build with its name, so a misspelt sound does not end
    /// up as a silent one.
    /// </summary>
    private static AudioClip Effect(string name) =>
        Resources.Load<AudioClip>("Audio/Effects/" + name) ?? throw new InvalidDataException($"no effect clip \"{name}\"");

    /// <summary>
    /// Saves one node's template, then does the same for its children, so the list holds a parent
    /// before its children. Paths grow on the way down: a node "A" with a child "B" gives root,
    /// separator, "A", then that path, separator, "B". Names must therefore be unique among
    /// siblings, or the second template would overwrite the first.
    /// </summary>
    private static PuzzleNode Node(NodeDescription description, string parentPath, string levelName, string templateFolder, List<GameObject> templates)
    {
        var path = parentPath + PuzzleNode.Separator + description.Name;
        var node = new PuzzleNode
        {
            Name = path,
            LocalPosition = Vector(description.Position, Vector3.Zero),
            LocalScale = Vector(description.Scale, Vector3.One),
        };
        var template = Template(path, description);
        var file = Path.Combine(templateFolder, path + ".json");
        SceneWriter.Save(template, file);
        // The object built in memory is only needed for saving. What goes into the list is the
        // template loaded back from its file, which also proves that the file can be read.
        EngineObject.DestroyImmediate(template);
        templates.Add(Resources.Load<GameObject>($"{Folder}/{levelName}/{path}")
            ?? throw new InvalidDataException($"{file} did not load back"));
        node.Children = description.Children.Select(c => Node(c, path, levelName, templateFolder, templates)).ToArray();
        return node;
    }

    /// <summary>
    /// A skeleton takes precedence over a tap move: a node with both is set up as an animal and its
    /// TapMove is not used. A placed sound and a comment can go with either kind, or with a plain
    /// picture.
    /// </summary>
    private static GameObject Template(string path, NodeDescription description)
    {
        var obj = GameObject.CreateDetached(path);
        if (description.Sprite != null) Landscape.PolarSprite(obj, description.Sprite);
        if (description.Skeleton != null) Animated(obj, description);
        else if (description.TapMove != null) TapPicture(obj, description);
        if (description.PlacedSound != null) obj.AddComponent<PuzzleOnPlacedSoundPlayer>().Clip = Effect(description.PlacedSound);
        if (description.Comment != null) obj.AddComponent<EditorComment>().Comment = description.Comment;
        return obj;
    }

    // A living animal of the picture: its skeleton idles, and a tap plays its tap animations with its call.
    private static void Animated(GameObject obj, NodeDescription description)
    {
        // An animal without a skin gets an empty skin name, and one without a tap line gets an
        // empty voice-over name on each tap animation.
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = description.Skeleton!;
        skeleton.InitialSkinName = description.Skin ?? "";
        skeleton.StartingAnimation = description.Idle;
        var player = obj.AddComponent<SkeletonAnimationPlayer>();
        player.IdleName = description.Idle;
        player.TargetAnimations = description.Tap
            .Select(name => new SkeletonAnimationPlayer.TargetAnimation { Name = name, VoiceOver = new AudioClipName { Name = description.TapLine ?? "" } })
            .ToArray();
        // The call sounds where the tap animation calls.
        if (description.TapSound != null)
        {
            var call = obj.AddComponent<SkeletonEventSoundPlayer>();
            call.EventName = "call";
            call.Clip = Effect(description.TapSound);
        }
        // Events named in Sends go out when the animation ends, not when it starts, so whatever
        // listens for them follows on.
        player.Senders = description.Sends.Select(e => new SkeletonAnimationPlayer.EventSender { EventName = e, SendTime = EventSendTime.AnimationEnd }).ToArray();
        player.Recievers = description.Hears.Select(e =>
        {
            // Each event heard runs the same method on this animal's own player. The call is
            // stored by method name, and nameof keeps that name in step when the method is
            // renamed.
            var reciever = new SkeletonAnimationPlayer.EventReciever { EventName = e };
            reciever.OnEvent.AddPersistentCall(player, nameof(SkeletonAnimationPlayer.PlayWithSound));
            return reciever;
        }).ToArray();
        // TapBox is width then height, and both are read for every skeleton node. Raising the
        // centre by half the height stands the box on the node's origin: a height of 300 puts the
        // centre at 150 and covers 0 to 300.
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, description.TapBox[1] / 2f, 0);
        box.Size = new Vector3(description.TapBox[0], description.TapBox[1], 60);
    }

    // A placed picture without a skeleton: a tap makes it hop (or swim) there and back with its sound and its line.
    private static void TapPicture(GameObject obj, NodeDescription description)
    {
        // The picture comes from the Sprite entry, which Template has to add before calling this;
        // a TapMove without a sprite is refused.
        var sprite = obj.GetComponent<ToolkitSprite>() ?? throw new InvalidDataException($"\"{description.Name}\" answers taps but has no picture");
        var bounds = SpriteCollection.Find(Landscape.Collection)?.GetSprite(description.Sprite)?.LocalRect
            ?? throw new InvalidDataException($"no sprite \"{description.Sprite}\" in the {Landscape.Collection} collection");
        // The box takes the sprite's own bounds, centre included, so it covers the picture even
        // where that is not centred on the node's origin.
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(bounds.Center.X, bounds.Center.Y, 0);
        box.Size = new Vector3(bounds.Width, bounds.Height, 60);
        // The move is relative, so TapMove is an offset from where the picture stands. With two
        // numbers z stays unmoved, and without a TapShake the shake is zero.
        var move = obj.AddComponent<UITweenAnimation>();
        move.AnimatePosition = eUITweenFieldUseType.relative;
        move.TargetPosition = Vector(description.TapMove, Vector3.Zero);
        move.Shake = Vector(description.TapShake, Vector3.Zero);
        move.TweenDuration = description.TapSeconds;
        move.EaseType = EaseType.QuadOut;
        move.ReturnType = eUITweenReturnType.animated;
        var sounds = obj.AddComponent<PuzzleInteractiveSkeletonAnimation>();
        if (description.TapSound != null) sounds.TestClip = Effect(description.TapSound);
        sounds.TestClipName = new AudioClipName { Name = description.TapLine ?? "" };
        var tap = obj.AddComponent<SwipeDetector>();
        // One tap makes three calls, added in this order: the movement, the sound effect and the
        // spoken line.
        tap.OnTapEvent.AddPersistentCall(move, nameof(UITweenAnimation.PlayTween));
        tap.OnTapEvent.AddPersistentCall(sounds, nameof(PuzzleInteractiveSkeletonAnimation.PlayTestClip));
        tap.OnTapEvent.AddPersistentCall(sounds, nameof(PuzzleInteractiveSkeletonAnimation.PlayTestClipName));
    }

    /// <summary>
    /// Turns a step's description into the event the level plays. Target and replacement paths go
    /// through Full, while the remaining values are copied or only change their form.
    /// </summary>
    private static PuzzleEvent Step(StepDescription description, PuzzleNode root)
    {
        var names = description.Targets.Select(t => Full(root, description, t)).ToArray();
        return new PuzzleEvent
        {
            SharedTargets = description.SharedTargets,
            DestroyAfterEvent = description.DestroyAfterEvent,
            TargetEventIndex = description.TargetEventIndex,
            Replacements = description.Replacements.Select(r => new ReplacementData
            {
                OriginalName = Full(root, description, r.Original),
                ReplacementName = Full(root, description, r.Replacement),
                WaitForFirstAnimation = r.WaitForFirstAnimation,
            }).ToArray(),
            TargetAudio = description.Lines.Select(Line).ToArray(),
            TargetsVisibleDuringAnimation = description.VisibleDuringAnimation.ToArray(),
            WaitForPlayback = description.WaitForPlayback,
            Skippable = description.Skippable,
            SkipPresentationDelay = description.SkipPresentationDelay,
            ExclusiveSound = description.ExclusiveSound,
            BounceAfterSounds = description.BounceAfterSounds,
            NoAutoContinue = description.NoAutoContinue,
            WaitForExclusiveSounds = description.WaitForExclusiveSounds,
            Type = description.Type,
            TargetNames = names,
            IncludeChildren = description.IncludeChildren,
            WaitForFirstAnimation = description.WaitForFirstAnimation,
            ViewportPosition = Vector(description.Position, Vector3.Zero),
            ViewportPixelsPerMeter = description.PixelsPerMeter,
            EaseType = (int)description.Ease,
            Duration = description.Duration,
            Delay = description.Delay,
        };
    }

    /// <summary>
    /// Descriptions leave out the root, so it is added here before the lookup: "A" becomes root,
    /// separator, "A". Nested nodes need their whole path, since a child's bare name would be
    /// looked for right under the root.
    /// </summary>
    private static string Full(PuzzleNode root, StepDescription step, string path)
    {
        var name = RootName + PuzzleNode.Separator + path;
        if (root.FindChild(name) == null) throw new InvalidDataException($"a {step.Type} step names \"{name}\", which is no node");
        return name;
    }

    // A line by its voice-over clip name; an empty name is a target that says nothing.
    // "a + b" speaks b right after a, in one job: the level's closing words ride with its last piece's line, so the
    // level ends (and counts) the moment that piece is placed, however the child leaves it afterwards.
    private static TargetAudioData Line(string names) =>
        new() { Audio = names.Split('+', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(n => new AudioData { SoundName = n }).ToArray() };

    /// <summary>
    /// Two numbers take their z from the fallback: a scale of [2, 2] with fallback one gives (2, 2,
    /// 1), and a position of [5, 7] with fallback zero gives (5, 7, 0). One number, or more than
    /// three, is an error.
    /// </summary>
    private static Vector3 Vector(float[]? values, Vector3 fallback) => values switch
    {
        null => fallback,
        [var x, var y] => new Vector3(x, y, fallback.Z),
        [var x, var y, var z] => new Vector3(x, y, z),
        _ => throw new InvalidDataException("a vector has two or three numbers"),
    };
}
