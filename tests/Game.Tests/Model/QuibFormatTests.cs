using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Xunit;
using static Quib.Game.Tests.QuibTestFiles;

namespace Quib.Game.Tests;

public class QuibFormatTests
{
    [Fact]
    public void Writer_lays_out_every_field_byte_for_byte()
    {
        var file = Build(new[] { Blue }, new[] { new QuibVoxelRecord(1, 2, 3, 4, -1), new QuibVoxelRecord(200, 0, 255, 4, 258) },
            new Vector3(1.5f, -2f, 0.25f));

        var expected = new List<byte> { 0, 0, 0, 1, 4, 0, 0, 0, (byte)'Q', (byte)'U', (byte)'I', (byte)'B' };
        foreach (float f in new[] { 1.5f, -2f, 0.25f }) expected.AddRange(BitConverter.GetBytes(f));
        expected.AddRange(new byte[] { 9, 0, 0, 0, 4, 10, 20, 230, 255, 1, 2, 3, 4 });
        expected.AddRange(new byte[] { 16, 0, 0, 0 });
        expected.AddRange(new byte[] { 1, 3, 2, 4, 0xff, 0xff, 0xff, 0xff }); // x, depth, height, index, -1
        expected.AddRange(new byte[] { 200, 255, 0, 4, 2, 1, 0, 0 });
        expected.Add(0); // pad byte
        Assert.Equal(expected.ToArray(), file);
    }

    [Fact]
    public void The_layout_points_at_the_fields_the_writer_wrote()
    {
        var file = Build(new[] { Blue }, new[] { new QuibVoxelRecord(1, 2, 3, 4, -1), new QuibVoxelRecord(200, 0, 255, 4, 258) },
            new Vector3(1.5f, -2f, 0.25f));

        var layout = ModelFileLayout.Of(file);
        Assert.Equal(new ModelFileLayout(9, 16), layout);
        Assert.Equal((37, 41), (layout.VoxelBlockAt, layout.VoxelRecordsAt));
        Assert.Equal(1.5f, BinaryPrimitives.ReadSingleLittleEndian(file.AsSpan(ModelFileLayout.CenterAt)));
        Assert.Equal(9, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(ModelFileLayout.ColorTableAt)));
        Assert.Equal(4, file[ModelFileLayout.ColorEntriesAt]);
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(layout.VoxelBlockAt)));
        Assert.Equal(new QuibVoxelRecord(200, 0, 255, 4, 258), QuibVoxelRecord.Read(file, layout.VoxelRecordsAt + QuibVoxelRecord.Size));

        var reader = new QuibVoxelReader(file);
        Assert.Equal(new Vector3(1.5f, -2f, 0.25f), ModelFileLayout.ReadCenter(reader));
        Assert.Equal(ModelFileLayout.ColorTableAt, reader.index);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(40, 5000)]
    public void A_written_file_is_33_plus_9k_plus_8n_bytes(int k, int n)
    {
        var colors = Enumerable.Range(0, k).Select(i => QuibColorEntry.Fresh((byte)i, new QuibColor(1, 2, 3, 255))).ToList();
        var voxels = Enumerable.Range(0, n).Select(i => new QuibVoxelRecord((byte)i, (byte)(i >> 8), 0, 0, -1)).ToList();
        // Capacity 1 makes the buffer grow many times; the pad byte must survive every copy.
        var file = Build(colors, voxels, capacity: 1);
        Assert.Equal(33 + 9 * k + 8 * n, file.Length);
        Assert.Equal(0, file[^1]);
        Assert.Equal(voxels, Load(file).Voxels());
    }

    [Fact]
    public void Round_trip_keeps_both_blocks_in_order_with_unsigned_positions_and_paint_indices()
    {
        var voxels = new[]
        {
            new QuibVoxelRecord(200, 17, 3, 9, -1),
            new QuibVoxelRecord(255, 255, 255, 4, 0),
            new QuibVoxelRecord(0, 128, 201, 9, 1),
        };
        var loaded = Load(Build(new[] { Red, Blue }, voxels, new Vector3(100f, 8.5f, 3f)));

        Assert.Equal(new Vector3(100f, 8.5f, 3f), loaded.Center);
        Assert.Equal(new[] { Red, Blue }, loaded.Colors());
        var read = loaded.Voxels();
        Assert.Equal(voxels, read);
        Assert.Equal(200, read[0].X);
        Assert.Equal(201, read[2].Z);
        Assert.Equal(new[] { false, true, true }, read.Select(v => v.Painted));
    }

    [Fact]
    public void A_model_with_no_cubes_has_an_empty_voxel_block_but_keeps_its_centre_and_colours()
    {
        var file = Build(new[] { Red }, Array.Empty<QuibVoxelRecord>(), new Vector3(2, 3, 4));
        Assert.Equal(33 + 9, file.Length);
        var loaded = Load(file);
        Assert.Empty(loaded.VoxelBlock);
        Assert.Equal(new Vector3(2, 3, 4), loaded.Center);
        Assert.Equal(new[] { Red }, loaded.Colors());
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 1 }, "QUIB")]
    [InlineData(new byte[] { 9, 8, 7, 6 }, "QUIB")]
    [InlineData(new byte[] { 0, 0, 0, 1 }, "VOXL")]
    [InlineData(new byte[] { 255, 255, 255, 255 }, "????")]
    public void Version_and_magic_are_never_checked(byte[] version, string magic)
    {
        var reference = Load(Build(new[] { Red }, new[] { new QuibVoxelRecord(1, 2, 3, 9, -1) }, new Vector3(1, 2, 3)));

        var writer = new QuibVoxelWriter(null, 8);
        writer.WriteHead(version, magic);
        writer.Write(new Vector3(1, 2, 3));
        writer.WriteDefaultColor(new[] { Red });
        writer.Write(new[] { new QuibVoxelRecord(1, 2, 3, 9, -1) });
        var loaded = Load(writer.ToArray());

        Assert.Equal(reference.Center, loaded.Center);
        Assert.Equal(reference.ColorTable, loaded.ColorTable);
        Assert.Equal(reference.VoxelBlock, loaded.VoxelBlock);
    }

    [Fact]
    public void Bytes_after_the_voxel_block_are_ignored()
    {
        var file = Build(new[] { Red }, new[] { new QuibVoxelRecord(5, 6, 7, 9, 3) });
        var longer = file.Concat(Enumerable.Repeat((byte)0xAB, 1000)).ToArray();
        var reference = Load(file);
        var loaded = Load(longer);
        Assert.Equal(reference.ColorTable, loaded.ColorTable);
        Assert.Equal(reference.VoxelBlock, loaded.VoxelBlock);
    }

    [Fact]
    public void Reading_a_cut_file_fails_with_a_read_error_at_every_cut_and_leaves_the_cursor()
    {
        var file = Build(new[] { Red, Blue }, new[] { new QuibVoxelRecord(1, 2, 3, 9, -1), new QuibVoxelRecord(4, 5, 6, 4, 0) });
        int end = file.Length - 1; // without the pad byte the file is still whole
        Load(file[..end]);
        for (int cut = 0; cut < end; cut++)
        {
            var bytes = file[..cut];
            Assert.Throws<QuibReadException>(() => Load(bytes));
        }

        var reader = new QuibVoxelReader(new byte[6]);
        reader.SkipBytes(3);
        Assert.Throws<QuibReadException>(() => reader.ReadInt());
        Assert.Throws<QuibReadException>(() => reader.ReadVec3());
        Assert.Throws<QuibReadException>(() => reader.ReadString());
        Assert.Throws<QuibReadException>(() => reader.GetByes(4));
        Assert.Throws<QuibReadException>(() => reader.SkipBytes(4));
        Assert.Equal(3, reader.index);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(1_000_000_000)]
    [InlineData(21)] // one byte more than the rest of the file
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_block_length_past_the_end_fails_before_allocating(int declared)
    {
        var file = new byte[4 + 20];
        BinaryPrimitives.WriteInt32LittleEndian(file, declared);
        var reader = new QuibVoxelReader(file);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<QuibReadException>(() => reader.ColorData());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("colour table", error.Message);
        Assert.True(allocated < 64 * 1024, $"allocated {allocated} bytes for a 24-byte file");
        Assert.Equal(0, reader.index);
        Assert.Throws<QuibReadException>(() => reader.VoxelData());
        Assert.Throws<QuibReadException>(() => reader.ReadString());
    }

    [Fact]
    public void Strings_are_a_byte_length_and_utf8()
    {
        var writer = new QuibVoxelWriter(null, 1);
        writer.Write("猫 cat");
        var bytes = writer.ToArray();
        Assert.Equal(Encoding.UTF8.GetByteCount("猫 cat"), BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal("猫 cat", new QuibVoxelReader(bytes).ReadString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_head_takes_exactly_four_version_bytes(int length)
    {
        var writer = new QuibVoxelWriter(null, 8);
        Assert.Throws<ArgumentException>(() => writer.WriteHead(new byte[length], "QUIB"));
    }

    [Fact]
    public void A_fresh_colour_table_repeats_each_colour_as_paint_colour_in_map_order()
    {
        var map = new List<KeyValuePair<byte, QuibColor>>
        {
            new(7, new QuibColor(1, 2, 3, 4)),
            new(2, new QuibColor(5, 6, 7, 8)),
        };
        var writer = new QuibVoxelWriter(null, 1);
        writer.WriteDefaultColor(map);
        var reader = new QuibVoxelReader(writer.ToArray());
        var table = reader.ColorData();
        Assert.Equal(new byte[] { 7, 1, 2, 3, 4, 1, 2, 3, 4, 2, 5, 6, 7, 8, 5, 6, 7, 8 }, table);
    }

    [Fact]
    public void Raw_voxel_blocks_must_be_whole_records()
    {
        var writer = new QuibVoxelWriter(null, 1);
        Assert.Throws<ArgumentException>(() => writer.WriteVoxelBlock(new byte[12]));
        writer.WriteVoxelBlock(new byte[] { 1, 2, 3, 4, 255, 255, 255, 255 });
        Assert.Equal(new QuibVoxelRecord(1, 3, 2, 4, -1), QuibVoxelRecord.Read(new QuibVoxelReader(writer.ToArray()).VoxelData(), 0));
    }

    [Fact]
    public void A_partial_last_record_or_entry_fails_to_decode()
    {
        Assert.Throws<QuibReadException>(() => QuibVoxelRecord.Read(new byte[12], 8));
        Assert.Throws<QuibReadException>(() => QuibColorEntry.Read(new byte[13], 9));
    }

    [Fact]
    public void The_path_constructor_reads_the_whole_file_and_passes_errors_on()
    {
        string dir = Directory.CreateTempSubdirectory("quib-read").FullName;
        try
        {
            string path = Path.Combine(dir, "m.bytes");
            var file = Build(new[] { Red }, new[] { new QuibVoxelRecord(1, 2, 3, 9, -1) });
            File.WriteAllBytes(path, file);
            var reader = new QuibVoxelReader(path);
            Assert.Equal(file, reader.buf);
            reader.Dispose();
            Assert.Null(reader.buf);
            Assert.Throws<FileNotFoundException>(() => new QuibVoxelReader(Path.Combine(dir, "missing.bytes")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
