using System.Runtime.InteropServices;

namespace Quib.Desktop;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib carries on after a failed
/// start and crashes, where we want a clear message and exit code 1.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when a display is there (or cannot be checked).</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (run under xvfb-run, or use ./run.sh)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (connection == IntPtr.Zero) return $"cannot open the X display \"{display}\"";
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
