using Xunit;

namespace Quib.Game.Tests.Import;

public class VoxImportInGameTests
{
    static VoxFile Sample() => new VoxFile()
        .Model(4, 4, 4, VoxImporterTests.Block(1, 2).Append((3, 3, 3, 3)).ToArray())
        .Rgba(VoxImporterTests.Grey);

    [Fact]
    public void ImportsGoToUserMapUnderTheNextNumbers()
    {
        _ = new World(new ManualClock(45));
        using var folders = new DataFolders();
        var first = VoxImporter.ImportToUserMap(Sample().ToArray());
        var second = VoxImporter.ImportToUserMap(Sample().ToArray());

        Assert.Equal((50001, 50002), (first.ModelId, second.ModelId));
        string expected = Path.Combine(folders.Private, "UserMap", "model_50001.bytes");
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(first.ModelPath));
        Assert.Equal(first.ModelFile, File.ReadAllBytes(expected));
    }

    [Fact]
    public void TheImportedModelBuildsInTheGame()
    {
        using var folders = new DataFolders();
        using var fixture = new VoxelModelFixture();
        var result = VoxImporter.Import(Sample().ToArray());
        Assert.True(fixture.Build(result.ModelFile));
        // The centre cube of another number is sealed in and gone: 26 + 1 cubes, three numbers less one.
        Assert.Equal((27, 2), (fixture.Com.VoxCount, fixture.Com.ColorNumIndex.Length));
        Assert.Equal((result.Cubes, result.ColorsAfter), (fixture.Com.VoxCount, fixture.Com.ColorNumIndex.Length));
    }
}
