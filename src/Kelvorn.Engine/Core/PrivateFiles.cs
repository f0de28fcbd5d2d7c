using System.Security.Cryptography;

namespace Kelvorn.Engine;

/// <summary>
/// Files and folders that are the user's own: folders readable only by the user (0700 on Unix), files 0600,
/// written through a flushed temporary file that is renamed over the old one, with the folder synced after
/// the rename so the new name survives a power loss.
/// </summary>
public static partial class PrivateFiles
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

    /// <summary>Options of a file appended to (a log), made readable only by the user when it is new.</summary>
    public static FileStreamOptions AppendOptions(FileShare share)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
        return options;
    }

    /// <summary>Makes an existing folder readable only by the user (folders left by older builds).</summary>
    public static void RestrictFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if ((File.GetUnixFileMode(folder) & ~FolderMode700) != 0) File.SetUnixFileMode(folder, FolderMode700);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot change keeps its mode.
        }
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
    /// Puts a folder's entries (a rename, a new file) on the disk: on Unix the folder is opened read-only and
    /// synced (the runtime will not open a folder as a file). True when the folder was synced; false where the
    /// platform has no such call (Windows: the rename itself is durable there) or the file system refused.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        int fd = FolderSync.open(folder, FolderSync.O_RDONLY);
        if (fd < 0) return false; // a folder we may not open; the data itself was flushed before the rename
        try { return FolderSync.fsync(fd) == 0; }
        finally { FolderSync.close(fd); }
    }

    /// <summary>The C library's calls that sync a folder.</summary>
    private static partial class FolderSync
    {
        public const int O_RDONLY = 0;

        [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
        public static partial int open(string path, int flags);

        [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
        public static partial int fsync(int fd);

        [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
        public static partial int close(int fd);
    }

    /// <summary>How many set-aside copies of one file are kept; older ones are removed when a new one is made.</summary>
    public const int KeptAsideCopies = 3;

    /// <summary>
    /// Moves a file that cannot be read aside, as "name.damaged-" and the UTC time ("20261228T101500Z", with "-2",
    /// "-3" when that name is taken), so the newest sorts last; only the last <see cref="KeptAsideCopies"/> are kept.
    /// Returns the new path or null.
    /// </summary>
    public static string? SetAside(string path) => Aside(path, move: true);

    /// <summary>As <see cref="SetAside"/>, but the file stays where it is (a copy is kept aside).</summary>
    public static string? CopyAside(string path) => Aside(path, move: false);

    private static string? Aside(string path, bool move)
    {
        if (!File.Exists(path)) return null;
        string stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = stamp;
        for (int n = 2; File.Exists(target); n++) target = stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (move) File.Move(path, target);
            else File.Copy(path, target);
            Restrict(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        PruneAside(path);
        return target;
    }

    /// <summary>The set-aside copies of a file, oldest first (those of older builds, "name.damaged" and "name.damaged-N", first).</summary>
    public static List<string> AsideCopies(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string prefix = Path.GetFileName(full) + ".damaged";
        if (!Directory.Exists(folder)) return new List<string>();
        static bool Legacy(string rest) => rest.Length == 0 || (rest.Length > 1 && rest[0] == '-' && rest.Skip(1).All(char.IsAsciiDigit));
        return Directory.GetFiles(folder, prefix + "*")
            .Select(f => (file: f, rest: Path.GetFileName(f)[prefix.Length..]))
            .Where(x => x.rest.Length == 0 || x.rest[0] == '-')
            .OrderBy(x => Legacy(x.rest) ? 0 : 1)
            .ThenBy(x => Legacy(x.rest) && x.rest.Length > 1 ? int.Parse(x.rest[1..], System.Globalization.CultureInfo.InvariantCulture) : 0)
            .ThenBy(x => x.rest.Length > 17 ? x.rest[..17] : x.rest, StringComparer.Ordinal)
            .ThenBy(x => x.rest.Length)
            .ThenBy(x => x.rest, StringComparer.Ordinal)
            .Select(x => x.file)
            .ToList();
    }

    private static void PruneAside(string path)
    {
        var copies = AsideCopies(path);
        for (int i = 0; i < copies.Count - KeptAsideCopies; i++)
        {
            try { File.Delete(copies[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
