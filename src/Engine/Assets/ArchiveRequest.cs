using System.Collections;

namespace Quib.Engine.Assets;

/// <summary>
/// Fetches a packed archive by its file:// URL over frames. Yield the request from a routine:
/// it finishes on the next frame, with either <see cref="Archive"/> set or <see cref="Error"/>
/// saying why not (no such file, not a zip, not a file URL).
/// <code>
/// var request = ArchiveRequest.Get(url);
/// yield return request;
/// if (request.IsDone) use(request.Archive);
/// </code>
/// </summary>
public sealed class ArchiveRequest : IEnumerator, IDisposable
{
    int _step;

    ArchiveRequest(string url) { Url = url; }

    public static ArchiveRequest Get(string url) => new(url);

    public string Url { get; }

    /// <summary>True once the fetch has ended, with or without an archive.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The fetched archive; null until done, and when the fetch failed.</summary>
    public PackedArchive? Archive { get; private set; }

    /// <summary>Why the fetch failed or has not finished; null after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>Ends the request unfinished; a routine still yielding it resumes with <see cref="IsDone"/> false.</summary>
    public void Abort()
    {
        if (IsDone || _step > 1) return;
        _step = 2;
        Error = $"Request for {Url} was aborted.";
    }

    // First step: wait one frame, as a fetch never completes within the frame that sent it.
    // Second step: open the archive.
    bool IEnumerator.MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Error = $"Request for {Url} has not finished.";
                return true;
            case 1:
                _step = 2;
                Fetch();
                return false;
            default:
                return false;
        }
    }

    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    void Fetch()
    {
        IsDone = true;
        if (!TryLocalPath(Url, out var path))
        {
            Error = $"Cannot fetch {Url}: only file:// URLs are served.";
            return;
        }
        if (!File.Exists(path))
        {
            Error = $"Cannot fetch {Url}: the file does not exist.";
            return;
        }
        try
        {
            Archive = PackedArchive.Open(path);
            Error = null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Error = $"Cannot fetch {Url}: not a readable packed archive ({e.Message}).";
        }
    }

    static bool TryLocalPath(string url, out string? path)
    {
        path = null;
        if (string.IsNullOrEmpty(url) || !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile) return false;
        path = uri.LocalPath;
        return true;
    }

    /// <summary>Drops the request. The archive it fetched stays open: it belongs to whoever took it.</summary>
    public void Dispose() => Abort();
}
