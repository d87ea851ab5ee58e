using Xunit;

namespace Quib.Desktop.Tests;

public class CardLoaderTests
{
    [Theory]
    [InlineData(480, 480, 256, 256)]
    [InlineData(200, 100, 200, 100)]
    public void APreviewLargerThanACardIsKeptAtCardSize(int w, int h, int expectedW, int expectedH)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var colour = new Color32(200, 40, 90, 255);
            var preview = Path.Combine(dir, "preview_3_1.txt");
            File.WriteAllBytes(preview, Png.Encode(w, h, Enumerable.Repeat(colour, w * h).ToArray()));

            var state = CardLoader.Read(3, 1, Path.Combine(dir, "none.bytes"), preview, Path.Combine(dir, "none.png"));

            Assert.Equal(CardPictureKind.Preview, state.Picture.Kind);
            Assert.Equal((expectedW, expectedH), (state.Picture.Width, state.Picture.Height));
            Assert.Equal(expectedW * expectedH, state.Picture.Pixels.Length);
            Assert.All(state.Picture.Pixels, p => Assert.True(PngFile.Close(colour, p, 1), p.ToString()));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ADecodedPictureIsKeptUntilItsFileChanges()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var path = Path.Combine(dir, "thumb_9_v1.png");
            File.WriteAllBytes(path, Png.Encode(8, 8, Enumerable.Repeat(new Color32(10, 20, 30, 255), 64).ToArray()));
            int decoded = 0;
            CardPicture Decode(byte[] b) { decoded++; Png.TryDecode(b, out int w, out int h, out var px, out _); return new CardPicture(CardPictureKind.Thumbnail, w, h, px); }

            var first = DecodedPictures.Get(path, Decode);
            Assert.Same(first, DecodedPictures.Get(path, Decode));
            Assert.Equal(1, decoded);

            File.WriteAllBytes(path, Png.Encode(4, 4, Enumerable.Repeat(new Color32(10, 20, 30, 255), 16).ToArray()));
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
            var changed = DecodedPictures.Get(path, Decode);
            Assert.Equal((2, 4), (decoded, changed.Width));
            File.Delete(path);
            Assert.Null(DecodedPictures.Get(path, Decode));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void APreviewOlderThanItsArchiveAsksForAPictureOfTheArchive()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var archive = Path.Combine(dir, "model_1_1.bytes");
            var preview = Path.Combine(dir, "preview_1_1.txt");
            File.WriteAllBytes(archive, File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes")));
            File.WriteAllBytes(preview, Png.Encode(4, 4, Enumerable.Repeat(new Color32(200, 40, 90, 255), 16).ToArray()));
            var cache = new ThumbnailCache(Path.Combine(dir, "thumbnails"));

            File.SetLastWriteTimeUtc(archive, DateTime.UtcNow.AddMinutes(-1));
            var current = CardLoader.Read(1, 1, archive, preview, Path.Combine(dir, "none.png"), played: cache);
            Assert.Equal(CardPictureKind.Preview, current.Picture.Kind);
            Assert.Null(current.PlayedPictureWanted);

            File.SetLastWriteTimeUtc(archive, DateTime.UtcNow.AddMinutes(1));
            var stale = CardLoader.Read(1, 2, archive, preview, Path.Combine(dir, "none.png"), played: cache);
            Assert.Equal(CardPictureKind.Preview, stale.Picture.Kind);
            Assert.Equal(cache.PlayedPathOf(1, new FileInfo(archive)), stale.PlayedPictureWanted);

            Directory.CreateDirectory(cache.Folder);
            File.WriteAllBytes(stale.PlayedPictureWanted, Png.Encode(4, 4, Enumerable.Repeat(new Color32(1, 2, 3, 255), 16).ToArray()));
            var drawn = CardLoader.Read(1, 3, archive, preview, Path.Combine(dir, "none.png"), played: cache);
            Assert.Equal(CardPictureKind.Progress, drawn.Picture.Kind);
            Assert.Null(drawn.PlayedPictureWanted);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData("missing", ArchiveProgress.Missing)]
    [InlineData("folder", ArchiveProgress.Unreadable)]
    [InlineData("empty", ArchiveProgress.EmptyFile)]
    [InlineData("whole", null)]
    public void AnOwnModelsCardSaysWhatIsWrongWithItsFile(string state, string damage)
    {
        using var dir = new TempDir();
        var model = dir["model_1001.bytes"];
        switch (state)
        {
            case "folder": Directory.CreateDirectory(model); break;
            case "empty": File.WriteAllBytes(model, Array.Empty<byte>()); break;
            case "whole": File.WriteAllBytes(model, BuiltIn(1)); break;
        }

        var card = CardLoader.Read(1001, 1, dir["none.bytes"], dir["none.txt"], dir["none.png"], model);

        Assert.Equal(damage, card.Damage);
        Assert.Equal(damage == null, card.Progress.Total > 0);
    }

    static byte[] BuiltIn(int n) => File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", $"model_{n}.bytes"));

    // The game moves an archive that holds another model's cubes aside; its card shows no progress either.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnArchiveOfAnotherModelShowsNoProgress(bool ownModel)
    {
        using var dir = new TempDir();
        var archive = dir["model_2_1.bytes"];
        File.WriteAllBytes(archive, BuiltIn(1));
        var model = dir["model_2.bytes"];
        File.WriteAllBytes(model, BuiltIn(2));
        var pack = dir["modelfile.zip"];
        using (var zip = System.IO.Compression.ZipFile.Open(pack, System.IO.Compression.ZipArchiveMode.Create))
        using (var entry = zip.CreateEntry("model_2.bytes").Open()) entry.Write(BuiltIn(2));
        CardState Read() => ownModel
            ? CardLoader.Read(2, 1, archive, dir["none.txt"], dir["none.png"], model)
            : CardLoader.Read(2, 1, archive, dir["none.txt"], dir["none.png"], packPath: pack);

        var other = Read();
        Assert.False(other.HasArchive);
        Assert.Equal(0, other.Progress.Painted);

        File.WriteAllBytes(archive, BuiltIn(2));
        var own = Read();
        Assert.True(own.HasArchive);
        Assert.Null(own.Damage);
    }
}
