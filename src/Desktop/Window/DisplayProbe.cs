using System.Runtime.InteropServices;

namespace Quib.Desktop.Window;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib carries on after a failed
/// start and crashes, where we want a clear message and exit code 1. The probe's connection stays
/// open until <see cref="Release"/> (after the window is up): closing it at once could leave the
/// server with no client, and an X server resets then, refusing raylib's connection meanwhile.
/// </summary>
internal static unsafe class DisplayProbe
{
    static IntPtr _x11, _connection, _close;

    /// <summary>Why no window can be opened, or null when a display is there (or cannot be checked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: DISPLAY is not set (run under xvfb-run, or use ./run.sh)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"cannot open the X display \"{display}\"";
        }
        _x11 = x11;
        _connection = connection;
        _close = close;
        return null;
    }

    /// <summary>Closes the probe's connection (once the window holds its own).</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
        NativeLibrary.Free(_x11);
        _connection = _x11 = _close = IntPtr.Zero;
    }
}
