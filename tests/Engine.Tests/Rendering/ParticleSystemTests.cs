using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class ParticleSystemTests
{
    sealed class StopCounter : Component, IParticleSystemStoppedHandler
    {
        public int Count;
        public void OnParticleSystemStopped() => Count++;
    }

    static (World world, ParticleSystem ps, StopCounter counter) Make(Action<ParticleSystem> setup = null)
    {
        var world = new World(new ManualClock(50));   // 0.02 s per frame
        var node = new Node(world, "FX");
        var ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 0.2f;
        ps.StartLifetime = new FloatRange(0.31f);
        ps.BurstCount = 10;
        ps.RandomSeed = 3;
        ps.StopAction = ParticleStopAction.Callback;
        setup?.Invoke(ps);
        var counter = node.AddComponent<StopCounter>();
        world.Step();
        return (world, ps, counter);
    }

    [Fact]
    public void AOneShotBurstStopsWhenItsLastParticleDiesAndSaysSoOnce()
    {
        var (world, ps, counter) = Make();
        ps.Play();
        world.Step();                      // burst emitted and stepped once
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // Emission ends at 0.2 s; particles of 0.31 s emitted in the first frame die in the 16th.
        world.Step(14);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, counter.Count);
        world.Step();
        Assert.True(ps.IsStopped);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, counter.Count);
        world.Step(20);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void PlayAfterAStopStartsOverFromTheBeginning()
    {
        var (world, ps, counter) = Make();
        ps.Play();
        world.Step(20);
        Assert.Equal(1, counter.Count);
        ps.Play();
        world.Step();
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.PlaybackTime < 0.05f);
        world.Step(20);
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void PlayWhilePlayingKeepsGoing()
    {
        var (world, ps, _) = Make(p => p.Loop = false);
        ps.Play();
        world.Step(5);
        float t = ps.PlaybackTime;
        ps.Play();
        world.Step();
        Assert.True(ps.PlaybackTime > t);
        Assert.Equal(10, ps.ParticleCount);   // no second burst
    }

    [Fact]
    public void StopWithClearReportsAtTheNextStepUnlessPlayedAgain()
    {
        var (world, ps, counter) = Make();
        ps.Play();
        world.Step(2);
        ps.Stop(clear: true);
        ps.Play();                   // restarted before the system noticed: no report
        world.Step();
        Assert.Equal(0, counter.Count);
        ps.Stop(clear: true);
        world.Step();
        Assert.Equal(1, counter.Count);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void ALoopingSystemKeepsBurstingAndNeverStops()
    {
        var (world, ps, counter) = Make(p => { p.Loop = true; p.MaxParticles = 1000; });
        ps.Play();
        int most = 0;
        for (int i = 0; i < 60; i++) { world.Step(); most = Math.Max(most, ps.ParticleCount); }
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, counter.Count);
        Assert.Equal(20, most);   // each cycle bursts again while the previous cycle's particles still live
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, 0)]
    [InlineData(ParticleStopAction.Disable, false, 0)]
    [InlineData(ParticleStopAction.Callback, true, 1)]
    public void StopActionDecidesWhatHappensAtTheEnd(ParticleStopAction action, bool stillActive, int callbacks)
    {
        var (world, ps, counter) = Make(p => p.StopAction = action);
        int events = 0;
        ps.Stopped += () => events++;
        ps.Play();
        world.Step(30);
        Assert.Equal(stillActive, ps.Node.ActiveSelf);
        Assert.Equal(callbacks, counter.Count);
        Assert.Equal(1, events);
    }

    [Fact]
    public void ParticlesFlyOutwardAndFadeAndShrinkAsTheyAge()
    {
        var (world, ps, _) = Make(p =>
        {
            p.StartSpeed = new FloatRange(5f);
            p.ShapeRadius = 0f;
            p.EndSizeFactor = 0.5f;
            p.EndAlphaFactor = 0f;
            p.StartSize = new FloatRange(1f);
        });
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Play();
        world.Step(8);   // 0.16 s of flight (minus the first step's emission)
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            ps.Evaluate(p, out var pos, out float size, out var color);
            Assert.InRange(Vector3.Distance(pos, new Vector3(1, 2, 3)), 5f * 0.13f, 5f * 0.17f);
            Assert.InRange(size, 0.7f, 0.85f);
            Assert.InRange(color.a, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void EmissionIsCappedByMaxParticles()
    {
        var (world, ps, _) = Make(p => { p.MaxParticles = 4; p.RateOverTime = 500; });
        ps.Play();
        world.Step(5);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void BillboardsFaceTheCameraWithClockwiseFrontFaces()
    {
        var (world, ps, _) = Make(p => { p.StartSpeed = new FloatRange(0f); p.ShapeRadius = 0f; p.StartSize = new FloatRange(2f); });
        var renderer = ps.Node.AddComponent<ParticleSystemRenderer>();
        var camNode = new Node(world, "Cam");
        camNode.Transform.LocalEulerAngles = new Vector3(30, 60, 0);
        var cam = camNode.AddComponent<Camera>();
        ps.Play();
        world.Step();
        renderer.BuildMesh(cam);
        var mesh = renderer.BillboardMesh;
        Assert.Null(mesh.Validate());
        var forward = cam.Transform.Forward;
        int live = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.Length() < 1e-6f) continue;   // unused slot
            live++;
            // Facing the camera: the outward normal points back at it.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), -forward) > 0.999f);
            Assert.Equal(4f, cross.Length(), 3);    // twice the area of half a 2 x 2 square
        }
        Assert.Equal(ps.ParticleCount * 2, live);
        Assert.NotNull(renderer.SharedMaterial);
        Assert.Equal(BlendMode.Alpha, renderer.SharedMaterial.Blend);
    }

    [Fact]
    public void PlayOnAwakePlaysFromTheFirstFrameAndWhenShownAgain()
    {
        var world = new World(new ManualClock(50));
        var node = new Node(world, "FX");
        var ps = node.AddComponent<ParticleSystem>();
        Assert.False(ps.IsPlaying);           // settings can still be made
        ps.Duration = 0.1f;
        ps.StartLifetime = new FloatRange(0.1f);
        world.Step();
        Assert.True(ps.IsPlaying);
        world.Step(20);
        Assert.True(ps.IsStopped);
        node.SetActive(false);
        node.SetActive(true);
        Assert.True(ps.IsPlaying);

        var quiet = new Node(world, "Quiet").AddComponent<ParticleSystem>();
        quiet.PlayOnAwake = false;
        world.Step();
        Assert.False(quiet.IsPlaying);
    }
}
