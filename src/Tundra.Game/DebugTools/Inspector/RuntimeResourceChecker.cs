/*
 * Takes a snapshot of what the scene's renderers and mesh filters use and draws it as three
 * switchable lists. CheckResources builds it in a fixed order: renderers give the materials, the
 * finished materials give their main textures, mesh filters give the meshes, and the totals and
 * sorting come last. The Find methods look up an existing entry by reference, so a shared resource
 * gets one entry that collects its users. DebugUI only draws the stored lists between refreshes,
 * so they can name resources that have since been destroyed, which is why the list methods check
 * for existence again.
 */
using System.Globalization;
using Tundra.Engine.Gui;
using Tundra.Game.DebugTools.Menu;

namespace Tundra.Game.DebugTools.Inspector;

/// <summary>
/// The "Resources" page: on "Refresh", a snapshot of the materials, textures and meshes that the active renderers
/// use, with estimated texture memory, vertex counts and how many users each has. Survives scene loads.
/// </summary>
public class RuntimeResourceChecker : Behaviour
{
    /// <summary>
    /// The order must follow the values of InspectType, because the toolbar's index is cast
    /// straight to that enum: index 1 is "Materials" and InspectType.Materials is 1.
    /// </summary>
    [NonSerialized] public string[] inspectToolbarStrings = ["Textures", "Materials", "Meshes"];
    [NonSerialized] public InspectType ActiveInspectType = InspectType.Textures;
    [NonSerialized] public List<TextureDetails> ActiveTextures = new();
    [NonSerialized] public List<MaterialDetails> ActiveMaterials = new();
    [NonSerialized] public List<MeshDetails> ActiveMeshDetails = new();
    /// <summary>
    /// The GUI keeps no scroll state of its own here: each position is passed to BeginScrollView
    /// and replaced by what it returns, so every list keeps its own place when the tab changes.
    /// </summary>
    [NonSerialized] public Vector2 textureListScrollPos, materialListScrollPos, meshListScrollPos;
    /// <summary>Kilobytes; 64-bit, so that many large textures cannot wrap the sum.</summary>
    [NonSerialized] public long TotalTextureMemory;
    /// <summary>
    /// Counts a mesh once however many filters share it, so this is not the number of vertices
    /// drawn.
    /// </summary>
    [NonSerialized] public int TotalMeshVertices;

    /// <summary>
    /// Swapping a and b in the comparison gives descending order.
    /// </summary>
    private static readonly Comparison<TextureDetails> LargestTextureFirst = (a, b) => b.memSizeKB.CompareTo(a.memSizeKB);

    protected override void OnStart()
    {
        // A duplicate leaves before its object is marked to survive scene loads.
        if (SurvivingPages.IsDuplicate(this)) return;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    [DebugGUI("Resources")]
    public void DebugUI()
    {
        // Runs before the labels are drawn, so they already show the new snapshot in the same
        // pass.
        if (GuiLayout.Button("Refresh")) CheckResources();
        GuiLayout.BeginHorizontal();
        GuiLayout.Label("Materials " + ActiveMaterials.Count.ToString(CultureInfo.InvariantCulture));
        GuiLayout.Label("Textures " + ActiveTextures.Count.ToString(CultureInfo.InvariantCulture) + " - " + FormatSizeString(TotalTextureMemory));
        GuiLayout.Label("Meshes " + ActiveMeshDetails.Count.ToString(CultureInfo.InvariantCulture) + " - " + TotalMeshVertices.ToString(CultureInfo.InvariantCulture) + " verts");
        GuiLayout.EndHorizontal();
        ActiveInspectType = (InspectType)GuiLayout.Toolbar((int)ActiveInspectType, inspectToolbarStrings);
        switch (ActiveInspectType)
        {
            case InspectType.Textures: ListTextures(); break;
            case InspectType.Materials: ListMaterials(); break;
            case InspectType.Meshes: ListMeshes(); break;
        }
        if (GuiLayout.Button("Clear"))
        {
            ActiveTextures.Clear();
            ActiveMaterials.Clear();
            ActiveMeshDetails.Clear();
        }
    }

    public void ListTextures()
    {
        // Puts entries in place that GetTextureDetail, which is public and only appends, may have
        // added since the last refresh.
        ActiveTextures.Sort(LargestTextureFirst);
        textureListScrollPos = GuiLayout.BeginScrollView(textureListScrollPos);
        foreach (var details in ActiveTextures)
        {
            var texture = details.texture;
            GuiLayout.BeginHorizontal();
            GuiLayout.Box(texture, GuiLayout.Width(40), GuiLayout.Height(40));
            // The texture may have been destroyed since the snapshot; its row stays, with an empty
            // name.
            GuiLayout.Button(texture.Exists() ? texture!.Name : "", GuiLayout.Width(150));
            GuiLayout.Label(TextureSummary(details), GuiLayout.Width(120));
            GuiLayout.Button(details.FoundInMaterials.Count.ToString(CultureInfo.InvariantCulture) + " Mat", GuiLayout.Width(50));
            GuiLayout.Button(details.FoundInRenderers.Count.ToString(CultureInfo.InvariantCulture) + " GO", GuiLayout.Width(50));
            GuiLayout.EndHorizontal();
        }
        if (ActiveTextures.Count > 0)
        {
            GuiLayout.BeginHorizontal();
            GuiLayout.Box(" ", GuiLayout.Width(40), GuiLayout.Height(40));
            GuiLayout.Button("Select All", GuiLayout.Width(150));
            GuiLayout.EndHorizontal();
        }
        GuiLayout.EndScrollView();
    }

    /// <summary>Two lines: "256x256 - 9mip" (with "x6" for a cube map), then "341k - RGBA32".</summary>
    public static string TextureSummary(TextureDetails details)
    {
        // Without a texture the pixel size is left empty, and the rest of the text still comes
        // from the values stored in the details.
        var texture = details.texture;
        var size = texture == null ? "" : texture.Width.ToString(CultureInfo.InvariantCulture) + "x" + texture.Height.ToString(CultureInfo.InvariantCulture);
        return size + (details.isCubeMap ? "x6" : "") + " - " + details.mipMapCount.ToString(CultureInfo.InvariantCulture) + "mip\n"
            + FormatSizeString(details.memSizeKB) + " - " + details.format;
    }

    public void ListMaterials()
    {
        materialListScrollPos = GuiLayout.BeginScrollView(materialListScrollPos);
        foreach (var details in ActiveMaterials)
        {
            var material = details.material;
            // Skips the entry that stands for empty material slots, as well as materials destroyed
            // since the snapshot.
            if (!material.Exists()) continue;
            GuiLayout.BeginHorizontal();
            if (material!.MainTexture is { } main) GuiLayout.Box(main, GuiLayout.Width(40), GuiLayout.Height(40));
            else GuiLayout.Box("n/a", GuiLayout.Width(40), GuiLayout.Height(40));
            GuiLayout.Button(material.Name, GuiLayout.Width(150));
            GuiLayout.Label(string.IsNullOrEmpty(material.ShaderName) ? "no shader" : material.ShaderName, GuiLayout.Width(200));
            GuiLayout.Button(details.FoundInRenderers.Count.ToString(CultureInfo.InvariantCulture) + " GO", GuiLayout.Width(50));
            GuiLayout.EndHorizontal();
        }
        GuiLayout.EndScrollView();
    }

    public void ListMeshes()
    {
        meshListScrollPos = GuiLayout.BeginScrollView(meshListScrollPos);
        foreach (var details in ActiveMeshDetails)
        {
            var mesh = details.mesh;
            // CheckResources adds only meshes that exist, so this catches those destroyed
            // afterwards.
            if (!mesh.Exists()) continue;
            GuiLayout.BeginHorizontal();
            GuiLayout.Button(mesh!.Name, GuiLayout.Width(150));
            GuiLayout.Label(mesh.VertexCount.ToString(CultureInfo.InvariantCulture) + " vert", GuiLayout.Width(100));
            GuiLayout.Button(details.FoundInMeshFilters.Count.ToString(CultureInfo.InvariantCulture) + " GO", GuiLayout.Width(50));
            GuiLayout.Button(details.FoundInSkinnedMeshRenderer.Count.ToString(CultureInfo.InvariantCulture) + " GO", GuiLayout.Width(50));
            GuiLayout.EndHorizontal();
        }
        GuiLayout.EndScrollView();
    }

    public void CheckResources()
    {
        // The snapshot is rebuilt from nothing; entries left over would collect the same users a
        // second time.
        ActiveTextures.Clear();
        ActiveMaterials.Clear();
        ActiveMeshDetails.Clear();

        foreach (var renderer in GameObject.FindAll<Renderer>())
            foreach (var material in renderer.SharedMaterials)
            {
                // A null slot is looked up like any other material: the first one creates an entry
                // with a null material and later ones join it.
                var details = FindMaterialDetails(material);
                if (details == null)
                {
                    details = new MaterialDetails { material = material };
                    ActiveMaterials.Add(details);
                }
                details.FoundInRenderers.Add(renderer);
            }

        // Needs the renderer loop above to be finished, because GetTextureDetail copies the
        // renderers each material has collected so far. Only the main texture is followed, so
        // textures in other slots of a material do not appear.
        foreach (var details in ActiveMaterials)
            if (details.material.Exists() && details.material!.MainTexture is { } main)
                GetTextureDetail(main, details.material, details);

        foreach (var filter in GameObject.FindAll<MeshFilter>())
        {
            // A filter without a mesh adds no entry, which is what allows the totals and the sort
            // below to read mesh without a null check.
            if (!filter.Mesh.Exists()) continue;
            var details = FindMeshDetails(filter.Mesh!);
            if (details == null)
            {
                details = new MeshDetails { mesh = filter.Mesh };
                ActiveMeshDetails.Add(details);
            }
            details.FoundInMeshFilters.Add(filter);
        }

        // Both totals are fields, so they restart at zero; otherwise each refresh would add to the
        // previous one.
        TotalTextureMemory = 0;
        foreach (var t in ActiveTextures) TotalTextureMemory += t.memSizeKB;
        TotalMeshVertices = 0;
        foreach (var m in ActiveMeshDetails) TotalMeshVertices += m.mesh!.VertexCount;
        ActiveTextures.Sort(LargestTextureFirst);
        ActiveMeshDetails.Sort((a, b) => b.mesh!.VertexCount.CompareTo(a.mesh!.VertexCount));
    }

    /// <summary>
    /// Finds or creates the texture's entry, then adds the material and its renderers as users.
    /// Materials are added without a duplicate check, so call it once per material and snapshot, as
    /// CheckResources does by walking a list that holds each material once.
    /// </summary>
    public TextureDetails GetTextureDetail(Texture texture, Material material, MaterialDetails materialDetails)
    {
        var details = FindTextureDetails(texture);
        if (details == null)
        {
            // The size is cut down to whole kilobytes, so anything under 1024 bytes shows as 0. A
            // cube map is recorded with one mip level, matching CalculateTextureSizeBytes, which
            // counts only the top level of its faces.
            details = new TextureDetails
            {
                texture = texture,
                isCubeMap = texture.IsCubeMap,
                memSizeKB = (int)(CalculateTextureSizeBytes(texture) / 1024),
                format = texture.FormatCode,
                mipMapCount = texture.IsCubeMap ? 1 : Math.Max(1, texture.MipCount),
            };
            ActiveTextures.Add(details);
        }
        details.FoundInMaterials.Add(material);
        // A renderer that uses the material in two slots is in the material's list twice, but the
        // check counts it once for the texture, even when several materials share that texture.
        foreach (var renderer in materialDetails.FoundInRenderers)
            if (!details.FoundInRenderers.Contains(renderer)) details.FoundInRenderers.Add(renderer);
        return details;
    }

    /// <summary>
    /// These three search linearly and by reference, so equally named resources stay separate. A
    /// null material matches the entry whose material is null.
    /// </summary>
    public TextureDetails? FindTextureDetails(Texture texture) => ActiveTextures.Find(d => ReferenceEquals(d.texture, texture));
    public MaterialDetails? FindMaterialDetails(Material? material) => ActiveMaterials.Find(d => ReferenceEquals(d.material, material));
    public MeshDetails? FindMeshDetails(Mesh mesh) => ActiveMeshDetails.Find(d => ReferenceEquals(d.mesh, mesh));

    /// <summary>
    /// For compressed formats this is the average per pixel. A format not named here gives 0, so
    /// its texture is listed with a size of 0k and adds nothing to the total.
    /// </summary>
    public static int GetBitsPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 or TextureFormat.DXT5 or TextureFormat.ETC2_RGBA8 => 8,
        TextureFormat.ARGB4444 or TextureFormat.RGB565 or TextureFormat.RGBA4444 => 16,
        TextureFormat.RGB24 => 24,
        TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.BGRA32 => 32,
        TextureFormat.DXT1 or TextureFormat.PVRTC_RGB4 or TextureFormat.PVRTC_RGBA4 or TextureFormat.ETC_RGB4 => 4,
        TextureFormat.PVRTC_RGB2 or TextureFormat.PVRTC_RGBA2 => 2,
        _ => 0,
    };

    /// <summary>Bytes of every mip level (halving each time), or of six faces for a cube map; in 64 bits, as large textures overflow 32.</summary>
    public static long CalculateTextureSizeBytes(Texture texture)
    {
        // The variables are long so that the products below are computed in 64 bits. A 128x128
        // cube map at 32 bits gives 128 * 128 * 32 * 6 / 8 = 393216 bytes, or 384 KB.
        long w = texture.Width, h = texture.Height, b = GetBitsPerPixel(texture.FormatCode);
        if (texture.IsCubeMap) return w * h * b * 6 / 8;
        long total = 0;
        // Max makes a reported mip count of 0 still count the base level. For 256x256 at 32 bits
        // with 9 levels, the sum runs 262144 + 65536 + ... + 4 = 349524 bytes, which is stored as
        // 341 KB.
        for (int level = 0; level < Math.Max(1, texture.MipCount); level++)
        {
            total += w * h * b / 8;
            w /= 2;
            h /= 2;
        }
        return total;
    }

    /// <summary>"512k" below a megabyte, else "2.00Mb".</summary>
    public static string FormatSizeString(long kilobytes) => kilobytes < 1024
        ? kilobytes.ToString(CultureInfo.InvariantCulture) + "k"
        : (kilobytes / 1024f).ToString("0.00", CultureInfo.InvariantCulture) + "Mb";
}
