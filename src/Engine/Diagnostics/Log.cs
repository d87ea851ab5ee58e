namespace Quib.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Every line goes to the registered sinks (the desktop host prints them);
/// tests watch their own lines through <see cref="Capture"/>, which is scoped to the calling
/// async flow so parallel tests do not see each other's lines.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogEntry>> Sinks = new();
    static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? "");
        CurrentCapture.Value?.Add(entry);
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink(entry);
    }

    public static void AddSink(Action<LogEntry> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogEntry> sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Collects the lines logged from this flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture) CurrentCapture.Value = capture.Outer;
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();
    internal LogCapture? Outer { get; }
    internal LogCapture(LogCapture? outer) { Outer = outer; }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Lines => Entries.Select(e => e.Message);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text));

    internal void Add(LogEntry e) { lock (_entries) _entries.Add(e); Outer?.Add(e); }
    public void Dispose() => Log.EndCapture(this);
}
