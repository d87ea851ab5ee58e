namespace Quib.Engine.Storage;

/// <summary>Facts about the device: its display language and its memory size.</summary>
public static class SystemInfo
{
    static int? _memory;

    /// <summary>The display language from the locale, read afresh on every call.</summary>
    public static SystemLanguage Language => LocaleLanguage.Current;

    /// <summary>Total memory in megabytes: from /proc/meminfo on Linux, from the runtime elsewhere; 0 where neither says.</summary>
    public static int SystemMemorySize => _memory ??= OperatingSystem.IsLinux() ? ReadMemorySize("/proc/meminfo") : RuntimeMemorySize();

    // The physical memory the runtime sees (or a container's limit).
    static int RuntimeMemorySize() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    internal static int ReadMemorySize(string meminfoPath)
    {
        try
        {
            return File.Exists(meminfoPath) ? ParseMemTotal(File.ReadAllText(meminfoPath)) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Memory size unreadable from {meminfoPath}: {e.Message}");
            return 0;
        }
    }

    /// <summary>The "MemTotal:  16318480 kB" line, in megabytes; 0 when missing or malformed.</summary>
    internal static int ParseMemTotal(string meminfo)
    {
        foreach (var raw in meminfo.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var fields = line.Substring("MemTotal:".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0 || !long.TryParse(fields[0], out var amount) || amount < 0) return 0;
            var unit = fields.Length > 1 ? fields[1].ToLowerInvariant() : "kb";
            var bytes = unit switch { "b" => amount, "kb" => amount * 1024, "mb" => amount * 1024 * 1024, "gb" => amount << 30, _ => -1 };
            return bytes < 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
        return 0;
    }
}
