/*
 * Turns an exception from a failed save into a short phrase for the player. Describe chooses by
 * exception type and error code, and hands the errno of a PrefIOException to FromErrno, which
 * answers with the same phrases; whatever neither recognises gets the general one.
 */
namespace Haulers.Platform.Prefs;

/// <summary>Why saving does not work, in words a player can act on.</summary>
public static class SaveFailure
{
    /// <summary>
    /// Arms are tried from the top, so the message search catches a full disk only when the HResult
    /// matched none of the codes before it.
    /// </summary>
    public static string Describe(Exception e) => e switch
    {
        PrefIOException p => FromErrno(p.Errno),
        UnauthorizedAccessException => "no permission to write the data folder",
        IOException io when io.HResult is NativeFile.ENOSPC or NativeFile.EDQUOT => "disk full",
        IOException io when io.HResult == NativeFile.EROFS => "the disk is read-only",
        IOException io when io.HResult is NativeFile.EACCES or NativeFile.EPERM => "no permission to write the data folder",
        IOException io when io.HResult == NativeFile.EIO => "disk error",
        IOException io when io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => "disk full",
        _ => "the data folder can't be written",
    };

    static string FromErrno(int errno) => errno switch
    {
        NativeFile.ENOSPC or NativeFile.EDQUOT => "disk full",
        NativeFile.EROFS => "the disk is read-only",
        NativeFile.EACCES or NativeFile.EPERM => "no permission to write the data folder",
        NativeFile.EIO => "disk error",
        _ => "the data folder can't be written",
    };
}
