using System.Security.Cryptography;
using System.Text;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How the save file was found when it was opened.</summary>
public enum SaveFileOpenStatus
{
    /// <summary>No file yet: an empty save.</summary>
    NewFile = 0,
    Loaded = 1,
    /// <summary>The file was damaged or missing; the backup of the previous write was used.</summary>
    RestoredFromBackup = 2,
    /// <summary>Neither the file nor its backup could be read; the save starts empty (the damaged files are kept aside).</summary>
    Unreadable = 3,
}

/// <summary>
/// The encrypted key-value save file. The whole file is read into memory when opened; changes touch
/// only the memory copy until <see cref="Write"/> puts the whole copy on storage.
///
/// On storage: a short header (magic, version, key salt, nonce), then the entries encrypted with
/// AES-256-GCM under a key derived from the configured password; the GCM tag authenticates the
/// header and the contents, so a truncated or altered file is detected instead of read as garbage.
/// A write goes to a temporary file that is flushed to the disk and then swapped in, and the file it
/// replaces is kept as the backup; a kill at any moment leaves a complete file or its backup.
/// </summary>
public sealed class SaveFile
{
    private static readonly byte[] Magic = "KVSV"u8.ToArray();
    private const byte FormatVersion = 1;
    private const int SaltSize = 16;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 4 + 1 + SaltSize + NonceSize;

    // Deriving the key is the slow part of opening; the same password and salt give the same key.
    private static readonly object KeyCacheLock = new();
    private static (string password, int iterations, byte[] salt, byte[] key)? _keyCache;

    private readonly Dictionary<string, SaveValue> _entries = new(StringComparer.Ordinal);
    private readonly string _password;
    private readonly IReadOnlyList<string> _readPasswords;
    private readonly int _iterations;
    private byte[]? _salt;
    private byte[]? _key;
    private readonly MemoryStream _buffer = new();

    /// <summary>Test hook: runs after the temporary file is complete and before it replaces the save file.</summary>
    internal static Action<string>? BeforeReplaceHook;

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    public string TemporaryPath => FilePath + ".tmp";

    public SaveFileOpenStatus OpenStatus { get; private set; }

    /// <summary>How many times the file was written to storage since it was opened.</summary>
    public int WriteCount { get; private set; }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    private SaveFile(string filePath, string password, IReadOnlyList<string> olderPasswords, int iterations)
    {
        FilePath = filePath;
        _password = password;
        _readPasswords = new[] { password }.Concat(olderPasswords.Where(p => !string.IsNullOrEmpty(p) && p != password)).ToArray();
        _iterations = iterations;
    }

    /// <summary>Opens (reads) the file of the given path; see <see cref="OpenStatus"/> for what was found.</summary>
    public static SaveFile Open(string filePath, string password, int iterations = 10_000) =>
        Open(filePath, password, Array.Empty<string>(), iterations);

    /// <summary>
    /// Opens the file, reading it with <paramref name="password"/> or, for files written before it was in use,
    /// with one of <paramref name="olderPasswords"/>; every write uses <paramref name="password"/>.
    /// </summary>
    public static SaveFile Open(string filePath, string password, IReadOnlyList<string> olderPasswords, int iterations = 10_000,
        string? refuseWritesBecause = null)
    {
        var file = new SaveFile(filePath, password, olderPasswords, iterations) { _writesRefused = refuseWritesBecause };
        file.Load();
        return file;
    }

    /// <summary>True when the file was read with an older password: the next write re-encrypts it with the current one.</summary>
    public bool ReadWithOlderPassword { get; private set; }

    private void Load()
    {
        bool hasMain = File.Exists(FilePath);
        bool hasBackup = File.Exists(BackupPath);
        // Files left by older builds become readable only by the user, like every new write.
        if (hasMain) PrivateFiles.Restrict(FilePath);
        if (hasBackup) PrivateFiles.Restrict(BackupPath);
        if (!hasMain && !hasBackup)
        {
            OpenStatus = SaveFileOpenStatus.NewFile;
            return;
        }

        string? mainError = null;
        if (hasMain && TryReadInto(FilePath, out mainError))
        {
            OpenStatus = SaveFileOpenStatus.Loaded;
            return;
        }

        if (hasMain)
        {
            EngineLog.Error("Save file is damaged (" + mainError + "); trying its backup.");
        }

        if (hasBackup && TryReadInto(BackupPath, out string? backupError))
        {
            // The damaged file goes aside, so the next write cannot push it over the good backup.
            if (hasMain)
            {
                MoveAside(FilePath);
            }

            OpenStatus = SaveFileOpenStatus.RestoredFromBackup;
            EngineLog.Warning("Save file restored from its backup.");
            // The good copy becomes the save file again at once, so the next start finds it (and says nothing).
            try
            {
                Write();
                WriteCount = 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error("The restored save could not be written back: " + e.Message);
            }

            return;
        }

        EngineLog.Error("Save file and its backup cannot be read; starting an empty save.");
        if (hasMain) MoveAside(FilePath);
        if (hasBackup) MoveAside(BackupPath);
        _entries.Clear();
        OpenStatus = SaveFileOpenStatus.Unreadable;
    }

    private static void MoveAside(string path)
    {
        // Each damaged file gets a name of its own (".damaged-" and the time); the last few are kept.
        if (PrivateFiles.SetAside(path) == null)
        {
            EngineLog.Error("Could not keep the damaged save file aside.");
        }
    }

    private bool TryReadInto(string path, out string? error)
    {
        error = null;
        try
        {
            byte[] data = File.ReadAllBytes(path);
            if (data.Length < HeaderSize + TagSize || !data.AsSpan(0, 4).SequenceEqual(Magic) || data[4] != FormatVersion)
            {
                error = "not a save file or truncated";
                return false;
            }

            byte[] salt = data.AsSpan(5, SaltSize).ToArray();
            byte[]? plain = null;
            byte[]? key = null;
            int used = -1;
            for (int i = 0; i < _readPasswords.Count && plain == null; i++)
            {
                key = DeriveKey(_readPasswords[i], _iterations, salt);
                plain = TryDecrypt(data, key);
                used = i;
            }

            if (plain == null)
            {
                error = "the contents do not authenticate (damaged, or written with another key)";
                return false;
            }

            var entries = Deserialize(plain);
            _entries.Clear();
            foreach (var (k, v) in entries)
            {
                _entries[k] = v;
            }

            if (used == 0)
            {
                // Later writes keep this file's salt, so its derived key is reused.
                _salt = salt;
                _key = key;
            }
            else
            {
                // Read with an older password: the next write gets a new salt and the current password's key.
                ReadWithOlderPassword = true;
                _salt = null;
                _key = null;
            }

            return true;
        }
        catch (Exception e)
        {
            // Whatever the damage (unreadable, cut short, altered, entries of an unknown shape), the file is not used.
            error = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    private static byte[]? TryDecrypt(byte[] data, byte[] key)
    {
        ReadOnlySpan<byte> nonce = data.AsSpan(5 + SaltSize, NonceSize);
        ReadOnlySpan<byte> tag = data.AsSpan(data.Length - TagSize, TagSize);
        ReadOnlySpan<byte> cipher = data.AsSpan(HeaderSize, data.Length - HeaderSize - TagSize);
        byte[] plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, cipher, tag, plain, data.AsSpan(0, 5 + SaltSize));
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private static List<KeyValuePair<string, SaveValue>> Deserialize(byte[] plain)
    {
        using var stream = new MemoryStream(plain, false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        int count = reader.ReadInt32();
        if (count < 0 || count > plain.Length)
        {
            throw new InvalidDataException("bad entry count");
        }

        var list = new List<KeyValuePair<string, SaveValue>>(count);
        for (int i = 0; i < count; i++)
        {
            string key = reader.ReadString();
            list.Add(new(key, SaveValue.Read(reader)));
        }

        if (stream.Position != stream.Length)
        {
            throw new InvalidDataException("trailing bytes");
        }

        return list;
    }

    private static byte[] DeriveKey(string password, int iterations, byte[] salt)
    {
        lock (KeyCacheLock)
        {
            if (_keyCache is { } c && c.password == password && c.iterations == iterations && c.salt.AsSpan().SequenceEqual(salt))
            {
                return c.key;
            }
        }

        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        lock (KeyCacheLock)
        {
            _keyCache = (password, iterations, salt.ToArray(), key);
        }

        return key;
    }

    /// <summary>The backup (the file before the last write) read into a copy of its own; null when it is missing or cannot be read.</summary>
    public SaveFile? ReadBackupCopy()
    {
        if (!File.Exists(BackupPath)) return null;
        var copy = new SaveFile(BackupPath, _password, _readPasswords.Skip(1).ToArray(), _iterations);
        return copy.TryReadInto(BackupPath, out _) ? copy : null;
    }

    // ---- the memory copy ----

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public bool TryGet(string key, out SaveValue value) => _entries.TryGetValue(key, out value!);

    public void Set(string key, SaveValue value) => _entries[key] = value;

    public bool Remove(string key) => _entries.Remove(key);

    /// <summary>Removes every key that begins with the prefix; returns how many were removed.</summary>
    public int RemoveWithPrefix(string prefix)
    {
        var doomed = _entries.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (string k in doomed)
        {
            _entries.Remove(k);
        }

        return doomed.Count;
    }

    // ---- storage ----

    private string? _writesRefused;

    /// <summary>From now on every <see cref="Write"/> fails with an <see cref="IOException"/> saying why (the file is only read).</summary>
    public void RefuseWrites(string why) => _writesRefused = why;

    /// <summary>Puts the whole memory copy on storage: temporary file, flush to disk, swap in, previous file kept as backup.</summary>
    public void Write()
    {
        if (_writesRefused is { } why) throw new IOException("The save is not written: " + why + ".");
        if (_salt is null || _key is null)
        {
            // A new file gets its own salt; the key is derived once and kept for later writes.
            _salt = RandomNumberGenerator.GetBytes(SaltSize);
            _key = DeriveKey(_password, _iterations, _salt);
        }

        byte[] payload = Serialize();
        byte[] nonce = RandomNumberGenerator.GetBytes(NonceSize);
        byte[] output = new byte[HeaderSize + payload.Length + TagSize];
        Magic.CopyTo(output, 0);
        output[4] = FormatVersion;
        _salt.CopyTo(output, 5);
        nonce.CopyTo(output, 5 + SaltSize);
        using (var aes = new AesGcm(_key, TagSize))
        {
            aes.Encrypt(nonce, payload, output.AsSpan(HeaderSize, payload.Length),
                output.AsSpan(HeaderSize + payload.Length, TagSize), output.AsSpan(0, 5 + SaltSize));
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";
        PrivateFiles.CreateFolder(folder);

        // Readable only by the user; flushed to the disk before it takes the save file's name.
        using (var stream = new FileStream(TemporaryPath, PrivateFiles.NewFileOptions()))
        {
            stream.Write(output);
            stream.Flush(true);
        }

        PrivateFiles.Restrict(TemporaryPath);

        BeforeReplaceHook?.Invoke(FilePath);
        if (File.Exists(FilePath))
        {
            // The save file is never absent: the backup is linked (or copied) before the new file is renamed over it.
            File.Replace(TemporaryPath, FilePath, BackupPath, true);
        }
        else
        {
            File.Move(TemporaryPath, FilePath);
        }

        // The rename is durable only once the folder's entry is on the disk: a confirmed write survives a power loss.
        PrivateFiles.SyncFolder(folder);
        WriteCount++;
    }

    private byte[] Serialize()
    {
        _buffer.SetLength(0);
        using (var writer = new BinaryWriter(_buffer, Encoding.UTF8, true))
        {
            writer.Write(_entries.Count);
            foreach (var (key, value) in _entries)
            {
                writer.Write(key);
                value.Write(writer);
            }
        }

        return _buffer.ToArray();
    }
}
