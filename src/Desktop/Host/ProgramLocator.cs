namespace Quib.Desktop.Host;

/// <summary>Finds programs on PATH: ffmpeg, which the desktop host's MP4 encoder runs, and the desktop's file opener.</summary>
static class ProgramLocator
{
    static string? _cached;
    static bool _looked;
    static readonly object Gate = new();

    /// <summary>Full path of ffmpeg on this process's PATH, or null; looked up once.</summary>
    public static string? Ffmpeg
    {
        get
        {
            lock (Gate)
            {
                if (!_looked) { _cached = Find(Environment.GetEnvironmentVariable("PATH"), "ffmpeg"); _looked = true; }
                return _cached;
            }
        }
    }

    /// <summary>The first executable file called <paramref name="program"/> in the folders of <paramref name="pathVariable"/>.</summary>
    public static string? Find(string? pathVariable, string program)
    {
        if (string.IsNullOrEmpty(pathVariable)) return null;
        var names = OperatingSystem.IsWindows() ? new[] { program + ".exe" } : new[] { program };
        foreach (var dir in pathVariable.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in names)
            {
                string candidate;
                try { candidate = System.IO.Path.Combine(dir, name); }
                catch (ArgumentException) { continue; }
                if (IsExecutable(candidate)) return candidate;
            }
        return null;
    }

    static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            var mode = File.GetUnixFileMode(file);
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
