/*
 * Drives the real game with scripted taps and keys over a home folder prepared on disk, then
 * checks its log lines and the files left behind. One test plants damaged model files and removes
 * one through its card's menu; the other imports a file twice, drops it on the window and renames
 * the model. Each ends with a second, short run on the same home, which shows that the change was
 * kept on disk and not only in the first process.
 */
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The player's own models on the gallery, in the real program: a damaged file's card and its removal, an import's name and its renaming.</summary>
public class UserModelCardWindowTests
{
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
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(7).NextBytes(random);
            // Random bytes, a model cut in its voxel block, an empty file, and one whole model.
            File.WriteAllBytes(Path.Combine(userMap, "model_50001.bytes"), random);
            // Five bytes are missing from the end, so the file begins as a proper model and must
            // be reported as cut short, not as no model at all.
            File.WriteAllBytes(Path.Combine(userMap, "model_50002.bytes"), model[..(model.Length - 5)]);
            File.WriteAllBytes(Path.Combine(userMap, "model_50003.bytes"), Array.Empty<byte>());
            File.WriteAllBytes(Path.Combine(userMap, "model_50004.bytes"), model);

            // Down the grid a row a frame to the player's own models at its end.
            var toOwnModels = Enumerable.Range(3, 24).Select(frame => $"{frame} key down");
            // The key presses fall on frames 3 to 26, so the grid has stopped being moved by the
            // time of the first screenshot at frame 30.
            run.Run("720x1280", toOwnModels.Concat(new[]
            {
                "30 screenshot " + run.File("damaged.png"),
                "31 resize 1280 720",
                "36 screenshot " + run.File("damagedL.png"),
                "37 resize 720 1280",
                // A click on a damaged card opens its menu, not a game.
                "40 tapui Card_50001",
                "43 tapui Button_Remove",
                "46 tapui Button_Confirm",
                "50 screenshot " + run.File("removed.png"),
                "51 quit",
            }).ToArray());
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50001 \"Model 50001\": damaged (not a model file).") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50002 \"Model 50002\": damaged (cut short).") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50003 \"Model 50003\": damaged (empty file).") >= 0, run.Result.ToString());
            // The whole model among the damaged ones gets a progress count, which shows that one
            // bad file does not spoil its neighbours.
            Assert.True(run.IndexOf("Gallery: card 50004 \"Model 50004\": 0 of ") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: menu of model 50001") >= 0, run.Result.ToString());
            // A negative index means the line is absent: the tap on the damaged card must not have
            // started a game.
            Assert.True(run.IndexOf("StartVoxelGame: model 50001") < 0, run.Result.ToString());
            // Moved aside, never deleted; the others stay.
            Assert.False(File.Exists(Path.Combine(userMap, "model_50001.bytes")), run.Result.ToString());
            // The bytes are compared too, so a rename that lost or rewrote the player's data would
            // fail.
            Assert.Equal(random, File.ReadAllBytes(Path.Combine(userMap, "model_50001.bytes.damaged")));
            Assert.True(File.Exists(Path.Combine(userMap, "model_50002.bytes")));

            // The new process scans the folder afresh. The file moved aside no longer counts as a
            // model, while 50002, which nobody removed, must still be shown as damaged.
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
            // Twelve voxels fill a wall 4 wide, 1 deep and 3 high in colour 1: k = 5 gives (5 % 4,
            // 0, 5 / 4), which is (1, 0, 1).
            File.WriteAllBytes(vox, new VoxFile()
                .Model(4, 1, 3, Enumerable.Range(0, 12).Select(k => (k % 4, 0, k / 4, 1)).ToArray())
                .Rgba(i => ((byte)200, (byte)60, (byte)60, (byte)255)).ToArray());
            var first = QuibProcess.RunQuib(run.Home, "import", vox, "--home", run.Home);
            Assert.True(first.ExitCode == 0, first.ToString());
            Assert.Contains($"play it: ./run.sh --home {Path.GetFullPath(run.Home)} --start 50001#1", first.Stdout);
            var second = QuibProcess.RunQuib(run.Home, "import", vox, "--home", run.Home);
            Assert.True(second.ExitCode == 0, second.ToString());
            // The second import still exits with 0 and names the existing model, so its start hint
            // leads to the same number as the first.
            Assert.Contains("already imported as model 50001 (\"castle_gate\")", second.Stdout);
            Assert.Contains("--start 50001#1", second.Stdout);
            // The whole listing is compared, so a second copy under another number would fail, and
            // so would a catalogue file placed inside UserMap.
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
            // The drop goes through the running game, not the import command, and must recognise
            // the same file by itself.
            Assert.True(run.IndexOf("was imported before, as model 50001") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("StartVoxelGame: model 50001, archive 1") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: card 50001 \"castle_gate\": ") >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Gallery: window title \"Quib - castle_gate\".") >= 0, run.Result.ToString());
            // Four backspaces turn castle_gate into castle_, and the four typed letters make it
            // castle_wall.
            Assert.True(run.IndexOf("Gallery: model 50001 is renamed \"castle_wall\".") >= 0, run.Result.ToString());
            // Neither the drop nor the renaming may add a model file.
            Assert.Single(Directory.GetFiles(Path.Combine(run.Home, "UserMap")));

            run.Run("720x1280", "5 quit");
            Assert.True(run.IndexOf("Gallery: card 50001 \"castle_wall\": ") >= 0, run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
