using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The first creation of the data store in a process, what a player's start gets, measured honestly: every
/// launch is a new process of this program (nothing compiled, loaded or cached by an earlier one), which
/// creates the store once and reports its time. Run from a published build of the benchmarks to see the
/// shipped configuration, or with <c>dotnet run -c Release</c> to see a run from the sources.
/// </summary>
internal static class ColdStoreLaunches
{
    private const string Marker = "first data store in process: ";

    public static string Run(int launches)
    {
        var times = new List<double>();
        var report = new StringBuilder();
        for (var i = 0; i < launches; i++)
        {
            var ms = LaunchOnce();
            times.Add(ms);
            report.AppendLine(CultureInfo.InvariantCulture, $"launch {i + 1}: {ms:F1} ms");
        }
        times.Sort();
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        report.Append(CultureInfo.InvariantCulture,
            $"first data store in a fresh process, {launches} launches: median {median:F1} ms, best {times[0]:F1} ms, worst {times[^1]:F1} ms");
        return report.ToString();
    }

    private static double LaunchOnce()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark's own executable is unknown.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Kelvorn.Benchmarks.dll", the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ColdStoreLaunches).Assembly.Location);
        start.ArgumentList.Add("--cold-store-once");
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The launch could not be started.");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"The launch reported no time (exit code {child.ExitCode}): {output}");
        return double.Parse(line[Marker.Length..].Replace("ms", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture);
    }
}
