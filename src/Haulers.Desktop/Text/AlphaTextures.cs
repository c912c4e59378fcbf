using System.Runtime.InteropServices;

namespace Haulers.Desktop.Text;

/// <summary>
/// Single-channel textures that sample as white with their one channel as alpha (the swizzle ONE, ONE, ONE, RED).
/// A font atlas is white everywhere with the glyphs' coverage in its alpha; kept as one channel it samples to the same
/// values at half the memory of raylib's grey-and-alpha texture. Where the swizzle cannot be set, the caller uploads
/// the grey-and-alpha picture as before.
/// </summary>
internal static unsafe class AlphaTextures
{
    const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    static bool _resolved, _refused;
    static delegate* unmanaged<int, uint, void> _bindTexture;
    static delegate* unmanaged<int, int, int*, void> _texParameteriv;
    static delegate* unmanaged<int> _getError;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern nint GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>False where single-channel atlases are not made: no entry points, or a frame capture asking for plain uploads.</summary>
    public static bool Available
    {
        get
        {
            if (_resolved) return !_refused;
            _resolved = true;
            try
            {
                if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
                // A frame capture for the floor replay knows the atlases as raylib uploads them.
                if (Environment.GetEnvironmentVariable(ImmutableTextures.PlainUploadVariable) == "1") throw new PlatformNotSupportedException();
                nint bind = GetProcAddress("glBindTexture"), parameter = GetProcAddress("glTexParameteriv"), error = GetProcAddress("glGetError");
                if (bind == 0 || parameter == 0 || error == 0) throw new EntryPointNotFoundException();
                _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                _texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
                _getError = (delegate* unmanaged<int>)error;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
            {
                _refused = true;
            }
            return !_refused;
        }
    }

    /// <summary>Makes the single-channel texture <paramref name="id"/> sample as white with that channel as alpha; false when the driver refuses. On the GL thread.</summary>
    public static bool SampleAsAlpha(uint id)
    {
        if (!Available) return false;
        for (int i = 0; i < 8 && _getError() != 0; i++) { }
        int* swizzle = stackalloc int[4] { One, One, One, Red };
        _bindTexture(Texture2D, id);
        _texParameteriv(Texture2D, SwizzleRgba, swizzle);
        _bindTexture(Texture2D, 0);
        if (_getError() == 0) return true;
        _refused = true;
        return false;
    }
}
