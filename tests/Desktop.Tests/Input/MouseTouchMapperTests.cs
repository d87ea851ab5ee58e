using System.Globalization;
using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

public class MouseTouchMapperTests
{
    const int H = 100;

    static MouseState At(float x, float y, bool left = false, bool right = false, bool middle = false, float wheel = 0, bool pressed = false) =>
        new() { Position = new Vector2(x, y), Left = left, Right = right, Middle = middle, Wheel = wheel, LeftPressed = pressed };

    /// <summary>Feeds one mouse state per frame; returns the events of each frame as "kind id x,y" (engine coordinates).</summary>
    static List<string[]> Feed(params MouseState[] frames)
    {
        var mapper = new MouseTouchMapper();
        var result = new List<string[]>();
        bool wasLeft = false;
        foreach (var f in frames)
        {
            var state = f;
            state.LeftPressed = f.LeftPressed || (f.Left && !wasLeft);   // as the window reports it
            wasLeft = f.Left;
            var events = new List<InputEvent>();
            mapper.Update(state, H, events);
            result.Add(events.Select(e => $"{e.Kind} {e.FingerId} {e.Position.X},{e.Position.Y}").ToArray());
        }
        return result;
    }

    [Fact]
    public void LeftButtonIsFingerZero()
    {
        var frames = Feed(At(10, 10), At(10, 10, left: true), At(10, 10, left: true), At(20, 30, left: true), At(20, 30));
        Assert.Empty(frames[0]);
        Assert.Equal(new[] { "FingerDown 0 10.5,89.5" }, frames[1]);
        Assert.Empty(frames[2]);                                   // held still: nothing new
        Assert.Equal(new[] { "FingerMove 0 20.5,69.5" }, frames[3]);
        Assert.Equal(new[] { "FingerUp 0 20.5,69.5" }, frames[4]);
    }

    [Fact]
    public void AClickShorterThanAFrameStillTaps()
    {
        var frames = Feed(At(5, 5, pressed: true));
        Assert.Equal(new[] { "FingerDown 0 5.5,94.5", "FingerUp 0 5.5,94.5" }, frames[0]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RightOrMiddleDragIsTwoFingersMovingTogether(bool right, bool middle)
    {
        var frames = Feed(At(50, 50, right: right, middle: middle), At(60, 40, right: right, middle: middle), At(60, 40));
        float g = MouseTouchMapper.PanGap / 2;
        Assert.Equal(new[] { $"FingerDown 0 {50.5f - g},49.5", $"FingerDown 1 {50.5f + g},49.5" }, frames[0]);
        Assert.Equal(new[] { $"FingerMove 0 {60.5f - g},59.5", $"FingerMove 1 {60.5f + g},59.5" }, frames[1]);
        Assert.Equal(new[] { $"FingerUp 0 {60.5f - g},59.5", $"FingerUp 1 {60.5f + g},59.5" }, frames[2]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void WheelPinchesAboutTheCursor(float notches)
    {
        var frames = Feed(new[] { At(40, 50, wheel: notches) }.Concat(Enumerable.Repeat(At(40, 50), 8)).ToArray());
        var gaps = new List<float>();
        foreach (var f in frames.Where(f => f.Length > 0))
        {
            Assert.Equal(2, f.Length);
            float x0 = float.Parse(f[0].Split(' ')[2].Split(',')[0], CultureInfo.InvariantCulture), x1 = float.Parse(f[1].Split(' ')[2].Split(',')[0], CultureInfo.InvariantCulture);
            Assert.Equal(40.5f, (x0 + x1) / 2, 3);
            gaps.Add(x1 - x0);
        }
        Assert.StartsWith("FingerDown", frames[0][0]);
        Assert.StartsWith("FingerUp", frames.Last(f => f.Length > 0)[0]);
        Assert.Equal(PinchGesture.StartGap + notches * PinchGesture.GapPerNotch, gaps[^1]);
    }

    [Fact]
    public void MoreWheelDuringAPinchStretchesIt()
    {
        var states = new List<MouseState> { At(40, 50, wheel: 1), At(40, 50, wheel: 1) };
        states.AddRange(Enumerable.Repeat(At(40, 50), 10));
        var last = Feed(states.ToArray()).Last(f => f.Length > 0);
        float x0 = float.Parse(last[0].Split(' ')[2].Split(',')[0], CultureInfo.InvariantCulture), x1 = float.Parse(last[1].Split(' ')[2].Split(',')[0], CultureInfo.InvariantCulture);
        Assert.Equal(PinchGesture.StartGap + 2 * PinchGesture.GapPerNotch, x1 - x0);
    }

    [Fact]
    public void OneGestureAtATime()
    {
        // The right button pressed during a left drag is ignored; the left finger carries on and lifts.
        // A button still held when a gesture ends starts nothing until it is pressed again.
        var frames = Feed(At(10, 10, left: true), At(12, 10, left: true, right: true), At(12, 10, right: true),
            At(14, 10, right: true), At(14, 10), At(14, 10, right: true));
        Assert.Equal(new[] { "FingerDown 0 10.5,89.5" }, frames[0]);
        Assert.Equal(new[] { "FingerMove 0 12.5,89.5" }, frames[1]);
        Assert.Equal(new[] { "FingerUp 0 12.5,89.5" }, frames[2]);
        Assert.Empty(frames[3]);
        Assert.Empty(frames[4]);
        Assert.Equal(2, frames[5].Length);
        Assert.All(frames[5], e => Assert.StartsWith("FingerDown", e));
    }
}
