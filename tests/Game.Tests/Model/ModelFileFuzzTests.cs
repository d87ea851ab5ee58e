using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

public class ModelFileFuzzTests
{
    static readonly string ModelFolder = RepositoryPaths.ModelFiles(RepositoryPaths.FindRoot(AppContext.BaseDirectory));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Damaged_model_files_fail_only_with_read_errors(int model)
    {
        var original = File.ReadAllBytes(Path.Combine(ModelFolder, $"model_{model}.bytes"));
        var mutator = new ModelFileMutator(seed: 1000 + model);
        int failed = 0;
        for (int step = 0; step < 1500; step++)
        {
            var damaged = mutator.Mutate(original);
            try
            {
                var loaded = QuibTestFiles.Load(damaged);
                // Decode the blocks the way the builder walks them: partial records must fail cleanly too.
                loaded.Colors();
                loaded.Voxels();
            }
            catch (QuibReadException)
            {
                failed++;
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {1000 + model} step {step} ({mutator.LastMutation}): {e.GetType().Name}: {e.Message}");
            }
        }
        // Most damage must be noticed; a harmless bit flip in a colour or a position is not.
        Assert.InRange(failed, 300, 1500);
    }
}
