using Tundra.Engine.Gui;
using Tundra.Engine.Serialization;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.DebugTools.Menu;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tutorial;
using Tundra.Game.Puzzle.Level;
using Tundra.Game.Puzzle.Pieces;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Puzzle.Controller;

/// <summary>
/// The puzzle scene's controller: takes the level named by the entry button's carrier, reads its layout tree and runs
/// its steps (<see cref="PerformEvents"/>); owns the scene's voice and effects queues and makes and removes the level's
/// objects by node path, each from the template stored under that path.
/// </summary>
public partial class PuzzleController : Behaviour
{
    public string puzzleName = "";
    public AudioMixerGroup? musicAudioGroup;
    public AudioMixerGroup? voiceAudioGroup;
    public AudioMixerGroup? effectsAudioGroup;
    public Button? continueButton;
    public Button? repeatButton;
    /// <summary>Its click is bound in the scene to <see cref="LoadScene"/>.</summary>
    public Button? backButton;
    public ToolkitSprite? puzzlePiecePickupBackground;
    public SceneEvent puzzleInteractactionStarted = new();
    /// <summary>Raised once when the level's last step is done.</summary>
    public SceneEvent puzzleCompleted = new();
    public Level.Puzzle[] puzzles = [];

    [NonSerialized] public Level.Puzzle? _activePuzzle;
    [NonSerialized] public Dictionary<string, GameObject> _activePuzzleObjects = new(StringComparer.Ordinal);
    [NonSerialized] public List<PuzzleGroup> Groups = new();
    [NonSerialized] public bool isFirstPuzzlePieceAvailable;
    [NonSerialized] public bool autoSolver;
    [NonSerialized] public ushort animationCount;
    [NonSerialized] public List<PuzzleNode> DestroyedAfterNextPuzzlePieceEvent = new();
    [NonSerialized] public List<Material> CreatedMaterials = new();

    public PuzzleEvent? currentEvent { get; set; }
    public AudioQueue? VoiceQueue { get; set; }
    public AudioQueue? EffectsQueue { get; set; }

    public AudioMixerGroup? MusicAudioGroup => musicAudioGroup;
    public AudioMixerGroup? VoiceAudioGroup => voiceAudioGroup;
    public AudioMixerGroup? EffectsAudioGroup => effectsAudioGroup;

    protected override void OnStart()
    {
        if (GameObject.FindFirst<PuzzleLevelLoadParams>() is { } carrier)
        {
            puzzleName = carrier.PuzzleName;
            Destroy(carrier.GameObject);
        }
        // However the level is left, the main scene that follows opens its tray.
        TutorialParams.Create().OpenBottomTray = true;

        // Whatever the scene placed under the controller goes before the level's objects come.
        foreach (var child in Transform.Children.ToArray()) DestroyImmediate(child.GameObject);

        var audio = AudioManager.SharedManager;
        VoiceQueue = new AudioQueue(this, concurrent: false, audio?.VoiceOverGroup);
        EffectsQueue = new AudioQueue(this, concurrent: true, audio?.EffectsGroup);

        if (string.IsNullOrEmpty(puzzleName)) return;
        _activePuzzle = GetPuzzleAsset(puzzleName);
        if (_activePuzzle == null)
        {
            Log.Error($"No puzzle level is named \"{puzzleName}\"; nothing to play");
            return;
        }
        SetupPuzzleData(_activePuzzle);
    }

    protected override void OnDestroy()
    {
        _activePuzzleObjects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var material in CreatedMaterials)
            if (material.Exists()) DestroyImmediate(material);
        CreatedMaterials.Clear();
    }

    /// <summary>The level of that name, read afresh from its file so that nothing of an earlier visit carries over.</summary>
    public Level.Puzzle? GetPuzzleAsset(string puzzleName)
    {
        for (int i = 0; i < puzzles.Length; i++)
        {
            var puzzle = puzzles[i];
            if (puzzle == null || puzzle.Name != puzzleName) continue;
            puzzles[i] = puzzle = Reload(puzzle);
            isFirstPuzzlePieceAvailable = false;
            BuildPuzzleObjectDictionary(puzzle);
            return puzzle;
        }
        return null;
    }

    private static Level.Puzzle Reload(Level.Puzzle puzzle)
    {
        var path = Resources.PathOf(puzzle);
        if (path == null) return puzzle;
        Resources.Unload(puzzle);
        return Resources.Load<Level.Puzzle>(path) ?? puzzle;
    }

    public void BuildPuzzleObjectDictionary(Level.Puzzle puzzle)
    {
        var objects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var template in puzzle.PuzzleObjects)
            if (template != null) objects[template.Name] = template;
        _activePuzzleObjects = objects;
    }

    /// <summary>Reads the level's tree, checks its steps' paths and begins the steps.</summary>
    public void SetupPuzzleData(Level.Puzzle puzzle)
    {
        Groups = [new PuzzleGroup { ID = 0, Name = "Current", Events = puzzle.Events, Rect = new Rect(0, 0, 100, 100) }];
        try
        {
            puzzle.Hierarchy = PuzzleNode.FromBytes(puzzle.HierarchyBytes);
        }
        catch (NrbfFormatException e)
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": its layout tree cannot be read: {e.Message}");
            return;
        }
        if (puzzle.Hierarchy == null)
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": its layout tree holds no node");
            return;
        }
        CheckPaths(puzzle);
        StartRoutine(PerformEvents(puzzle.Events.GetEnumerator(), puzzle), "PerformEvents");
    }

    // The steps are authored data: say at load which of their paths lead nowhere, so that a fault shows before its step.
    private void CheckPaths(Level.Puzzle puzzle)
    {
        for (int i = 0; i < puzzle.Events.Count; i++)
        {
            var step = puzzle.Events[i];
            if (step == null) continue;
            foreach (var path in step.TargetNames) CheckPath(puzzle, i, step, path);
            foreach (var replacement in step.Replacements)
                if (replacement != null) CheckPath(puzzle, i, step, replacement.ReplacementName);
            if (step.Type == PuzzleEventType.PuzzlePiece)
                foreach (var path in step.TargetNames) CheckTarget(puzzle, i, path);
            if (step.Type == PuzzleEventType.Sound && step.WaitForPlayback && step.NoAutoContinue && step.Delay <= 0f
                && !(step.Skippable && step.BounceAfterSounds))
                Log.Error($"Puzzle level \"{puzzle.Name}\", step {i} (Sound): it waits for a continue tap without a button to tap and without a time limit");
        }
    }

    // What would end a piece step when it comes: a target too near the top of the tree, a flat ancestor, or a 2D
    // collider other than a circle, which keeps the piece from getting its circle.
    private void CheckTarget(Level.Puzzle puzzle, int index, string path)
    {
        if (_activePuzzleObjects.TryGetValue(path, out var template) && PuzzlePiece.Other2DCollider(template) is { } other)
            Log.Error($"Puzzle level \"{puzzle.Name}\", step {index} (PuzzlePiece): the target \"{path}\" has a {other.GetType().Name}; a piece's 2D collider must be a circle");
        var segments = path.Split(PuzzleNode.Separator);
        int depth = 0;
        for (int k = 0; k < segments.Length; k++)
        {
            if (segments[k] == GameObject.Name) continue;
            depth++;
            var node = puzzle.Hierarchy!.FindChild(string.Join(PuzzleNode.Separator, segments, 0, k + 1));
            if (node != null && node.LocalScale.X == 0f && k < segments.Length - 1)
                Log.Error($"Puzzle level \"{puzzle.Name}\", step {index} (PuzzlePiece): \"{node.Name}\", above the target \"{path}\", has no width (x scale 0)");
        }
        bool grandparent = depth >= 2 || Transform.Parent != null;
        if (!grandparent)
            Log.Error($"Puzzle level \"{puzzle.Name}\", step {index} (PuzzlePiece): the target \"{path}\" needs a parent and a grandparent object");
    }

    private void CheckPath(Level.Puzzle puzzle, int index, PuzzleEvent step, string path)
    {
        if (puzzle.Hierarchy!.FindChild(path) == null)
            Log.Error($"Puzzle level \"{puzzle.Name}\", step {index} ({step.Type}): no node \"{path}\" in the layout tree");
        else if (!_activePuzzleObjects.ContainsKey(path))
            Log.Error($"Puzzle level \"{puzzle.Name}\", step {index} ({step.Type}): no template \"{path}\"");
    }

    /// <summary>
    /// Makes sure every node along the path has an instance, creating missing ones below <paramref name="parent"/>
    /// from the template of the whole path, and returns the last one. Segments named like the controller's object are
    /// passed over. Null (with the fault logged) when a prefix is no node or the path has no template.
    /// </summary>
    public GameObject? InstantiateFromFullQualifiedName(string fullQualifiedName, GameObject parent, Level.Puzzle puzzle)
    {
        var segments = fullQualifiedName.Split(PuzzleNode.Separator);
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i] == GameObject.Name) continue;
            // The prefix ends at this segment's own position: a node may share its name with an ancestor.
            var prefix = string.Join(PuzzleNode.Separator, segments, 0, i + 1);
            var node = puzzle.Hierarchy?.FindChild(prefix);
            if (node == null)
            {
                Log.Error($"Puzzle level \"{puzzle.Name}\": no node \"{prefix}\" in the layout tree (asked for \"{fullQualifiedName}\")");
                return null;
            }
            if (!node.Instance.Exists())
            {
                if (!_activePuzzleObjects.TryGetValue(fullQualifiedName, out var template))
                {
                    Log.Error($"Puzzle level \"{puzzle.Name}\": no template \"{fullQualifiedName}\"");
                    return null;
                }
                var copy = GameObject.Instantiate(template, parent.Transform, worldPositionStays: true);
                if (parent.Name == copy.Name && parent.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
                node.Instance = copy;
            }
            node.Instance!.Transform.LocalPosition = node.LocalPosition;
            node.Instance.Transform.LocalScale = node.LocalScale;
            parent = node.Instance;
        }
        return parent;
    }

    /// <summary>Creates the node and its whole subtree below <paramref name="parent"/>; false when a path fails.</summary>
    public bool InstantiateFromHierarchy(PuzzleNode hierarchy, GameObject parent, Level.Puzzle puzzle)
    {
        var instance = InstantiateFromFullQualifiedName(hierarchy.Name, parent, puzzle);
        if (instance == null) return false;
        foreach (var child in hierarchy.Children)
            if (child != null && !InstantiateFromHierarchy(child, instance, puzzle)) return false;
        return true;
    }

    /// <summary>Ends the tweens of the node's instance and destroys it; with children, the whole subtree's too.</summary>
    public void DestroyFromHierarchy(PuzzleNode Node, bool IncludeChildren)
    {
        if (Node.Instance.Exists())
        {
            Tween.KillTweensOf(Node.Instance!.Transform);
            Destroy(Node.Instance);
        }
        Node.Instance = null;
        if (!IncludeChildren) return;
        foreach (var child in Node.Children)
            if (child != null) DestroyFromHierarchy(child, true);
    }

    /// <summary>Back to the main scene through the loading scene.</summary>
    public void LoadScene() => LoadLevelParams.Create(LoadLevelParams.MainSceneName).LoadLevel();

    public void TogglePuzzleSolver() => autoSolver = !autoSolver;

    [DebugGUI("Puzzle Solver")]
    public void DebugUI() => autoSolver = GuiLayout.Toggle(autoSolver, "Auto solve");
}
