using System.IO.Compression;
using Xunit;

namespace Quib.Engine.Tests;

public class PackedArchiveTests
{
    [Fact]
    public void EntriesLoadByNameAsTheKindTheirExtensionSays()
    {
        using var dir = new TempFolder();
        var path = dir.Zip("res/modelfile.pak", ("model_1.bytes", "one"), ("model_2.bytes", "two"), ("sub/readme.txt", "r"));
        var archive = PackedArchive.Open(path);

        Assert.Equal("modelfile", archive.Name);
        Assert.Equal("two", archive.LoadAsset<TextAsset>("model_2.bytes").Text);
        Assert.Same(archive.LoadAsset("model_2.bytes"), archive.LoadAsset("MODEL_2.BYTES"));
        Assert.Equal("one", archive.LoadAsset<TextAsset>("model_1").Text); // without its extension
        Assert.Equal("r", archive.LoadAsset<TextAsset>("sub/readme.txt").Text);
        Assert.Null(archive.LoadAsset("model_3.bytes"));
        Assert.Null(archive.LoadMainAsset()); // no entry is called "modelfile" and there are several
        archive.Unload(false);
    }

    [Fact]
    public void TheMainAssetIsTheEntryNamedLikeTheArchiveOrItsOnlyEntry()
    {
        using var dir = new TempFolder();
        var named = PackedArchive.Open(dir.Zip("common.pak", ("other.txt", "o"), ("common.txt", "main")));
        var single = PackedArchive.Open(dir.Zip("video.pak", ("clip.txt", "only")));
        Assert.Equal("main", ((TextAsset)named.LoadMainAsset()).Text);
        Assert.Equal("only", ((TextAsset)single.LoadMainAsset()).Text);
        named.Unload(false);
        single.Unload(false);
    }

    [Fact]
    public void AnUnloadedArchiveServesNothingAndDisposesWhatItBuiltWhenAskedTo()
    {
        using var dir = new TempFolder();
        AssetLoaders.Register(".handle", _ => new Handle());
        try
        {
            var keep = PackedArchive.Open(dir.Zip("a.pak", ("x.handle", "")));
            var drop = PackedArchive.Open(dir.Zip("b.pak", ("x.handle", "")));
            var kept = keep.LoadAsset<Handle>("x.handle");
            var dropped = drop.LoadAsset<Handle>("x.handle");
            keep.Unload(false);
            drop.Unload(true);
            Assert.False(kept.Disposed);
            Assert.True(dropped.Disposed);

            using var cap = Log.Capture();
            Assert.Null(keep.LoadAsset("x.handle"));
            Assert.Single(cap.Errors);
        }
        finally
        {
            AssetLoaders.Unregister(".handle");
        }
    }

    sealed class Handle : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void AFileThatIsNotAZipDoesNotOpen()
    {
        using var dir = new TempFolder();
        var path = dir.File("broken.pak", "this is not a zip archive at all, just text");
        Assert.Throws<InvalidDataException>(() => PackedArchive.Open(path));
    }

    [Fact]
    public void ADamagedEntryIsLoggedAndGivesNull()
    {
        using var dir = new TempFolder();
        var path = dir.File("damaged.pak");
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            var entry = zip.CreateEntry("model_1.bytes", CompressionLevel.NoCompression);
            using var w = entry.Open();
            w.Write(System.Text.Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef"));
        }
        // Flip a byte of the stored data: the CRC no longer matches.
        var bytes = File.ReadAllBytes(path);
        var at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("0123456789abcdef", StringComparison.Ordinal);
        bytes[at + 3] ^= 0x55;
        File.WriteAllBytes(path, bytes);

        var archive = PackedArchive.Open(path);
        using var cap = Log.Capture();
        Assert.Null(archive.LoadAsset("model_1.bytes"));
        Assert.Contains(cap.Errors, e => e.Contains("model_1.bytes"));
        archive.Unload(false);
    }
}
