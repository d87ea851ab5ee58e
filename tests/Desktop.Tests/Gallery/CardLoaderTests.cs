using Quib.Engine;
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
}
