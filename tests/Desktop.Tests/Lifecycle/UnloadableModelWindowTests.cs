using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A model or an archive that cannot be loaded: four attempts, the "Data loading failed!" window,
/// and its Confirm or the back key takes the player back to the gallery. The player's files stay:
/// an unreadable archive where it is, a damaged one moved aside.
/// </summary>
[LongRun]
public class UnloadableModelWindowTests
{
    const string Attempt = "load attempt";
    const string Window = "Load failure window: \"Data loading failed!\" [Confirm]";
    const string Back = "host request: goBackStart()";
    // At 720 x 1280 the Confirm button's centre is 128 units below the middle.
    const string TapConfirm = "tap 360 768";

    static byte[] ModelFile(int id) =>
        File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", $"model_{id}.bytes"));

    static int VoxelBlockAt(byte[] file) => ModelFileLayout.Of(file).VoxelBlockAt;

    static void AssertAttemptsThenWindowThenBack(GameScript run, int from = 0)
    {
        var lines = run.Lines[from..];
        int attempts = 0, window = -1, back = -1;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Contains(Attempt) && window < 0) attempts++;
            if (lines[i].Contains(Window) && window < 0) window = i;
            if (lines[i].Contains(Back) && window >= 0 && back < 0) back = i;
        }
        Assert.True(attempts == 4 && window >= 0 && back > window, run.Result.ToString());
    }

    [Theory]
    [InlineData(false, TapConfirm)]
    [InlineData(true, "key back")]
    public void AnOwnModelFileMissingOrDamagedEndsInTheWindowAndGoesBack(bool randomBytes, string answer)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var userMap = Path.Combine(run.Home, "UserMap");
            Directory.CreateDirectory(userMap);
            var model = Path.Combine(userMap, "model_50007.bytes");
            var noise = new byte[600];
            new Random(7).NextBytes(noise);
            if (randomBytes) File.WriteAllBytes(model, noise);

            run.Run("720x1280", "2 host StartGame 50007#1", $"45 {answer}", "60 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            AssertAttemptsThenWindowThenBack(run);
            // Quitting leaves the model as the back key does: only the lines before it count.
            Assert.Single(run.Lines.TakeWhile(l => !l.Contains("Quit at frame")), l => l.Contains(Back));
            Assert.Contains(run.Lines, l => l.Contains("the game has returned to the gallery (model 50007, archive 1)"));
            if (randomBytes) Assert.Equal(noise, File.ReadAllBytes(model));
            else Assert.False(File.Exists(model));
            Assert.False(File.Exists(Path.Combine(run.Saved, "model_50007_1.bytes")));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ALockedArchiveIsTriedAgainAtEveryStartAndKeptWhereItIs()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            var bytes = ModelFile(1);
            File.WriteAllBytes(archive, bytes);

            // Another program holds the archive: every read of it fails for the whole run.
            using (new FileStream(archive, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                run.Run("720x1280", "2 host StartGame 1#1", $"45 {TapConfirm}", "60 host StartGame 1#1", "105 key back", "120 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            AssertAttemptsThenWindowThenBack(run);
            int second = Array.FindLastIndex(run.Lines, l => l.Contains("StartVoxelGame: model 1, archive 1"));
            Assert.True(second > run.IndexOf(Back), run.Result.ToString());
            AssertAttemptsThenWindowThenBack(run, second);
            Assert.Equal(8, run.Lines.Count(l => l.Contains(Attempt)));
            Assert.Contains(run.Lines, l => l.Contains("[error]") && l.Contains(archive));
            Assert.Equal(2, run.Lines.Count(l => l.Contains(Back)));
            Assert.Equal(bytes, File.ReadAllBytes(archive));
            Assert.Equal(new[] { "model_1_1.bytes" }, Directory.GetFiles(run.Saved).Select(Path.GetFileName));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    /// <summary>Model 1's file with its voxel block cut to 0 cubes, or model 2's file under model 1's archive name.</summary>
    public static TheoryData<string> DamagedArchives => new() { "no cubes", "another model's cubes" };

    static byte[] Damaged(string kind)
    {
        if (kind == "no cubes")
        {
            var model = ModelFile(1);
            int at = VoxelBlockAt(model);
            var cut = model[..(at + 4)];
            BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(at), 0);
            return [.. cut, 0];
        }
        return ModelFile(2);
    }

    [Theory]
    [MemberData(nameof(DamagedArchives))]
    public void ADamagedArchiveIsMovedAsideAndTheNextStartBeginsFresh(string kind)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            var damaged = Damaged(kind);
            File.WriteAllBytes(archive, damaged);
            // An older damaged copy gives way to the newer one.
            File.WriteAllBytes(archive + ".damaged", new byte[] { 1, 2, 3 });

            run.Run("720x1280", "2 host StartGame 1#1", $"45 {TapConfirm}", "60 host StartGame 1#1", "100 pause", "101 resume", "110 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            AssertAttemptsThenWindowThenBack(run);
            Assert.Contains(run.Lines, l => l.Contains("moved aside to " + archive + ".damaged"));
            Assert.Equal(damaged, File.ReadAllBytes(archive + ".damaged"));
            // The second start is model 1 itself, and what the pause saved is its fresh archive.
            Assert.Equal(4, run.Lines.Count(l => l.Contains("Model 1: loading the archive")));
            var model = ModelFile(1);
            var saved = File.ReadAllBytes(archive);
            Assert.Equal(model.AsSpan(VoxelBlockAt(model)).Length, saved.AsSpan(VoxelBlockAt(saved)).Length);
            Assert.Equal(2, run.Lines.Count(l => l.Contains("StartVoxelGame: model 1, archive 1")));
            // Quitting leaves the model as the back key does: only the lines before it count.
            Assert.Single(run.Lines.TakeWhile(l => !l.Contains("Quit at frame")), l => l.Contains(Back));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
