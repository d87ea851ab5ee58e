using Xunit;

namespace Quib.Game.Tests;

/// <summary>Two worlds in one process: each has its own scene root, event bus, started game and host runtime.</summary>
public class GameWorldStateTests
{
    static World NewWorld()
    {
        var world = new World(new ManualClock(45));
        EventMgr.ResetInstance();
        return world;
    }

    [Fact]
    public void EachWorldKnowsItsOwnSceneRootAndARootWakingInAnotherWorldGoesToThatWorld()
    {
        var a = NewWorld();
        var rootA = new Node("SceneRoot").AddComponent<SceneRoot>();
        var b = NewWorld();
        Assert.Null(SceneRoot.Instance);
        var rootB = new Node("SceneRoot").AddComponent<SceneRoot>();
        Assert.Same(rootB, SceneRoot.Instance);

        // Made while b is current, but a node of a: it is a's root from now on, and b keeps its own.
        var lateA = new Node(a, "SceneRoot").AddComponent<SceneRoot>();
        Assert.Same(rootB, SceneRoot.Instance);
        a.MakeCurrent();
        Assert.Same(lateA, SceneRoot.Instance);
        Assert.NotSame(rootA, SceneRoot.Instance);

        // b's root going away leaves a's in place.
        rootB.Node.Destroy();
        b.Step();
        Assert.Null(SceneRoot.Instance);
        a.MakeCurrent();
        Assert.Same(lateA, SceneRoot.Instance);
    }

    [Fact]
    public void EachWorldsEventBusCallsOnlyItsOwnHandlers()
    {
        var seen = new List<string>();
        var a = NewWorld();
        var busA = EventMgr.Instance;
        EventMgr.Instance.RegisterEvent(EventID.BACKTOMENU, _ => seen.Add("a"));
        var b = NewWorld();
        EventMgr.Instance.RegisterEvent(EventID.BACKTOMENU, _ => seen.Add("b"));
        Assert.NotSame(busA, EventMgr.Instance);

        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        a.MakeCurrent();
        Assert.Same(busA, EventMgr.Instance);
        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        Assert.Equal(new[] { "b", "a" }, seen);
    }

    [Fact]
    public void EachWorldTalksToItsOwnHostAboutItsOwnGame()
    {
        var hostA = new FakeHostRuntime { SdkInt = 21 };
        var hostB = new FakeHostRuntime { SdkInt = 30 };
        var a = NewWorld();
        HostRuntime.Install(hostA);
        var bridgeA = new Node("Bridge").AddComponent<KernoAPI>();
        var b = NewWorld();
        HostRuntime.Install(hostB);
        var bridgeB = new Node("Bridge").AddComponent<KernoAPI>();

        using var cap = Log.Capture();
        a.MakeCurrent();
        bridgeA.StartGame("12#3");
        b.MakeCurrent();
        bridgeB.StartGame("7#1");
        Assert.Equal((7, 1, 30), (KernoAPI.MapId, KernoAPI.ArchiveId, AndroidCommon.SDK_INT));
        KernoAPI.SaveImage();
        KernoAPI.CompleteModelCall();
        DebugUtils.Event("b-event");

        a.MakeCurrent();
        Assert.Equal((12, 3, 21), (KernoAPI.MapId, KernoAPI.ArchiveId, AndroidCommon.SDK_INT));
        // b's report of a finished model does not use up a's.
        Assert.True(KernoAPI.ValidCall);
        KernoAPI.SaveImage();
        KernoAPI.OnBackToMenu();
        b.MakeCurrent();
        KernoAPI.SaveImage();

        Assert.Equal(new[] { "callBack.saveImage(12, 3)", "activity.goBackStart()" }, hostA.Calls);
        Assert.Equal(new[] { "callBack.saveImage(7, 1)", "callBack.finishGeqOneWork()", $"{DebugUtils.AgentClassName}.onEvent(com.test.HostActivity, b-event)", "callBack.saveImage(7, 1)" }, hostB.Calls);
        // Each world read its host's level once: switching worlds looks nothing up again.
        Assert.Equal((1, 1), (hostA.SdkReads, hostB.SdkReads));
    }
}
