/*
 * Tells the graph serializer how a PuzzleNode tree maps to stored classes and members.
 * PuzzleNode.FromBytes and ToBytes both go through Node, so reading and writing share one layout:
 * the getters supply values to write, the Constructs delegates rebuild objects from them.
 */
using Tundra.Engine.Serialization;

namespace Tundra.Game.Puzzle.Level;

/// <summary>The stored form of layout trees: only nodes and their vectors are ever built from a stream.</summary>
internal static class PuzzleNodeMaps
{
    public static readonly string Library = NrbfGraph.LibraryName("Assembly-CSharp");

    public static readonly NrbfClass<SerializableVector3> Vector = new NrbfClass<SerializableVector3>("SerializableVector3", Library, isValue: true)
        .Member("X", NrbfTypes.Single, v => v.X)
        .Member("Y", NrbfTypes.Single, v => v.Y)
        .Member("Z", NrbfTypes.Single, v => v.Z)
        .Constructs(m => new SerializableVector3(m.Get<float>("X"), m.Get<float>("Y"), m.Get<float>("Z")));

    /// <summary>
    /// Static fields initialize in textual order, so this must stay below Library and Vector:
    /// CreateNode reads both and would get null from them if it ran earlier.
    /// </summary>
    public static readonly NrbfClass<PuzzleNode> Node = CreateNode();

    private static NrbfClass<PuzzleNode> CreateNode()
    {
        // Held in a local because the Node field is still unset while this method runs.
        var node = new NrbfClass<PuzzleNode>("PuzzleNode", Library);
        // The children's type refers back to the node's own map.
        node.Member("Name", NrbfTypes.String, n => n.Name)
            .Member("Children", NrbfTypes.ArrayWithNulls(node), n => n.Children)
            .Member("LocalPosition", NrbfTypes.Class(Vector), n => n.LocalPosition)
            .Member("LocalScale", NrbfTypes.Class(Vector), n => n.LocalScale)
            .Constructs(m => new PuzzleNode
            {
                Name = m.Get<string?>("Name") ?? "",
                Children = m.Get<PuzzleNode?[]?>("Children") ?? [],
                LocalPosition = m.Get<SerializableVector3>("LocalPosition"),
                LocalScale = m.Get<SerializableVector3>("LocalScale"),
            });
        return node;
    }
}
