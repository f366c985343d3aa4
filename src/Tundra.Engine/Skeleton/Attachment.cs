namespace Tundra.Engine.Skeleton;

/// <summary>Something a slot shows: an image region or a mesh. Attachments are shared by every skeleton of one data.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
