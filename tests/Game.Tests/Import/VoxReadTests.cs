using Xunit;

namespace Quib.Game.Tests.Import;

public class VoxReadTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vox-read-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static VoxRead Read(VoxFile file) => new(new VoxStream(file.ToArray()));

    [Fact]
    public void TwoModelsAreJoinedInFileOrderWithTheirTwoSizes()
    {
        var read = Read(new VoxFile()
            .Model(2, 3, 4, (0, 0, 0, 5), (1, 2, 3, 6))
            .Model(9, 8, 7, (7, 7, 6, 9)));

        Assert.Equal(new byte[] { 0, 0, 0, 5, 1, 2, 3, 6, 7, 7, 6, 9 }, read.VoxelXYZI());
        Assert.Equal(new[] { new[] { 2, 3, 4 }, new[] { 9, 8, 7 } }, read.SizeList.Select(s => s.SizeData));
    }

    [Fact]
    public void APaletteOf1024BytesReadsAs1028WithFourZeroBytesFirst()
    {
        var path = new VoxFile().Model(1, 1, 1, (0, 0, 0, 1))
            .Rgba(i => ((byte)i, (byte)(255 - i), 7, 255))
            .WriteTo(Path.Combine(_dir, "p.vox"));
        var decode = new VoxelDecode();
        decode.ReadVoxFile(path);

        Assert.Equal(1028, decode.VoxelColor32.Length);
        Assert.Equal(new byte[4], decode.VoxelColor32[..4]);
        // Palette index 1 is the file's first entry; index i is entry i - 1.
        Assert.Equal(new Color32(1, 254, 7, 255), decode.GetColorByPaletteIndex(1));
        Assert.Equal(new Color32(200, 55, 7, 255), decode.GetColorByPaletteIndex(200));
    }

    [Fact]
    public void ChunksOutsideTheListArePassedOverByTheirContentSize()
    {
        // The unknown chunk's content looks like a cube chunk; reading into it would add cubes.
        var decoy = new VoxFile().Xyzi((9, 9, 9, 9)).ToArray()[20..];
        var read = Read(new VoxFile()
            .Size(1, 1, 1)
            .Chunk("ZZZZ", c => { foreach (var b in decoy) c.Byte(b); })
            .Xyzi((0, 0, 0, 3))
            .Chunk("IMAP", c => { for (int i = 0; i < 256; i++) c.Byte(i); })
            .Chunk("NOTE", c => c.Int(1).Text("hello"))
            .Size(2, 2, 2));

        Assert.Equal(new byte[] { 0, 0, 0, 3 }, read.VoxelXYZI());
        Assert.Equal(2, read.SizeList.Count);
        Assert.Single(read.XYZIList);
    }

    [Fact]
    public void TheHeadIsTakenAsItStands()
    {
        var read = Read(new VoxFile().Version(150, 0, 0, 0).Model(1, 1, 1, (0, 0, 0, 1)));
        Assert.Equal(("VOX ", "150.0.0.0.", "MAIN"), (read.VOX_, read.Version, read.MainStr));

        // Neither magic nor version is tested.
        var odd = Read(new VoxFile().Magic("ABCD").Version(1, 2, 3, 200).Model(1, 1, 1, (0, 0, 0, 1)));
        Assert.Equal(("ABCD", "1.2.3.200."), (odd.VOX_, odd.Version));
        Assert.Single(odd.XYZIList);
    }

    [Fact]
    public void SceneMaterialAndRenderChunksAreMadeAndSkippedUnlessTheSceneIsAskedFor()
    {
        var file = new VoxFile()
            .Model(1, 1, 1, (0, 0, 0, 1))
            .Transform(0, 1, "1 2 3")
            .Group(1, 2)
            .Transform(2, 3)
            .Shape(3, 0)
            .Chunk("MATL", c => c.Int(1).Dict(("_type", "_glass")))
            .Chunk("MATT", c => c.Int(1).Int(0).Float(1).Length(0))
            .Chunk("rOBJ", c => c.Dict(("_type", "_bg")))
            .Chunk("LAYR", c => c.Int(0).Dict(("_name", "a")).Int(-1));

        var plain = new VoxRead(new VoxStream(file.ToArray()));
        Assert.Empty(plain.Transforms);
        Assert.Single(plain.XYZIList);

        var scene = new VoxRead(new VoxStream(file.ToArray()), readScene: true);
        Assert.Equal(new[] { 0, 2 }, scene.Transforms.Select(t => t.ID));
        Assert.Equal("1 2 3", scene.Transforms[0].FrameAtt.Get("_t"));
        Assert.Equal(new[] { 2 }, scene.Groups.Single().ChildNodesID);
        Assert.Equal(0, scene.Shapes.Single().NodeAtts.Single().ID);
        Assert.Equal("a", scene.Layers.Single().LayerAtt.Get("_name"));
    }

    public static TheoryData<string, byte[], bool, string> DamagedFiles()
    {
        var whole = new VoxFile().Model(2, 2, 2, (0, 0, 0, 1), (1, 1, 1, 2)).Rgba(_ => (1, 2, 3, 255)).ToArray();
        // An unknown chunk whose content size would move the cursor back to the start of the file.
        var negativeSkip = new VoxFile().Chunk("ZZZZ", c => c.Int(0)).Model(1, 1, 1, (0, 0, 0, 1)).ToArray();
        BitConverter.GetBytes(-32).CopyTo(negativeSkip, 20 + 4);
        // A group that counts more children than its content holds, though the file after it could.
        var lyingCount = new VoxFile().Group(1, 2, 3).Model(1, 1, 1, (0, 0, 0, 1)).ToArray();
        BitConverter.GetBytes(9).CopyTo(lyingCount, 20 + 12 + 8);
        // A dictionary key of negative length.
        var negativeText = new VoxFile().Chunk("nTRN", c => c.Int(0).Length(1).Length(-5).Int(0)).ToArray();
        return new TheoryData<string, byte[], bool, string>
        {
            { "in the version", whole[..6], false, "the file ends at byte 6, before the 1 bytes wanted at byte 6" },
            { "in a chunk id", whole[..22], false, "the file ends at byte 22, before the 4 bytes wanted at byte 20" },
            { "in a size field", whole[..26], false, "the file ends at byte 26, before the 4 bytes wanted at byte 24" },
            { "in the cube records", whole[..(20 + 24 + 12 + 4 + 5)], false, "the \"XYZI\" chunk at byte 44 says its content is 12 bytes, but the file has only 9 more" },
            { "in the palette", whole[..^10], false, "the \"RGBA\" chunk at byte 68 says its content is 1024 bytes, but the file has only 1014 more" },
            { "a negative skip", negativeSkip, false, "the chunk at byte 20 gives its content an impossible size (-32)" },
            { "a count that lies", lyingCount, true, "a count of 9 at byte 40 asks for 36 bytes or more, but the \"nGRP\" chunk at byte 20 has only 8 left" },
            { "a negative length", negativeText, true, "a text of negative length (-5) at byte 40" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsTheReadErrorAndSaysWhatIsWrong(string where, byte[] bytes, bool readScene, string reason)
    {
        var e = Assert.Throws<VoxReadException>(() => new VoxRead(new VoxStream(bytes), readScene));
        Assert.True(e.Message == "文件流读取异常！", where);
        Assert.Equal(reason, e.Reason);
    }

    [Theory]
    [InlineData(1, 4, true)]    // one entry of 4 bytes, and 4 bytes follow
    [InlineData(2, 2, true)]
    [InlineData(2, 4, false)]   // 8 bytes asked for, 4 left
    [InlineData(-1, 4, false)]
    public void ACountIsReadOnlyWhenTheRestOfTheFileCanHoldItsEntries(int count, int bytesEach, bool fits)
    {
        var bytes = BitConverter.GetBytes(count).Concat(new byte[4]).ToArray();
        var vs = new VoxStream(bytes);
        if (fits) Assert.Equal(count, vs.ReadCount(bytesEach));
        else Assert.Equal(VoxStream.ReadError, Assert.Throws<VoxReadException>(() => vs.ReadCount(bytesEach)).Message);
    }

    [Fact]
    public void StreamBlocksFailWhenTheyRunPastTheEnd()
    {
        var vs = new VoxStream(new byte[] { 1, 2, 3, 4, 5 });
        Assert.Equal(new byte[] { 0, 0, 1, 2 }, vs.GetBytes(2, 2));
        Assert.Throws<VoxReadException>(() => vs.GetBytes(4, 0));
        Assert.Throws<VoxReadException>(() => vs.ReadInt());
        Assert.Equal(3, vs.ReadByte());
        vs.SkipBytes(2);
        Assert.False(vs.CanRead);
        Assert.Throws<VoxReadException>(() => vs.ReadByte());
    }

    [Fact]
    public void SeekFindsOnlyWholeMatchesFromTheCursor()
    {
        var vs = new VoxStream("abcXYZIabXY"u8.ToArray());
        Assert.Equal(3, vs.Seek("XYZI"u8.ToArray()));
        vs.SetStreamPos(4);
        Assert.Equal(-1, vs.Seek("XYZI"u8.ToArray()));
        Assert.Equal(7, vs.Seek("ab"u8.ToArray()));
        Assert.Equal(-1, vs.Seek("XYZ"u8.ToArray()));
    }

    [Fact]
    public void FindChunkMovesToTheChunkOrLogsTheSearchError()
    {
        var read = Read(new VoxFile().Model(1, 1, 1, (0, 0, 0, 1)).Rgba(_ => (0, 0, 0, 255)));
        var errors = new List<string>();
        void Sink(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.AddSink(Sink);
        try
        {
            read.vs.SetStreamPos(0);
            int calls = 0;
            read.FindChunk("XYZI", () => calls++);
            Assert.Equal((1, 20 + 24), (calls, read.vs.readindex));

            read.FindChunk("nTRN", () => calls++);
            Assert.Equal((1, 20 + 24), (calls, read.vs.readindex));
            Assert.Contains("流检索错误!", errors);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void ChunksHaveTheirTextForms()
    {
        var read = new VoxRead(new VoxStream(new VoxFile()
            .Chunk("PACK", c => c.Int(2))
            .Model(3, 4, 5, (0, 0, 0, 1), (1, 1, 1, 1))
            .Rgba(_ => (0, 0, 0, 255))
            .ToArray()));
        Assert.Equal("''PACK',ChunkSize:4,ChildChunkSize:0',模型数量:2", read.Pack.ToString());
        Assert.Equal("'SIZE':模型尺寸为:3,4,5", read.SizeList[0].ToString());
        Assert.Equal("'ChunkName:XYZI',XYZI Data Length:8", read.XYZIList[0].ToString());
        Assert.Equal("'RGBA':Palette Length:1024", read.RGBA.ToString());

        var scene = new VoxRead(new VoxStream(new VoxFile()
            .Transform(0, 1, "1 2 3").Group(1, 2, 3).Shape(2, 0)
            .Chunk("LAYR", c => c.Int(4).Dict(("_name", "x"), ("_hidden", "0")).Int(-1))
            .ToArray()), readScene: true);
        Assert.Equal("'nTRN': Node ID:0, NodeAtt ,Child Node ID:1 , Layer ID:0", scene.Transforms[0].ToString());
        Assert.Equal("'nGRP'; ID:1, Child Nodes Num:2:", scene.Groups[0].ToString());
        Assert.Equal("'nSHP': ID:2, ModelsNum:1", scene.Shapes[0].ToString());
        Assert.Equal("'LAYR',ChunkSize:" + scene.Layers[0].ChunkSize + ",ChildChunkSize:0,ID:4,LayerAtt:_name:x_hidden:0,Unknow:-1", scene.Layers[0].ToString());
    }

    [Fact]
    public void MaterialBitsFillTheSlotsOfTheirBits()
    {
        var bytes = new VoxFile().Chunk("MATT", c => c.Int(7).Int(2).Float(0.5f).Int(0b1000_0101).Float(1.5f).Float(2.5f)).ToArray();
        var vs = new VoxStream(bytes);
        vs.SetStreamPos(24);
        var matt = new MATTChunk();
        matt.Read(vs);
        Assert.Equal(new[] { 1.5f, 0, 2.5f, 0, 0, 0, 0, 0 }, matt.ProperValue);
        Assert.Equal(bytes.Length, vs.readindex);
        Assert.Equal("'MATT:'ID:7,MateType:2,MateWeight:0.5", matt.ToString());
    }

    [Fact]
    public void TheDefaultPaletteIsMagicaVoxels()
    {
        var palette = new RGBAChunk().PaletteInt;
        Assert.Equal(256, palette.Length);
        Assert.Equal((0x00000000u, 0xffffffffu, 0xffffccffu, 0x000033ffu, 0xee0000ffu, 0x111111ffu),
            (palette[0], palette[1], palette[2], palette[215], palette[216], palette[255]));
    }
}
