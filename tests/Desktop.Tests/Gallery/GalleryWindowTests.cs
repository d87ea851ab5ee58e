/*
 * Runs the whole program by script and judges it by its exit code, its log, its screenshots and
 * the files in the save folder. GameScript takes lines that begin with a rising number, which sets
 * when each is carried out. The position of a log line, found with IndexOf, shows that something
 * happened and in which order. Running the same GameScript twice starts the program again over the
 * same saves, so the second run shows what was really kept on disk.
 */
using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The real program on its gallery: played cards, start over, a card that starts its model, cubes painted there.</summary>
[LongRun]
public class GalleryWindowTests
{
    /// <summary>
    /// The made-up previews are filled with this one colour, so counting its pixels in a screenshot
    /// tells whether a preview is on screen.
    /// </summary>
    static readonly Color32 PreviewColour = new(20, 180, 90, 255);

    static int Count(PngFile png, Color32 colour)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (PngFile.Close(png[x, y], colour, 6)) n++;
        return n;
    }

    [Fact]
    public void ThePlayedCardShowsItsPreviewAtBothShapesStartOverEmptiesItAndTheKeysStartACard()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            // What a game of model 1 leaves behind: an archive with a third of the cubes painted and the preview.
            var model = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            int at = ModelFileLayout.Of(model).VoxelRecordsAt;
            // The four bytes before the first record hold the length of all records in bytes, and
            // each record takes 8. Model 1 has 420 cubes, so the length is 3360 and a third of
            // them is 140.
            int cubes = BinaryPrimitives.ReadInt32LittleEndian(model.AsSpan(at - 4)) / 8;
            for (int i = 0; i < cubes / 3; i++) BinaryPrimitives.WriteInt32LittleEndian(model.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"), model);
            // The preview is written after the archive, so it is not the older one and the gallery
            // keeps it as the card's picture.
            File.WriteAllBytes(Path.Combine(run.Saved, "preview_1_1.txt"), Png.Encode(480, 480, Enumerable.Repeat(PreviewColour, 480 * 480).ToArray()));

            // The window is back in portrait before the taps begin. The last tap on Card_5 is
            // meant to find nothing: the log line it leaves proves that the cards are gone.
            run.Run("720x1280",
                "3 screenshot " + run.File("portrait.png"),
                "4 resize 1280 720",
                "8 screenshot " + run.File("landscape.png"),
                "9 resize 720 1280",
                "12 tapui Card_1/Button_Menu",
                "15 tapui Button_StartOver",
                "19 tapui Button_Confirm",
                "23 screenshot " + run.File("emptied.png"),
                // The arrow keys move the highlight from nothing to the first card, then the second (model 5); Enter opens it.
                "24 key right",
                "25 key right",
                "26 key enter",
                "27 screenshot " + run.File("loading.png"),
                "70 screenshot " + run.File("game.png"),
                "71 tapui Card_5",
                "72 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var portrait = PngFile.Load(run.File("portrait.png"));
            var landscape = PngFile.Load(run.File("landscape.png"));
            Assert.Equal((1280, 720), (landscape.Width, landscape.Height));
            // The card's picture is the preview, scaled to the card, in both shapes of the window.
            Assert.InRange(Count(portrait, PreviewColour), 20000, 60000);
            // The preview at its full 480 × 480 would be 230400 pixels, so the upper bound also
            // shows that it was scaled down.
            Assert.InRange(Count(landscape, PreviewColour), 20000, 60000);

            int asked = run.IndexOf("Gallery: menu of model 1");
            int gone = run.IndexOf("Gallery: model 1 starts over");
            Assert.True(asked >= 0 && gone > asked, run.Result.ToString());
            // This line must come after the start-over line: it shows that the card was read again
            // once the files were gone.
            Assert.True(run.IndexOf("Gallery: card 1 \"Ladybug\": not played") > gone, run.Result.ToString());
            Assert.False(File.Exists(Path.Combine(run.Saved, "model_1_1.bytes")));
            Assert.False(File.Exists(Path.Combine(run.Saved, "preview_1_1.txt")));
            Assert.Equal(0, Count(PngFile.Load(run.File("emptied.png")), PreviewColour));

            int opened = run.IndexOf("Gallery: opening model 5");
            int started = run.IndexOf("StartVoxelGame: model 5, archive 1");
            int shown = run.IndexOf("Gallery: model 5 is shown");
            Assert.True(opened >= 0 && started > opened && shown > started, run.Result.ToString());
            // Once the game is up, the cards are gone from the screen.
            Assert.True(run.IndexOf("script: no shown UI node Card_5") > shown, run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void CubesPaintedInAGameShowAsTheCardsProgressAndStartOverEmptiesIt()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            // Four cubes of colour 1 (selected when the model opens) on the ladybug's back.
            run.Run("720x1280",
                "10 tapui Card_1",
                "40 key back",                  // closes the help that a first game opens
                "60 tapvoxel 5 5 8", "64 tapvoxel 7 5 8", "68 tapvoxel 5 5 9", "72 tapvoxel 7 5 9",
                "80 key back",
                "200 screenshot " + run.File("back.png"),
                "201 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("StartVoxelGame: model 1, archive 1") > run.IndexOf("Gallery: opening model 1"), run.Result.ToString());
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            Assert.True(File.Exists(archive), run.Result.ToString());
            // Leaving returns to the gallery in the same run, with the card's preview and progress brought up to date.
            int home = run.IndexOf("host request: goBackStart()");
            Assert.True(home > 0 && File.Exists(Path.Combine(run.Saved, "preview_1_1.txt")), run.Result.ToString());
            // The count must be logged after the return to the gallery, so it comes from the cubes
            // just painted.
            Assert.True(run.IndexOf("Gallery: card 1 \"Ladybug\": 4 of ") > home, run.Result.ToString());

            // A new run over the same folder: the four cubes must now be read from the saved
            // archive, as no game has been played in it.
            run.Run("720x1280",
                "3 tapui Card_1/Button_Menu",
                "6 tapui Button_StartOver",
                "9 tapui Button_Confirm",
                "14 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int played = run.IndexOf("Gallery: card 1 \"Ladybug\": 4 of ");
            int gone = run.IndexOf("Gallery: model 1 starts over");
            // The card has to show its progress first; otherwise an archive that was never found
            // would pass as one that was emptied.
            Assert.True(played >= 0 && gone > played, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 1 \"Ladybug\": not played") > gone, run.Result.ToString());
            Assert.False(File.Exists(archive));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void AModelPaintedAndEndedByQuitHasACurrentPreviewInTheNextGallery()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            // Four cubes of the ladybug painted, then the program ends in the game, not by the back key.
            run.Run("720x1280",
                "10 tapui Card_1",
                "40 key back",
                "60 tapvoxel 5 5 8", "64 tapvoxel 7 5 8", "68 tapvoxel 5 5 9", "72 tapvoxel 7 5 9",
                "80 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var preview = Path.Combine(run.Saved, "preview_1_1.txt");
            Assert.True(File.Exists(preview), run.Result.ToString());
            // A preview at least as new as its archive counts as current, so the next gallery has
            // no reason to replace it.
            Assert.True(File.GetLastWriteTimeUtc(preview) >= File.GetLastWriteTimeUtc(Path.Combine(run.Saved, "model_1_1.bytes")), "the preview is older than the archive");

            // Nothing is tapped this time: the gallery only opens, and its log tells which picture
            // the card got.
            run.Run("720x1280", "5 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 1 \"Ladybug\": 4 of ") >= 0 && run.Result.ToString().Contains("cubes painted, picture: Preview."), run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void APreviewOlderThanItsArchiveGivesWayToAPictureOfTheArchive()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // What a lost display leaves: the archive saved on the way out, the preview of an earlier visit.
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            var preview = Path.Combine(run.Saved, "preview_1_1.txt");
            File.WriteAllBytes(preview, Png.Encode(480, 480, Enumerable.Repeat(PreviewColour, 480 * 480).ToArray()));
            // The time is set after the write, which would otherwise reset it. The archive below
            // is written with the present time and so is the newer of the two.
            File.SetLastWriteTimeUtc(preview, DateTime.UtcNow.AddMinutes(-5));
            var model = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            // Finds the records by hand: the number at offset 24 is the length of the block that
            // starts at 28, and four more bytes follow before the first record. A block of 100
            // bytes would put the records at 132.
            int at = 28 + BinaryPrimitives.ReadInt32LittleEndian(model.AsSpan(24)) + 4;
            for (int i = 0; i < 30; i++) BinaryPrimitives.WriteInt32LittleEndian(model.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"), model);

            // The long wait gives the program time to draw the picture of the archive while the
            // gallery stays open.
            run.Run("720x1280", "590 screenshot " + run.File("drawn.png"), "600 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int first = run.IndexOf("Gallery: card 1 \"Ladybug\": 30 of 420 cubes painted, picture: Preview.");
            int drawn = run.IndexOf("Gallery: card 1 \"Ladybug\": 30 of 420 cubes painted, picture: Progress.");
            // Both lines come from one run: the old preview is shown at first, then the card
            // changes to the drawn picture with the count still at 30.
            Assert.True(first >= 0 && drawn > first, run.Result.ToString());
            // Not a single pixel of the old preview may be left on the screen.
            Assert.Equal(0, Count(PngFile.Load(run.File("drawn.png")), PreviewColour));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
