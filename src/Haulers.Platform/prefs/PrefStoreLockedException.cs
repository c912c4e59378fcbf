namespace Haulers.Platform.Prefs;

/// <summary>Another running instance already owns the data folder's preference files.</summary>
public sealed class PrefStoreLockedException : IOException
{
    public PrefStoreLockedException(string folder, Exception? inner = null)
        : base($"The data folder {folder} is in use by another running instance of the game.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
