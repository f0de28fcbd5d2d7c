/*
 * Checks how the desktop build decides whether a window can open. Problem receives the platform
 * flag, an environment lookup and an X probe as arguments, so the table of cases runs on any
 * platform and needs no display. The other two tests call ConnectX and Program.Main against the
 * real system and return early when not on Linux.
 */
using Kelvorn.Desktop;
using static Kelvorn.Desktop.DisplayCheck;

namespace Kelvorn.Tests.Tools;

/// <summary>The window build's check for a display, made before the window library is touched.</summary>
public sealed class DisplayCheckTests
{
    public static TheoryData<bool, string?, string?, XConnection, string?> Cases => new()
    {
        // on Linux, DISPLAY, WAYLAND_DISPLAY, what the X server answers, the reason given (null: a window can open)
        { true, ":0", null, XConnection.Connected, null },
        { true, ":0", "wayland-0", XConnection.Connected, null },
        { true, null, null, XConnection.Connected, "no display is set" },
        { true, "  ", "", XConnection.Connected, "no display is set" },
        { true, null, "wayland-0", XConnection.Connected, "only WAYLAND_DISPLAY is set" },
        { true, ":99", null, XConnection.Refused, "the X display ':99' cannot be reached" },
        { true, ":0", null, XConnection.NoLibrary, "libX11.so.6" },
        { false, null, null, XConnection.Refused, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reason_names_what_is_missing(bool linux, string? display, string? wayland, XConnection answer, string? reason)
    {
        var asked = new List<string>();
        // Other variable names read as unset. The probe notes the display it was asked for before
        // giving the case's answer, which lets the last assert check that it was not called
        // needlessly.
        string? problem = Problem(linux, name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            d => { asked.Add(d); return answer; });
        if (reason is null) Assert.Null(problem);
        else Assert.Contains(reason, problem);
        // The X server is asked only when DISPLAY names one.
        Assert.Equal(linux && !string.IsNullOrWhiteSpace(display) ? new[] { display! } : Array.Empty<string>(), asked);
    }

    [Fact]
    public void A_display_nobody_serves_is_refused_by_the_x_library()
    {
        if (!OperatingSystem.IsLinux()) return;
        XConnection answer = ConnectX(":4711");
        // Where the X library can't be loaded the call never gets as far as a refusal, so both
        // answers count.
        Assert.True(answer is XConnection.Refused or XConnection.NoLibrary, answer.ToString());
    }

    [Fact]
    public void The_window_build_without_a_reachable_display_says_what_to_do_and_exits_with_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(Path.GetTempPath(), "kelvorn-display-" + Guid.NewGuid().ToString("N"));
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var err = new StringWriter();
        var saved = Console.Error;
        // DISPLAY and Console.Error belong to the whole process. Both were saved above and are put
        // back in the finally block even when the assert fails, or later tests would inherit them.
        Environment.SetEnvironmentVariable("DISPLAY", ":4711");
        Console.SetError(err);
        try
        {
            Assert.Equal(1, Program.Main(new[] { "--data-dir", folder, "--frames", "1" }));
        }
        finally
        {
            Console.SetError(saved);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // DirectoryNotFoundException is an IOException, so a folder that was never created is
            // no problem here.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        string text = err.ToString();
        Assert.StartsWith("No window could be opened: ", text);
        Assert.Contains("--headless", text);
        Assert.Contains("xvfb-run", text);
    }
}
