using System.Diagnostics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.Save;

/// <summary>
/// One game per data folder: a second copy on a folder another copy holds says so and quits without writing there,
/// while the operator's tool keeps working beside the running game.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvorn-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Every file of the folder with its length, time and bytes (the held lock file cannot be read: its length and time).</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(_folder, f) + " " + new FileInfo(f).Length + " " + File.GetLastWriteTimeUtc(f).Ticks + " "
                     + (Path.GetFileName(f) == DataFolderLock.FILE_NAME ? "" : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))));

    private static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        string dll = typeof(Kelvorn.Desktop.Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Two_holders_of_one_folder_the_second_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_folder, out string refused))
        {
            Assert.NotNull(first);
            Assert.Equal("", refused);
            Assert.Null(DataFolderLock.TryTake(_folder, out refused));
            Assert.Equal("", refused);
            string other = Path.Combine(_folder, "other");
            Directory.CreateDirectory(other);
            using var elsewhere = DataFolderLock.TryTake(other, out _);
            Assert.NotNull(elsewhere); // another folder is another lock
        }
        using var again = DataFolderLock.TryTake(_folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_game_process_on_a_held_folder_says_so_and_writes_nothing_while_the_operator_tool_works()
    {
        // The first copy's folder: a save and a log of its own, and its lock.
        File.WriteAllText(Path.Combine(_folder, "SaveFile.kvs"), "the first copy's save");
        Directory.CreateDirectory(Path.Combine(_folder, "logs"));
        File.WriteAllText(Path.Combine(_folder, "logs", "kelvorn.log"), "the first copy's log\n");
        using var running = DataFolderLock.TryTake(_folder, out _);
        Assert.NotNull(running);
        string before = Snapshot();

        var (code, output, error) = RunGame("--data-dir", _folder, "--headless", "--frames", "30");
        Assert.Equal(1, code);
        Assert.Contains("Another copy of Kelvorn is running on the data folder " + _folder, error);
        Assert.DoesNotContain("ran ", output);
        Assert.Equal(before, Snapshot());

        // The same in this process, through the executable's entry.
        Assert.Equal(1, Kelvorn.Desktop.Program.Main(new[] { "--data-dir", _folder, "--headless", "--frames", "30" }));
        Assert.Equal(before, Snapshot());

        // The operator's tool writes the backend's database beside the running game.
        var tool = RunGame("backend", "--data-dir", _folder, "notice", "--title", "Hello", "--content", "Welcome");
        Assert.True(tool.Code == 0, tool.Out + tool.Err);
        Assert.True(File.Exists(Path.Combine(_folder, "backend", "backend.db")));
    }
}
