using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class RenderSettingsTests
{
    sealed class Provider : IRenderBatchProvider
    {
        public readonly Mesh Mesh = Mesh.CreateCube();
        public readonly Material Material = new(Shader.Unlit);
        public void CollectDraws(Camera camera, DrawList draws) => draws.Add(Mesh, Material, Matrix4x4.CreateTranslation(1, 0, 0));
    }

    static MeshRenderer Cube(World world, string name)
    {
        var node = new Node(world, name);
        node.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Lit);
        return r;
    }

    [Fact]
    public void ThePlainPathHoldsEnabledUnbatchedRenderersOnly()
    {
        var world = new World(new ManualClock());
        var settings = RenderSettings.Of(world);
        var a = Cube(world, "a");
        var b = Cube(world, "b");
        var c = Cube(world, "c");
        Assert.Equal(3, settings.Renderers.Count);

        b.Batched = true;
        a.Node.SetActive(false);
        Assert.Equal(new Renderer[] { c }, settings.Renderers);

        a.Node.SetActive(true);
        b.Batched = false;
        c.Enabled = false;
        Assert.Equal(new HashSet<Renderer> { a, b }, settings.Renderers.ToHashSet());

        a.Node.DestroyImmediate();
        Assert.Equal(new Renderer[] { b }, settings.Renderers);

        // Batched while inactive, then shown: still left to the providers.
        c.Batched = true;
        c.Enabled = true;
        Assert.Equal(new Renderer[] { b }, settings.Renderers);
    }

    [Fact]
    public void MeshRendererDrawsItsFilterMeshAtTheNodesPlacement()
    {
        var world = new World(new ManualClock());
        var r = Cube(world, "cube");
        r.Transform.LocalPosition = new Vector3(2, 3, 4);
        var cam = new Node(world, "cam").AddComponent<Camera>();
        var list = new DrawList();
        r.CollectDraws(cam, list);
        Assert.Equal(1, list.Count);
        Assert.Same(r.GetComponent<MeshFilter>().SharedMesh, list.Items[0].Mesh);
        Assert.Same(r.SharedMaterial, list.Items[0].Material);
        Assert.Equal(new Vector3(2, 3, 4), list.Items[0].LocalToWorld.Translation);
    }

    [Fact]
    public void ProvidersAreKeptOnceAndCanBeRemoved()
    {
        var world = new World(new ManualClock());
        var settings = RenderSettings.Of(world);
        var p = new Provider();
        settings.AddBatchProvider(p);
        settings.AddBatchProvider(p);
        Assert.Single(settings.BatchProviders);
        var list = new DrawList();
        settings.BatchProviders[0].CollectDraws(null, list);
        Assert.Equal(1, list.Count);
        settings.RemoveBatchProvider(p);
        Assert.Empty(settings.BatchProviders);
    }

    [Fact]
    public void RendererMaterialIsAPrivateCopyOfTheSharedOne()
    {
        var world = new World(new ManualClock());
        var r = Cube(world, "cube");
        var shared = r.SharedMaterial;
        var own = r.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        var world = new World(new ManualClock());
        var cam = new Node(world, "cam").AddComponent<Camera>();
        cam.CullingMask = 1 << 3;
        Assert.True(cam.SeesLayer(3));
        Assert.False(cam.SeesLayer(0));
    }
}
