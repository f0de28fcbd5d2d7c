using System.Security.Cryptography;

namespace Kelvorn.Engine;

/// <summary>
/// Files and folders that are the user's own: folders readable only by the user (0700 on Unix), files 0600,
/// written through a flushed temporary file that is renamed over the old one, with the folder synced after
/// the rename so the new name survives a power loss.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and its missing parents) readable only by the user; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode700);
    }

    /// <summary>Options of a new file readable only by the user.</summary>
    public static FileStreamOptions NewFileOptions(FileMode mode = FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
        return options;
    }

    /// <summary>Makes an existing file readable only by the user (files left by older builds).</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~FileMode600) != 0) File.SetUnixFileMode(path, FileMode600);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we cannot change keeps its mode; reading it still works.
        }
    }

    /// <summary>Writes the whole file durably: a flushed temporary file renamed over it, then the folder synced.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> data)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        CreateFolder(folder);
        string tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, NewFileOptions()))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        Restrict(tmp);
        File.Move(tmp, full, overwrite: true);
        SyncFolder(folder);
    }

    /// <summary>
    /// Puts a folder's entries (a rename, a new file) on the disk. Done where the platform allows opening a
    /// folder; elsewhere the rename is as durable as the platform makes it.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var handle = File.OpenHandle(folder, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Some file systems refuse to sync a folder; the data itself was flushed before the rename.
        }
    }

    /// <summary>Moves a file that cannot be read aside (name.damaged, or name.damaged-N when that is taken); returns the new path or null.</summary>
    public static string? SetAside(string path)
    {
        if (!File.Exists(path)) return null;
        string target = path + ".damaged";
        for (int n = 1; File.Exists(target); n++) target = path + ".damaged-" + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A secret kept in a file of its own (0600): read when the file holds one, else made from fresh random bytes
    /// and written. Two processes starting at once agree on the first one written.
    /// </summary>
    public static string LoadOrCreateSecret(string path, int bytes = 32)
    {
        string? existing = ReadSecret(path);
        if (existing != null) return existing;
        if (File.Exists(path)) SetAside(path);
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes));
        string full = Path.GetFullPath(path);
        CreateFolder(Path.GetDirectoryName(full) ?? ".");
        try
        {
            using (var fs = new FileStream(full, NewFileOptions(FileMode.CreateNew)))
            using (var w = new StreamWriter(fs))
            {
                w.Write(secret);
                w.Flush();
                fs.Flush(true);
            }
            SyncFolder(Path.GetDirectoryName(full) ?? ".");
            return secret;
        }
        catch (IOException) when (ReadSecret(path) is { } written)
        {
            return written; // another process wrote it first
        }
    }

    private static string? ReadSecret(string path)
    {
        if (!File.Exists(path)) return null;
        Restrict(path);
        string text;
        try { text = File.ReadAllText(path).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (text.Length < 16) return null;
        try { Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        return text;
    }
}
