using Xunit;

namespace Quib.Engine.Tests;

public class TemplateResourceTests
{
    [Fact]
    public void JsonLoadsAsTemplateOnlyWhenATemplateIsAskedFor()
    {
        var json = "{ \"name\": \"Cube\", \"tag\": \"Voxel\", \"children\": [ { \"name\": \"Face\" } ] }";
        var source = new AssetSource("Cube.json", "mem:Cube.json", () => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json)));

        var template = AssetLoaders.Load(source, AssetLoaders.For("Cube.json", typeof(NodeTemplate))) as NodeTemplate;
        Assert.NotNull(template);
        var text = AssetLoaders.Load(source, AssetLoaders.For("Cube.json"));
        Assert.IsType<TextAsset>(text);

        new World(new ManualClock());
        var node = template.Instantiate(null);
        Assert.Equal("Voxel", node.Tag);
        Assert.NotNull(node.Find("Face"));
        Assert.True(TemplateValueResolvers.IsRegistered(TemplateAssets.ResourcePrefix));
    }
}
