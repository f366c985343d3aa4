namespace Tundra.Engine.Skeleton;

/// <summary>
/// Everything parsed from a skeleton file: the setup pose, skins, events and animations. Shared, never changed at run time;
/// each <see cref="SkeletonPose"/> poses its own copy of the bones and slots.
/// </summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    public float Width { get; set; }
    public float Height { get; set; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    /// <summary>In stored order; the first is usually "default".</summary>
    public List<Skin> Skins { get; } = new();
    public List<EventData> Events { get; } = new();
    public List<Animation> Animations { get; } = new();

    /// <summary>The first skin named "default", or null.</summary>
    public Skin? DefaultSkin
    {
        get
        {
            // Every attachment key asks for it. A "default" skin first in the list is surely the first of the name
            // (a skin's name never changes), so while it stays there it is not looked up again.
            var skins = Skins;
            var first = skins.Count > 0 ? skins[0] : null;
            if (first != null && ReferenceEquals(first, defaultFirst)) return first;
            var found = FindSkin(Skin.DefaultName);
            // Poses on several threads may store it at once: the same skin.
            if (found != null && ReferenceEquals(found, first)) defaultFirst = found;
            return found;
        }
    }

    private Skin? defaultFirst;

    private BoneSetup[]? boneSetups;

    /// <summary>
    /// The bones' setup values in one array, which every pose of the data shares: made with the first pose, once the
    /// bones are read (again if bones were added since).
    /// </summary>
    internal BoneSetup[] BoneSetups()
    {
        var made = boneSetups;
        if (made != null && made.Length == Bones.Count) return made;
        made = new BoneSetup[Bones.Count];
        for (int i = 0; i < made.Length; i++) made[i] = new BoneSetup(Bones[i]);
        return boneSetups = made;
    }

    /// <summary>How far each slot's attachments reach from its bone, made by the first mesh built from the data.</summary>
    internal SkeletonMesh.ReachTable? MeshReaches;

    // Plain loops: these run while animating (attachment keys, the default skin), where a predicate would allocate.
    public BoneData? FindBone(string name) { foreach (var b in Bones) if (b.Name == name) return b; return null; }
    public SlotData? FindSlot(string name) { foreach (var s in Slots) if (s.Name == name) return s; return null; }
    public Skin? FindSkin(string name) { foreach (var s in Skins) if (s.Name == name) return s; return null; }
    public EventData? FindEvent(string name) { foreach (var e in Events) if (e.Name == name) return e; return null; }
    /// <summary>The first animation of exactly that name (case-sensitive), or null.</summary>
    public Animation? FindAnimation(string name) { foreach (var a in Animations) if (a.Name == name) return a; return null; }

    /// <summary>Every atlas region name the attachments of all skins use.</summary>
    public IEnumerable<string> RegionPaths() => Skins.SelectMany(s => s.Entries).Select(e => e.Attachment switch
    {
        RegionAttachment r => r.Path,
        MeshAttachment m => m.Path,
        _ => null,
    }).OfType<string>().Distinct();

    /// <summary>Gives every region and mesh attachment its atlas region, looked up by path in the atlases in order.</summary>
    public void BindRegions(IReadOnlyList<Atlas> atlases)
    {
        AtlasRegion? Find(string path)
        {
            foreach (var a in atlases) if (a.FindRegion(path) is { } r) return r;
            Diagnostics.Log.Warning($"skeleton '{Name}': no atlas region '{path}'");
            return null;
        }
        foreach (var entry in Skins.SelectMany(s => s.Entries))
        {
            if (entry.Attachment is RegionAttachment r) r.Region = Find(r.Path);
            else if (entry.Attachment is MeshAttachment m) m.Region = Find(m.Path);
        }
    }

    /// <summary>The atlas pages the attachments of every skin, and the meshes of the deform timelines, draw from.</summary>
    public IEnumerable<AtlasPage> UsedPages()
    {
        var attachments = Skins.SelectMany(s => s.Entries).Select(e => e.Attachment)
            .Concat(Animations.SelectMany(a => a.Timelines).OfType<DeformTimeline>().Select(t => (Attachment)t.Mesh));
        return attachments.Select(a => a switch
        {
            RegionAttachment r => r.Region?.Page,
            MeshAttachment m => m.Region?.Page,
            _ => null,
        }).OfType<AtlasPage>().Distinct();
    }
}
