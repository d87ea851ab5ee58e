using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A .vox file dropped onto the real program while something covers the game (the review of a
/// finished model, the colour picker, the backdrop strip, the help): what was open closes with the
/// old game, and the dropped model is played.
/// </summary>
[LongRun]
public class DropOverScreenWindowTests
{
    /// <summary>A small model of one colour: a 4 × 3 wall.</summary>
    static byte[] CastleGate() => new VoxFile()
        .Model(4, 1, 3, Enumerable.Range(0, 12).Select(k => (k % 4, 0, k / 4, 1)).ToArray())
        .Rgba(i => ((byte)200, (byte)60, (byte)60, (byte)255)).ToArray();

    [Fact]
    public void AFileDroppedOnTheReviewEndsItAndTheDroppedModelIsPlayed()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            // Model 1's file with every cube painted, in file order: a finished archive.
            var file = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            int at = ModelFileLayout.Of(file).VoxelRecordsAt, count = (file.Length - at) / 8;
            for (int i = 0; i < count; i++) BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"), file);
            var vox = run.File("castle_gate.vox");
            File.WriteAllBytes(vox, CastleGate());

            // The finished model's review is up when the file arrives; one back key then leaves the new game.
            run.Run("720x1280", "5 host StartGame 1#1", "12 key back" /* the help of a first game */, "90 tapui ButtonDummy/Button_Conform", "300 drop " + vox, "400 key back", "500 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int review = run.IndexOf("Review screen: Defualt"), start = run.IndexOf("StartVoxelGame: model 50001, archive 1");
            Assert.True(review >= 0 && start > review, run.Result.ToString());
            Assert.True(run.IndexOf("Review screen: closed by a new game") > start, run.Result.ToString());
            int saved = run.IndexOf("Archive saved to " + Path.Combine(run.Saved, "model_50001_1.bytes"));
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(saved > start && back > saved && back < run.IndexOf("Quit at frame"), run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData("key p")]                          // the colour picker
    [InlineData("tapui ButtonDummy/Button_BG")]    // the backdrop strip
    [InlineData("tapui ButtonDummy/Button_Help")]  // the help
    public void AFileDroppedOverACoveringPanelClosesItWithTheOldGame(string open)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var vox = run.File("castle_gate.vox");
            File.WriteAllBytes(vox, CastleGate());

            // One back key after the drop leaves the new game: nothing of the old one is left to close.
            run.Run("720x1280", "5 host StartGame 1#1", "12 key back" /* the help of a first game */, "80 " + open,
                "100 drop " + vox, "200 key back", "300 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int start = run.IndexOf("StartVoxelGame: model 50001, archive 1");
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(start >= 0 && back > start && back < run.IndexOf("Quit at frame"), run.Result.ToString());
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
