namespace Quib.Desktop.Host;

/// <summary>
/// Opens a file with the desktop's default program for it: xdg-open on Linux and the BSDs,
/// open on macOS, the shell's file association on Windows.
/// </summary>
static class DesktopOpener
{
    /// <summary>The opener program of this system on PATH; null on Windows (the shell opens files itself) or when there is none.</summary>
    public static string? FindProgram(string? pathVariable) =>
        OperatingSystem.IsWindows() ? null
        : ProgramLocator.Find(pathVariable, OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    /// <summary>The opener program of this system on the process's PATH (null: see <see cref="FindProgram"/>).</summary>
    public static string? FindOnPath() => FindProgram(Environment.GetEnvironmentVariable("PATH"));

    /// <summary>
    /// Starts the default program for <paramref name="path"/> through <paramref name="opener"/> (on
    /// Windows a null opener means the shell's own); false when there is no opener, or when starting
    /// it failed (then <paramref name="error"/> says why).
    /// </summary>
    public static bool TryOpen(string path, string? opener, out string? error)
    {
        error = null;
        if (OperatingSystem.IsWindows() && opener == null) return ChildProcess.TryOpenWithShell(path, out error);
        if (opener == null) return false;
        // The path is one argument, never parsed by a shell.
        using var child = ChildProcess.TryStart(opener, new[] { path }, ChildStreams.None, out error);
        return child != null;
    }
}
