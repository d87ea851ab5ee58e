using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Paint bursts: made from the "FX_Fireworks" template, played on the painted cube in its paint colour, pooled when they end.</summary>
public class PaintBurstTests
{
    [Fact]
    public void BurstsPlayOnThePaintedCubeInItsColourAndAreReusedInTheOrderTheyFinished()
    {
        using var play = new PlayScene(PlayScene.Row(20, oneNumber: true), recordBursts: false);
        var mgr = ParticleMgr.Instance;
        Assert.True(mgr.Loaded);
        play.Select(0);

        // The first ten through a hook that also hears, in order, which burst finished.
        var hook = Voxel.PaintBurst;
        Assert.NotNull(hook);
        var finished = new List<Particle>();
        Voxel.PaintBurst = v =>
        {
            var p = mgr.NewParticle(v);
            p.RecyCall += finished.Add;
            p.Play();
        };
        try
        {
            for (int x = 0; x < 10; x++)
            {
                play.Model.Paint(play.Cube(x));
                play.World.Step();
            }
        }
        finally { Voxel.PaintBurst = hook; }
        Assert.Equal(10, mgr.Made);
        var system = mgr.System;
        Assert.Equal(10, system.BurstCountPlaying);

        // Every droplet is in the paint colour and close to a painted cube, and every painted cube has droplets.
        var paint = (Color)play.Cube(0).VoxMate.PaintColor;
        var near = new bool[10];
        int alive = 0;
        for (int i = 0; i < system.BurstParticleSlots; i++)
        {
            if (!system.EvaluateBurstParticle(i, out var at, out _, out var col)) continue;
            alive++;
            Assert.Equal(paint.r, col.r, 3);
            Assert.Equal(paint.g, col.g, 3);
            Assert.Equal(paint.b, col.b, 3);
            int x = Enumerable.Range(0, 10).MinBy(k => Vector3.Distance(at, play.Cube(k).Node.Transform.Position));
            var cube = play.Cube(x).Node.Transform;
            Assert.True(Vector3.Distance(at, cube.Position) < 2.5f * cube.LossyScale.X, $"a droplet {at} far from cube {x} at {cube.Position}");
            near[x] = true;
        }
        Assert.True(alive > 0);
        Assert.All(near, Assert.True);

        play.World.Step(60); // all have finished
        Assert.Equal(10, mgr.PoolCount);
        Assert.Equal(0, system.BurstCountPlaying);

        Assert.Equal(10, finished.Count);
        Assert.All(finished, p => Assert.False(p.IsPlaying));

        // The first to finish is the first reused; it moves to the new cube and starts again.
        for (int x = 10; x < 20; x++) play.Model.Paint(play.Cube(x));
        Assert.Equal(10, mgr.Made);
        Assert.Equal(0, mgr.PoolCount);
        Assert.Equal(10, system.BurstCountPlaying);
        for (int k = 0; k < 10; k++)
        {
            Assert.Same(play.Cube(10 + k), finished[k].Voxel);
            Assert.True(finished[k].IsPlaying);
            Assert.Equal(0f, finished[k].PlaybackTime);
        }
    }

    [Fact]
    public void ABurstStillPlayingStartsAgainFromTheBeginningWhenPlayedAgain()
    {
        using var play = new PlayScene(PlayScene.Row(4, oneNumber: true), recordBursts: false);
        var mgr = ParticleMgr.Instance;
        var par = mgr.NewParticle(play.Cube(0));
        int stops = 0;
        par.RecyCall += _ => stops++;
        par.Play();
        play.World.Step(5);
        Assert.True(par.PlaybackTime > 0);
        int pooled = mgr.PoolCount;
        par.SetData(play.Cube(1));
        par.Play();
        Assert.True(par.IsPlaying);
        Assert.Equal(0f, par.PlaybackTime);
        Assert.Equal(1, mgr.System.BurstCountPlaying);
        Assert.Equal(pooled, mgr.PoolCount);
        Assert.Equal(0, stops);
        Assert.Same(play.Cube(1), par.Voxel);
        play.World.Step(60);
        Assert.Equal(1, stops);
        Assert.False(par.IsPlaying);
    }

    [Fact]
    public void TheWarmUpBurstIsInvisibleTakesNoHandleEndsOnItsOwnAndMakesRoomForAWholeFill()
    {
        using var play = new PlayScene(PlayScene.Row(4, oneNumber: true), recordBursts: false);
        var mgr = ParticleMgr.Instance;
        play.World.Step(60);   // the warm-up of the model's start has played out
        var system = mgr.System;
        Assert.Equal(0, system.BurstCountPlaying);

        mgr.WarmUp(3000);
        Assert.Equal(1, system.BurstCountPlaying);
        // A batch fill of all 3,000 cubes bursts on every third one.
        Assert.True(system.BurstCapacity >= 1000, $"room for {system.BurstCapacity} bursts");
        play.World.Step();
        int alive = 0;
        for (int i = 0; i < system.BurstParticleSlots; i++)
        {
            if (!system.EvaluateBurstParticle(i, out _, out _, out var col)) continue;
            alive++;
            Assert.Equal(0f, col.a);
        }
        Assert.True(alive > 0);

        play.World.Step(60);
        Assert.Equal(0, system.BurstCountPlaying);
        Assert.Equal(0, mgr.Made);
        Assert.Equal(0, mgr.PoolCount);
    }
}
