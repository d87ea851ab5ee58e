using System.ComponentModel;
using System.Diagnostics;

namespace Quib.Desktop.Host;

/// <summary>Which standard streams of a <see cref="ChildProcess"/> this program holds; the others it shares with its child.</summary>
[Flags]
enum ChildStreams
{
    None = 0,
    Input = 1,
    Output = 2,
    /// <summary>Its error output, read as it comes; the last lines are kept (<see cref="ChildProcess.RecentErrors"/>).</summary>
    Errors = 4,
}

/// <summary>
/// A program this one starts (ffmpeg, the picture helper, the desktop's tools), given its
/// arguments as a list that no shell parses. It keeps the last lines of the child's error output
/// for the message when the child fails, and ends it, with all it started, without throwing when
/// it has already gone.
/// </summary>
sealed class ChildProcess : IDisposable
{
    /// <summary>Error lines kept: ffmpeg's reason for failing is in its last few lines.</summary>
    public const int ErrorLinesKept = 5;

    readonly Process _process;
    readonly Queue<string> _errors = new();

    ChildProcess(Process process, bool readErrors)
    {
        _process = process;
        if (!readErrors) return;
        process.ErrorDataReceived += (_, e) => Remember(e.Data);
        process.BeginErrorReadLine();
    }

    /// <summary>Starts <paramref name="program"/>; throws as <see cref="Process.Start()"/> does when it cannot.</summary>
    public static ChildProcess Start(string program, IEnumerable<string> arguments, ChildStreams streams)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = streams.HasFlag(ChildStreams.Input),
            RedirectStandardOutput = streams.HasFlag(ChildStreams.Output),
            RedirectStandardError = streams.HasFlag(ChildStreams.Errors),
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{Path.GetFileName(program)} did not start");
        return new ChildProcess(process, info.RedirectStandardError);
    }

    /// <summary>Starts <paramref name="program"/>, or gives null and says why in <paramref name="error"/>.</summary>
    public static ChildProcess? TryStart(string program, IEnumerable<string> arguments, ChildStreams streams, out string? error)
    {
        error = null;
        try { return Start(program, arguments, streams); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Has the shell open <paramref name="file"/> with the program its type is associated with (Windows); false, with the reason, when it cannot.</summary>
    public static bool TryOpenWithShell(string file, out string? error)
    {
        error = null;
        try
        {
            // The shell may hand the file to a program already running and give no process.
            Process.Start(new ProcessStartInfo(file) { UseShellExecute = true })?.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// This program again, started the way it was (its app host, or "dotnet quib.dll"), with
    /// <paramref name="arguments"/> after the ones that make it this program.
    /// </summary>
    public static (string Program, List<string> Arguments) Self(IEnumerable<string> arguments)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var list = new List<string>();
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase))
            list.Add(typeof(ChildProcess).Assembly.Location);
        list.AddRange(arguments);
        return (exe, list);
    }

    public int Id => _process.Id;

    /// <summary>The child has ended (or can no longer be asked: it was let go).</summary>
    public bool HasExited
    {
        get
        {
            try { return _process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }
    public StreamWriter Input => _process.StandardInput;
    public StreamReader Output => _process.StandardOutput;
    public int ExitCode => _process.ExitCode;

    /// <summary>The last <see cref="ErrorLinesKept"/> non-blank lines of its error output, oldest first.</summary>
    public string[] RecentErrors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    /// <summary>The last non-blank line of its error output, or <paramref name="fallback"/> when it wrote none.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(fallback))]
    public string? LastError(string? fallback)
    {
        lock (_errors) return _errors.Count > 0 ? _errors.Last() : fallback;
    }

    void Remember(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (_errors)
        {
            _errors.Enqueue(line.Trim());
            while (_errors.Count > ErrorLinesKept) _errors.Dequeue();
        }
    }

    /// <summary>Reads its output lines on a thread of its own, which ends when the child closes its output.</summary>
    public void ReadLines(string threadName, Action<string> onLine)
    {
        var output = _process.StandardOutput;
        new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = output.ReadLine()) != null) onLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }) { IsBackground = true, Name = threadName }.Start();
    }

    /// <summary>Closes its input, which a child reading requests takes as the sign to finish.</summary>
    public void CloseInput()
    {
        try { _process.StandardInput.Close(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException) { }
    }

    /// <summary>Waits until it has ended and its error output has been read.</summary>
    public void WaitForExit() => _process.WaitForExit();

    /// <summary>False when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    /// <summary>Kills it and every process it started; safe from any thread, and when it has already ended or been disposed.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or Win32Exception) { }
    }

    /// <summary>
    /// Closes its input and gives it <paramref name="grace"/> to finish; one still running then is
    /// killed and waited for up to <paramref name="afterKill"/>, so that it is gone when this returns.
    /// </summary>
    public void End(TimeSpan grace, TimeSpan afterKill)
    {
        CloseInput();
        try
        {
            if (_process.WaitForExit(grace)) return;
            Kill();
            _process.WaitForExit(afterKill);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
    }

    /// <summary>Lets go of the process without ending it.</summary>
    public void Dispose() => _process.Dispose();
}
