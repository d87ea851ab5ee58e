using System.Buffers.Binary;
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

    public static TheoryData<string, byte[], string> Damaged()
    {
        var whole = Archive(0, 1, -1);
        var random = new byte[400];
        new Random(3).NextBytes(random);
        return new()
        {
            { "empty", Array.Empty<byte>(), ArchiveProgress.EmptyFile },
            { "random bytes", random, ArchiveProgress.NotAModel },
            { "text", System.Text.Encoding.ASCII.GetBytes("not a model"), ArchiveProgress.NotAModel },
            { "cut in the colour table", whole[..30], ArchiveProgress.NotAModel },
            { "cut in the voxel block", whole[..(whole.Length - 6)], ArchiveProgress.CutShort },
            { "no cubes", Archive(), ArchiveProgress.NoCubes },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileGetsAShortReasonForTheCard(string what, byte[] bytes, string reason)
    {
        Assert.Equal(reason, ArchiveProgress.Check(bytes, out var progress, out string detail));
        Assert.False(string.IsNullOrEmpty(detail), what);
        Assert.Equal(ArchiveProgress.None, progress);
        Assert.Contains(reason, ArchiveProgress.DamageReasons);
    }

    [Fact]
    public void AWholeFileHasNoDamage()
    {
        Assert.Null(ArchiveProgress.Check(Archive(0, -1), out var progress, out _));
        Assert.Equal((1, 2), (progress.Painted, progress.Total));
    }
}
