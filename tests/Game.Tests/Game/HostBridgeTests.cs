using Xunit;

namespace Quib.Game.Tests;

public class HostBridgeTests : IDisposable
{
    // The world first: the folders are its own.
    readonly World _world = new(new ManualClock(45));
    readonly DataFolders _home = new();
    readonly FakeHostRuntime _host = new();
    readonly SceneRoot _root;

    public void Dispose() => _home.Dispose();

    public HostBridgeTests()
    {
        HostRuntime.Install(_host);
        EventMgr.ResetInstance();
        _root = new Node("SceneRoot").AddComponent<SceneRoot>();
        new Node("Bridge").AddComponent<KernoAPI>();
        _world.Step();
    }

    bool Send(string method, string arg) => _world.HostMessages.Send(KernoAPI.CallName, method, arg);

    [Fact]
    public void TheBridgeAnswersToKernoAPIFromItsFirstFrameOn()
    {
        var world = new World(new ManualClock(45));
        var bridge = new Node("Bridge");
        bridge.AddComponent<KernoAPI>();
        using var cap = Log.Capture();
        Assert.False(world.HostMessages.Send("KernoAPI", "StartGame", "1#1"));
        world.Step();
        Assert.Equal("KernoAPI", bridge.Name);
    }

    [Theory]
    [InlineData("12#3", 12, 3)]
    [InlineData("x#3", 0, 3)]
    [InlineData("12#", 12, 0)]
    [InlineData("-4#+2", -4, 2)]
    public void StartGameWithTwoFieldsStartsTheModel(string arg, int model, int archive)
    {
        using var cap = Log.Capture();
        Assert.True(Send("StartGame", arg));

        Assert.True(_root.Playing);
        Assert.Equal((model, archive), (_root._modelId, _root._archId));
        Assert.Equal((model, archive), (KernoAPI.MapId, KernoAPI.ArchiveId));
        Assert.Equal(45, _world.Clock.TargetFrameRate);
        // The model itself may be missing here; the command was understood.
        Assert.DoesNotContain(cap.Errors, e => e.Contains("地图参数解析错误"));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("12#3#")]
    [InlineData("")]
    [InlineData("1#2#3")]
    public void StartGameWithoutExactlyTwoFieldsOnlyLogs(string arg)
    {
        Send("StartGame", "5#1");
        using var cap = Log.Capture();

        Send("StartGame", arg);

        Assert.Equal(new[] { " 地图参数解析错误：" + arg }, cap.Errors);
        Assert.Equal((5, 1), (_root._modelId, _root._archId));
        Assert.Equal((5, 1), (KernoAPI.MapId, KernoAPI.ArchiveId));
    }

    [Fact]
    public void MalformedStartGameStartsNoGame()
    {
        using var cap = Log.Capture();
        Send("StartGame", "12");
        Assert.False(_root.Playing);
    }

    [Fact]
    public void EachStartGameArmsExactlyOneNearlyFinishedReport()
    {
        KernoAPI.CompleteModelCall(); // whatever an earlier test left armed
        _host.Calls.Clear();

        Send("StartGame", "12#3");
        KernoAPI.CompleteModelCall();
        KernoAPI.CompleteModelCall();
        Assert.Equal(new[] { "callBack.finishGeqOneWork()" }, _host.Calls);

        using (Log.Capture()) Send("StartGame", "12"); // arms even when the argument is bad
        KernoAPI.CompleteModelCall();
        KernoAPI.CompleteModelCall();
        Assert.Equal(2, _host.Calls.Count);
    }

    [Theory]
    [InlineData(3, "callBack.saveImage(12, 3)")]
    [InlineData(0, "callBack.shareImage(12, 3, 0)")]
    [InlineData(1, "callBack.shareImage(12, 3, 1)")]
    [InlineData(2, "callBack.shareImage(12, 3, 2)")]
    public void ShareImageSavesForLocalSaveAndSharesOtherwise(int type, string expected)
    {
        Send("StartGame", "12#3");
        KernoAPI.ShareImage(type);
        Assert.Equal(new[] { expected }, _host.Calls);
    }

    [Fact]
    public void RequestsPassTheirArgumentsAsIntsAndStrings()
    {
        Send("StartGame", "12#3");
        KernoAPI.ShareImage(1);
        var (target, method, args) = Assert.Single(_host.CallLog);
        Assert.Same(_host.CallbackObject, target);
        Assert.Equal("shareImage", method);
        Assert.Equal(new object[] { 12, 3, 1 }, args);
    }

    [Theory]
    [InlineData(3, "saveVideo")]
    [InlineData(0, "shareVideo")]
    [InlineData(2, "shareVideo")]
    public void ShareVideoPassesTheSavedFolderAndTheModelNumber(int type, string method)
    {
        Send("StartGame", "12#3");
        KernoAPI.ShareVideo(type);

        var (target, called, args) = Assert.Single(_host.CallLog);
        Assert.Same(_host.CallbackObject, target);
        Assert.Equal(method, called);
        var path = Assert.IsType<string>(args[0]);
        Assert.Equal(Path.Combine(_home.Private, "UserSaved") + "/12.mp4", path);
        Assert.Equal(KernoAPI.ShareVideoPath, path);
        if (type != 3) Assert.Equal(type, args[1]);
        else Assert.Single(args);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(null, false)]
    public void VideoIsSupportedFromApiLevel21(int? level, bool supported)
    {
        _host.SdkInt = level;
        Assert.Equal(supported, KernoAPI.SupportVideo());
        Assert.Equal(level ?? -1, AndroidCommon.SDK_INT);
    }

    [Fact]
    public void ApiLevelIsReadOnceItIsKnownAndRetriedWhileNot()
    {
        _host.SdkInt = null;
        Assert.Equal(-1, AndroidCommon.SDK_INT);
        Assert.Equal(-1, AndroidCommon.SDK_INT);
        _host.SdkInt = 24;
        Assert.Equal(24, AndroidCommon.SDK_INT);
        _host.SdkInt = 30;
        Assert.Equal(24, AndroidCommon.SDK_INT);
        Assert.Equal(3, _host.SdkReads);
        Assert.Equal(1, _host.ClassLookups);
    }

    [Fact]
    public void AMissingVersionClassMeansNoVideoAndNoException()
    {
        _host.FindClassThrows = true;
        Assert.Null(AndroidCommon.GetVerInfo);
        Assert.False(AndroidCommon.IsGtEqV21);
        Assert.Null(AndroidCommon.RELEASE);
    }

    [Fact]
    public void AnEmptyCallBackFieldDropsCallbackRequestsButNotActivityOnes()
    {
        _host.CallbackFieldEmpty = true;
        Send("StartGame", "12#3");

        KernoAPI.ShareImage(0);
        KernoAPI.ShareImage(3);
        KernoAPI.SaveImage();
        KernoAPI.CompleteModelCall();
        KernoAPI.OnBackToMenu();
        KernoAPI.Vibrate(50);

        Assert.Equal(new[] { "activity.goBackStart()", "activity.vibrate(50)" }, _host.Calls);
    }

    [Fact]
    public void TheActivityAndItsCallBackAreLookedUpOnceAndKept()
    {
        Send("StartGame", "12#3");
        KernoAPI.ShareImage(0);
        KernoAPI.ShareImage(3);
        KernoAPI.OnBackToMenu();
        KernoAPI.Vibrate(50);

        Assert.Equal(1, _host.ActivityLookups);
        Assert.Equal(1, _host.FieldReads);
        Assert.Equal(4, _host.Calls.Count);
    }

    [Fact]
    public void AFailedActivityLookupDropsTheRequestAndIsTriedAgainNextTime()
    {
        _host.ActivityThrows = true;
        KernoAPI.OnBackToMenu();
        Assert.Empty(_host.Calls);

        _host.ActivityThrows = false;
        KernoAPI.OnBackToMenu();
        Assert.Equal(new[] { "activity.goBackStart()" }, _host.Calls);
        Assert.Equal(2, _host.ActivityLookups);
    }

    [Fact]
    public void AnExceptionInsideARequestReachesTheCaller()
    {
        Send("StartGame", "12#3");
        _host.CallThrows = new InvalidOperationException("host failed");
        Assert.Throws<InvalidOperationException>(() => KernoAPI.ShareImage(0));
        Assert.Throws<InvalidOperationException>(() => KernoAPI.OnBackToMenu());
    }

    [Theory]
    [InlineData("1#120.5", true, true, 120.5f)]
    [InlineData("0#50", true, false, 50f)]
    [InlineData("-1#3", true, false, 3f)]
    [InlineData("1#abc", false, false, 0f)]
    [InlineData("x#12", false, false, 0f)]
    [InlineData("1", false, false, 0f)]
    [InlineData("1#2#3", false, false, 0f)]
    public void BannerOffsetNeedsTwoNumbers(string arg, bool ok, bool shift, float height)
    {
        Assert.Equal(ok, KernoAPI.TryParseBannerOffset(arg, out bool s, out float h));
        if (!ok) return;
        Assert.Equal(shift, s);
        Assert.Equal(height, h);
    }

    [Fact]
    public void MalformedBannerOffsetLogsNothing()
    {
        using var cap = Log.Capture();
        Send("SetBannerOffset", "1#abc");
        Send("SetBannerOffset", "1");
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void StartUpNoticeCallsKernoPostCallAndSwallowsEveryFailure()
    {
        CompanionStart.CompanionStartCall();
        Assert.Equal(new[] { "activity.kernoPostCall()" }, _host.Calls);

        _host.CallThrows = new InvalidOperationException("host not ready");
        CompanionStart.CompanionStartCall();
        _host.CallThrows = null;
        _host.ActivityThrows = true;
        CompanionStart.CompanionStartCall();
        HostRuntime.Install(null);
        CompanionStart.CompanionStartCall();
    }

    [Fact]
    public void ErrorReportsGoToTheAnalyticsAgentAndAFailedCallIsLogged()
    {
        DebugUtils.ReportError("data loading failed!");
        DebugUtils.Event("tag");
        Assert.Equal(new[]
        {
            $"{DebugUtils.AgentClassName}.reportError(com.test.HostActivity, data loading failed!)",
            $"{DebugUtils.AgentClassName}.onEvent(com.test.HostActivity, tag)",
        }, _host.Calls);

        _host.CallThrows = new InvalidOperationException();
        using var cap = Log.Capture();
        DebugUtils.ReportError("x");
        DebugUtils.Event("y");
        Assert.Equal(new[] { "Kerno.Common.DebugUtils.ReportError call error!", "Kerno.Common.DebugUtils.Event call error!" }, cap.Errors);
    }

    [Fact]
    public void WithoutAnActivityErrorReportsAreDroppedQuietly()
    {
        _host.HasActivity = false;
        using var cap = Log.Capture();
        DebugUtils.ReportError("x");
        Assert.Empty(_host.Calls);
        Assert.Empty(cap.Lines);
    }
}
