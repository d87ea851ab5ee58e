using System.Collections;

namespace Quib.Game.Data;

/// <summary>
/// One cached load: a packed archive fetched by URL over frames, or the bytes of a plain file
/// read at once. Callbacks wait in <see cref="LoadCall"/> until the load has finished.
/// </summary>
public sealed class Assets
{
    /// <summary>Appended to the path of every archive fetched by URL.</summary>
    public const string AssetBundleEx = PackedArchive.Extension;

    string _fullPath = "";
    string _path = "";
    PackedArchive? _asset;
    Routine? _fetch;

    public byte[]? Data;
    public bool Iswww = true;
    /// <summary>−1 not started, 0 loading, 1 finished (valid or not).</summary>
    public int State = -1;
    public bool Resident;
    public readonly Queue<Action<Assets>?> LoadCall = new();

    public Assets(string? fullPath, bool resident)
    {
        _fullPath = fullPath ?? "";
        Resident = resident;
    }

    public Assets(string? constPath, string? path)
    {
        _path = path ?? "";
        _fullPath = (constPath ?? "") + _path;
    }

    public string Path => _fullPath;
    public PackedArchive? Asset => _asset;
    public bool Valid => _asset != null || Data != null;

    /// <summary>Queues a completion callback, unless the same one (same target and method) already waits.</summary>
    public void AddEventCall(Action<Assets>? call)
    {
        if (LoadCall.Contains(call)) return;
        LoadCall.Enqueue(call);
    }

    /// <summary>Runs and empties the callback queue in order. A failing callback is logged and the rest still run.</summary>
    public void AssetCall()
    {
        while (LoadCall.Count > 0)
        {
            var call = LoadCall.Dequeue();
            if (call == null) continue;
            try
            {
                call(this);
            }
            catch (Exception e)
            {
                Log.Error($"Load callback for {_fullPath} failed: {e}");
            }
        }
    }

    /// <summary>Starts the archive fetch on <paramref name="mb"/>'s routines, once.</summary>
    public void Start(Component? mb)
    {
        if (State >= 0) return;
        Iswww = true;
        if (mb == null)
        {
            Log.Error($"No component runs the fetch of {_fullPath}; it was not started.");
            return;
        }
        _fetch = mb.StartRoutine(LoadAssetBundle());
    }

    /// <summary>Reads the plain file now, once.</summary>
    public void Start()
    {
        if (State >= 0) return;
        Iswww = false;
        StreamLoad();
    }

    public void Stop(Component? mb)
    {
        if (_fetch == null || mb == null) return;
        mb.StopRoutine(_fetch);
        _fetch = null;
    }

    /// <summary>The file's bytes, or for an archive the bytes of its text asset <paramref name="name"/>; null otherwise.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (!Iswww) return Data;
        return _asset?.LoadAsset<TextAsset>(name)?.Bytes;
    }

    public byte[]? LoadBytes()
    {
        if (!Iswww) return Data;
        return (_asset?.LoadMainAsset(typeof(TextAsset)) as TextAsset)?.Bytes;
    }

    /// <summary>Releases the archive (with <paramref name="unloadAll"/> also what was built from it) and the file bytes.</summary>
    public void UnLoadAsset(bool unloadAll)
    {
        if (_asset != null)
        {
            _asset.Unload(unloadAll);
            _asset = null;
        }
        Data = null;
    }

    public bool PathLegal() => !string.IsNullOrEmpty(_fullPath);

    IEnumerator LoadAssetBundle()
    {
        if (string.IsNullOrEmpty(_fullPath)) yield break;
        var request = ArchiveRequest.Get(_fullPath + AssetBundleEx);
        State = 0;
        yield return request;
        if (request.IsDone)
        {
            _asset = request.Archive;
            // A failed fetch still finishes: its callbacks see an invalid object.
            if (_asset == null) Log.Error(request.Error ?? $"Fetch of {_fullPath} failed.");
            State = 1;
            AssetCall();
        }
        else
        {
            Log.Error(request.Error ?? $"Fetch of {_fullPath} failed.");
        }
        request.Dispose();
        _fetch = null;
    }

    void StreamLoad()
    {
        if (string.IsNullOrEmpty(_fullPath)) return;
        if (!File.Exists(_fullPath))
        {
            Log.Error("文件路径不存在：" + _fullPath);
            return;
        }
        try
        {
            using var file = new FileStream(_fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            State = 0;
            var data = new byte[file.Length];
            file.ReadExactly(data);
            Data = data;
            State = 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is there but cannot be read (held locked, an I/O error) finishes as a
            // failed load: its callbacks see an invalid object, and once the caller gives it back
            // the next request reads again. Left pending, it would swallow every later request.
            Log.Error($"文件读取失败：{_fullPath} ({e.Message})");
            Data = null;
            State = 1;
        }
        AssetCall();
    }
}
