using System.Runtime.InteropServices;

namespace Haulers.Desktop.Host;

/// <summary>
/// Whether a window can open here. When the window library cannot reach the X server it still goes on to set up
/// drawing, through OpenGL it never loaded, and the process dies of a segmentation fault; asking the X server
/// first turns that into a message.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>
    /// Null when a window can be tried, with a connection to the X server in <paramref name="held"/> (on Linux) that the
    /// caller keeps until its window is open: an X server started without -noreset (xvfb-run's) starts over when its
    /// last client leaves, and a window that connects during that refuses to open. Otherwise why it cannot open.
    /// </summary>
    public static string? WhyNoWindow(out XConnection? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;
        held = XConnection.Open();
        return held is null ? $"the X display {display} cannot be opened" : null;
    }
}

/// <summary>A connection to the X server that DISPLAY names, used for nothing but being there.</summary>
internal sealed class XConnection : IDisposable
{
    readonly nint _library;
    nint _display;

    XConnection(nint library, nint display) => (_library, _display) = (library, display);

    /// <summary>Null when libX11 is missing or the server cannot be reached.</summary>
    public static unsafe XConnection? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        nint display = open(null);
        if (display != 0) return new XConnection(library, display);
        NativeLibrary.Free(library);
        return null;
    }

    public unsafe void Dispose()
    {
        if (_display == 0) return;
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        close(_display);
        _display = 0;
        NativeLibrary.Free(_library);
    }
}
