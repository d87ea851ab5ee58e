using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

/// <summary>Bursts of one particle system at other transforms: their droplets, their end, and their drawing in the shared mesh.</summary>
public class ParticleBurstTests
{
    sealed class BurstEnds : Component, IParticleBurstStoppedHandler
    {
        public readonly List<int> Ended = new();
        public void OnParticleBurstStopped(int burst) => Ended.Add(burst);
    }

    static (World, ParticleSystem, BurstEnds) Make()
    {
        var world = new World(new ManualClock(50));   // 0.02 s per frame
        var node = new Node(world, "FX");
        var ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 0.05f;
        ps.StartLifetime = new FloatRange(0.31f);
        ps.StartSpeed = new FloatRange(1f, 2f);
        ps.ShapeRadius = 0.5f;
        ps.BurstCount = 10;
        ps.MaxParticles = 10;
        ps.EndAlphaFactor = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.StopAction = ParticleStopAction.Callback;
        var ends = node.AddComponent<BurstEnds>();
        world.Step();
        return (world, ps, ends);
    }

    static Transform Place(World world, Vector3 at, float scale)
    {
        var n = new Node(world, "Cube");
        n.Transform.Position = at;
        n.Transform.LocalScale = new Vector3(scale);
        return n.Transform;
    }

    [Fact]
    public void EachBurstsDropletsFlyFromItsTransformInItsColourAndFade()
    {
        var (world, ps, _) = Make();
        var a = Place(world, new Vector3(10, 0, 0), 2f);
        var b = Place(world, new Vector3(-10, 5, 0), 0.5f);
        var red = new Color(1, 0, 0, 1);
        var blue = new Color(0, 0, 1, 1);
        ps.PlayBurst(a, red);
        ps.PlayBurst(b, blue);
        world.Step(5);                     // 0.1 s: at most 0.5 + 2 * 0.1 from the centre, in the cube's scale
        Assert.Equal(20, ps.BurstParticleSlots);
        var seenFar = false;
        for (int i = 0; i < ps.BurstParticleSlots; i++)
        {
            Assert.True(ps.EvaluateBurstParticle(i, out var at, out float size, out var col));
            bool nearA = Vector3.Distance(at, a.Position) <= 0.7f * 2f + 1e-3f;
            bool nearB = Vector3.Distance(at, b.Position) <= 0.7f * 0.5f + 1e-3f;
            Assert.True(nearA ^ nearB, $"droplet {i} at {at}");
            var want = nearA ? red : blue;
            Assert.Equal(want.r, col.r, 4);
            Assert.Equal(want.b, col.b, 4);
            // A third of its life gone: two thirds of its alpha left.
            Assert.Equal(1f - 0.1f / 0.31f, col.a, 2);
            Assert.True(size > 0);
            seenFar |= nearA && Vector3.Distance(at, a.Position) > 0.2f;
        }
        Assert.True(seenFar);   // the droplets do move away, not all at the centre
    }

    [Fact]
    public void ABurstEndsWithItsLongestDropletAndSaysSoOnceAStoppedOneNever()
    {
        var (world, ps, ends) = Make();
        var cube = Place(world, Vector3.Zero, 1f);
        int kept = ps.PlayBurst(cube, Color.White);
        int stopped = ps.PlayBurst(cube, Color.White);
        world.Step();
        ps.StopBurst(stopped);
        Assert.False(ps.BurstPlaying(stopped));
        // Droplets of 0.31 s die in the 16th frame of 0.02 s.
        world.Step(14);
        Assert.True(ps.BurstPlaying(kept));
        Assert.Empty(ends.Ended);
        world.Step();
        Assert.False(ps.BurstPlaying(kept));
        Assert.Equal(new[] { kept }, ends.Ended);
        world.Step(20);
        Assert.Single(ends.Ended);
        Assert.Equal(0, ps.BurstCountPlaying);
        Assert.False(ps.IsPlaying);   // bursts leave the system's own playing alone
    }

    [Fact]
    public void ASharedRendererDrawsItsSystemsBurstsInTheOneMesh()
    {
        var world = new World(new ManualClock(50));
        var cam = new Node(world, "Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var node = new Node(world, "FX");
        var ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.BurstCount = 6;
        ps.MaxParticles = 6;
        ps.StartLifetime = new FloatRange(5f);
        var r = node.AddComponent<ParticleSystemRenderer>();
        r.ShareMesh = true;
        r.SharedMaterial = ParticleSystemRenderer.CreateDefaultMaterial();
        node.SetActive(false);
        node.SetActive(true);
        world.Step();
        for (int k = 0; k < 3; k++) ps.PlayBurst(Place(world, new Vector3(k * 3, 0, 0), 1f), new Color(0, 1, 0, 1));
        world.Step(2);

        var draws = new DrawList();
        foreach (var each in RenderSettings.Of(world).Renderers) each.CollectDraws(cam, draws);
        var draw = Assert.Single(draws.Items.ToArray());
        var mesh = draw.Mesh;
        int quads = Enumerable.Range(0, mesh.VertexCount / 4).Count(q => mesh.Vertices[q * 4] != mesh.Vertices[q * 4 + 3]);
        Assert.Equal(18, quads);
        Assert.Equal(255, mesh.Colors[0].g);
        Assert.Equal(0, mesh.Colors[0].r);
    }
}
