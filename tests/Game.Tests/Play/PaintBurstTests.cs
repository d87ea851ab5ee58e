using Quib.Engine;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Paint bursts: made from the "FX_Fireworks" template, played on the painted cube in its paint colour, pooled when they end.</summary>
[Collection(DataFoldersCollection.Name)]
public class PaintBurstTests
{
    [Fact]
    public void BurstsPlayOnThePaintedCubeInItsColourAndAreReusedInTheOrderTheyFinished()
    {
        using var play = new PlayScene(PlayScene.Row(20, oneNumber: true), recordBursts: false);
        var mgr = ParticleMgr.Instance;
        Assert.True(mgr.Loaded);
        play.Select(0);

        var first = new List<Particle>();
        for (int x = 0; x < 10; x++)
        {
            play.Model.Paint(play.Cube(x));
            play.World.Step();
        }
        Assert.Equal(10, mgr.Made);
        var burst = play.Cube(9).Node.Children.Select(n => n.GetComponent<ParticleSystem>()).Single(p => p != null);
        Assert.True(burst.IsPlaying);
        var renderer = burst.GetComponent<ParticleSystemRenderer>();
        Assert.Equal((Color)play.Cube(9).VoxMate.PaintColor, renderer.SharedMaterial.GetColor(Material.ColorProperty));

        var finished = new List<Node>();
        for (int x = 0; x < 10; x++)
        {
            var ev = play.Cube(x).Node.Children.Select(n => n.GetComponent<ParticleEvent>()).Single(e => e != null);
            ev.StopAction += () => finished.Add(ev.Node);
        }
        play.World.Step(60); // all have finished
        Assert.Equal(10, mgr.PoolCount);
        Assert.False(burst.Node.ActiveSelf);

        // The first to finish is the first reused; it moves to the new cube and starts again.
        for (int x = 10; x < 20; x++) play.Model.Paint(play.Cube(x));
        Assert.Equal(10, mgr.Made);
        Assert.Equal(0, mgr.PoolCount);
        Assert.Equal(10, finished.Count);
        for (int k = 0; k < 10; k++)
        {
            var reused = finished[k].GetComponent<ParticleSystem>();
            Assert.Same(play.Cube(10 + k).Node, finished[k].Parent);
            Assert.True(reused.IsPlaying && finished[k].ActiveSelf);
            Assert.Equal(0f, reused.PlaybackTime);
        }
    }

    [Fact]
    public void ABurstStillPlayingStartsAgainFromTheBeginningWhenPlayedAgain()
    {
        using var play = new PlayScene(PlayScene.Row(4, oneNumber: true), recordBursts: false);
        var par = ParticleMgr.Instance.NewParticle(play.Cube(0));
        par.Play();
        play.World.Step(5);
        Assert.True(par.System.PlaybackTime > 0 || !par.System.IsEmitting);
        int pooled = ParticleMgr.Instance.PoolCount;
        par.SetData(play.Cube(1));
        par.Play();
        Assert.True(par.System.IsPlaying);
        Assert.Equal(0, par.System.ParticleCount);
        Assert.Equal(pooled, ParticleMgr.Instance.PoolCount);
        Assert.Same(play.Cube(1).Node, par.node.Parent);
    }
}
