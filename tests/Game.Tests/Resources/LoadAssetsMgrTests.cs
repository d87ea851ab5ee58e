using Xunit;

namespace Quib.Game.Tests;

public sealed class LoadAssetsMgrTests : IDisposable
{
    sealed class Runner : Component { }

    /// <summary>Records which callback saw which object, in order.</summary>
    sealed class Listener
    {
        readonly List<string> _log;
        readonly string _name;
        public Listener(List<string> log, string name) { _log = log; _name = name; }
        public Assets Seen;
        public void OnLoaded(Assets a) { Seen = a; _log.Add(_name); }
    }

    readonly World _world = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    readonly LoadAssetsMgr _mgr;
    readonly List<string> _calls = new();

    public LoadAssetsMgrTests()
    {
        _mgr = LoadAssetsMgr.Instance;
        _mgr.Init(new Node("SceneRoot").AddComponent<Runner>());
    }

    public void Dispose() => _dirs.Dispose();

    string Url(string name) => LoadAssetsMgr.StreamAssetsPath + name;

    [Fact]
    public void TwoRequestsInOneFrameShareOneFetchAndAreAnsweredInOrderOnALaterFrame()
    {
        _dirs.Archive("common", ("common.prefab.txt", "t"));
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");

        _mgr.LoadFromStreamAssets("res/common", a.OnLoaded);
        _mgr.Load(Url("res/common"), b.OnLoaded);
        Assert.Empty(_calls);
        Assert.Equal(1, _world.Routines.Count); // one fetch
        var entry = Assert.Single(_mgr.assetsDic).Value;
        Assert.Equal(0, entry.State);

        _world.Step();
        Assert.Equal(new[] { "a", "b" }, _calls);
        Assert.Same(entry, a.Seen);
        Assert.Same(entry, b.Seen);
        Assert.Equal(1, entry.State);
        Assert.True(entry.Valid);
        Assert.True(entry.Iswww);
    }

    [Fact]
    public void ARequestAfterCompletionIsAnsweredBeforeLoadReturns()
    {
        _dirs.Archive("common", ("x.txt", "t"));
        _mgr.LoadFromStreamAssets("res/common", null);
        _world.Step();

        var late = new Listener(_calls, "late");
        _mgr.LoadFromStreamAssets("res/common", late.OnLoaded);
        Assert.Equal(new[] { "late" }, _calls);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void TheSameCallbackQueuedTwiceRunsOnceButAnotherTargetsRuns()
    {
        _dirs.Archive("common", ("x.txt", "t"));
        var a = new Listener(_calls, "a");
        var other = new Listener(_calls, "other");
        _mgr.LoadFromStreamAssets("res/common", a.OnLoaded);
        _mgr.LoadFromStreamAssets("res/common", a.OnLoaded);          // equal: same target and method
        _mgr.LoadFromStreamAssets("res/common", new Action<Assets>(a.OnLoaded)); // a fresh delegate is still equal
        _mgr.LoadFromStreamAssets("res/common", other.OnLoaded);
        _world.Step();
        Assert.Equal(new[] { "a", "other" }, _calls);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void AFailedFetchStillAnswersWithAnInvalidObjectAndLogsWhy(string kind)
    {
        if (kind == "corrupt")
        {
            var path = Path.Combine(_dirs.Packaged, "Android", "res", "broken" + PackedArchive.Extension);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllText(path, "truncated, not a zip");
        }
        var a = new Listener(_calls, "a");
        using var cap = Log.Capture();
        _mgr.LoadFromStreamAssets("res/broken", a.OnLoaded);
        _world.Step();

        Assert.Equal(new[] { "a" }, _calls);
        Assert.False(a.Seen.Valid);
        Assert.Equal(1, a.Seen.State);
        Assert.Null(a.Seen.LoadBytes("anything.bytes"));
        Assert.Contains(cap.Errors, e => e.Contains("res/broken" + PackedArchive.Extension));
    }

    [Fact]
    public void AMissingFileIsLoggedNeverAnsweredAndNotReadAgain()
    {
        var path = Path.Combine(_dirs.Private, "UserMap", "model_50001.bytes");
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        using var cap = Log.Capture();

        _mgr.LoadStream(path, a.OnLoaded);
        Assert.Equal(new[] { "文件路径不存在：" + path }, cap.Errors);
        var entry = _mgr.assetsDic[path];
        Assert.Equal(-1, entry.State);

        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, new byte[] { 1, 2 }); // appears later: the pending entry does not read it
        _mgr.LoadStream(path, b.OnLoaded);
        _world.Step(3);
        Assert.Empty(_calls);
        Assert.Single(cap.Errors);
        Assert.Equal(2, entry.LoadCall.Count);
    }

    [Fact]
    public void AFileThatCannotBeReadAnswersInvalidAndTheNextRequestReadsAgain()
    {
        var path = Path.Combine(_dirs.Private, "UserSaved", "model_7_2.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, new byte[] { 9, 8, 7 });
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        using var cap = Log.Capture();

        // Another program holds the file locked: the read fails.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            _mgr.LoadStream(path, a.OnLoaded);

        Assert.Equal(new[] { "a" }, _calls);
        Assert.False(a.Seen.Valid);
        Assert.Equal(1, a.Seen.State);
        Assert.Null(a.Seen.LoadBytes());
        Assert.Contains(cap.Errors, e => e.StartsWith("文件读取失败：" + path, StringComparison.Ordinal));

        _mgr.RemoveAssets(a.Seen, false);
        _mgr.LoadStream(path, b.OnLoaded);
        Assert.Equal(new[] { "a", "b" }, _calls);
        Assert.NotSame(a.Seen, b.Seen);
        Assert.Equal(new byte[] { 9, 8, 7 }, b.Seen.LoadBytes());
    }

    [Fact]
    public void AFileIsReadWithinTheCallAndItsBytesAreTheWholeFile()
    {
        var path = Path.Combine(_dirs.Private, "UserSaved", "model_7_2.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, new byte[] { 9, 8, 7 });
        var a = new Listener(_calls, "a");
        _mgr.LoadStream(path, a.OnLoaded);

        Assert.Equal(new[] { "a" }, _calls);
        Assert.False(a.Seen.Iswww);
        Assert.Equal(new byte[] { 9, 8, 7 }, a.Seen.LoadBytes("ignored for files"));
        Assert.Equal(new byte[] { 9, 8, 7 }, a.Seen.LoadBytes());

        _mgr.RemoveAssets(a.Seen, false);
        Assert.Empty(_mgr.assetsDic);
        Assert.Null(a.Seen.Data);
    }

    [Fact]
    public void TheResidentModelArchiveStaysAndServesTheNextModelAtOnce()
    {
        _dirs.Archive("modelfile", ("model_1.bytes", "first"), ("model_2.bytes", "second"), ("model_3.prefab", "{}"));
        var a = new Listener(_calls, "a");
        _mgr.Load(PathUtils.ToStreamAssetsPath(false), a.OnLoaded, true);
        _world.Step();
        Assert.Equal("first", System.Text.Encoding.UTF8.GetString(a.Seen.LoadBytes("model_1.bytes")));

        _mgr.RemoveAssets(a.Seen, false); // what the model lifecycle does after every model
        var b = new Listener(_calls, "b");
        _mgr.Load(PathUtils.ToStreamAssetsPath(false), b.OnLoaded, true);
        Assert.Equal(new[] { "a", "b" }, _calls);
        Assert.Same(a.Seen, b.Seen);
        Assert.Equal("second", System.Text.Encoding.UTF8.GetString(b.Seen.LoadBytes("model_2.bytes")));
        Assert.Null(b.Seen.LoadBytes("model_9.bytes"));   // not in the archive
        Assert.Null(b.Seen.LoadBytes("model_3.prefab"));  // in it, but not a text asset
    }

    [Fact]
    public void RemovingWhatTheCacheDoesNotHoldIsLoggedAndStillReleasesIt()
    {
        var stray = new Assets("/nowhere/file.bytes", false) { Data = new byte[] { 1 } };
        using var cap = Log.Capture();
        _mgr.RemoveAssets(stray, false);
        Assert.Equal(new[] { "delete data failed，Path：/nowhere/file.bytes" }, cap.Errors);
        Assert.Null(stray.Data);
    }

    [Fact]
    public void AnEmptyPathNeverLoadsAndStaysPending()
    {
        var a = new Listener(_calls, "a");
        _mgr.Load("", a.OnLoaded);
        _mgr.LoadStream(null, a.OnLoaded);
        _world.Step(2);
        Assert.Empty(_calls);
        Assert.Equal(-1, _mgr.assetsDic[""].State);
        Assert.False(_mgr.assetsDic[""].PathLegal());
    }

    [Fact]
    public void StoppingAFetchLeavesItsCallbacksWaiting()
    {
        _dirs.Archive("video", ("clip.txt", "v"));
        var runner = new Node("Other").AddComponent<Runner>();
        var a = new Listener(_calls, "a");
        _mgr.LoadFromStreamAssets("res/video", a.OnLoaded, false, runner);
        var entry = _mgr.assetsDic[Url("res/video")];
        entry.Stop(runner);
        _world.Step(2);
        Assert.Empty(_calls);
        Assert.Equal(0, entry.State);
    }

    [Fact]
    public void AFailingCallbackDoesNotStarveTheOnesBehindIt()
    {
        _dirs.Archive("common", ("x.txt", "t"));
        var b = new Listener(_calls, "b");
        using var cap = Log.Capture();
        _mgr.LoadFromStreamAssets("res/common", _ => throw new InvalidOperationException("boom"));
        _mgr.LoadFromStreamAssets("res/common", b.OnLoaded);
        _world.Step();
        Assert.Equal(new[] { "b" }, _calls);
        Assert.Contains(cap.Errors, e => e.Contains("boom"));
    }
}
