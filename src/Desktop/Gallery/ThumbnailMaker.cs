using System.Collections.Concurrent;
using System.Globalization;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Asks the helper process ("quib thumbnails") for the pictures of unplayed models, one request a
/// line, and collects its answers on a reader thread; <see cref="TryTake"/> hands them to the
/// frame. Nothing here waits, so input is never held up by a build. The helper is started on the
/// first request and ends when its input is closed (<see cref="Stop"/>, once it has nothing left to
/// draw: it holds 470-600 MB while it is up), at the latest when the game's process ends: a gallery
/// hidden behind a model hears no quit, and a helper left running would outlive the game and its
/// display. A request after a stop starts it again.
/// </summary>
public sealed class ThumbnailMaker : IDisposable
{
    readonly ThumbnailCache _cache;
    readonly ConcurrentQueue<(int Number, bool Ok)> _done = new();
    readonly HashSet<int> _asked = new();
    readonly HashSet<string> _askedPlayed = new(StringComparer.Ordinal);
    // The helper ends once it has answered the requests already sent; one still busy after that
    // long is ended, and waited for, so that it is gone when the game is.
    static readonly TimeSpan Grace = TimeSpan.FromSeconds(3), AfterKill = TimeSpan.FromSeconds(2);
    ChildProcess? _process;
    bool _broken;
    // Each helper started has a number; its reader reports the number when the helper's output ends.
    readonly ConcurrentQueue<int> _ended = new();
    int _generation;

    /// <summary>Helpers that ended before they were asked to (a crash, a kill): after this many, no more are started.</summary>
    public const int MaxLost = 2;
    static readonly TimeSpan LostGrace = TimeSpan.FromMilliseconds(200);
    /// <summary>How many helpers ended before they were asked to; the requests they left unanswered may be asked again.</summary>
    public int Lost { get; private set; }
    readonly EventHandler _onProcessExit;

    public ThumbnailMaker(ThumbnailCache cache)
    {
        _cache = cache;
        _onProcessExit = (_, _) => Dispose();
    }

    /// <summary>Requests sent whose answer has not been taken yet.</summary>
    public int Pending { get; private set; }

    /// <summary>The helper process is up.</summary>
    public bool Running => _process != null;

    /// <summary>
    /// Ends the helper, which has answered what it was asked, without waiting for it in the frame;
    /// the next request starts a new one.
    /// </summary>
    public void Stop()
    {
        var process = _process;
        if (process == null) return;
        _process = null;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        process.CloseInput();
        Task.Run(() =>
        {
            process.End(Grace, AfterKill);
            process.Dispose();
        });
    }

    /// <summary>Asks for a model's picture once; false when the helper cannot run.</summary>
    public bool Request(GalleryModel model) =>
        _asked.Add(model.Number) ? Send(model.Number.ToString(CultureInfo.InvariantCulture) + " " + _cache.PathOf(model)) : !_broken;

    /// <summary>Asks once for a picture of the player's archive of a model, written to <paramref name="output"/>; false when the helper cannot run.</summary>
    public bool RequestPlayed(int number, string output) =>
        _askedPlayed.Add(output) ? Send(ThumbnailCommand.PlayedWord + " " + number.ToString(CultureInfo.InvariantCulture) + " " + output) : !_broken;

    bool Send(string line)
    {
        if (_broken) return false;
        try { Directory.CreateDirectory(_cache.Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the helper's fault: it would have nowhere to write its pictures.
            Log.Error($"Gallery: the picture folder {_cache.Folder} cannot be made ({e.Message.TrimEnd('.')}); unplayed models show a plain picture.");
            _broken = true;
            return false;
        }
        if (_process == null && !Start()) return false;
        try
        {
            _process!.Input.WriteLine(line);   // started just above when it was not running
            _process.Input.Flush();
            Pending++;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // A helper that went away before its end was read: a new one takes the request. A
            // broken pipe can come a moment before the system has reaped the helper, so a
            // helper that is not gone yet is given that moment, then ended.
            if (_process != null && (e is IOException || _process.HasExited))
            {
                if (!_process.WaitForExit(LostGrace)) _process.Kill();
                OnLost();
                return Send(line);
            }
            Log.Error($"Gallery: the picture helper stopped taking requests: {e.Message}");
            _broken = true;
            return false;
        }
    }

    public bool TryTake(out int number, out bool ok)
    {
        if (_done.TryDequeue(out var r)) { Pending--; number = r.Number; ok = r.Ok; return true; }
        // Every answer of a helper is queued before its end is.
        while (_ended.TryDequeue(out int generation))
            if (generation == _generation && _process != null) OnLost();
        number = 0; ok = false;
        return false;
    }

    // The helper went away with requests unanswered: they are forgotten, so the next ones start a
    // new helper, unless helpers keep going away (a model that brings each one down).
    void OnLost()
    {
        Lost++;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        _process?.Dispose();
        _process = null;
        Pending = 0;
        _asked.Clear();
        _askedPlayed.Clear();
        if (Lost > MaxLost)
        {
            _broken = true;
            Log.Error($"Gallery: the picture helper ended unexpectedly {Lost} times; unplayed models show a plain picture.");
        }
        else Log.Warning("Gallery: the picture helper ended unexpectedly; the pictures it had not drawn are asked of a new one.");
    }

    bool Start()
    {
        var (program, args) = ChildProcess.Self(new[] { ThumbnailCommand.Name, "--home", AppFolders.PrivateDataPath });
        // Its error output goes where the game's goes.
        _process = ChildProcess.TryStart(program, args, ChildStreams.Input | ChildStreams.Output, out string? error);
        if (_process == null)
        {
            Log.Error($"Gallery: the picture helper cannot start ({error}); unplayed models show a plain picture.");
            _broken = true;
            return false;
        }
        Log.Info($"Gallery: picture helper started (process {_process.Id}).");
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
        var output = _process.Output;
        int generation = ++_generation;
        var reader = new Thread(() => Read(output, generation)) { IsBackground = true, Name = "thumbnail answers" };
        reader.Start();
        return true;
    }

    void Read(StreamReader output, int generation)
    {
        try
        {
            string? line;
            while ((line = output.ReadLine()) != null)
            {
                var words = line.Split(' ', 4);
                if (words.Length < 3 || words[0] != "thumbnail" || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
                bool ok = words[2] == "ok";
                if (!ok) Log.Warning($"Gallery: no picture of model {n}: {line[(words[0].Length + words[1].Length + 2)..]}");
                _done.Enqueue((n, ok));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        _ended.Enqueue(generation);
    }

    public void Dispose()
    {
        if (_process == null) return;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        _process.End(Grace, AfterKill);
        _process.Dispose();
        _process = null;
    }
}
