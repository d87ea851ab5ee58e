using System.Globalization;
using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

public class ScriptRunnerTests
{
    sealed class FakeHost : IScriptHost
    {
        public World World { get; } = new(new ManualClock());
        public int WindowHeight { get; set; } = 100;
        public readonly List<string> Calls = new();
        public AppStateTracker App;
        public FakeHost() { App = new AppStateTracker(World); }
        public void Screenshot(string path) => Calls.Add("screenshot " + path);
        public void SetPaused(bool paused) { Calls.Add(paused ? "pause" : "resume"); App.SetByScript(paused); }
        public void Resize(int width, int height) => Calls.Add($"resize {width}x{height}");
        public void Quit() => Calls.Add("quit");
        public void SendHostMessage(string node, string method, string arg) => World.HostMessages.Enqueue(node, method, arg);
        public void PressKey(string key) => Calls.Add("key " + key);
        public void DropFile(string path) => Calls.Add("drop " + path);
        /// <summary>Window pixels that show cubes, by grid position.</summary>
        public readonly Dictionary<(int, int, int), Vector2> Cubes = new();
        public bool TryFindCube(int x, int y, int z, out Vector2 windowPixel) => Cubes.TryGetValue((x, y, z), out windowPixel);
    }

    /// <summary>A window-pixel canvas with a bar holding a button and a sideways list of 20 items in a 200-unit view.</summary>
    static (Node Button, ScrollRect List, Node Hidden) Screen(FakeHost host)
    {
        host.World.Screen.SetSize(400, 300);
        var canvas = new Node(host.World, "UIRoot");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(400, 300);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIEventSystem>();
        RectTransform Box(string name, Node parent, Vector2 pos, Vector2 size)
        {
            var rt = new Node(name, parent).AddComponent<RectTransform>();
            rt.Set(new(0.5f), new(0.5f), new(0.5f), pos, size);
            return rt;
        }
        var bar = Box("ButtonDummy", canvas, new(0, 100), new(400, 60));
        var back = Box("Button_Back", bar.Node, new(-150, 0), new(40, 40));
        back.Node.AddComponent<Image>();
        back.Node.AddComponent<Button>();
        var hidden = Box("Button_Back", canvas, Vector2.Zero, new(40, 40)).Node;
        hidden.SetActive(false);
        var view = Box("Color_Select", canvas, new(0, -100), new(200, 60));
        view.Node.AddComponent<Image>().Color = Color.Clear;
        var content = new Node("ScrollRect", view.Node).AddComponent<RectTransform>();
        content.Set(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(1000, 0));
        var list = view.Node.AddComponent<ScrollRect>();
        list.Content = content;
        host.World.Step();
        return (back.Node, list, hidden);
    }

    [Fact]
    public void TapUITapsTheCentreOfTheShownNodeWhosePathEndsWithTheName()
    {
        var host = new FakeHost { WindowHeight = 300 };
        var (button, _, _) = Screen(host);
        int clicks = 0;
        button.GetComponent<Button>().OnClick.AddListener(() => clicks++);
        using var log = Log.Capture();
        var touches = Play(host, 6, "1 tapui ButtonDummy/Button_Back", "3 tapui Paint/Button_Back");
        // The button's centre: (200 − 150, 150 + 100) from the bottom left.
        Assert.Equal(new[] { "1:0:Began:50,250", "2:0:Ended:50,250" }, touches);
        Assert.Equal(1, clicks);
        Assert.Contains("script: no shown UI node Paint/Button_Back", log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void TheWheelOverAListScrollsItAndElsewhereIsAPinch()
    {
        var host = new FakeHost { WindowHeight = 300 };
        var (_, list, _) = Screen(host);
        var touches = Play(host, 4, "1 wheel 200 250 -2");
        Assert.Equal(-2 * list.ScrollSensitivity, list.Content.AnchoredPosition.X, 3);
        Assert.Empty(touches);

        Play(host, 4, "1 wheel 200 250 50");
        Assert.Equal(0, list.Content.AnchoredPosition.X, 3);   // stops at the start

        touches = Play(host, 4, "1 wheel 200 40 1");
        Assert.Contains(touches, t => t.StartsWith("1:0:Began", StringComparison.Ordinal));
        Assert.Contains(touches, t => t.StartsWith("1:1:Began", StringComparison.Ordinal));
    }

    [Fact]
    public void ShortcutKeysGoToTheHostAndBackStaysTheBackKey()
    {
        var host = new FakeHost();
        Play(host, 3, "1 key 3", "1 key b", "2 key back");
        Assert.Equal(new[] { "key 3", "key b" }, host.Calls);
    }

    sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void StartGame(string arg) => Got.Add("StartGame " + arg);
        protected override void OnApplicationPause(bool paused) => Got.Add("pause " + paused);
        protected override void OnApplicationFocus(bool focused) => Got.Add("focus " + focused);
    }

    /// <summary>Runs the script for n frames the way the host does: script lines, then the world's frame.</summary>
    static List<string> Play(FakeHost host, int frames, params string[] lines)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(lines), host);
        var log = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            runner.RunFrame(f);
            host.World.Step();
            foreach (var t in host.World.Input.Touches)
                log.Add($"{f}:{t.FingerId}:{t.Phase}:{t.Position.X},{t.Position.Y}");
        }
        return log;
    }

    [Fact]
    public void DropsAndWindowKeysGoToTheHost()
    {
        var host = new FakeHost();
        Play(host, 3, "1 drop /tmp/a b.vox", "2 key f3");
        Assert.Equal(new[] { "drop /tmp/a b.vox", "key f3" }, host.Calls);
        Assert.Equal(0, host.World.Input.Touches.Length);
    }

    [Fact]
    public void TapIsADownThisFrameAndAnUpTheNextAtThePixelsCentre()
    {
        var host = new FakeHost { WindowHeight = 100 };
        var log = Play(host, 4, "1 tap 10 20");
        // Window pixel (10, 20) from the top of a 100-pixel window is (10.5, 79.5) from the bottom.
        Assert.Equal(new[] { "1:0:Began:10.5,79.5", "2:0:Ended:10.5,79.5" }, log);
    }

    [Fact]
    public void DragMovesInEvenStepsAndLiftsTheFrameAfter()
    {
        var host = new FakeHost { WindowHeight = 200 };
        var log = Play(host, 8, "2 drag 0 0 30 60 3");
        Assert.Equal(new[]
        {
            "2:0:Began:0.5,199.5",
            "3:0:Moved:10.5,179.5",
            "4:0:Moved:20.5,159.5",
            "5:0:Moved:30.5,139.5",
            "6:0:Ended:30.5,139.5",
        }, log);
    }

    [Fact]
    public void PanMovesTwoFingersTogetherAboutThePoint()
    {
        var host = new FakeHost { WindowHeight = 200 };
        var log = Play(host, 6, "1 pan 100 100 130 100 2");
        Assert.Equal(new[]
        {
            "1:0:Began:60.5,99.5", "1:1:Began:140.5,99.5",
            "2:0:Moved:75.5,99.5", "2:1:Moved:155.5,99.5",
            "3:0:Moved:90.5,99.5", "3:1:Moved:170.5,99.5",
            "4:0:Ended:90.5,99.5", "4:1:Ended:170.5,99.5",
        }, log);
    }

    [Fact]
    public void WheelIsATwoFingerPinchAboutThePoint()
    {
        var host = new FakeHost { WindowHeight = 100 };
        var gaps = new List<float>();
        var runner = new ScriptRunner(ScriptParser.Parse(new[] { "0 wheel 50 50 1" }), host);
        for (int f = 0; f < 10; f++)
        {
            runner.RunFrame(f);
            host.World.Step();
            var t = host.World.Input.Touches;
            if (t.Length == 0) continue;
            Assert.Equal(2, t.Length);
            Assert.Equal(t[0].Position.Y, t[1].Position.Y);
            Assert.Equal(50.5f, (t[0].Position.X + t[1].Position.X) / 2, 3);   // centred on the point
            gaps.Add(MathF.Abs(t[1].Position.X - t[0].Position.X));
        }
        Assert.True(runner.Finished);
        float start = PinchGesture.StartGap, end = PinchGesture.StartGap + PinchGesture.GapPerNotch;
        Assert.Equal(start, gaps[0]);
        Assert.Equal(end, gaps[^1]);
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] >= gaps[i - 1]);
        Assert.Equal(PinchGesture.Frames + 2, gaps.Count);   // down, the glide, up
    }

    [Fact]
    public void HostMessagesReachTheNodeInTheirFrame()
    {
        var host = new FakeHost();
        var receiver = new Node(host.World, "KernoAPI").AddComponent<Receiver>();
        var runner = new ScriptRunner(ScriptParser.Parse(new[] { "3 host StartGame 7#2" }), host);
        for (int f = 0; f < 3; f++) { runner.RunFrame(f); host.World.Step(); }
        Assert.Empty(receiver.Got);
        runner.RunFrame(3);
        host.World.Step();
        Assert.Equal(new[] { "StartGame 7#2" }, receiver.Got);
    }

    [Fact]
    public void AppNoticesScreenshotsAndQuitGoToTheHost()
    {
        var host = new FakeHost();
        var receiver = new Node(host.World, "App").AddComponent<Receiver>();
        host.World.Step();
        Play(host, 4, "0 pause", "1 resume", "2 screenshot shot.png", "2 key back", "3 resize 10 20", "3 quit");
        Assert.Equal(new[] { "pause", "resume", "screenshot shot.png", "resize 10x20", "quit" }, host.Calls);
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, receiver.Got);
    }

    [Fact]
    public void BackKeyShowsInItsFrameOnly()
    {
        var host = new FakeHost();
        var runner = new ScriptRunner(ScriptParser.Parse(new[] { "1 key back" }), host);
        var seen = new List<bool>();
        for (int f = 0; f < 3; f++) { runner.RunFrame(f); host.World.Step(); seen.Add(host.World.Input.BackKeyDown); }
        Assert.Equal(new[] { false, true, false }, seen);
    }

    [Fact]
    public void CubeVerbsTouchThePixelThatShowsTheCubeAndLogWhenNoneDoes()
    {
        var host = new FakeHost { WindowHeight = 100 };
        host.Cubes[(1, 2, 3)] = new Vector2(10, 20);
        host.Cubes[(4, 5, 6)] = new Vector2(40, 20);
        using var log = Log.Capture();
        var touches = Play(host, 40,
            "0 tapvoxel 1 2 3",
            "3 pressvoxel 1 2 3 4",
            "10 slidevoxel 1 2 3 4 5 6 2",
            "30 tapvoxel 9 9 9",
            "31 slidevoxel 1 2 3 9 9 9 3");

        // Window pixel (10, 20) is (10.5, 79.5) on screen.
        Assert.Equal(new[]
        {
            "0:0:Began:10.5,79.5", "1:0:Ended:10.5,79.5",
            "3:0:Began:10.5,79.5", "4:0:Stationary:10.5,79.5", "5:0:Stationary:10.5,79.5", "6:0:Stationary:10.5,79.5", "7:0:Ended:10.5,79.5",
        }, touches.Where(t => int.Parse(t.Split(':')[0], CultureInfo.InvariantCulture) < 10));
        // The slide: still for 0.25 s (15 frames at 60 fps), then two moves to the second cube, then up.
        var slide = touches.Where(t => int.Parse(t.Split(':')[0], CultureInfo.InvariantCulture) >= 10).ToList();
        Assert.Equal("10:0:Began:10.5,79.5", slide[0]);
        Assert.Equal(14, slide.Count(t => t.Contains("Stationary")));
        Assert.Equal(new[] { "25:0:Moved:25.5,79.5", "26:0:Moved:40.5,79.5", "27:0:Ended:40.5,79.5" }, slide.Skip(15));
        Assert.Contains(log.Entries, e => e.Message == "script: cube 9,9,9 is not visible");
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("script: cube 9,9,9", StringComparison.Ordinal)));
    }

    [Fact]
    public void KeysOtherThanBackGoToTheHostAndEscapeIsTheBackKey()
    {
        var host = new FakeHost();
        var runner = new ScriptRunner(ScriptParser.Parse(new[] { "0 key h", "1 key escape" }), host);
        runner.RunFrame(0);
        host.World.Step();
        Assert.Equal(new[] { "key h" }, host.Calls);
        runner.RunFrame(1);
        host.World.Step();
        Assert.True(host.World.Input.BackKeyDown);
        Assert.Single(host.Calls);
    }
}
