using Tundra.Engine.Serialization;

namespace Tundra.Game.Puzzle.Level;

/// <summary>
/// A node of a level's layout tree: its full path (object names from the root joined by "@"), its children in order,
/// and where its object sits relative to its parent's. Null entries among the children (stored trees may hold null
/// runs) are passed over by every walk.
/// </summary>
public class PuzzleNode : IEnumerable<PuzzleNode>
{
    public const char Separator = '@';

    public string Name = "";
    public PuzzleNode?[] Children = [];
    /// <summary>The scene object made for this node; run time only.</summary>
    public GameObject? Instance;
    public SerializableVector3 LocalPosition;
    public SerializableVector3 LocalScale = new(1, 1, 1);

    /// <summary>The first node in pre-order whose full path is <paramref name="name"/>, or null.</summary>
    public PuzzleNode? FindChild(string name)
    {
        if (Name == name) return this;
        foreach (var child in Children)
        {
            if (child?.FindChild(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>This node, then every node of each child's subtree in order (pre-order).</summary>
    public IEnumerator<PuzzleNode> GetEnumerator()
    {
        yield return this;
        foreach (var child in Children)
        {
            if (child == null) continue;
            foreach (var node in child) yield return node;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Reads a stored tree: the root node, or null when the stream's root is another object. A damaged stream, a node
    /// referred to twice and a cycle are <see cref="NrbfFormatException"/>s.
    /// </summary>
    public static PuzzleNode? FromBytes(byte[] bytes)
    {
        try
        {
            return NrbfGraph.Read(bytes, PuzzleNodeMaps.Node);
        }
        catch (NrbfRootException)
        {
            return null;
        }
    }

    public byte[] ToBytes() => NrbfGraph.Write(PuzzleNodeMaps.Node, this);

    /// <summary>The local position as the engine's vector.</summary>
    public Vector3 Position => LocalPosition;
    public Vector3 Scale => LocalScale;
}
