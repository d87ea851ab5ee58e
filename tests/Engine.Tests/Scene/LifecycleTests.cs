using System.Collections;
using Quib.Engine;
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
}
