using System.Runtime.InteropServices;

namespace Haulers.Desktop.Host;

/// <summary>
/// Keeps the C heap from holding on to large blocks the process has freed. By default glibc raises the size above
/// which a block gets pages of its own each time such a block is freed, so after the first freed screen-sized picture
/// every texture the software GL driver makes, every bake's read-back pixels and every font atlas image lands in the
/// heap, and freeing it leaves resident holes. With the size fixed, those blocks are mapped on their own and given
/// back when freed. Fixing that size also fixes the free room the heap keeps at its top, which glibc would otherwise
/// raise along with it; it is set to 16 MB, above what the GL driver allocates and frees again every frame (some 4-8 MB
/// at 1080 x 1920): at 4 MB the heap gave those pages back after a frame and faulted them in again at the next (about
/// 150,000 more page faults in a 600-frame run, frames about 6% slower). Measured on 600-frame window runs: peak memory
/// about 4 MB lower at 540 x 960 and about 12 MB lower at 1080 x 1920.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks of this size or more are mapped on their own (glibc's starting value, kept from then on).</summary>
    public const int LargeBlockBytes = 128 * 1024;
    /// <summary>Free room the heap keeps at its top before it gives pages back.</summary>
    public const int TopRoomBytes = 16 << 20;
    const int TrimThreshold = -1, MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Fixes the large-block size; false where the C library has no such setting (not glibc).</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MmapThreshold, LargeBlockBytes) == 1 && MallOpt(TrimThreshold, TopRoomBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
