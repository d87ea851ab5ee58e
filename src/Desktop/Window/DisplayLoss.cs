using System.Runtime.InteropServices;

namespace Quib.Desktop.Window;

/// <summary>
/// When the X server goes away (its virtual display stopped, the session ended), Xlib calls its
/// I/O error handler and then ends the process. The one installed here first runs
/// <see cref="Install"/>'s action, so the game saves the model in play before the process goes.
/// </summary>
internal static unsafe class DisplayLoss
{
    static Action? _onLost;
    static int _lost;

    /// <summary>Installs the handler (Linux with Xlib only); call it once the window is open.</summary>
    public static void Install(Action onLost)
    {
        _onLost = onLost;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnIOError);
    }

    [UnmanagedCallersOnly]
    static int OnIOError(IntPtr display)
    {
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try
            {
                Log.Error("The display is gone: saving the game and quitting.");
                _onLost?.Invoke();
            }
            catch (Exception e) { Log.Error("Saving after the display went failed: " + e.Message); }
        }
        // Xlib ends the process (exit code 1) when the handler returns.
        return 0;
    }
}
