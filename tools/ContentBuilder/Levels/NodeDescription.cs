namespace Tundra.Tools.ContentBuilder.Levels;

/// <summary>
/// One object: its name, a sprite of the polar collection (or none: an empty holder), where it sits in its parent.
/// </summary>
public sealed class NodeDescription
{
    public string Name { get; set; } = "";
    public string? Sprite { get; set; }
    public float[]? Position { get; set; }
    public float[]? Scale { get; set; }
    /// <summary>A shipped skeleton by name: the object is a living animal that idles and answers taps.</summary>
    public string? Skeleton { get; set; }
    /// <summary>The skeleton's skin (the seal's pup); none for its default.</summary>
    public string? Skin { get; set; }
    public string Idle { get; set; } = "idle";
    public List<string> Tap { get; } = new();
    /// <summary>
    /// An effect clip played at the tap animation's "call" event; for a picture that answers taps without a skeleton,
    /// played as it moves.
    /// </summary>
    public string? TapSound { get; set; }
    /// <summary>A voice-over line said with each tap animation.</summary>
    public string? TapLine { get; set; }
    /// <summary>Bus events sent when a tap animation ends, and those that make this animal play its next one.</summary>
    public List<string> Sends { get; } = new();
    public List<string> Hears { get; } = new();
    /// <summary>
    /// A picture's answer to a tap, when it has no skeleton: how far it hops or swims there and back (x, y), and how hard
    /// it shakes on the way.
    /// </summary>
    public float[]? TapMove { get; set; }
    public float[]? TapShake { get; set; }
    public float TapSeconds { get; set; } = 0.3f;
    /// <summary>Width and height of the tap area, standing on the skeleton's ground (a picture's is its own size).</summary>
    public float[] TapBox { get; set; } = [200, 140];
    /// <summary>An effect clip played when the object comes into the picture.</summary>
    public string? PlacedSound { get; set; }
    /// <summary>A note for the level's authors, kept on the object.</summary>
    public string? Comment { get; set; }
    public List<NodeDescription> Children { get; } = new();
}
