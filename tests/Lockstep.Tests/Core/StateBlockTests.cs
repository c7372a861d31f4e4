/*
 * Checks StateBlock, which holds one struct and keeps track of how far it has been written, so
 * that copying and hashing can skip an untouched tail. Written fills a block either through
 * Prefix, which declares a byte count, or through Value, which counts as the whole struct. The
 * tests then copy, serialize or hash such blocks and demand the same outcome as if all bytes had
 * been handled. StateHasher is checked on its own for runs of zeros, which must hash like real
 * zero bytes.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lockstep.Tests.Core;

public class StateBlockTests
{
    /// <summary>
    /// The attribute repeats the single field 64 times in a row, which lets the struct be indexed
    /// like an array.
    /// </summary>
    [InlineArray(64)]
    private struct Words
    {
        private int _element;
    }

    private struct Table
    {
        public int Count;
        public Words Items;
    }

    /// <summary>
    /// The 1 is for Count, which lies before the items: 3 items need 4 * (1 + 3) = 16 bytes, and
    /// all 64 need 260.
    /// </summary>
    private static int BytesThrough(int items) => sizeof(int) * (1 + items);

    private static ulong Checksum(StateBlock<Table> block)
    {
        var hasher = new StateHasher();
        block.Hash(hasher);
        return hasher.Finish();
    }

    // Reads without widening the block's written reach (Value would count it as written whole).
    private static Table Contents(StateBlock<Table> block) => block.Prefix(0);

    private static StateBlock<Table> Written(int items, bool throughValue = false)
    {
        var block = new StateBlock<Table>();
        // The reference must reach far enough for the writes below, since the block knows only the
        // declared length and not what is written through it.
        ref var table = ref throughValue ? ref block.Value : ref block.Prefix(BytesThrough(items));
        table.Count = items;
        // Items hold 1, 2, 3 and so on, never 0, so a cleared item differs from a written one.
        for (int i = 0; i < items; i++) table.Items[i] = i + 1;
        return block;
    }

    [Theory]
    [InlineData(3, 40, false)] // a shorter prefix over a longer one: the longer one's tail is cleared
    [InlineData(40, 3, false)]
    [InlineData(0, 64, false)]
    [InlineData(5, 50, true)] // written through Value: copied whole
    [InlineData(50, 5, true)]
    public void A_copy_holds_the_same_bytes_however_far_each_block_was_written(int sourceItems, int targetItems, bool sourceThroughValue)
    {
        var source = Written(sourceItems, sourceThroughValue);
        var target = Written(targetItems);
        target.CopyFrom(source);
        Assert.Equal(Checksum(source), Checksum(target));
        var copied = Contents(target);
        Assert.Equal(sourceItems, copied.Count);
        // With 3 source and 40 target items, items 3 to 39 held 4 to 40 before the copy and must
        // now be 0.
        for (int i = 0; i < 64; i++) Assert.Equal(i < sourceItems ? i + 1 : 0, copied.Items[i]);

        // The copy's reach goes on to the next copy: written further, it hands all of it on.
        ref var table = ref target.Prefix(BytesThrough(60));
        // Index 59 is the last item inside the declared 60, far beyond what the copy brought
        // along.
        table.Items[59] = 7;
        var next = Written(2);
        next.CopyFrom(target);
        Assert.Equal(Checksum(target), Checksum(next));
        Assert.Equal(7, Contents(next).Items[59]);
    }

    [Fact]
    public void A_block_read_back_hands_on_every_non_zero_byte_it_read()
    {
        var source = Written(30, throughValue: true);
        var writer = new StateWriter();
        source.Write(writer);
        var read = Written(2);
        read.Read(new StateReader(writer.ToArray()));
        // The 50 items are longer than the 30 read, so items 30 to 49 must be cleared by the copy.
        var copy = Written(50);
        copy.CopyFrom(read);
        Assert.Equal(Checksum(source), Checksum(copy));
        Assert.Equal(30, Contents(copy).Items[29]);
        Assert.Equal(0, Contents(copy).Items[30]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(64, false)]
    [InlineData(3, true)]
    public void A_block_hashes_as_its_whole_bytes_however_far_it_was_written(int items, bool throughValue)
    {
        var block = Written(items, throughValue);
        var table = Contents(block);
        var whole = new StateHasher();
        // The reference value: all 260 bytes of the struct fed in plainly, untouched zeros
        // included.
        whole.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<Table>(ref table)));
        Assert.Equal(whole.Finish(), Checksum(block));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(23_000)]
    public void Zeros_hash_as_the_zero_bytes_they_stand_for(int count)
    {
        var fed = new StateHasher();
        var plain = new StateHasher();
        // Between other input, so the hasher's own buffering is part of it.
        fed.Add(7);
        plain.Add(7);
        // Both hashers take the same surrounding values; only the way the zeros arrive differs. A
        // count of 0 must leave the hash unaffected.
        fed.AddZeros(count);
        plain.AddBytes(new byte[count]);
        fed.Add(9);
        plain.Add(9);
        Assert.Equal(plain.Finish(), fed.Finish());
    }
}
