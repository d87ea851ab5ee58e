using System.Buffers.Binary;
using Quib.Game;
using Xunit;

namespace Quib.Desktop.Tests;

public class ArchiveProgressTests
{
    // A file of the model format: header, one colour entry, then the paint index of each cube.
    static byte[] Archive(params int[] paintIndices)
    {
        var b = new List<byte> { 0, 0, 0, 1, 4, 0, 0, 0, (byte)'Q', (byte)'U', (byte)'I', (byte)'B' };
        b.AddRange(new byte[12]);
        b.AddRange(BitConverter.GetBytes(9));
        b.AddRange(new byte[] { 1, 255, 0, 0, 255, 255, 0, 0, 255 });
        b.AddRange(BitConverter.GetBytes(8 * paintIndices.Length));
        foreach (int p in paintIndices)
        {
            b.AddRange(new byte[] { 0, 0, 0, 1 });
            b.AddRange(BitConverter.GetBytes(p));
        }
        b.Add(0);
        return b.ToArray();
    }

    [Theory]
    [InlineData(new[] { -1, -1, -1, -1 }, 0, 4, false)]
    [InlineData(new[] { 0, -1, 1, -1 }, 2, 4, false)]
    [InlineData(new[] { 3, 0, 2, 1 }, 4, 4, true)]
    public void CountsTheCubesWithAPaintIndex(int[] indices, int painted, int total, bool finished)
    {
        Assert.True(ArchiveProgress.TryRead(Archive(indices), out var p, out _));
        Assert.Equal((painted, total, finished), (p.Painted, p.Total, p.Finished));
    }

    [Fact]
    public void ACutOrPartialArchiveIsDamagedNotZero()
    {
        var whole = Archive(0, 1, -1);
        Assert.False(ArchiveProgress.TryRead(whole[..30], out _, out string cut));
        Assert.Contains("colour table", cut);

        var partial = (byte[])whole.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(partial.AsSpan(ModelFileLayout.Of(whole).VoxelBlockAt), 8 * 3 - 3);
        Assert.False(ArchiveProgress.TryRead(partial, out _, out string records));
        Assert.Contains("not whole records", records);

        // A model has cubes: an archive whose cube block is empty would show as finished.
        Assert.False(ArchiveProgress.TryRead(Archive(), out _, out string none));
        Assert.False(string.IsNullOrEmpty(none));
    }
}
