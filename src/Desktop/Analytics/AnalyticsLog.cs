using System.Globalization;

namespace Quib.Desktop.Analytics;

/// <summary>The host's analytics: reports become lines of a local log file.</summary>
sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    readonly object _gate = new();

    public AnalyticsLog(string folder) { FilePath = System.IO.Path.Combine(folder, FileName); }

    public string FilePath { get; }

    /// <summary>Appends one line; a report that cannot be written is only mentioned on standard error.</summary>
    public void Append(string kind, string text)
    {
        var line = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
                   + " " + kind + ": " + (text ?? "").Replace("\r", "\\r").Replace("\n", "\\n") + "\n";
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"analytics: cannot write {FilePath}: {e.Message}");
        }
    }
}

/// <summary>The analytics agent class: its static reportError and onEvent land in the analytics log.</summary>
sealed class AnalyticsAgentClass : DesktopHostClass
{
    public AnalyticsAgentClass(AnalyticsLog log) : base(Quib.Game.Game.HostClassNames.MobclickAgent)
    {
        StaticMethod<Quib.Game.Game.HostObject, string>("reportError", (activity, msg) => log.Append("reportError", msg));
        StaticMethod<Quib.Game.Game.HostObject, string>("onEvent", (activity, tag) => log.Append("onEvent", tag));
    }
}
