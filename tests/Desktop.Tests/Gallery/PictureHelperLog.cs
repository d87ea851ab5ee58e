using System.Globalization;

namespace Quib.Desktop.Tests;

/// <summary>The game's log line that names the picture helper's process.</summary>
static class PictureHelperLog
{
    public const string Started = "Gallery: picture helper started (process ";

    /// <summary>The process id in a line that contains <see cref="Started"/>.</summary>
    public static int ProcessId(string line) =>
        int.Parse(line[(line.IndexOf(Started, StringComparison.Ordinal) + Started.Length)..].TrimEnd(')', '.'), CultureInfo.InvariantCulture);
}
