using Xunit;

namespace Quib.Desktop.Tests;

public sealed class ThumbnailCacheTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quib-thumbs-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AChangedModelFileMissesTheOldPictureAndStoringTheNewOneDropsIt()
    {
        var cache = new ThumbnailCache(_dir);
        var before = new GalleryModel(7, "Snowman", "toys", false, "p0a1b2c3d-20336");
        var after = before with { Version = "p99aa0011-20400" };
        var other = new GalleryModel(70, "Other", "toys", false, "p0a1b2c3d-20336");
        File.WriteAllText(cache.PathOf(before), "old");
        File.WriteAllText(cache.PathOf(other), "keep");

        Assert.True(cache.Has(before));
        Assert.False(cache.Has(after));
        File.WriteAllText(cache.PathOf(after), "new");
        cache.DropOtherVersions(after);

        Assert.False(File.Exists(cache.PathOf(before)));
        Assert.True(cache.Has(after));
        Assert.True(cache.Has(other));
    }
}
