using System.Text.RegularExpressions;

namespace Kelvorn.Services;

/// <summary>
/// The device's copies of fetched chart files, one file per chart file id in a folder of their own. File ids
/// and chart names come from the server, so only a safe character set is accepted before one becomes a path.
/// </summary>
public sealed partial class ChartCache
{
    private readonly string _folder;

    [GeneratedRegex(@"\A[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex SafeName();

    public ChartCache(string folder) => _folder = folder;

    /// <summary>True for ids and names made only of letters, digits, "_" and "-" (1 to 64 characters).</summary>
    public static bool IsSafeName(string? name) => name != null && SafeName().IsMatch(name);

    private string PathOf(string fileId)
    {
        if (!IsSafeName(fileId)) throw new ArgumentException("unsafe chart file id", nameof(fileId));
        return Path.Combine(_folder, fileId + ".json");
    }

    /// <summary>The stored copy; the empty text when none is stored or the id is not a safe name.</summary>
    public string Read(string fileId)
    {
        if (!IsSafeName(fileId)) return "";
        string path = PathOf(fileId);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Write(string fileId, string json)
    {
        // Readable only by the user, flushed and renamed over the old copy like the player's other files.
        Kelvorn.Engine.PrivateFiles.WriteAtomically(PathOf(fileId), System.Text.Encoding.UTF8.GetBytes(json));
    }

    public void Delete(string fileId)
    {
        if (!IsSafeName(fileId)) return;
        string path = PathOf(fileId);
        if (File.Exists(path)) File.Delete(path);
    }
}
