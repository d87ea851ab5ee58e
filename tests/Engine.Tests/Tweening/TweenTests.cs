using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class TweenTests
{
    static (World world, Transform t) Fixture(int fps = 45)
    {
        var world = new World(new ManualClock(fps));
        return (world, new Node("n").Transform);
    }

    [Fact]
    public void PositionTweenLandsOnTheFrameItsTimeHasPassed()
    {
        var (world, t) = Fixture(45);
        var target = new Vector3(3, -2, 7);
        int calls = 0;
        t.TweenPosition(target, 0.3f).SetEase(Ease.OutQuad).OnComplete(() => calls++);

        world.Step(); // frame 0, t = 0: starts from the origin
        Assert.Equal(Vector3.Zero, t.Position);
        world.Step(7); // frame 7: 7/45 s of 0.3 s
        float p = 7f / 45f / 0.3f;
        Assert.Equal(target.X * (1 - (1 - p) * (1 - p)), t.Position.X, 4);
        world.Step(6); // frame 13: 0.289 s
        Assert.NotEqual(target, t.Position);
        Assert.Equal(0, calls);
        world.Step(); // frame 14: 0.311 s
        Assert.Equal(target, t.Position);
        Assert.Equal(1, calls);
        world.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(0, TweenManager.For(world).ActiveCount);
    }

    [Fact]
    public void ExactDurationCompletesWithinTolerance()
    {
        // 9 frames at 45 fps are 0.2 s only up to rounding.
        var (world, t) = Fixture(45);
        bool done = false;
        t.TweenLocalScale(2f, 0.2f).OnComplete(() => done = true);
        world.Step(9);
        Assert.False(done);
        world.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Theory]
    [InlineData(1.0f, 0.2f)]  // newer is shorter: the older one would end last
    [InlineData(0.2f, 1.0f)]
    public void OverlappingTweensEndOnTheNewerTarget(float olderDuration, float newerDuration)
    {
        var (world, t) = Fixture(45);
        var order = new List<string>();
        var older = t.TweenLocalPosition(new Vector3(10, 0, 0), olderDuration).OnComplete(() => order.Add("older"));
        world.Step(5);
        var newer = t.TweenLocalPosition(new Vector3(0, 5, 0), newerDuration).SetEase(Ease.Linear).OnComplete(() => order.Add("newer"));
        world.Step();
        var startOfNewer = t.LocalPosition;
        Assert.True(older.IsSuperseded);
        world.Step(80);

        Assert.Equal(new Vector3(0, 5, 0), t.LocalPosition);
        // The older tween is superseded, not cancelled: it still completes and reports it.
        Assert.True(older.IsComplete);
        Assert.True(newer.IsComplete);
        Assert.Equal(2, order.Count);
        // The newer tween started from where the older had got to.
        Assert.True(startOfNewer.X > 0 && startOfNewer.X < 10);
    }

    [Fact]
    public void WorldAndLocalPositionAreOneProperty()
    {
        var (world, t) = Fixture();
        var parent = new Node("p");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        t.Node.SetParent(parent, false);
        t.TweenLocalPosition(new Vector3(1, 1, 1), 1f);
        world.Step(3);
        t.TweenPosition(new Vector3(100, 0, 5), 0.1f);
        world.Step(60);
        Assert.Equal(new Vector3(0, 0, 5), t.LocalPosition);
    }

    [Fact]
    public void ValueTweensOverlapOnlyWhenGivenTargetAndProperty()
    {
        var world = new World(new ManualClock(45));
        float alpha = 0, other = 0;
        var owner = new object();
        Tween.To(() => alpha, v => alpha = v, 1f, 1f).SetTarget(owner, "alpha");
        world.Step(2);
        Tween.To(() => alpha, v => alpha = v, 0.5f, 0.1f).SetTarget(owner, "alpha");
        Tween.To(() => other, v => other = v, 1f, 1f);
        world.Step();
        Tween.To(() => other, v => other = v, 0.5f, 0.1f);
        world.Step(60);
        Assert.Equal(0.5f, alpha);
        // Without a property the two tweens are independent: the longer one writes last.
        Assert.Equal(1f, other);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenTheDelayEnds()
    {
        var (world, t) = Fixture(45);
        int calls = 0;
        t.TweenLocalPosition(new Vector3(0, 10, 0), 0.2f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);
        world.Step(); // frame 0
        t.LocalPosition = new Vector3(0, 4, 0); // moved during the delay
        world.Step(22); // frame 22: 0.489 s
        Assert.Equal(new Vector3(0, 4, 0), t.LocalPosition);
        world.Step(); // frame 23: 0.511 s, started from y = 4
        Assert.InRange(t.LocalPosition.Y, 4f, 4.5f);
        world.Step(8); // frame 31: 0.689 s
        Assert.Equal(0, calls);
        world.Step(); // frame 32: 0.711 s
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(0, 10, 0), t.LocalPosition);
    }

    [Fact]
    public void DelayedCallFiresOnceOnTheTweenClock()
    {
        var world = new World(new ManualClock(45));
        var fired = new List<int>();
        world.Step(); // frame 0
        Tween.Delay(0.5f, () => fired.Add(world.Clock.FrameCount));
        world.Step(40);
        Assert.Equal(new[] { 23 }, fired);
    }

    [Fact]
    public void ADelayedTweenStartingLaterWinsTheOverlap()
    {
        var (world, t) = Fixture(45);
        t.TweenLocalScale(3f, 0.2f).SetDelay(0.3f);
        t.TweenLocalScale(2f, 1f);
        world.Step(80);
        Assert.Equal(new Vector3(3), t.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void EaseCurvesMatchTheirClosedForms(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
            // Continuous at the ends: no jump just inside the interval.
            Assert.InRange(EaseCurves.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
            Assert.InRange(EaseCurves.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        }
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]   // across 0: the short way is 20 degrees, not 340
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 200f, 280f)]  // 200 degrees one way is 160 the other way
    public void RotationTweensTakeTheShortestWay(float fromY, float toY, float expectedMidY)
    {
        var (world, t) = Fixture(40);
        t.LocalRotation = Rotation.Euler(0, fromY, 0);
        t.TweenLocalRotation(new Vector3(0, toY, 0), 1f).SetEase(Ease.Linear);
        world.Step(21); // frame 20: 0.5 s
        Assert.True(Rotation.Angle(t.LocalRotation, Rotation.Euler(0, expectedMidY, 0)) < 0.01f);
        world.Step(25);
        Assert.True(Rotation.Angle(t.LocalRotation, Rotation.Euler(0, toY, 0)) < 1e-3f);
    }

    [Fact]
    public void RotationTweenIgnoresTheSignOfTheTargetQuaternion()
    {
        var (world, t) = Fixture(40);
        var end = Quaternion.Negate(Rotation.Euler(0, 20, 0)); // the same rotation, other hemisphere
        t.TweenRotation(end, 1f).SetEase(Ease.Linear);
        world.Step(21);
        Assert.True(Rotation.Angle(t.Rotation, Rotation.Euler(0, 10, 0)) < 0.01f);
    }

    [Fact]
    public void WorldRotationTweenUnderARotatedParent()
    {
        var (world, t) = Fixture(40);
        var parent = new Node("p");
        parent.Transform.LocalRotation = Rotation.Euler(30, 0, 0);
        t.Node.SetParent(parent, false);
        t.TweenRotation(new Vector3(0, 90, 0), 0.5f);
        world.Step(30);
        Assert.True(Rotation.Angle(t.Rotation, Rotation.Euler(0, 90, 0)) < 1e-3f);
    }

    [Fact]
    public void KillingATargetsTweensFreezesThemWithoutCallbacks()
    {
        var (world, t) = Fixture(45);
        var other = new Node("other").Transform;
        var calls = new List<string>();
        t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("pos"));
        t.TweenLocalScale(5f, 1f).OnComplete(() => calls.Add("scale"));
        other.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).OnComplete(() => calls.Add("other"));
        world.Step(10);
        var frozen = t.LocalPosition;

        Assert.Equal(2, t.Node.KillTweens());
        world.Step(60);
        Assert.Equal(frozen, t.LocalPosition);
        Assert.Equal(new[] { "other" }, calls);
        Assert.Equal(new Vector3(1, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsTheCallback()
    {
        var (world, t) = Fixture(45);
        int calls = 0;
        var tween = t.TweenLocalScale(new Vector3(2, 3, 4), 1f).SetDelay(1f).OnComplete(() => calls++);
        world.Step(3);
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 3f)]
    [InlineData(LoopType.Yoyo, 3, 3f)]
    [InlineData(LoopType.Yoyo, 2, 0f)] // an even yoyo ends back at the start
    public void LoopsEndOnTheirLastCycle(LoopType type, int loops, float expectedEnd)
    {
        var (world, t) = Fixture(40);
        bool done = false;
        t.TweenLocalPosition(new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done = true);
        world.Step(36); // 0.875 s: three quarters into the second cycle
        Assert.Equal(type == LoopType.Yoyo ? 0.75f : 2.25f, t.LocalPosition.X, 3);
        Assert.False(done);
        world.Step(loops * 20 - 35);
        Assert.True(done);
        Assert.Equal(expectedEnd, t.LocalPosition.X);
    }

    [Fact]
    public void EndlessLoopRunsUntilKilled()
    {
        var (world, t) = Fixture(40);
        var tween = t.TweenLocalScale(2f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        world.Step(400);
        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(tween.IsActive);
        world.Step();
        Assert.Equal(0, TweenManager.For(world).ActiveCount);
    }

    [Fact]
    public void CallbackCanChainANewTweenOfTheSameProperty()
    {
        // Pulse: up to 1.2, then back to 1 on completion.
        var (world, t) = Fixture(45);
        bool back = false;
        t.TweenLocalScale(1.2f, 0.2f).SetEase(Ease.InBack)
            .OnComplete(() => t.TweenLocalScale(1f, 0.2f).SetEase(Ease.InBack).OnComplete(() => back = true));
        world.Step(10); // frame 9: 0.2 s
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        Assert.False(back);
        world.Step(10);
        Assert.True(back);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void TweenOfADestroyedNodeStopsQuietly()
    {
        var (world, t) = Fixture();
        bool called = false;
        var tween = t.TweenLocalPosition(Vector3.One, 0.5f).OnComplete(() => called = true);
        world.Step(2);
        using var cap = Log.Capture();
        t.Node.DestroyImmediate();
        world.Step(60);
        Assert.False(called);
        Assert.Equal(TweenState.Killed, tween.State);
        Assert.Empty(cap.Errors);
    }

    [Fact]
    public void FailingSetterIsLoggedAndKilled()
    {
        var world = new World(new ManualClock());
        using var cap = Log.Capture();
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        world.Step(3);
        Assert.Equal(TweenState.Killed, tween.State);
        Assert.Contains(cap.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ColourAndVectorValueTweens()
    {
        var world = new World(new ManualClock(40));
        Color c = Color.Black;
        Vector2 v = Vector2.Zero;
        Tween.To(() => c, x => c = x, Color.White, 1f).SetEase(Ease.Linear);
        Tween.To(() => v, x => v = x, new Vector2(4, -4), 1f).SetEase(Ease.Linear);
        world.Step(21);
        Assert.Equal(0.5f, c.g, 4);
        Assert.Equal(new Vector2(2, -2), v);
        world.Step(30);
        Assert.Equal(Color.White, c);
    }

    /// <summary>Game time runs at half the speed of real time (a slowed game).</summary>
    sealed class SlowClock : IClock
    {
        public double Time { get; private set; }
        public float DeltaTime => 0.0125f;
        public double RealtimeSinceStartup { get; private set; }
        public int FrameCount { get; private set; } = -1;
        public int TargetFrameRate { get; set; } = 40;
        public int VSyncCount { get; set; }
        public void BeginFrame()
        {
            if (++FrameCount == 0) return;
            Time += 0.0125;
            RealtimeSinceStartup += 0.025;
        }
    }

    [Fact]
    public void RealtimeTweensFollowRealTime()
    {
        var world = new World(new SlowClock());
        bool game = false, real = false;
        Tween.Delay(0.5f, () => game = true);
        Tween.Delay(0.5f, () => real = true).SetRealtime();
        world.Step(21); // frame 20: 0.25 s of game time, 0.5 s of real time
        Assert.True(real);
        Assert.False(game);
        world.Step(20);
        Assert.True(game);
    }

    [Fact]
    public void SteppingAllocatesNothing()
    {
        var world = new World(new ManualClock(45));
        var manager = TweenManager.For(world);
        float f = 0;
        for (int i = 0; i < 100; i++)
        {
            var t = new Node("n" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 0, 0), 100f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotation(new Vector3(0, i, 0), 100f);
            Tween.To(() => f, x => f = x, 1f, 100f).SetTarget(t, "f");
        }
        world.Step(5);
        for (int i = 0; i < 20; i++) manager.Tick(world);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) manager.Tick(world);
        // A stray runtime allocation (tiering, a timer) may land on this thread; one allocation
        // per tween and tick would be 300 x 20 objects, far above this margin.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2048);
    }
}
