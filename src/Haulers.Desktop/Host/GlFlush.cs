using System.Runtime.InteropServices;
using Haulers.Platform.Foundation;

namespace Haulers.Desktop.Host;

/// <summary>
/// OpenGL's glFlush, which raylib does not offer: it sends what was drawn to the driver without waiting for it. A
/// software driver starts filling in the pixels only then, or at the buffer swap; flushed first, it works while the
/// game ticks. Where the library is not found the call does nothing and the swap starts the work, as before.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
            return (delegate* unmanaged<void>)flush;
        Log.Info($"glFlush was not found in {library}: each frame's drawing starts at its buffer swap");
        return null;
    }
}
