namespace Tundra.Engine.Skeleton;

/// <summary>A named set of attachments, each under a slot and a name. The skin "default" holds what every skin shares.</summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<(int slot, string name), Attachment> attachments = new();
    private readonly List<SkinEntry> entries = new();

    public Skin(string name) => Name = name;

    public string Name { get; }
    /// <summary>Rises with every attachment set, so that what was looked up in the skin can tell it is still current.</summary>
    public int Version { get; private set; }
    /// <summary>Attachments in the order they were added.</summary>
    public IReadOnlyList<SkinEntry> Entries => entries;

    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        var key = (slotIndex, name);
        if (attachments.ContainsKey(key)) entries.RemoveAll(e => e.SlotIndex == slotIndex && e.Name == name);
        attachments[key] = attachment;
        Version++;
        entries.Add(new SkinEntry(slotIndex, name, attachment));
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public override string ToString() => Name;
}

/// <summary>One attachment of a skin under its slot and name.</summary>
public readonly record struct SkinEntry(int SlotIndex, string Name, Attachment Attachment);
