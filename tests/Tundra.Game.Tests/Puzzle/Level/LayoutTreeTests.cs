/*
 * Feeds PuzzleNode.FromBytes streams put together record by record with NrbfBytes, and checks the
 * tree's order, its empty slots, its search by name and the shapes it refuses. Tree writes one
 * small layout and bends it by a variant word; Vectors adds each node's position and scale and
 * numbers them through the static vectorId, which Tree resets for each stream. The remaining tests
 * send a tree through ToBytes and back, and check which parts of a step Clone copies or shares.
 */
using Tundra.Engine.Serialization;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Level;

namespace Tundra.Game.Tests.Puzzle.Level;

/// <summary>Layout trees read from hand-made binary-graph streams, their search and walk, and the copy of steps.</summary>
public sealed class LayoutTreeTests
{
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// This order is binding: later node records refer back to the class of node 1 and carry bare
    /// values, so each node must write name, children, position and scale in turn. The 2 is the id
    /// of the library record that Tree writes first.
    /// </summary>
    private static readonly NrbfBytes.Member[] NodeMembers =
    [
        NrbfBytes.String("Name"), NrbfBytes.Class("Children", "PuzzleNode[]", 2),
        NrbfBytes.Class("LocalPosition", "SerializableVector3", 2), NrbfBytes.Class("LocalScale", "SerializableVector3", 2),
    ];

    // Vectors are written inline, the first with its class record (id -100), later ones referring to it.
    private static int vectorId;

    /// <summary>
    /// Writes a node's position (x, 2, 3) and scale (1, 1, 1). Call it straight after the node's
    /// children reference, because the two vectors are the last members of the record.
    /// </summary>
    private static NrbfBytes Vectors(NrbfBytes b, float x)
    {
        if (vectorId == 0)
        {
            vectorId = -100;
            b.ClassHead(vectorId, "SerializableVector3", 2, NrbfBytes.Primitive("X", NrbfBytes.SingleCode), NrbfBytes.Primitive("Y", NrbfBytes.SingleCode), NrbfBytes.Primitive("Z", NrbfBytes.SingleCode));
        }
        else b.ClassWithId(--vectorId - 1000, -100);
        b.Float(x).Float(2).Float(3);
        // Ids come from counting vectorId down: after the first record at -100 this one gets -101
        // - 1000 = -1101, then -1102, -1103 and so on. They stay clear of -100 and of the positive
        // ids given by hand.
        b.ClassWithId(--vectorId - 1000, -100).Float(1).Float(1).Float(1);
        return b;
    }

    /// <summary>
    /// Root (id 1) with children array 4 = [node 7, two nulls, node 8]; node 7 ("Root@A") has child array 10 = [node 11
    /// "Root@A@A1"]; node 8 ("Root@B") has array 12 = []. Every node and array is written after it is referred to.
    /// The variant swaps in a shared node or a cycle.
    /// </summary>
    private static byte[] Tree(string variant)
    {
        // Without the reset, a second stream would refer to a vector class record -100 that only
        // the first stream holds.
        vectorId = 0;
        var b = new NrbfBytes().Library(2, Library);
        b.ClassHead(1, "PuzzleNode", 2, NodeMembers).Str(3, "Root").Ref(4);
        Vectors(b, 0);
        // Array 4 has four slots: a reference, a run of two nulls and another reference. The
        // "shared" variant names node 7 in both, giving it two places in the tree.
        b.ClassArrayHead(4, 4, "PuzzleNode", 2).Ref(7).Nulls(2).Ref(variant == "shared" ? 7 : 8);
        // In the "cycle" variant A's children are array 4, the very array that holds A.
        b.ClassWithId(7, 1).Str(9, "Root@A").Ref(variant == "cycle" ? 4 : 10);
        Vectors(b, 5);
        // Nothing refers to node 8 in the "shared" variant, so it is left out, as is its array 12
        // below.
        if (variant != "shared")
        {
            b.ClassWithId(8, 1);
            // The duplicate-name variant names B like A, through a reference to A's string.
            if (variant == "same name") b.Ref(9); else b.Str(13, "Root@B");
            b.Ref(12);
            Vectors(b, 6);
        }
        // With the cycle nothing refers to array 10, so it and the node inside it are not written.
        if (variant != "cycle")
        {
            b.ClassArrayHead(10, 1, "PuzzleNode", 2).Ref(11);
            b.ClassWithId(11, 1).Str(14, "Root@A@A1").Ref(15);
            Vectors(b, 7);
            b.ClassArrayHead(15, 0, "PuzzleNode", 2);
        }
        if (variant != "shared") b.ClassArrayHead(12, 0, "PuzzleNode", 2);
        return b.End();
    }

    [Fact]
    public void A_hand_made_tree_with_forward_references_inline_vectors_and_null_runs_reads_right()
    {
        var root = PuzzleNode.FromBytes(Tree("plain"))!;

        // The walk is in pre-order, a node before its children, and passes over the null slots,
        // while the Children array checked next keeps all four.
        Assert.Equal(["Root", "Root@A", "Root@A@A1", "Root@B"], root.Select(n => n.Name));
        Assert.Equal(4, root.Children.Length);
        Assert.Null(root.Children[1]);
        // The 5 comes from the Vectors call for node 7; 2 and 3 are the same for every position.
        Assert.Equal(new SerializableVector3(5, 2, 3), root.FindChild("Root@A")!.LocalPosition);
        Assert.Equal(new SerializableVector3(1, 1, 1), root.FindChild("Root@A@A1")!.LocalScale);
        Assert.All(root, n => Assert.Null(n.Instance));
        Assert.Null(root.FindChild("Root@C"));
        Assert.Same(root.Children[3], root.FindChild("Root@B"));
    }

    /// <summary>
    /// B takes its name by reference to A's string, so both are "Root@A" and only their order
    /// decides which one the search returns.
    /// </summary>
    [Fact]
    public void Two_nodes_with_one_name_are_found_first_in_pre_order()
    {
        var root = PuzzleNode.FromBytes(Tree("same name"))!;
        Assert.Same(root.Children[0], root.FindChild("Root@A"));
        Assert.Equal(2, root.Count(n => n.Name == "Root@A"));
    }

    /// <summary>
    /// Both shapes raise a format error, unlike a stream with a foreign root class, which gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("shared")]
    [InlineData("cycle")]
    public void A_node_met_twice_or_a_cycle_is_rejected(string variant) =>
        Assert.Throws<NrbfFormatException>(() => PuzzleNode.FromBytes(Tree(variant)));

    [Fact]
    public void A_stream_whose_root_is_another_class_gives_no_tree_and_our_writer_reads_back()
    {
        var other = new NrbfBytes().Library(2, Library).ClassHead(1, "Other", 2, NrbfBytes.String("Name")).Str(3, "x").End();
        Assert.Null(PuzzleNode.FromBytes(other));

        // The two nulls between the children check that the writer keeps empty slots, so that R@B
        // comes back at index 3.
        var tree = new PuzzleNode
        {
            Name = "R",
            Children = [new PuzzleNode { Name = "R@A", LocalPosition = new SerializableVector3(1.5f, -2, 3) }, null, null, new PuzzleNode { Name = "R@B" }],
        };
        var back = PuzzleNode.FromBytes(tree.ToBytes())!;
        Assert.Equal(["R", "R@A", "R@B"], back.Select(n => n.Name));
        Assert.Equal(4, back.Children.Length);
        Assert.Equal("(1.5, -2, 3)", back.Children[0]!.LocalPosition.ToString());
    }

    [Fact]
    public void A_cloned_step_owns_its_arrays_and_records_but_shares_object_references()
    {
        // Kept in a local so that the test can compare references: Clone hands on this very array
        // and does not copy it.
        var targets = new Tundra.Engine.Core.EngineObject[0];
        var step = new PuzzleEvent
        {
            TargetNames = ["A", "B"],
            Targets = targets,
            TargetAudio = [new TargetAudioData { Audio = [new AudioData { SoundName = "hi", Volume = 0.5f }] }],
            Replacements = [new ReplacementData { OriginalName = "A" }],
            AlternatingData = new AlternatingPuzzleEventData { TargetAudio = [new TargetAudioData()] },
            UsageCount = 3,
        };
        var copy = step.Clone();
        // Were the name array shared, this write would show in the first step as well.
        copy.TargetNames[0] = "changed";

        Assert.Equal("A", step.TargetNames[0]);
        Assert.Same(targets, copy.Targets);
        Assert.Equal(0.5f, copy.TargetAudio[0].Audio[0].Volume);
        Assert.NotSame(step.TargetAudio[0].Audio[0], copy.TargetAudio[0].Audio[0]);
        Assert.NotSame(step.Replacements[0], copy.Replacements[0]);
        Assert.NotSame(step.AlternatingData.TargetAudio[0], copy.AlternatingData.TargetAudio[0]);
        // The usage count goes along with the copy and does not start again from zero.
        Assert.Equal(3, copy.UsageCount);
    }
}
