using System.Runtime.InteropServices;

namespace Haulers.Desktop;

/// <summary>
/// Mipmapped textures made with their storage fixed up front (glTexStorage2D), where the driver offers it. A software GL
/// driver given the levels one by one, as raylib gives them, keeps each level's first allocation beside the texture
/// it finally makes, close to twice the memory of the texture; told the levels up front, it makes one allocation.
/// Where the entry points cannot be found or the driver refuses, the caller falls back to raylib's upload.
/// </summary>
internal static unsafe class ImmutableTextures
{
    const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;

    /// <summary>Set to 1, textures are uploaded the plain way, level by level.</summary>
    public const string PlainUploadVariable = "HAULERS_PLAIN_TEXTURE_UPLOAD";

    static bool _resolved, _refused;
    static delegate* unmanaged<int, uint*, void> _genTextures;
    static delegate* unmanaged<int, uint*, void> _deleteTextures;
    static delegate* unmanaged<int, uint, void> _bindTexture;
    static delegate* unmanaged<int, int, int, int, int, void> _texStorage2D;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texSubImage2D;
    static delegate* unmanaged<int> _getError;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern nint GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    static bool Resolve()
    {
        if (_resolved) return !_refused;
        _resolved = true;
        try
        {
            if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
            // A frame capture for the floor replay reads textures from plain image uploads only; the frames drawn are the same.
            if (Environment.GetEnvironmentVariable(PlainUploadVariable) == "1") throw new PlatformNotSupportedException();
            nint gen = GetProcAddress("glGenTextures"), del = GetProcAddress("glDeleteTextures"), bind = GetProcAddress("glBindTexture"),
                storage = GetProcAddress("glTexStorage2D"), sub = GetProcAddress("glTexSubImage2D"), error = GetProcAddress("glGetError");
            if (gen == 0 || del == 0 || bind == 0 || storage == 0 || sub == 0 || error == 0) throw new EntryPointNotFoundException();
            _genTextures = (delegate* unmanaged<int, uint*, void>)gen;
            _deleteTextures = (delegate* unmanaged<int, uint*, void>)del;
            _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            _texStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)storage;
            _texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
            _getError = (delegate* unmanaged<int>)error;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
        {
            _refused = true;
        }
        return !_refused;
    }

    /// <summary>
    /// An RGBA8 texture of <paramref name="levels"/> square levels from <paramref name="side"/> down, read one after
    /// another from <paramref name="pixels"/>; 0 when this driver cannot make one (use raylib's upload then). On the GL thread.
    /// </summary>
    public static uint Load(byte* pixels, int side, int levels)
    {
        if (!Resolve()) return 0;
        for (int i = 0; i < 8 && _getError() != 0; i++) { }
        uint id;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texStorage2D(Texture2D, levels, Rgba8, side, side);
        if (_getError() != 0)
        {
            // A driver without immutable storage: never asked again.
            _bindTexture(Texture2D, 0);
            _deleteTextures(1, &id);
            _refused = true;
            return 0;
        }
        for (int level = 0, w = side; level < levels; level++, w = Math.Max(1, w / 2))
        {
            _texSubImage2D(Texture2D, level, 0, 0, w, w, Rgba, UnsignedByte, pixels);
            pixels += w * w * 4;
        }
        _bindTexture(Texture2D, 0);
        return id;
    }
}
