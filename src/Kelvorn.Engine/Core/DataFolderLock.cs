namespace Kelvorn.Engine;

/// <summary>
/// One game process per data folder: an exclusive lock of the operating system on the folder's lock file (an
/// exclusive file lock on Unix, a file opened unshared on Windows), held as long as the game runs and let go by the
/// system when the process ends, however it ends. A second copy on the same folder does not get it, and so it quits
/// before it writes anything there. The file itself stays empty.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FILE_NAME = "kelvorn.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    /// <summary>
    /// Takes the lock of an existing folder; null when another holder has it (<paramref name="refused"/> empty) or
    /// when the lock file cannot be made at all (<paramref name="refused"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string refused)
    {
        refused = "";
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(PathIn(folder), options));
        }
        catch (IOException)
        {
            return null; // another process (or another holder in this one) has the lock
        }
        catch (UnauthorizedAccessException e)
        {
            refused = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
