using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void ACopyOfATemplateIsPrivate()
    {
        var tex = new Texture2D(1, 1);
        var template = new Material(Shader.Find("voxel_default")) { Name = "DefaultMat", Blend = BlendMode.Alpha, Cull = CullMode.Off };
        template.SetFloat("_Row", 0.125f);
        template.SetColor("_MaskColor", Color.Gray);
        template.SetVector("_V", new Vector4(1, 2, 3, 4));
        template.MainTexture = tex;

        var copy = new Material(template);
        Assert.Same(template.Shader, copy.Shader);
        Assert.Equal((BlendMode.Alpha, CullMode.Off, "DefaultMat"), (copy.Blend, copy.Cull, copy.Name));
        Assert.Equal(0.125f, copy.GetFloat("_Row"));
        Assert.Equal(Color.Gray, copy.GetColor("_MaskColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_V"));
        Assert.Same(tex, copy.MainTexture);

        copy.SetFloat("_Row", 0.5f);
        copy.Color = Color.Red;
        template.SetFloat("_Col", 0.25f);
        Assert.Equal(0.125f, template.GetFloat("_Row"));
        Assert.Equal(Color.White, template.Color);
        Assert.False(copy.HasProperty("_Col"));
    }

    [Fact]
    public void ARendererGivenTheSharedMaterialAgainCopiesItAgain()
    {
        var world = new World(new ManualClock());
        var shared = new Material(Shader.Unlit) { Color = Color.White };
        var r = new Node(world, "box").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        r.Material.Color = Color.Red;
        r.SharedMaterial = shared;
        r.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(shared, r.SharedMaterial);
        Assert.Equal(Color.Red, r.SharedMaterial.Color);
    }

    [Fact]
    public void MissingPropertiesReadAsZeroAndTheMainColourStartsWhite()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0f, m.GetFloat("_Weight"));
        Assert.Equal(Color.Clear, m.GetColor("_Nothing"));
        Assert.Null(m.MainTexture);
        Assert.False(m.HasProperty("_Weight"));
    }

    [Theory]
    [InlineData(BlendMode.Opaque, -1, RenderQueue.Geometry)]
    [InlineData(BlendMode.Alpha, -1, RenderQueue.Transparent)]
    [InlineData(BlendMode.Additive, -1, RenderQueue.Transparent)]
    [InlineData(BlendMode.Alpha, 2500, 2500)]
    public void RenderQueueFollowsTheBlendUnlessSet(BlendMode blend, int set, int expected)
    {
        var m = new Material(Shader.Unlit) { Blend = blend };
        if (set >= 0) m.RenderQueue = set;
        Assert.Equal(expected, m.RenderQueue);
    }

    [Fact]
    public void ShadersAreOneObjectPerName()
    {
        Assert.Same(Shader.Find("lit"), Shader.Find("lit"));
        Assert.NotSame(Shader.Find("lit"), Shader.Find("unlit"));
        Assert.Equal(Shader.Unlit, Shader.Find(null).Name);
    }
}
