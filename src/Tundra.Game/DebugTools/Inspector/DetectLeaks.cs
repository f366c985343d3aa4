/*
 * Writes what is currently loaded to the log, driven by the buttons of one debug page. A texture
 * or object listing takes a snapshot from ResourceRegistry, splits it against the snapshot kept
 * from the previous press with RemainingItems and NewItems, logs both parts through FormatList,
 * and then keeps the new snapshot for the next comparison. The first listing therefore reports
 * everything as new, and something that should have been released shows up among the remaining
 * items of a later one. The sound listing only prints names and remembers nothing. The snapshots
 * live on the component, while a static field decides which component holds the page.
 */
using System.Globalization;
using System.Text;
using Tundra.Engine.Gui;
using Tundra.Game.DebugTools.Menu;
using EngineResources = Tundra.Engine.Content.Resources;

namespace Tundra.Game.DebugTools.Inspector;

/// <summary>
/// The "Leaks" page: lists every loaded texture, sound or object to the log with its memory size, and what is new or
/// still there since the previous listing of its kind. One per process; it survives scene loads.
/// </summary>
public class DetectLeaks : Behaviour
{
    /// <summary>The engine's word for scene objects, in the buttons and the log lines.</summary>
    public const string ObjectsWord = "GameObjects";

    /// <summary>
    /// Runs once, before the class is first used, and hands ResetStatics to ProcessState, because a
    /// static field outlives the scene objects it points to.
    /// </summary>
    static DetectLeaks() => ProcessState.Register(typeof(DetectLeaks), ResetStatics);

    /// <summary>
    /// Taken by the first component whose OnCreate finds it unclaimed, and released by
    /// ResetStatics.
    /// </summary>
    public static DetectLeaks? instance;

    /// <summary>
    /// These are strong references, so a texture in this list stays reachable for the garbage
    /// collector until the next listing replaces the list or the clear button empties it.
    /// </summary>
    [NonSerialized] public List<Texture> _oldTextures = new();
    [NonSerialized] public List<GameObject> _oldObjects = new();
    /// <summary>
    /// The spread copies the array, so changing this list leaves BuiltInTextures as it was.
    /// </summary>
    [NonSerialized] public List<string> _ignoreTextures = [.. BuiltInTextures];

    /// <summary>Largest measured memory first.</summary>
    public sealed class SizeComparer : IComparer<EngineObject>
    {
        /// <summary>
        /// Comparing y with x turns the sort round: for sizes 10 and 200 the result is positive, so
        /// 200 goes first. A null counts as 0 bytes and sinks towards the end.
        /// </summary>
        public int Compare(EngineObject? x, EngineObject? y) => Size(y).CompareTo(Size(x));

        private static long Size(EngineObject? o) => o == null ? 0 : ResourceRegistry.MemorySizeOf(o);
    }

    protected override void OnCreate()
    {
        // The field starts as null, so the first component claims it; one created while the holder
        // still exists asks for its own destruction instead.
        if (!instance.Exists()) instance = this;
        else Destroy(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    [DebugGUI("Leaks")]
    public void DebugUI()
    {
        if (GuiLayout.Button("Unload Unused Assets")) EngineResources.UnloadUnusedAssets();
        if (GuiLayout.Button("Collect Garbage")) GC.Collect();
        if (GuiLayout.Button("List Loaded Textures")) ListLoadedTextures();
        if (GuiLayout.Button("List Loaded Sounds")) ListLoadedAudio();
        if (GuiLayout.Button("List Loaded " + ObjectsWord)) ListLoadedObjects();
        // Forgetting the snapshot makes the next listing report everything as new. It also drops
        // references that would keep the managed objects alive through "Collect Garbage".
        if (GuiLayout.Button("Clear Remembered Textures")) _oldTextures.Clear();
        if (GuiLayout.Button("Clear Remembered " + ObjectsWord)) _oldObjects.Clear();
    }

    public void ListLoadedTextures()
    {
        // Names are matched exactly, case included, so a game texture that is called "white" is
        // left out of the count, the size and the comparison too. ToList fixes the result now,
        // since it is read several times below and then remembered.
        var current = ResourceRegistry.Textures.Where(t => !_ignoreTextures.Contains(t.Name)).ToList();
        Log.Info("Total Number of Textures: " + current.Count.ToString(CultureInfo.InvariantCulture));
        // 64-bit: a few large textures pass what 32 bits of bytes can hold.
        long bytes = 0;
        foreach (var t in current) bytes += ResourceRegistry.MemorySizeOf(t);
        // Two divisions by 1024 turn bytes into megabytes: 3145728 bytes give 3 MB. The product is
        // a float, so very large totals are rounded to about seven digits.
        Log.Info("Total Size of Textures: " + (bytes * (1f / 1024f) * (1f / 1024f)).ToString(CultureInfo.InvariantCulture) + " MB");
        // The comparison must come before the assignment below; swapped, the list would be
        // compared with itself and nothing would ever be new.
        LogChanges("Textures", _oldTextures, current);
        _oldTextures = current;
    }

    public void ListLoadedObjects()
    {
        // Objects are not filtered by name as textures are, and no total size is logged for them,
        // only the size of each item.
        var current = ResourceRegistry.Objects.ToList();
        Log.Info("Total Number of " + ObjectsWord + ": " + current.Count.ToString(CultureInfo.InvariantCulture));
        LogChanges(ObjectsWord, _oldObjects, current);
        _oldObjects = current;
    }

    public void ListLoadedAudio()
    {
        var text = new StringBuilder();
        var clips = ResourceRegistry.AudioClips;
        // The printed number is the clip's position in the registry, not a running count, so an
        // unnamed clip leaves a gap: names "a", "" and "c" print as 0 and 2.
        for (int i = 0; i < clips.Count; i++)
            if (!string.IsNullOrEmpty(clips[i].Name)) text.Append(CultureInfo.InvariantCulture, $"{i}. {clips[i].Name}\n");
        Log.Info(text.ToString());
    }

    /// <summary>
    /// Only items of the current list are reported. With A and B remembered and B and C loaded now,
    /// B is remaining and C is new, while the disappearance of A is not mentioned.
    /// </summary>
    private static void LogChanges<T>(string word, List<T> old, List<T> current) where T : EngineObject
    {
        var remaining = RemainingItems(old, current);
        var fresh = NewItems(old, current);
        Log.Info("[ Remaining " + word + " = " + remaining.Count.ToString(CultureInfo.InvariantCulture) + " ]");
        Log.Info(FormatList(remaining));
        Log.Info("[ New " + word + " = " + fresh.Count.ToString(CultureInfo.InvariantCulture) + " ]");
        Log.Info(FormatList(fresh));
    }

    /// <summary>The items of the new list that the old one does not hold (by identity), in new-list order.</summary>
    public static List<T> NewItems<T>(IEnumerable<T> old, IEnumerable<T> current) where T : class
    {
        // Comparing references keeps two objects with the same name apart, and is not affected by
        // any Equals the type defines. The set also avoids scanning the old list once per item.
        var known = new HashSet<T>(old, ReferenceEqualityComparer.Instance);
        return current.Where(o => !known.Contains(o)).ToList();
    }

    /// <summary>The items of the new list that the old one holds too (by identity), in new-list order.</summary>
    public static List<T> RemainingItems<T>(IEnumerable<T> old, IEnumerable<T> current) where T : class
    {
        // Uses the same test as NewItems without the negation, so together the two results hold
        // each current item exactly once.
        var known = new HashSet<T>(old, ReferenceEqualityComparer.Instance);
        return current.Where(known.Contains).ToList();
    }

    /// <summary>Largest first: "+ name (kind)", its size in KB (MB above 1024 KB), a texture's pixel size.</summary>
    public static string FormatList(IEnumerable<EngineObject> objects)
    {
        // Sorting works in place, so it is done on a copy to leave the caller's sequence in its
        // order.
        var list = objects.ToList();
        // List.Sort is not stable: items of equal size may come out in any order, so two logs can
        // differ there without a real change.
        list.Sort(new SizeComparer());
        var text = new StringBuilder();
        foreach (var o in list)
        {
            text.Append("+ ").Append(o.ToString()).Append(Environment.NewLine);
            float k = ResourceRegistry.MemorySizeOf(o) / 1024f;
            // The limit itself still prints in kilobytes: 1024 gives "1024 KB", while 1536 gives
            // "1.5 MB".
            text.Append(k > 1024f
                ? "- size = " + (k / 1024f).ToString(CultureInfo.InvariantCulture) + " MB"
                : "- size = " + k.ToString(CultureInfo.InvariantCulture) + " KB");
            if (o is Texture t)
                text.Append(Environment.NewLine).Append(CultureInfo.InvariantCulture, $"- texture size = {t.Width} x {t.Height}");
            text.Append(Environment.NewLine);
        }
        return text.ToString();
    }

    /// <summary>
    /// Lets the next component to run OnCreate claim the page; the snapshots belong to the instance
    /// and are not touched.
    /// </summary>
    private static void ResetStatics() => instance = null;

    /// <summary>The engine's own textures: the font and particle defaults, the GUI skin's images, editor icons and images.</summary>
    public static readonly string[] BuiltInTextures =
    [
        "Font Texture", "Default-Particle", "Default-Checker", "white", "round", "box", "button", "button on",
        "button active", "button hover", "toggle", "toggle on", "toggle active", "toggle hover", "toggle on active",
        "toggle on hover", "textfield", "textfield on", "textfield hover", "textarea", "window", "window on",
        "horizontalslider", "horizontalsliderthumb", "horizontalsliderthumb active", "verticalslider",
        "verticalsliderthumb", "horizontal scrollbar", "horizontal scrollbar thumb",
        "horizontal scrollbar left button", "horizontal scrollbar right button", "vertical scrollbar",
        "vertical scrollbar thumb", "vertical scrollbar up button", "vertical scrollbar down button", "scrollview",
        "foldout", "foldout on", "foldout active", "popup", "popup on", "popup active", "toolbar", "toolbar button",
        "toolbar button on", "toolbar button active", "tab", "tab on", "tab first", "tab last", "tab middle",
        "progressbar", "progressbar back", "selection rect", "Transform Icon", "Camera Icon", "GameObject Icon",
        "Template Icon", "Material Icon", "Texture Icon", "Mesh Icon", "Shader Icon", "Font Icon", "Scene Icon",
        "Script Icon", "Canvas Icon", "Image Icon", "Label Icon", "Button Icon", "Checkbox Icon", "Slider Icon",
        "Scrollbar Icon", "ScrollRect Icon", "RectMask Icon", "RectTransform Icon", "CanvasGroup Icon",
        "GraphicRaycaster Icon", "EventSystem Icon", "AudioSource Icon", "AudioClip Icon", "AudioMixer Icon",
        "Animator Icon", "Rigidbody Icon", "BoxCollider Icon", "PolygonCollider Icon", "CircleCollider2D Icon",
        "MeshFilter Icon", "MeshRenderer Icon", "SpriteRenderer Icon", "LineRenderer Icon", "ParticleSystem Icon",
        "Sprite Icon", "TextAsset Icon", "SkeletonAnimation Icon", "SkeletonGraphic Icon", "Folder Icon",
        "Favorite Icon", "Settings Icon", "Console Icon", "Search Icon", "Warning Icon", "Error Icon", "Info Icon",
        "d_Toolbar", "d_Toolbar Minus", "d_Toolbar Plus", "d_Refresh", "d_Settings", "d_Search", "d_PlayButton",
        "d_PauseButton", "d_StepButton", "d_MoveTool", "d_RotateTool", "d_ScaleTool", "d_RectTool", "d_winbtn_close",
        "d_winbtn_max", "d_winbtn_min", "d_console.erroricon", "d_console.warnicon", "d_console.infoicon",
        "d_Favorite", "d_Folder Icon", "d_FolderEmpty Icon", "d__Popup", "d__Help", "d__Menu", "d_Linked",
        "d_Unlinked", "WindowBackground.png", "WindowBottomResize.png", "dock back.png", "dock tab.png",
        "InspectorTitlebar.png", "list box.png", "list title.png", "list minus.png", "list plus.png",
        "list toggle.png", "PreviewButton.png", "PreviewDropDown.png", "PreviewSlider.png", "PreviewSliderThumb.png",
        "ColorPicker.png", "ModuleTitle.png", "foldout header.png", "section title.png",
    ];
}
