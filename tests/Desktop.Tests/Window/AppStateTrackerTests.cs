using Xunit;

namespace Quib.Desktop.Tests;

public class AppStateTrackerTests
{
    sealed class Listener : Component
    {
        public readonly List<string> Got = new();
        protected override void OnApplicationPause(bool paused) => Got.Add("pause " + paused);
        protected override void OnApplicationFocus(bool focused) => Got.Add("focus " + focused);
    }

    static (AppStateTracker tracker, Listener listener) Make()
    {
        var world = new World(new ManualClock());
        var listener = new Node(world, "L").AddComponent<Listener>();
        return (new AppStateTracker(world), listener);
    }

    [Theory]
    // (focused, minimised) per frame → the notices sent
    [InlineData("10 00 10", "focus False,pause True,pause False,focus True")]       // focus lost, back
    [InlineData("10 10 11 10", "focus False,pause True,pause False,focus True")]    // minimised, restored
    [InlineData("00 00 10", "")]                                                    // starts unfocused: no pause, no resume
    [InlineData("10 00 01 10", "focus False,pause True,pause False,focus True")]    // lost, then minimised: one pause
    public void WindowChangesBecomePauseAndFocusNotices(string frames, string expected)
    {
        var (tracker, listener) = Make();
        foreach (var f in frames.Split(' '))
            tracker.Observe(focused: f[0] == '1', minimized: f[1] == '1');
        Assert.Equal(expected, string.Join(",", listener.Got));
    }

    [Fact]
    public void AScriptedPauseHoldsUntilTheScriptResumes()
    {
        var (tracker, listener) = Make();
        tracker.Observe(true, false);
        tracker.SetByScript(true);
        tracker.Observe(true, false);            // the window still has focus: stays paused
        Assert.True(tracker.Paused);
        tracker.SetByScript(false);
        Assert.False(tracker.Paused);
        Assert.Equal("focus False,pause True,pause False,focus True", string.Join(",", listener.Got));
    }
}
