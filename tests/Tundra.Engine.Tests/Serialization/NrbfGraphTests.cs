/*
 * One class map, NodeClass, is put through round trips, hand-assembled streams and damaged
 * streams, and what NrbfGraph returns or refuses is checked. The tests share static maps and
 * member lists and keep no other state. The hand-assembled streams come from the NrbfBytes
 * builder, mostly through Graph, which declares library 2, and NodeHead, which opens a Node whose
 * values must follow in the order of NodeMembers. Refusals are checked by message text, by
 * exception type and, for oversized arrays, by how much memory was allocated on the way.
 */
using System.Formats.Nrbf;
using Tundra.Engine.Serialization;
using static Tundra.TestSupport.NrbfBytes;

namespace Tundra.Engine.Tests.Serialization;

public class NrbfGraphTests
{
    private sealed class Node
    {
        public string? Name;
        public Node[] Children = [];
        public Vec Position;
        public string?[]? Tags;
    }

    private record struct Vec(float X, float Y, float Z);

    private const string Lib = "Tests, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Has to stay above NodeClass: static fields are initialized in textual order, and
    /// MakeNodeClass reads this one, so below it the Position member would be mapped with a null
    /// class.
    /// </summary>
    private static readonly NrbfClass<Vec> VecClass = new NrbfClass<Vec>("Vec", Lib, isValue: true)
        .Member("X", NrbfTypes.Single, v => v.X)
        .Member("Y", NrbfTypes.Single, v => v.Y)
        .Member("Z", NrbfTypes.Single, v => v.Z)
        .Constructs(m => new Vec(m.Get<float>("X"), m.Get<float>("Y"), m.Get<float>("Z")));

    private static readonly NrbfClass<Node> NodeClass = MakeNodeClass();

    private static NrbfClass<Node> MakeNodeClass()
    {
        // A node holds nodes, so the map must exist before its own Children member can name it.
        // The calls chained on it have to fill in this same object, since the array type takes
        // hold of it while it has no members yet.
        var map = new NrbfClass<Node>("Node", Lib);
        // A null Children in the stream becomes an empty array, so code walking a tree that was
        // read needs no null check. Tags is passed on as it is, which keeps null and empty apart.
        return map
            .Member("Name", NrbfTypes.String, n => n.Name)
            .Member("Children", NrbfTypes.Array(map), n => n.Children)
            .Member("Position", NrbfTypes.Class(VecClass), n => n.Position)
            .Member("Tags", NrbfTypes.StringArray, n => n.Tags)
            .Constructs(m => new Node
            {
                Name = m.Get<string?>("Name"),
                Children = m.Get<Node[]?>("Children") ?? [],
                Position = m.Get<Vec>("Position"),
                Tags = m.Get<string?[]?>("Tags"),
            });
    }

    /// <summary>
    /// The values after a Node head must come in this order: name, children, position, tags. The 2
    /// is the library id that Graph declares.
    /// </summary>
    private static readonly Member[] NodeMembers =
    [
        NrbfBytes.String("Name"), Class("Children", "Node[]", 2), Class("Position", "Vec", 2), NrbfBytes.StringArray("Tags"),
    ];

    private static readonly Member[] VecMembers = [Primitive("X", SingleCode), Primitive("Y", SingleCode), Primitive("Z", SingleCode)];

    [Fact]
    public void A_tree_survives_our_writer_and_reader()
    {
        // Covers the values most easily lost: NaN, nulls between repeated strings, a name used
        // twice, a node two levels down, and Tags once null and once empty.
        var tree = new Node
        {
            Name = "root",
            Position = new Vec(1, -2.5f, float.NaN),
            Tags = ["a", null, null, "a"],
            Children =
            [
                new Node { Name = "root@left", Children = [new Node { Name = "root@left@deep", Position = new Vec(9, 9, 9) }] },
                new Node { Name = "root", Tags = [] },
            ],
        };

        var back = NrbfGraph.Read(NrbfGraph.Write(NodeClass, tree), NodeClass);

        Assert.Equal("root", back.Name);
        // NaN passes here because a record struct compares its fields with the default equality
        // comparer, for which NaN equals NaN; comparing the floats with == would fail.
        Assert.Equal(new Vec(1, -2.5f, float.NaN), back.Position);
        Assert.Equal(new string?[] { "a", null, null, "a" }, back.Tags);
        Assert.Equal(["root@left", "root"], back.Children.Select(c => c.Name));
        Assert.Equal(new Vec(9, 9, 9), back.Children[0].Children[0].Position);
        Assert.Empty(back.Children[1].Children);
        Assert.Null(back.Children[0].Tags);
        Assert.Empty(back.Children[1].Tags!);
    }

    [Fact]
    public void Our_writer_records_classes_with_their_members_in_order_under_their_library()
    {
        // Two nodes are needed: the first record of a class carries the member list, and a later
        // one can point back to it.
        var bytes = NrbfGraph.Write(NodeClass, new Node { Name = "n", Children = [new Node()] });

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("Node", root.TypeName.FullName);
        Assert.Equal("Tests", root.TypeName.AssemblyName!.Name);
        Assert.Equal(["Name", "Children", "Position", "Tags"], root.MemberNames);
        var children = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("Children")!;
        Assert.Equal("Node[]", children.TypeName.FullName);
        // A value class sits inside its holder: the second node's position is its own record, not a reference.
        var child = (ClassRecord)children.GetArray()[0]!;
        // ClassWithId names an earlier record of the same class instead of repeating its members,
        // so the child carries values only.
        Assert.Equal(SerializationRecordType.ClassWithId, child.RecordType);
        Assert.Equal("Vec", child.GetClassRecord("Position")!.TypeName.FullName);
    }

    [Fact]
    public void Any_conforming_encoding_reads_other_order_libraries_shared_strings_and_arrays_null_runs()
    {
        // Members are stored as Tags, Position, Children, Name, and those of Vec as Z, Y, X, so
        // the floats 3, 2, 1 must read as (1, 2, 3). Nodes 30 and 31 take their member order from
        // record 1, and record 35 with 0, 0, 7 gives (7, 0, 0). References 20, 21, 22 and 35 point
        // forward to records that come later, and string 3 is used by the root's name, a child's
        // name and the last tag.
        var bytes = new NrbfBytes()
            .Library(7, "Other.Library, Version=9.9.9.9, Culture=neutral, PublicKeyToken=0123456789abcdef")
            .ClassHead(1, "Node", 7, NrbfBytes.StringArray("Tags"), Class("Position", "Vec", 7), Class("Children", "Node[]", 7), NrbfBytes.String("Name"))
            .Ref(20)
            .ClassHead(2, "Vec", 7, Primitive("Z", SingleCode), Primitive("Y", SingleCode), Primitive("X", SingleCode)).Float(3).Float(2).Float(1)
            .Ref(21)
            .Str(3, "root")
            .ClassArrayHead(21, 2, "Node", 7).Ref(30).Ref(31)
            .ClassWithId(30, 1).Null().Ref(35).Ref(22).Ref(3)
            .ClassWithId(31, 1).Ref(20).ClassWithId(33, 2).Float(6).Float(5).Float(4).Null().Str(34, "leaf")
            .ClassWithId(35, 2).Float(0).Float(0).Float(7)
            .ClassArrayHead(22, 0, "Node", 7)
            .StringArrayHead(20, 5).Str(40, "a").Nulls(3).Ref(3)
            .End();

        var root = NrbfGraph.Read(bytes, NodeClass);

        Assert.Equal("root", root.Name);
        Assert.Equal(new Vec(1, 2, 3), root.Position);
        Assert.Equal(new string?[] { "a", null, null, null, "root" }, root.Tags);
        Assert.Equal(["root", "leaf"], root.Children.Select(c => c.Name));
        Assert.Equal(new Vec(7, 0, 0), root.Children[0].Position);
        Assert.Equal(new Vec(4, 5, 6), root.Children[1].Position);
        // The first child refers to an array of length zero and the second has a null there; both
        // must come out empty.
        Assert.Empty(root.Children[0].Children);
        Assert.Empty(root.Children[1].Children);
        // A shared array is read as two arrays, so changing one owner's leaves the other's alone.
        Assert.Equal(root.Tags, root.Children[1].Tags);
        Assert.NotSame(root.Tags, root.Children[1].Tags);
    }

    /// <summary>
    /// Each row holds a label, a stream and a piece of the expected message. The values after a
    /// head follow its member list, so "missing member" writes three and "unknown member" five. In
    /// "cycle", the only element of node 1's array 10 refers back to node 1; in "shared object",
    /// array 10 names node 11 twice, which is refused although a shared array of strings is
    /// accepted. "null value class" fails because Position is a struct and has no null to hold.
    /// </summary>
    public static TheoryData<string, byte[], string> BadGraphs => new()
    {
        { "wrong root", Graph(b => b.ClassHead(1, "Vec", 2, VecMembers).Float(1).Float(2).Float(3)), "root is a Vec, not a Node" },
        { "unknown class as a member", Graph(b => NodeHead(b, 1).Null().Null().ClassHead(3, "Evil.Payload", 2, Primitive("X", SingleCode)).Float(1).Null()), "unknown class Evil.Payload" },
        { "unknown class as an element", Graph(b => NodeHead(b, 1).Null().Ref(10).Position(3).Null()
            .ClassArrayHead(10, 1, "Node", 2).ClassHead(11, "Evil.Payload", 2, Primitive("X", SingleCode)).Float(1)), "unknown class Evil.Payload" },
        { "cycle", Graph(b => NodeHead(b, 1).Null().Ref(10).Position(3).Null().ClassArrayHead(10, 1, "Node", 2).Ref(1)), "cycle" },
        { "shared object", Graph(b => NodeHead(b, 1).Null().Ref(10).Position(3).Null().ClassArrayHead(10, 2, "Node", 2).Ref(11).Ref(11)
            .ClassWithId(11, 1).Null().Null().Position(12).Null()), "shared" },
        { "missing member", Graph(b => b.ClassHead(1, "Node", 2, NodeMembers[..3]).Null().Null().Position(3)), "no member \"Tags\"" },
        { "unknown member", Graph(b => b.ClassHead(1, "Node", 2, [.. NodeMembers, Primitive("Secret", Int32Code)]).Null().Null().Position(3).Null().Int(1)), "unknown member \"Secret\"" },
        { "member of another type", Graph(b => b.ClassHead(1, "Node", 2, [Primitive("Name", Int32Code), .. NodeMembers[1..]]).Int(5).Null().Position(3).Null()), "Node.Name is not a string" },
        { "array of another class", Graph(b => NodeHead(b, 1).Null().Ref(10).Position(3).Null().ClassArrayHead(10, 0, "Vec", 2)), "not an array of Node" },
        { "primitive array where strings belong", Graph(b => NodeHead(b, 1).Null().Null().Position(3).Ref(10).Int32Array(10, 1, 2)), "Node.Tags is not an array of strings" },
        { "null value class", Graph(b => NodeHead(b, 1).Null().Null().Null().Null()), "Node.Position is null" },
        { "truncated", Graph(b => NodeHead(b, 1).Null().Null().Position(3).Null())[..40], "not a readable object graph" },
        { "no graph at all", "not a graph, just text"u8.ToArray(), "not a readable object graph" },
    };

    [Theory]
    [MemberData(nameof(BadGraphs))]
    public void Graphs_that_do_not_map_are_refused_with_a_reason(string name, byte[] bytes, string reason)
    {
        // ThrowsAny also accepts derived exceptions, which the "wrong root" row needs: the same
        // stream raises NrbfRootException.
        var error = Assert.ThrowsAny<NrbfFormatException>(() => NrbfGraph.Read(bytes, NodeClass));
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Theory]
    [InlineData("strings", 100_000_000)]
    [InlineData("strings", int.MaxValue - 56)]
    [InlineData("nodes", 100_000_000)]
    [InlineData("nodes", int.MaxValue - 56)]
    public void An_array_declaring_more_elements_than_its_stream_can_hold_is_refused_before_it_is_built(string kind, int length)
    {
        // A few bytes declare the length and one null run fills it.
        var bytes = kind == "strings"
            ? Graph(b => NodeHead(b, 1).Null().Null().Position(3).Ref(10).StringArrayHead(10, length).NullRun(length))
            : Graph(b => NodeHead(b, 1).Null().Ref(10).Position(3).Null().ClassArrayHead(10, length, "Node", 2).NullRun(length));

        // Given a value here because the compiler cannot tell that the lambda assigns it before it
        // is read.
        NrbfFormatException error = null!;
        long allocated = ThreadBytes.Of(() => error = Assert.Throws<NrbfFormatException>(() => NrbfGraph.Read(bytes, NodeClass)));

        Assert.Contains($"declares {length} elements", error.Message, StringComparison.Ordinal);
        // The limit is 1 MiB, not zero, because the exception and its message are allocated too.
        // An array of 100,000,000 references would take 800 MB in a 64-bit process, so building it
        // first cannot go unnoticed.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated for a {bytes.Length}-byte stream");
    }

    [Fact]
    public void A_wrong_root_is_told_apart_from_damage()
    {
        var bytes = Graph(b => b.ClassHead(1, "Vec", 2, VecMembers).Float(1).Float(2).Float(3));
        // Throws demands this exact type, so a caller can catch a wrong root by itself and read
        // the class that was there from Found.
        var error = Assert.Throws<NrbfRootException>(() => NrbfGraph.Read(bytes, NodeClass));
        Assert.Equal("Vec", error.Found);
    }

    /// <summary>
    /// The body writes its root first, under id 1, and must give its other records ids different
    /// from that and from the library's 2.
    /// </summary>
    private static byte[] Graph(Action<NrbfBytes> body)
    {
        var b = new NrbfBytes().Library(2, Lib);
        body(b);
        return b.End();
    }

    /// <summary>
    /// Writes the head only; the caller must add the four member values next, or the records after
    /// it are read as members.
    /// </summary>
    private static NrbfBytes NodeHead(NrbfBytes b, int id) => b.ClassHead(id, "Node", 2, NodeMembers);
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in static classes that
/// are not nested.
/// </summary>
internal static class NodeBytes
{
    /// <summary>An inline position at the origin.</summary>
    public static NrbfBytes Position(this NrbfBytes b, int id) =>
        b.ClassHead(id, "Vec", 2, Primitive("X", SingleCode), Primitive("Y", SingleCode), Primitive("Z", SingleCode)).Float(0).Float(0).Float(0);
}
