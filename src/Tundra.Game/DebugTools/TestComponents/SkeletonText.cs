using System.Globalization;
using Tundra.Engine.Bundles;
using Tundra.Engine.Gui;
using Tundra.Game.DebugTools.Menu;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>
/// The "Loading" page: reads a skeleton and its atlases without textures on request, and allocates and frees about
/// 10 MB of float lists, to watch loading and memory on a device.
/// </summary>
public class SkeletonText : Behaviour
{
    static SkeletonText() => ProcessState.Register(typeof(SkeletonText), ResetStatics);

    /// <summary>The folder below the streaming assets that holds the skeleton files read when not using assets.</summary>
    public static string SkeletonDataFolder = "SkeletonData";
    public const int ListCount = 24;
    public const int ListCapacity = 102400;

    /// <summary>Reads atlases without textures.</summary>
    public sealed class TextTextureLoader : IAtlasTextureLoader
    {
        public Texture? Load(AtlasPage page, string path) => null;
    }

    public bool UseTextAsset = true;
    public string path = "";
    public List<string> atlasName = ["skeleton.atlas.txt"];
    public string skeletonName = "skeleton.skel.bytes";
    public List<TextAsset> atlasAssets = new();
    public TextAsset? skeletonJSON;
    [NonSerialized] public SkeletonData? skeletonData;
    public static int loadstate;

    // The 24 float lists of the allocation test; none until "Alloc".
    [NonSerialized] public List<float>?[] data = new List<float>?[ListCount];

    [DebugGUI("Loading")]
    public void DebugUI()
    {
        GuiLayout.Label(loadstate.ToString(CultureInfo.InvariantCulture));
        if (GuiLayout.Button("Next phase")) loadstate++;
        if (GuiLayout.Button("Cleanup"))
        {
            foreach (var list in data)
            {
                if (list == null) continue;
                list.Clear();
                list.TrimExcess();
            }
            GC.Collect();
        }
        if (GuiLayout.Button("Load"))
        {
            Load();
            Log.Info("Load");
            GC.Collect();
        }
        if (GuiLayout.Button("Alloc"))
        {
            for (int i = 0; i < data.Length; i++)
            {
                data[i] = new List<float>(ListCapacity);
                Fill(data[i]!);
            }
        }
    }

    /// <summary>Reads the atlases and the binary skeleton data into <see cref="skeletonData"/>.</summary>
    public void Load()
    {
        int count = UseTextAsset ? atlasAssets.Count : atlasName.Count;
        var atlases = new List<Atlas>();
        for (int i = 0; i < count; i++)
            if (GetAtlas(i) is { } atlas) atlases.Add(atlas);
        var data = UseTextAsset
            ? SkeletonBinaryReader.Read(skeletonJSON?.Bytes ?? [], skeletonJSON?.Name ?? "")
            : SkeletonDataFromFile(skeletonName);
        data.BindRegions(atlases);
        skeletonData = data;
    }

    public Atlas? GetAtlas(int index)
    {
        try
        {
            string text = UseTextAsset ? atlasAssets[index].Text : File.ReadAllText(FilePath(atlasName[index]));
            return Atlas.Parse(text, "", new TextTextureLoader(), flipV: true);
        }
        catch (Exception e)
        {
            Log.Error("Error reading atlas file for atlas asset: " + GameObject.Name + "\n" + e.Message + "\n" + e.StackTrace);
            return null;
        }
    }

    /// <summary>Reads binary skeleton data from the skeleton-data folder; a file that cannot be read throws.</summary>
    public SkeletonData SkeletonDataFromFile(string fileName)
    {
        using var stream = File.OpenRead(FilePath(fileName));
        return SkeletonBinaryReader.Read(stream, Path.GetFileNameWithoutExtension(fileName));
    }

    public static void Fill(List<float> list)
    {
        int appended = 0;
        while (list.Count < list.Capacity)
        {
            list.Add(0f);
            appended++;
        }
        Log.Info(appended.ToString(CultureInfo.InvariantCulture));
    }

    private string FilePath(string fileName) => System.IO.Path.Combine(StreamingAssets.Path, SkeletonDataFolder, path, fileName);

    private static void ResetStatics()
    {
        loadstate = 0;
        SkeletonDataFolder = "SkeletonData";
    }
}
