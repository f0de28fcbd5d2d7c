using System.Runtime.InteropServices;

namespace Kelvorn.Desktop;

/// <summary>
/// Tells, before the window library is touched, whether a window can be opened at all. On Linux the window library
/// talks to an X server (directly, or through a Wayland desktop's X server): without one it does not fail cleanly
/// but takes the process down, so the game checks first and says what to do instead.
/// </summary>
public static class DisplayCheck
{
    public const string X11_LIBRARY = "libX11.so.6";

    /// <summary>What the player is told when no window can be opened, after the reason.</summary>
    public const string ADVICE =
        "Run the game headless with --headless, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x1024x24\" followed by the game's command.";

    /// <summary>The outcome of trying to reach an X server: reached, refused, or the X library is not installed.</summary>
    public enum XConnection { Connected, Refused, NoLibrary }

    /// <summary>
    /// Why no window can be opened, or null when one can. <paramref name="getEnv"/> reads the environment and
    /// <paramref name="connectX"/> tries the X server named by DISPLAY; neither is used off Linux.
    /// </summary>
    public static string? Problem(bool isLinux, Func<string, string?> getEnv, Func<string, XConnection> connectX)
    {
        if (!isLinux) return null;
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
                : "the game's window needs an X display, and only WAYLAND_DISPLAY is set (start the desktop's X server, Xwayland, so that DISPLAY is set)";
        }
        return connectX(display) switch
        {
            XConnection.Connected => null,
            XConnection.NoLibrary => "the X library (" + X11_LIBRARY + ") is not installed",
            _ => "the X display '" + display + "' cannot be reached",
        };
    }

    /// <summary>The check for this machine.</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, ConnectX);

    /// <summary>Opens and closes a connection to the X server named <paramref name="display"/>.</summary>
    public static unsafe XConnection ConnectX(string display)
    {
        if (!NativeLibrary.TryLoad(X11_LIBRARY, out IntPtr library)) return XConnection.NoLibrary;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
                return XConnection.NoLibrary;
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero) return XConnection.Refused;
                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return XConnection.Connected;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
