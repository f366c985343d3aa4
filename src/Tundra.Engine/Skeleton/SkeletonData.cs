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

    public Skin? DefaultSkin => FindSkin(Skin.DefaultName);

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);
    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);
    /// <summary>The first animation of exactly that name (case-sensitive), or null.</summary>
    public Animation? FindAnimation(string name) => Animations.Find(a => a.Name == name);

    /// <summary>Every atlas region name the attachments of all skins use.</summary>
    public IEnumerable<string> RegionPaths() => Skins.SelectMany(s => s.Entries).Select(e => e.Attachment switch
    {
        RegionAttachment r => r.Path,
        MeshAttachment m => m.Path,
        _ => null,
    }).OfType<string>().Distinct();
}
