using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>The builder on damaged model files (the format's mutator): a failed build with a log line, or a consistent model; never an exception.</summary>
public class VoxelBuilderFuzzTests
{
    static readonly string ModelFolder = RepositoryPaths.ModelFiles(RepositoryPaths.FindRoot(AppContext.BaseDirectory));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void DamagedModelFilesNeverCrashTheBuilder(int model)
    {
        var original = File.ReadAllBytes(Path.Combine(ModelFolder, $"model_{model}.bytes"));
        var mutator = new ModelFileMutator(seed: 2000 + model);
        using var f = new VoxelModelFixture();
        int failed = 0, built = 0;
        for (int step = 0; step < 1000; step++)
        {
            var damaged = step % 25 == 0 ? original : mutator.Mutate(original);
            using var log = Log.Capture();
            bool ok;
            try
            {
                f.Com.Init();
                var reader = new QuibVoxelReader(damaged);
                // The lifecycle's header read: a file too short for it never reaches the builder.
                try { VoxBase.CenterOffset = ModelFileLayout.ReadCenter(reader); }
                catch (QuibReadException) { continue; }
                ok = f.Com.CreateModel(f.Cube, f.Dummy, reader);
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {2000 + model} step {step} ({mutator.LastMutation}): {e.GetType().Name}: {e.Message}");
                return;
            }
            if (!ok)
            {
                failed++;
                Assert.NotEmpty(log.Errors);
                Assert.All(log.Errors, e => Assert.StartsWith(VoxelModelCOM.ReadErrorPrefix, e));
                continue;
            }
            built++;
            var com = f.Com;
            Assert.Equal(com.VoxCount, com.AllVoxels.Count);
            Assert.Equal(com.VoxCount, com.VoxelsColorDic.Values.Sum(l => l.Count));
            Assert.Equal(com.VoxelsColorDic.Count, com.ColorNumIndex.Length);
            foreach (var vox in com.AllVoxels)
            {
                Assert.Equal(vox.I, com.ColorNumIndex[vox.ColorNum]);
                Assert.True(vox.Node.ActiveInHierarchy);
            }
            Assert.True(com.PaintQueue.Zip(com.PaintQueue.Skip(1)).All(p => p.First.PaintIndex <= p.Second.PaintIndex));
        }
        Assert.True(failed > 0 && built > 0, $"{failed} failed, {built} built");
    }
}
