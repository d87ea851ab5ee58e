using Xunit;
using Xunit.Abstractions;

namespace Quib.Desktop.Tests;

/// <summary>
/// The preview written on leaving, on a full disk: the write fails and the old picture stays whole,
/// as the archive's does. Written over in place, it was cut to what the freed room could hold.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public class PreviewFullDiskTests(ITestOutputHelper output)
{
    [Fact]
    public void APreviewThatCannotBeWrittenLeavesTheOldOneWhole()
    {
        using var f = new HostFixture();
        var disk = SmallDisk.TryMount(Path.Combine(f.Dir, "home", PathUtils.UserSavedFolder), kilobytes: 64);
        if (disk == null)
        {
            output.WriteLine("no tmpfs can be mounted here (not root, or no right to mount); not run");
            return;
        }
        try
        {
            var old = Enumerable.Range(0, 8 * 1024).Select(i => (byte)i).ToArray();
            DataUtils.SavePreview(old, 1, 1);
            var path = PathUtils.ToUserPreviewFile(1, 1);
            Assert.Equal(old, File.ReadAllBytes(path));
            disk.Fill();

            Assert.ThrowsAny<IOException>(() => DataUtils.SavePreview(new byte[32 * 1024], 1, 1));
            Assert.Equal(old, File.ReadAllBytes(path));
            Assert.Equal(new[] { "filler", Path.GetFileName(path) }, Directory.GetFiles(disk.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally { disk.Dispose(); }
    }
}
