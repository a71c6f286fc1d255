/*
 * Checks that object graphs written by NrbfWriter come back from NrbfReader with the same shape,
 * and that the reader refuses streams over its limits. The tests share one static class
 * description, NodeClass, which both sides take as the schema. Most tests build a small graph of
 * nodes, write it to bytes and read it back, then compare object identity or the message of the
 * NrbfFormatException. One test instead patches the written bytes by hand, so it depends on the
 * exact record layout.
 */
using System.Buffers.Binary;
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Engine.Tests.SaveFormat;

public class NrbfCodecTests
{
    /// <summary>
    /// A node can reach another through a single member or through a list, so the graphs can share
    /// objects and form cycles by either route.
    /// </summary>
    sealed class Node
    {
        public string? Name;
        public Node? Next;
        public List<Node> Children = new();
    }

    /// <summary>
    /// Must stay above NodeClass: static initialisers run in textual order, and Define reads this
    /// field.
    /// </summary>
    static readonly NrbfLibrary Library = new("Tests, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
    static readonly NrbfClass<Node> NodeClass = Define();

    static NrbfClass<Node> Define()
    {
        // The description is held in a local first because the next and children members take it
        // as their own element type.
        var node = new NrbfClass<Node>("Node", Library, () => new Node());
        return node.String("name", n => n.Name, (n, v) => n.Name = v)
            .Object("next", node, n => n.Next, (n, v) => n.Next = v)
            .List("children", node, n => n.Children, (n, v) => n.Children = v!);
    }

    [Fact]
    public void Cycles_and_shared_objects_survive_a_round_trip()
    {
        // Two cycles come out of this: a to b and back through Next, and a to itself through its
        // own Children.
        var a = new Node { Name = "a" };
        var b = new Node { Name = "b", Next = a };
        a.Next = b;
        a.Children.Add(b);
        a.Children.Add(a);

        var read = NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, a));

        Assert.Equal("a", read.Name);
        Assert.Equal("b", read.Next!.Name);
        // Assert.Same is the point here: an equal copy of the root would mean the cycle had been
        // unrolled.
        Assert.Same(read, read.Next.Next);
        Assert.Same(read.Next, read.Children[0]);
        Assert.Same(read, read.Children[1]);
    }

    [Fact]
    public void The_scan_tells_streams_that_reach_a_record_twice_from_those_that_do_not()
    {
        var shared = new Node { Name = "shared" };
        var text = "one string object";
        // Shares is the answer expected of the scan. A string used twice counts as no sharing;
        // only a node reached twice does.
        var cases = new (string Graph, Node Root, bool Shares)[]
        {
            ("a tree", new Node { Name = "r", Next = new Node(), Children = [new Node(), new Node { Next = new Node() }] }, false),
            ("one string in two places", new Node { Name = text, Children = [new Node { Name = text }] }, false),
            ("one child twice in a list", new Node { Children = [shared, shared] }, true),
            ("one node in two members", new Node { Next = shared, Children = [new Node { Next = shared }] }, true),
            ("a list that holds its owner", Root(r => r.Children.Add(r)), true),
            ("a chain back to the root", Root(r => r.Next = new Node { Next = r }), true),
        };
        foreach (var (graph, root, shares) in cases)
        {
            var bytes = new NrbfWriter().Write(NodeClass, root);
            Assert.True(shares == NrbfStreamScan.Check(bytes, int.MaxValue, 64), graph);
            Assert.NotNull(NrbfReader.Read(NodeClass, bytes));
        }
        // Index 3 is the "one node in two members" case, so inserting a case above it would change
        // what is checked here.
        var read = NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, cases[3].Root));
        Assert.Same(read.Next, read.Children[0].Next);
    }

    /// <summary>
    /// Lets a graph refer to its own root, which an object initialiser cannot do.
    /// </summary>
    static Node Root(Action<Node> link)
    {
        var root = new Node { Name = "root" };
        link(root);
        return root;
    }

    [Fact]
    public void Objects_past_the_limit_are_refused_whether_or_not_records_are_shared()
    {
        var tree = new Node { Children = [new Node(), new Node(), new Node()] };
        var shared = new Node();
        var sharing = new Node { Children = [shared, shared, new Node()] };
        // A node and its children list are two objects: the tree holds 8, the sharing graph 6 (its shared node
        // is built once, or it would hold 8 too).
        var limits = new NrbfReadLimits { MaxObjects = 6 };
        Assert.Contains("more than 6 objects", Assert.Throws<NrbfFormatException>(() =>
            NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, tree), limits)).Message);
        // Exactly 6 objects under a limit of 6 must pass, so the limit itself is still allowed.
        var read = NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, sharing), limits);
        Assert.Same(read.Children[0], read.Children[1]);
    }

    [Fact]
    public void An_array_that_claims_two_billion_entries_is_refused_without_allocating_them()
    {
        // The empty list leaves the array without entries, so the run of nulls can go in straight
        // after its header.
        var bytes = new NrbfWriter().Write(NodeClass, new Node { Name = "root", Children = new List<Node>(0) });
        // The children's backing array is the stream's only BinaryArray: claim a huge length and fill it with
        // one folded run of nulls, which costs the stream five bytes.
        int at = Array.IndexOf(bytes, (byte)7);
        while (!(bytes[at + 5] == 0 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 6)) == 1)) at = Array.IndexOf(bytes, (byte)7, at + 1);
        // Just under the longest array .NET allows; with 8-byte references, allocating it would
        // take about 16 GiB.
        const int huge = 0x7FFFFFC0;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 10), huge);
        // The first 15 bytes are record type 1, id 4, array kind 1, rank 4, length 4 and element
        // type 1. The class name follows with its length byte, then a 4-byte library id, giving at
        // + 24.
        int afterType = at + 15 + 1 + "Node".Length + 4;
        var run = new byte[5];
        run[0] = 14;
        BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), huge);
        byte[] forged = [.. bytes.AsSpan(0, afterType), .. run, .. bytes.AsSpan(afterType)];

        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(NodeClass, forged));
        // The shift binds before the comparison, so the bound is 64 MiB for the whole failed read.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, e.Message);
    }

    [Fact]
    public void Limits_bound_lists_and_strings()
    {
        var wide = new Node { Name = "root" };
        // Eleven children and 101 characters each exceed their limit by just one.
        for (int i = 0; i < 11; i++) wide.Children.Add(new Node());
        var longName = new Node { Name = new string('x', 101) };

        Assert.Contains("claims 11 entries", Assert.Throws<NrbfFormatException>(() =>
            NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, wide), new NrbfReadLimits { MaxListLength = 10 })).Message);
        Assert.Contains("101 characters", Assert.Throws<NrbfFormatException>(() =>
            NrbfReader.Read(NodeClass, new NrbfWriter().Write(NodeClass, longName), new NrbfReadLimits { MaxStringLength = 100 })).Message);
    }
}
