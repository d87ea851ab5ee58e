using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The real program on its gallery: played cards, start over, a card that starts its model, cubes painted there.</summary>
public class GalleryWindowTests
{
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
            int cubes = BinaryPrimitives.ReadInt32LittleEndian(model.AsSpan(at - 4)) / 8;
            for (int i = 0; i < cubes / 3; i++) BinaryPrimitives.WriteInt32LittleEndian(model.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"), model);
            File.WriteAllBytes(Path.Combine(run.Saved, "preview_1_1.txt"), Png.Encode(480, 480, Enumerable.Repeat(PreviewColour, 480 * 480).ToArray()));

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
            Assert.InRange(Count(landscape, PreviewColour), 20000, 60000);

            int asked = run.IndexOf("Gallery: menu of model 1");
            int gone = run.IndexOf("Gallery: model 1 starts over");
            Assert.True(asked >= 0 && gone > asked, run.Result.ToString());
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
            Assert.True(run.IndexOf("Gallery: card 1 \"Ladybug\": 4 of ") > home, run.Result.ToString());

            run.Run("720x1280",
                "3 tapui Card_1/Button_Menu",
                "6 tapui Button_StartOver",
                "9 tapui Button_Confirm",
                "14 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int played = run.IndexOf("Gallery: card 1 \"Ladybug\": 4 of ");
            int gone = run.IndexOf("Gallery: model 1 starts over");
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
            Assert.True(File.GetLastWriteTimeUtc(preview) >= File.GetLastWriteTimeUtc(Path.Combine(run.Saved, "model_1_1.bytes")), "the preview is older than the archive");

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
            File.SetLastWriteTimeUtc(preview, DateTime.UtcNow.AddMinutes(-5));
            var model = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            int at = 28 + BinaryPrimitives.ReadInt32LittleEndian(model.AsSpan(24)) + 4;
            for (int i = 0; i < 30; i++) BinaryPrimitives.WriteInt32LittleEndian(model.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"), model);

            run.Run("720x1280", "590 screenshot " + run.File("drawn.png"), "600 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int first = run.IndexOf("Gallery: card 1 \"Ladybug\": 30 of 420 cubes painted, picture: Preview.");
            int drawn = run.IndexOf("Gallery: card 1 \"Ladybug\": 30 of 420 cubes painted, picture: Progress.");
            Assert.True(first >= 0 && drawn > first, run.Result.ToString());
            Assert.Equal(0, Count(PngFile.Load(run.File("drawn.png")), PreviewColour));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ADamagedUserMapFileGivesADamagedCardWhoseMenuMovesTheFileAside()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var userMap = Path.Combine(run.Home, "UserMap");
            Directory.CreateDirectory(userMap);
            var model = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            var random = new byte[3000];
            new Random(7).NextBytes(random);
            // Random bytes, a model cut in its voxel block, an empty file, and one whole model.
            File.WriteAllBytes(Path.Combine(userMap, "model_50001.bytes"), random);
            File.WriteAllBytes(Path.Combine(userMap, "model_50002.bytes"), model[..(model.Length - 5)]);
            File.WriteAllBytes(Path.Combine(userMap, "model_50003.bytes"), Array.Empty<byte>());
            File.WriteAllBytes(Path.Combine(userMap, "model_50004.bytes"), model);

            run.Run("720x1280",
                "3 key down", "4 key down", "5 key down", "6 key down", "7 key down", "8 key down", "9 key down", "10 key down",
                "11 key down", "12 key down", "13 key down", "14 key down", "15 key down", "16 key down", "17 key down", "18 key down",
                "19 key down", "20 key down", "21 key down", "22 key down", "23 key down", "24 key down", "25 key down", "26 key down",
                "30 screenshot " + run.File("damaged.png"),
                "31 resize 1280 720",
                "36 screenshot " + run.File("damagedL.png"),
                "37 resize 720 1280",
                // A click on a damaged card opens its menu, not a game.
                "40 tapui Card_50001",
                "43 tapui Button_Remove",
                "46 tapui Button_Confirm",
                "50 screenshot " + run.File("removed.png"),
                "51 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50001 \"Model 50001\": damaged (not a model file).") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50002 \"Model 50002\": damaged (cut short).") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50003 \"Model 50003\": damaged (empty file).") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50004 \"Model 50004\": 0 of ") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: menu of model 50001") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("StartVoxelGame: model 50001") < 0, run.Result.ToString());
            // Moved aside, never deleted; the others stay.
            Assert.False(File.Exists(Path.Combine(userMap, "model_50001.bytes")), run.Result.ToString());
            Assert.Equal(random, File.ReadAllBytes(Path.Combine(userMap, "model_50001.bytes.damaged")));
            Assert.True(File.Exists(Path.Combine(userMap, "model_50002.bytes")));

            run.Run("720x1280", "5 quit");
            Assert.True(run.IndexOf("Gallery: card 50001 ") < 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50002 \"Model 50002\": damaged") >= 0, run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ASecondImportOfOneFileAddsNoModelAndTheCardCarriesTheFilesName()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(dir);
            var vox = Path.Combine(dir, "castle_gate.vox");
            File.WriteAllBytes(vox, new VoxFile()
                .Model(4, 1, 3, Enumerable.Range(0, 12).Select(k => (k % 4, 0, k / 4, 1)).ToArray())
                .Rgba(i => ((byte)200, (byte)60, (byte)60, (byte)255)).ToArray());
            var first = QuibProcess.RunQuib(run.Home, "import", vox, "--home", run.Home);
            Assert.True(first.ExitCode == 0, first.ToString());
            Assert.Contains($"play it: ./run.sh --home {Path.GetFullPath(run.Home)} --start 50001#1", first.Stdout);
            var second = QuibProcess.RunQuib(run.Home, "import", vox, "--home", run.Home);
            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("already imported as model 50001 (\"castle_gate\")", second.Stdout);
            Assert.Contains("--start 50001#1", second.Stdout);
            Assert.Equal(new[] { "model_50001.bytes" }, Directory.GetFiles(Path.Combine(run.Home, "UserMap")).Select(Path.GetFileName).ToArray());

            // Dropped onto the window again: the same model opens; its name is on the card and in the title.
            run.Run("720x1280",
                $"5 drop {vox}",
                "12 key back",
                "30 key back",
                "60 tapui Card_50001/Button_Menu",
                "63 tapui Button_Rename",
                "66 key backspace", "67 key backspace", "68 key backspace", "69 key backspace",
                "70 key w", "71 key a", "72 key l", "73 key l",
                "74 key enter",
                "78 screenshot " + run.File("renamed.png"),
                "79 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("was imported before, as model 50001") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("StartVoxelGame: model 50001, archive 1") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50001 \"castle_gate\": ") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: window title \"Quib - castle_gate\".") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: model 50001 is renamed \"castle_wall\".") >= 0, run.Result.ToString());
            Assert.Single(Directory.GetFiles(Path.Combine(run.Home, "UserMap")));

            run.Run("720x1280", "5 quit");
            Assert.True(run.IndexOf("Gallery: card 50001 \"castle_wall\": ") >= 0, run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ThePictureHelperEndsWithTheGameWhenAModelHidesTheGallery()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // A fresh home has no pictures of unplayed models: the gallery starts its helper, then
            // a card opens its model and the gallery, hidden, hears no quit.
            var run = new GameScript(dir);
            run.Run("720x1280",
                "30 tapui Card_1",
                "70 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            const string started = "Gallery: picture helper started (process ";
            var line = run.Lines.FirstOrDefault(l => l.Contains(started));
            Assert.True(line != null && run.IndexOf(started) < run.IndexOf("Gallery: model 1 is shown"), run.Result.ToString());
            int id = int.Parse(line[(line.IndexOf(started, StringComparison.Ordinal) + started.Length)..].TrimEnd(')', '.'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.False(Running(id), $"the picture helper {id} outlived the game\n{run.Result}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ThePictureHelperDrawsTheNextScreenAheadAndEndsWhenItHasNothingLeftToDraw()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            // Long enough for a loaded machine: the helper draws in real time while the frames are stepped.
            run.Run("720x1280", "2000 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int started = run.IndexOf("Gallery: picture helper started");
            int ended = run.IndexOf("Gallery: the picture helper has nothing left to draw; it ends.");
            Assert.True(started >= 0 && ended > started && ended < run.IndexOf("Quit at frame"), run.Result.ToString());
            // A 720 x 1280 window shows the first 12 cards (3 x 4); the 6 of the two rows below are drawn ahead.
            var thumbs = Directory.GetFiles(Path.Combine(run.Home, "Gallery", "thumbnails"), "thumb_*.png");
            Assert.True(thumbs.Length >= 15, string.Join(", ", thumbs.Select(Path.GetFileName)));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public async Task APictureHelperThatDiesIsReplacedAndTheCardsStillGetTheirPictures()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var home = Path.Combine(dir, "home");
            var script = Path.Combine(dir, "s.script");
            File.WriteAllText(script, "2500 quit\n");
            using var display = XServer.Start();
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = QuibProcess.RepoRoot,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--fixed-step", "--size", "720x1280", "--script", script, "--home", home })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var game = System.Diagnostics.Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            const string started = "Gallery: picture helper started (process ";
            string line;
            while ((line = await game.StandardOutput.ReadLineAsync()) != null)
            {
                lines.Add(line);
                // The first helper is killed as soon as it is up, as a crash would end it.
                if (line.Contains(started) && lines.Count(l => l.Contains(started)) == 1)
                {
                    int id = int.Parse(line[(line.IndexOf(started, StringComparison.Ordinal) + started.Length)..].TrimEnd(')', '.'), System.Globalization.CultureInfo.InvariantCulture);
                    using var helper = System.Diagnostics.Process.GetProcessById(id);
                    helper.Kill();
                }
            }
            Assert.True(game.WaitForExit(180_000), "the game ends");
            var log = string.Join("\n", lines) + "\n" + await errors;
            Assert.True(game.ExitCode == 0, log);
            Assert.Contains(lines, l => l.Contains("Gallery: the picture helper ended unexpectedly; the pictures it had not drawn are asked of a new one."));
            Assert.True(lines.Count(l => l.Contains(started)) >= 2, log);
            var thumbs = Directory.GetFiles(Path.Combine(home, "Gallery", "thumbnails"), "thumb_*.png");
            Assert.True(thumbs.Length >= 15, string.Join(", ", thumbs.Select(Path.GetFileName)) + "\n" + log);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static bool Running(int id)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(id);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }
}
