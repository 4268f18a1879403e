/*
 * Checks a reader and writer for the .NET binary serialization format, driven by NrbfClass
 * descriptions that map member names to getters and setters. Most tests serialize a small tree of
 * Node objects and read it back, some after cutting or patching the bytes. Read throws
 * NrbfFormatException on bad input, while Deserialize returns null, so a test picks the one whose
 * result it needs. The rest pin shared references, repeatable output and limits on hostile-looking
 * sizes and depths.
 */
using System.Buffers.Binary;
using Dollhouse.Platform.Serialization;

namespace Dollhouse.Platform.Tests.Serialization;

public class NrbfSerializerTests
{
    private sealed class Node
    {
        public int Value;
        public string? Name;
        public List<Node>? Children;
    }

    /// <summary>
    /// Has the same int member as Node, so a mix-up can be caught by the class name alone.
    /// </summary>
    private sealed class Other
    {
        public int Value;
    }

    private static NrbfClass<Node> NodeClass(string library = "Lib, Version=1.0.0.0")
    {
        // Held in a variable before its members are added, because the Children list needs the
        // description of Node itself.
        var node = new NrbfClass<Node>("Node", library, () => new Node());
        node.Int32("Value", o => o.Value, (o, v) => o.Value = v)
            .String("Name", o => o.Name, (o, v) => o.Name = v)
            .ObjectList("Children", node, o => o.Children, (o, v) => o.Children = v);
        return node;
    }

    [Fact]
    public void A_tree_reads_back()
    {
        var tree = new Node { Value = 1, Name = "root", Children = new() { new Node { Value = 2 }, new Node { Value = 3, Children = new() { new Node { Value = 4, Name = "leaf" } } } } };
        var back = NrbfSerializer.Read(NodeClass(), NrbfSerializer.Serialize(NodeClass(), tree));
        Assert.Equal(1, back.Value);
        Assert.Equal("root", back.Name);
        Assert.Equal(new[] { 2, 3 }, back.Children!.Select(c => c.Value).ToArray());
        // A null list comes back as null and does not turn into an empty one.
        Assert.Null(back.Children![0].Children);
        Assert.Equal("leaf", back.Children[1].Children![0].Name);
    }

    [Fact]
    public void Files_of_any_library_name_are_read()
    {
        // Written under one library name and read with a description that carries another; the
        // class name and members still have to match.
        var bytes = NrbfSerializer.Serialize(NodeClass("Some.Other.Build, Version=9.9.9.9"), new Node { Value = 7 });
        Assert.Equal(7, NrbfSerializer.Deserialize(NodeClass(), bytes)!.Value);
    }

    [Fact]
    public void A_cycle_is_refused()
    {
        var node = new Node { Value = 1, Children = new() };
        node.Children.Add(node);
        // The writer accepts the cycle, as a repeated object is written as a reference to its id.
        // Refusing it is the reader's job.
        var bytes = NrbfSerializer.Serialize(NodeClass(), node);
        var ex = Assert.Throws<NrbfFormatException>(() => NrbfSerializer.Read(NodeClass(), bytes));
        Assert.Contains("cycle", ex.Message);
    }

    [Fact]
    public void A_shared_object_is_built_once()
    {
        var shared = new Node { Value = 5 };
        var bytes = NrbfSerializer.Serialize(NodeClass(), new Node { Children = new() { shared, shared } });
        var back = NrbfSerializer.Read(NodeClass(), bytes);
        // Same instance, not just equal values: two references to one id must not give two copies.
        Assert.Same(back.Children![0], back.Children[1]);
    }

    [Fact]
    public void Deep_nesting_fails_instead_of_overflowing_the_stack()
    {
        var root = new Node();
        var at = root;
        // Builds a chain 500 levels deep. A stack overflow cannot be caught in .NET and would end
        // the whole test run, so the reader has to give up earlier and return null.
        for (int i = 0; i < 500; i++) { var next = new Node { Value = i }; at.Children = new() { next }; at = next; }
        var bytes = NrbfSerializer.Serialize(NodeClass(), root);
        Assert.Null(NrbfSerializer.Deserialize(NodeClass(), bytes));
    }

    [Fact]
    public void Another_class_is_refused()
    {
        var other = new NrbfClass<Other>("Other", "Lib", () => new Other()).Int32("Value", o => o.Value, (o, v) => o.Value = v);
        var bytes = NrbfSerializer.Serialize(other, new Other { Value = 3 });
        var ex = Assert.Throws<NrbfFormatException>(() => NrbfSerializer.Read(NodeClass(), bytes));
        Assert.Contains("Other", ex.Message);
    }

    [Fact]
    public void A_member_of_another_type_is_refused()
    {
        // Same class name, but Value recorded as a string.
        var impostor = new NrbfClass<Node>("Node", "Lib", () => new Node()).String("Value", o => o.Name, (o, v) => o.Name = v);
        var bytes = NrbfSerializer.Serialize(impostor, new Node { Name = "x" });
        Assert.Null(NrbfSerializer.Deserialize(NodeClass(), bytes));
    }

    /// <summary>
    /// 0 is an empty file, 1 leaves just the first record's type byte, and 17 is exactly the header
    /// record (one type byte and four ints) with nothing after it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    public void Truncated_and_empty_files_read_as_nothing(int keep)
    {
        var bytes = NrbfSerializer.Serialize(NodeClass(), new Node { Value = 1, Name = "abc" });
        Assert.Null(NrbfSerializer.Deserialize(NodeClass(), bytes.AsSpan(0, keep)));
        // Only the closing end record, a single byte, is missing here. All the data is present,
        // but the file still counts as cut off.
        Assert.Null(NrbfSerializer.Deserialize(NodeClass(), bytes.AsSpan(0, bytes.Length - 1)));
    }

    /// <summary>A tree with more references than the writer tracks without a dictionary, strings shared across it.</summary>
    private static Node BigTree()
    {
        var names = new[] { "a", "b", "c" };
        var root = new Node { Name = "big", Children = new() };
        for (int i = 0; i < 40; i++) root.Children.Add(new Node { Value = i, Name = names[i % 3] });
        // The last child is child 5 again, which makes 41 entries from 40 objects; the names cycle
        // through three string instances.
        root.Children.Add(root.Children[5]);
        return root;
    }

    [Fact]
    public void Writes_repeat_byte_for_byte_whatever_was_written_before()
    {
        var cls = NodeClass();
        var small = new Node { Value = 3, Name = "x", Children = new() { new Node { Name = "x" } } };
        // The small tree is written before and after the big one with the same description. Object
        // ids or buffers carried over from the big write would change the second result.
        var first = NrbfSerializer.Serialize(cls, small);
        var big = NrbfSerializer.Serialize(cls, BigTree());
        Assert.Equal(first, NrbfSerializer.Serialize(cls, small));
        Assert.Equal(first, NrbfSerializer.Serialize(NodeClass(), small));
        Assert.Equal(big, NrbfSerializer.Serialize(NodeClass(), BigTree()));
        byte[]? handed = null;
        // The overload with a callback hands over a span instead of returning an array; it must
        // show the same bytes.
        NrbfSerializer.Serialize(cls, small, 0, (span, _) => handed = span.ToArray());
        Assert.Equal(first, handed);
        var tree = NrbfSerializer.Read(cls, big);
        Assert.Equal(41, tree.Children!.Count);
        Assert.Same(tree.Children[5], tree.Children[40]);
        // Children 0 and 3 both got names[0], so the string is also read back as one shared
        // instance.
        Assert.Same(tree.Children[0].Name, tree.Children[3].Name);
    }

    [Fact]
    public void A_write_inside_the_hand_over_leaves_the_outer_bytes_alone()
    {
        var cls = NodeClass();
        var outer = new Node { Value = 1, Name = "outer" };
        var expected = NrbfSerializer.Serialize(cls, outer);
        byte[]? seen = null;
        NrbfSerializer.Serialize(cls, outer, cls, (span, c) =>
        {
            // The nested write is larger than the outer one and uses the same description. The
            // span is copied only afterwards, so a buffer shared between the two writes would show
            // up as changed bytes.
            var inner = NrbfSerializer.Serialize(c, BigTree());
            Assert.Equal("big", NrbfSerializer.Read(c, inner).Name);
            seen = span.ToArray();
        });
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_member_described_after_a_write_is_recorded()
    {
        var cls = new NrbfClass<Node>("Node", "Lib", () => new Node()).Int32("Value", o => o.Value, (o, v) => o.Value = v);
        // This first write comes before Name is described. Anything the description keeps from it
        // must be renewed when a member is added, or Name would be missing below.
        _ = NrbfSerializer.Serialize(cls, new Node { Value = 1 });
        cls.String("Name", o => o.Name, (o, v) => o.Name = v);
        var back = NrbfSerializer.Read(cls, NrbfSerializer.Serialize(cls, new Node { Value = 2, Name = "later" }));
        Assert.Equal((2, "later"), (back.Value, back.Name));
    }

    [Fact]
    public void A_huge_null_run_costs_nothing()
    {
        // A list claiming a billion slots, all null but the first: the reader stores only what the bytes hold.
        var bytes = NrbfSerializer.Serialize(NodeClass(), new Node { Children = new() { new Node { Value = 9 } } });
        var patched = PatchArrayLength(bytes, 1_000_000_000);
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var back = NrbfSerializer.Deserialize(NodeClass(), patched);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(back);
        Assert.Equal(9, back.Children![0].Value);
        // A real array of a billion references would take about 8 GB in a 64-bit process, so 256
        // KB shows that the claimed length was not allocated.
        Assert.True(allocated < 256 * 1024, $"allocated {allocated} bytes");
    }

    /// <summary>Sets the length of the (one) object array and turns its trailing nulls into one run.</summary>
    private static byte[] PatchArrayLength(byte[] bytes, int length)
    {
        // BinaryArray: 07, id, 00, rank 1, length, 04, name, library; then one reference and nulls.
        int at = Array.IndexOf(bytes, (byte)7, 17);
        while (!(bytes[at + 5] == 0 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 6)) == 1)) at = Array.IndexOf(bytes, (byte)7, at + 1);
        // Offsets from the record's type byte: id at 1, array kind at 5, rank at 6, length at 10,
        // element type at 14, then the class name's length at 15 and its text from 16.
        int capacity = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 10));
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at + 10), length);
        int nameLength = copy[at + 15];
        // Skips the name and the 4-byte library id after it. For "Node" that is at + 16 + 4 + 4 =
        // at + 24.
        int elements = at + 16 + nameLength + 4;
        Assert.Equal(9, copy[elements]); // the reference to the one child
        // A reference takes 5 bytes: the type byte 9 and a 4-byte id.
        int nullsAt = elements + 5;
        // Size of the nulls being replaced: none for capacity 1, a one-byte null record for 2, and
        // above that a two-byte run of type and count. Capacity 4 has three nulls in one such run.
        int nullBytes = capacity == 1 ? 0 : capacity == 2 ? 1 : 2;
        var tail = copy.AsSpan(nullsAt + nullBytes).ToArray();
        var run = new byte[5];
        // Record type 14 is a null run with a 4-byte count. The count is length - 1 because the
        // first slot holds the child, so 999,999,999 here.
        run[0] = 14;
        BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), length - 1);
        return copy.AsSpan(0, nullsAt).ToArray().Concat(run).Concat(tail).ToArray();
    }
}
