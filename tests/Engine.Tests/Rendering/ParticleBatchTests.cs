using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

/// <summary>Shared-mesh particle renderers: one draw per material and camera, with every system's particles, up to a budget.</summary>
public class ParticleBatchTests
{
    static ParticleSystem Burst(World world, Material material, Vector3 at, int count, bool share = true)
    {
        var node = new Node(world, "FX");
        node.Transform.Position = at;
        var ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeed = new FloatRange(0f);
        ps.ShapeRadius = 0f;
        ps.BurstCount = count;
        ps.MaxParticles = count;
        ps.StartLifetime = new FloatRange(5f);
        var r = node.AddComponent<ParticleSystemRenderer>();
        r.ShareMesh = share;
        r.SharedMaterial = material;
        // Joining happens when the renderer is enabled with its settings in place, as a template does.
        node.SetActive(false);
        node.SetActive(true);
        ps.Play();
        return ps;
    }

    static (World, Camera) Scene()
    {
        var world = new World(new ManualClock(50));
        var cam = new Node(world, "Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        return (world, cam);
    }

    static List<DrawItem> Draws(World world, Camera camera)
    {
        var draws = new DrawList();
        foreach (var r in RenderSettings.Of(world).Renderers) r.CollectDraws(camera, draws);
        return draws.Items.ToArray().ToList();
    }

    static int Quads(DrawItem d) => Enumerable.Range(0, d.Mesh.VertexCount / 4).Count(q => d.Mesh.Vertices[q * 4] != d.Mesh.Vertices[q * 4 + 3]);

    [Fact]
    public void SharedRenderersOfOneMaterialMakeOneDrawWithAllTheirParticles()
    {
        var (world, camera) = Scene();
        var red = ParticleSystemRenderer.CreateDefaultMaterial();
        var blue = ParticleSystemRenderer.CreateDefaultMaterial();
        Burst(world, red, new Vector3(-2, 0, 0), 5);
        Burst(world, red, new Vector3(2, 0, 0), 7);
        Burst(world, blue, Vector3.Zero, 3);
        Burst(world, red, new Vector3(0, 2, 0), 4, share: false);
        world.Step(2);

        var draws = Draws(world, camera);
        Assert.Equal(3, draws.Count);
        Assert.Equal(12, Quads(draws.Single(d => d.Material == red && d.Mesh.Name == "Shared particles")));
        Assert.Equal(3, Quads(draws.Single(d => d.Material == blue)));
        Assert.Equal(4, Quads(draws.Single(d => d.Mesh.Name != "Shared particles")));
    }

    [Fact]
    public void PastTheBudgetAnEvenShareOfEachSystemIsDrawn()
    {
        var (world, camera) = Scene();
        var m = ParticleSystemRenderer.CreateDefaultMaterial();
        int per = 100, systems = ParticleBatch.MaxQuads * 3 / 2 / per;
        var all = new List<ParticleSystem>();
        for (int i = 0; i < systems; i++) all.Add(Burst(world, m, new Vector3(i % 50, i / 50, 0) * 0.1f, per));
        world.Step(2);
        var draw = Draws(world, camera).Single();
        int drawn = Quads(draw);
        Assert.True(drawn <= ParticleBatch.MaxQuads);
        Assert.Equal((systems * per + 1) / 2, drawn); // every second particle
    }
}
