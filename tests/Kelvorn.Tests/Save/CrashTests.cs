using System.Diagnostics;
using System.Globalization;

namespace Kelvorn.Tests.Save;

/// <summary>
/// Kills a child process at random points while it saves and uploads, a few dozen times over, and checks at
/// each restart that nothing it had seen confirmed is lost: every amount whose file write returned is in the
/// save, every amount whose upload was answered is on the backend.
/// </summary>
public sealed class CrashTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kelvorn-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly object _gate = new();
        public long Saved { get; private set; } = -1;
        public long Uploaded { get; private set; } = -1;
        public long StartSaved { get; private set; } = -1;
        public long StartUploaded { get; private set; } = -1;
        public List<string> Errors { get; } = new();

        public Child(string root)
        {
            string self = typeof(CrashProbe).Assembly.Location;
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "exec", self, CrashProbe.Command, root }) info.ArgumentList.Add(a);
            _process = Process.Start(info)!;
            _process.OutputDataReceived += (_, e) => Read(e.Data);
            _process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) lock (_gate) Errors.Add(line); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        private void Read(string? line)
        {
            if (line is null) return;
            var parts = line.Split(' ');
            if (parts.Length != 2 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return;
            lock (_gate)
            {
                switch (parts[0])
                {
                    case "start-saved": StartSaved = v; break;
                    case "start-uploaded": StartUploaded = v; break;
                    case "saved": Saved = Math.Max(Saved, v); break;
                    case "uploaded": Uploaded = Math.Max(Uploaded, v); break;
                }
            }
        }

        public bool WaitFor(Func<Child, bool> condition, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < end)
            {
                lock (_gate) if (condition(this)) return true;
                if (_process.HasExited) return false;
                Thread.Sleep(5);
            }
            return false;
        }

        /// <summary>Kills the process at once (no quit hooks run) and returns what it had confirmed.</summary>
        public (long Saved, long Uploaded) Kill()
        {
            lock (_gate)
            {
                // What was confirmed before the kill; lines read after it may still arrive and are ignored.
                var confirmed = (Saved, Uploaded);
                try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return confirmed;
            }
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(true); } catch (InvalidOperationException) { }
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }

    [Fact]
    public void Killed_at_random_points_while_saving_and_uploading_it_loses_nothing_confirmed()
    {
        var random = new Random(25);
        long saved = 0, uploaded = 0;
        int kills = 0, uploadsSeen = 0;
        const int Kills = 30;
        for (int i = 0; i < Kills; i++)
        {
            using var child = new Child(_root);
            Assert.True(child.WaitFor(c => c.StartUploaded >= 0, TimeSpan.FromSeconds(20)),
                "the child did not start: " + string.Join("\n", child.Errors));
            Assert.True(child.StartSaved >= saved, $"run {i}: the save holds {child.StartSaved}, {saved} was confirmed written");
            Assert.True(child.StartUploaded >= uploaded, $"run {i}: the backend holds {child.StartUploaded}, {uploaded} was confirmed uploaded");
            // Some kills land right after start-up, most in the middle of saves and uploads.
            Assert.True(child.WaitFor(c => c.Saved > child.StartSaved, TimeSpan.FromSeconds(20)), "no save: " + string.Join("\n", child.Errors));
            Thread.Sleep(random.Next(0, 120));
            var (s, u) = child.Kill();
            kills++;
            saved = Math.Max(saved, s);
            if (u > uploaded) uploadsSeen++;
            uploaded = Math.Max(uploaded, u);
        }

        // One last start finds everything the last run confirmed.
        using (var last = new Child(_root))
        {
            Assert.True(last.WaitFor(c => c.StartUploaded >= 0, TimeSpan.FromSeconds(20)), string.Join("\n", last.Errors));
            Assert.True(last.StartSaved >= saved);
            Assert.True(last.StartUploaded >= uploaded);
        }
        Assert.Equal(Kills, kills);
        Assert.True(saved > Kills, "too few saves were confirmed: " + saved);
        Assert.True(uploadsSeen > Kills / 5, "too few uploads were confirmed between kills: " + uploadsSeen);
    }
}
