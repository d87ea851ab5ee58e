/*
 * Checks that DamagedFile.MoveAside renames a file to a free name and returns it: the first
 * becomes ".damaged" and, with that name taken, the next becomes ".damaged.2", so both contents
 * survive and the old path is free again.
 */
using Xunit;

namespace Quib.Desktop.Tests;

public class DamagedFileTests
{
    [Fact]
    public void ADamagedFileIsMovedAsideAndNeverOverAnotherOne()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var file = Path.Combine(dir, "model_50001.bytes");
            File.WriteAllText(file, "first");
            Assert.Equal(file + ".damaged", DamagedFile.MoveAside(file));
            File.WriteAllText(file, "second");
            Assert.Equal(file + ".damaged.2", DamagedFile.MoveAside(file));
            Assert.False(File.Exists(file));
            Assert.Equal(("first", "second"), (File.ReadAllText(file + ".damaged"), File.ReadAllText(file + ".damaged.2")));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
