using System.Runtime.InteropServices;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class NativeHeapTests
{
    [Fact]
    public void A_large_block_stays_mapped_on_its_own_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        // Left to itself, glibc takes a freed 24 MB block as the new size above which blocks get pages of their own,
        // and the blocks below come from the heap, where freeing them leaves resident holes. The blocks asked for are
        // larger than the free room the heap keeps at its top: a smaller one can be cut from that room whatever the
        // setting, depending on what the tests running alongside have freed.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(24 << 20));
        var blocks = new nint[4];
        try
        {
            for (int i = 0; i < blocks.Length; i++) blocks[i] = Marshal.AllocHGlobal(NativeHeap.TopRoomBytes + (4 << 20));
            // A block with pages of its own starts its mapping's first page, after the two words of its header.
            foreach (nint p in blocks) Assert.Equal(2 * IntPtr.Size, (int)(p % Environment.SystemPageSize));
        }
        finally
        {
            foreach (nint p in blocks) Marshal.FreeHGlobal(p);
        }
    }
}
