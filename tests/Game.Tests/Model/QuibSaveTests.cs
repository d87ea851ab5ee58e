using System.Numerics;
using Xunit;
using static Quib.Game.Tests.QuibTestFiles;

namespace Quib.Game.Tests;

public sealed class QuibSaveTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quib-save").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static QuibVoxelWriter Archive(string path, int cubes)
    {
        var writer = new QuibVoxelWriter(path, QuibVoxelWriter.DefaultCapacity);
        writer.Write(QuibVoxelWriter.ArchiveVersion, new Vector3(1, 2, 3), new[] { Red, Blue },
            Enumerable.Range(0, cubes).Select(i => new QuibVoxelRecord((byte)i, 1, 2, 9, i)).ToList());
        return writer;
    }

    [Fact]
    public void Saving_over_a_longer_file_leaves_exactly_the_new_archive()
    {
        string path = Path.Combine(_dir, "1_1.bytes");
        File.WriteAllBytes(path, Enumerable.Repeat((byte)0xEE, 5000).ToArray());

        var writer = Archive(path, 3);
        var expected = writer.ToArray();
        writer.WriteToFile();

        Assert.Equal(33 + 9 * 2 + 8 * 3, new FileInfo(path).Length);
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void Saving_creates_a_missing_file()
    {
        string path = Path.Combine(_dir, "new.bytes");
        Archive(path, 1).WriteToFile();
        Assert.Equal(33 + 18 + 8, File.ReadAllBytes(path).Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_failure_mid_save_keeps_the_old_file_and_leaves_no_temp_file(int bytesBeforeFailure)
    {
        string path = Path.Combine(_dir, "1_1.bytes");
        var old = Archive(path, 1).ToArray();
        File.WriteAllBytes(path, old);

        var writer = Archive(path, 5);
        writer.OpenTempFile = p => new FailingStream(File.Create(p), bytesBeforeFailure);
        var error = Assert.Throws<IOException>(() => writer.WriteToFile());

        Assert.Equal("No space left on device", error.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir));

        // The buffer is kept, so the save can be tried again once the disk has room.
        writer.OpenTempFile = p => File.Create(p);
        writer.WriteToFile();
        Assert.Equal(33 + 18 + 40, File.ReadAllBytes(path).Length);
    }

    [Fact]
    public void A_missing_folder_is_the_callers_error()
    {
        string path = Path.Combine(_dir, "nope", "1_1.bytes");
        Assert.Throws<DirectoryNotFoundException>(() => Archive(path, 1).WriteToFile());
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_writer_saves_once()
    {
        string path = Path.Combine(_dir, "once.bytes");
        var writer = Archive(path, 1);
        writer.WriteToFile();
        Assert.Throws<InvalidOperationException>(() => writer.WriteToFile());
        Assert.Throws<InvalidOperationException>(() => writer.Write(1));
    }

    /// <summary>Lets a few bytes through to the real file, then fails like a full disk.</summary>
    sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        int _left = allowed;

        public override void Write(byte[] buffer, int offset, int count)
        {
            int n = Math.Min(count, _left);
            inner.Write(buffer, offset, n);
            inner.Flush();
            _left -= n;
            if (n < count) throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
