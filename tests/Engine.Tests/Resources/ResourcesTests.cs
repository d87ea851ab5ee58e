using Xunit;

namespace Quib.Engine.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public class ResourceRootCollection
{
    public const string Name = "Resources root";
}

[Collection(ResourceRootCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    sealed class Shape
    {
        public string Text;
    }

    readonly TempFolder _dir = new();

    public ResourcesTests()
    {
        Resources.Root = _dir.Path;
        AssetLoaders.Register(".shape", s => new Shape { Text = System.Text.Encoding.UTF8.GetString(s.ReadAllBytes()) });
    }

    public void Dispose()
    {
        Resources.Root = null;
        AssetLoaders.Unregister(".shape");
        _dir.Dispose();
    }

    [Fact]
    public void APathNamesTheFileWithoutItsExtensionAndTheRegisteredLoaderBuildsIt()
    {
        _dir.File("vox/Cube.shape", "cube");
        _dir.File("vox/Cube.json", "{\"as\":\"text\"}");
        _dir.File("vox/CubeX.shape", "not this one");

        Assert.Equal("cube", Resources.Load<Shape>("vox/Cube").Text);
        Assert.Equal("{\"as\":\"text\"}", Resources.Load<TextAsset>("vox/Cube").Text);
        // Untyped: the first candidate by name order that has a loader.
        Assert.IsType<TextAsset>(Resources.Load("vox/Cube"));
    }

    [Fact]
    public void AnotherLoaderForATextExtensionSitsBesideTheTextAsset()
    {
        AssetLoaders.Register(".json", s => new Shape { Text = "template " + s.Name });
        try
        {
            _dir.File("ui/ColorItem.json", "{}");
            _dir.File("Language.json", "{\"a\":1}");
            Assert.Equal("template ColorItem.json", Resources.Load<Shape>("ui/ColorItem").Text);
            Assert.IsType<Shape>(Resources.Load("ui/ColorItem")); // untyped: the newest loader
            Assert.Equal("{\"a\":1}", Resources.Load<TextAsset>("Language").Text);
            Assert.Same(Resources.Load("ui/ColorItem"), Resources.Load<Shape>("ui/ColorItem"));
        }
        finally
        {
            AssetLoaders.Unregister(".json", typeof(Shape));
        }
        Assert.NotNull(AssetLoaders.For("x.json", typeof(TextAsset)));
    }

    [Fact]
    public void LoadedAssetsAreSharedUntilUnloaded()
    {
        _dir.File("Language.json", "{}");
        var first = Resources.Load<TextAsset>("Language");
        Assert.Same(first, Resources.Load<TextAsset>("Language"));
        Resources.UnloadAll();
        Assert.NotSame(first, Resources.Load<TextAsset>("Language"));
    }

    [Theory]
    [InlineData("vox/Missing")]
    [InlineData("nofolder/Cube")]
    [InlineData("vox/Cube.shape")]   // the extension is not part of the path
    [InlineData("vox/Unknown")]      // a file of a kind no loader reads
    public void WhatCannotBeFoundIsNullWithALogLine(string path)
    {
        _dir.File("vox/Cube.shape", "cube");
        _dir.File("vox/Unknown.weird", "?");
        using var cap = Log.Capture();
        Assert.Null(Resources.Load(path));
        Assert.Contains(cap.Errors, e => e.Contains(path));
    }

    [Fact]
    public void ALoaderThatFailsGivesNullAndSaysWhichFile()
    {
        AssetLoaders.Register<Shape>(".broken", _ => throw new InvalidDataException("bad header"));
        try
        {
            var file = _dir.File("tex/Bad.broken", "x");
            using var cap = Log.Capture();
            Assert.Null(Resources.Load<Shape>("tex/Bad"));
            Assert.Contains(cap.Errors, e => e.Contains(file) && e.Contains("bad header"));
        }
        finally
        {
            AssetLoaders.Unregister(".broken");
        }
    }

    [Fact]
    public void TextAssetsDropAByteOrderMarkFromTheTextButNotFromTheBytes()
    {
        _dir.Bytes("t.txt", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        var asset = Resources.Load<TextAsset>("t");
        Assert.Equal("hi", asset.Text);
        Assert.Equal(5, asset.Bytes.Length);
    }
}
