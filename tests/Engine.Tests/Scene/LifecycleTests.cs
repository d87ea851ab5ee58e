using System.Collections;
using Xunit;

namespace Quib.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationPause(bool p) => Calls.Add(p ? "Pause" : "Resume");
    }

    [Fact]
    public void FindComponentsWalksTheSceneInHierarchyOrder()
    {
        var world = new World(new ManualClock(45));
        var a = new Node("a");
        var b = new Node("b", a);
        var c = new Node("c", a);
        var d = new Node("d");
        var quietD = d.AddComponent<Quiet>();
        var quietC = c.AddComponent<Quiet>();
        var quietB = b.AddComponent<Quiet>();
        var hidden = new Node("hidden", b).AddComponent<Quiet>();
        hidden.Node.SetActive(false);
        var gone = new Node("gone", c).AddComponent<Quiet>();
        gone.Node.DestroyImmediate();
        a.AddComponent<Recorder>();

        Assert.Equal(new[] { quietB, quietC, quietD }, world.FindComponents<Quiet>());
        Assert.Equal(new[] { quietB, hidden, quietC, quietD }, world.FindComponents<Quiet>(includeInactive: true));
        Assert.Equal(5, world.FindComponents<Component>(includeInactive: true).Count());
    }

    [Fact]
    public void CallsRunInOrderAndHiddenNodesSkipUpdate()
    {
        var world = new World(new ManualClock(45));
        var node = new Node("n");
        var r = node.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        world.Step();
        world.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.Calls);

        r.Calls.Clear();
        node.SetActive(false);
        world.Step();
        world.NotifyPause(true);
        node.SetActive(true);
        world.NotifyPause(true);
        node.Destroy();
        world.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Pause", "Update", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.Null(world.Find("n"));
    }

    [Fact]
    public void ComponentOnInactiveNodeWakesWhenShown()
    {
        var world = new World(new ManualClock());
        var parent = new Node(world, "p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void FindByNameAndPath()
    {
        var world = new World(new ManualClock());
        var root = new Node("Canvas");
        var paint = new Node("Paint", root);
        var select = new Node("Color_Select", paint);
        Assert.Same(select, root.Find("Paint/Color_Select"));
        Assert.Same(select, world.Find("Color_Select"));
        Assert.Same(select, world.Find("Canvas/Paint/Color_Select"));
        paint.SetActive(false);
        Assert.Null(world.Find("Color_Select"));
        Assert.Same(select, root.Find("Paint/Color_Select"));
    }

    sealed class Waiter : Component
    {
        public readonly List<(string, int)> Marks = new();
        public IEnumerator Run()
        {
            Marks.Add(("start", Time.FrameCount));
            yield return null;
            Marks.Add(("next", Time.FrameCount));
            yield return new WaitForSeconds(0.2);
            Marks.Add(("0.2s", Time.FrameCount));
            yield return WaitForEndOfFrame.Instance;
            Marks.Add(("end", Time.FrameCount));
            yield return Sub();
            Marks.Add(("after-sub", Time.FrameCount));
        }
        IEnumerator Sub() { yield return null; Marks.Add(("sub", Time.FrameCount)); }
    }

    [Fact]
    public void RoutinesStepOnTheManualClock()
    {
        var world = new World(new ManualClock(45));
        var w = new Node("w").AddComponent<Waiter>();
        world.Step(); // frame 0
        w.StartRoutine(w.Run());
        world.Step(20);
        // 0.2 s at 45 fps is 9 frames after frame 1.
        Assert.Equal(new[] { ("start", 0), ("next", 1), ("0.2s", 10), ("end", 10), ("sub", 11), ("after-sub", 11) }, w.Marks);
    }

    [Fact]
    public void StoppedAndDeactivatedRoutinesDoNotResume()
    {
        var world = new World(new ManualClock(45));
        var node = new Node("w");
        var w = node.AddComponent<Waiter>();
        world.Step();
        var handle = w.StartRoutine(w.Run());
        w.StopRoutine(handle);
        world.Step(3);
        Assert.Single(w.Marks);
        Assert.False(handle.IsRunning);

        w.StartRoutine(w.Run());
        node.SetActive(false);
        node.SetActive(true);
        world.Step(20);
        Assert.Equal(2, w.Marks.Count);
    }

    sealed class UpdateStarter : Component
    {
        public Waiter Target;
        public bool Late;
        protected internal override void Update() { if (!Late && Time.FrameCount == 1) Target.StartRoutine(Target.Run()); }
        protected internal override void LateUpdate() { if (Late && Time.FrameCount == 1) Target.StartRoutine(Target.Run()); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AOneFrameWaitStartedDuringAFramesUpdateResumesInTheNextFrame(bool late)
    {
        var world = new World(new ManualClock(45));
        var w = new Node("w").AddComponent<Waiter>();
        var starter = new Node("s").AddComponent<UpdateStarter>();
        starter.Target = w;
        starter.Late = late;
        world.Step(3);
        Assert.Equal(new[] { ("start", 1), ("next", 2) }, w.Marks.Take(2));
    }

    sealed class Quiet : Component { }

    sealed class Focus : Component
    {
        public readonly List<bool> Heard = new();
        protected internal override void OnApplicationFocus(bool f) => Heard.Add(f);
    }

    [Fact]
    public void AppNoticesGoOnlyToTheComponentsThatHandleThem()
    {
        var world = new World(new ManualClock(45));
        var holder = new Node("model");
        for (int i = 0; i < 100_000; i++) new Node("c", holder).AddComponent<Quiet>();
        var focus = new Node("f").AddComponent<Focus>();
        var paused = new Node("p").AddComponent<Recorder>();
        world.Step();
        world.NotifyFocus(true);
        world.NotifyPause(true);

        // A notice that visited every component would copy the list of all 100,000 first.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.NotifyFocus(false);
        world.NotifyPause(false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 16_000, $"{allocated} bytes");
        Assert.Equal(new[] { true, false }, focus.Heard);
        Assert.Equal(new[] { "Pause", "Resume" }, paused.Calls.Where(c => c is "Pause" or "Resume"));
    }
}
