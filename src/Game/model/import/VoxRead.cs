using System.Text;

namespace Quib.Game.Model.Import;

/// <summary>
/// Reads a .vox file chunk by chunk: the head, then every chunk while the cursor is before the
/// end. Size, cube, pack and palette chunks are decoded; the scene, layer, render and material
/// chunks are passed over (or, with <c>readScene</c>, the scene and layer chunks decoded too);
/// any other id is skipped by its content size. A read past the end fails with
/// <see cref="VoxStream.ReadError"/>, which ends the construction.
/// </summary>
public class VoxRead
{
    public VoxStream vs;
    public string? VOX_;
    public string? Version;
    public string? MainStr;
    public PACKChunk? Pack;
    public List<SIZEChunk> SizeList = new();
    public List<XYZIChunk> XYZIList = new();
    public RGBAChunk? RGBA;

    /// <summary>Scene and layer chunks, kept only when read with readScene.</summary>
    public List<NTRNChunk> Transforms = new();
    public List<NGRPChunk> Groups = new();
    public List<NSHPChunk> Shapes = new();
    public List<LAYRChunk> Layers = new();

    readonly bool _readScene;

    public VoxRead(string path) : this(new VoxStream(path)) { }

    public VoxRead(VoxStream stream, bool readScene = false)
    {
        vs = stream ?? throw new ArgumentNullException(nameof(stream));
        _readScene = readScene;
        ReadVoxHead();
        while (vs.CanRead) ReadChunk();
    }

    /// <summary>Magic, version and the first chunk's id; then MAIN is skipped, which leaves the cursor on its first child. None of them is tested.</summary>
    public void ReadVoxHead()
    {
        VOX_ = vs.ReadStr(4);
        Version = ReadVersion();
        MainStr = vs.ReadChunkName(4);
        new MAINChunk().Skip(vs);
    }

    /// <summary>The 4 version bytes, each in decimal and followed by "." (150 reads as 150.0.0.0.).</summary>
    public string ReadVersion()
    {
        var text = new StringBuilder(16);
        for (int i = 0; i < 4; i++) text.Append(vs.ReadByte()).Append('.');
        return text.ToString();
    }

    public void ReadChunk()
    {
        string id = vs.ReadChunkName(4);
        switch (id)
        {
            case "XYZI": XYZIList.Add(ReadOne(new XYZIChunk())); break;
            case "SIZE": SizeList.Add(ReadOne(new SIZEChunk())); break;
            case "PACK": Pack = ReadOne(new PACKChunk()); break;
            case "RGBA": RGBA = ReadOne(new RGBAChunk()); break;
            case "nTRN": Scene(new NTRNChunk(), Transforms); break;
            case "nGRP": Scene(new NGRPChunk(), Groups); break;
            case "nSHP": Scene(new NSHPChunk(), Shapes); break;
            case "LAYR": Scene(new LAYRChunk(), Layers); break;
            case "rOBJ": new ROBJChunk().Skip(vs); break;
            case "MATT": new MATTChunk().Skip(vs); break;
            case "MATL": new MATLChunk().Skip(vs); break;
            default: VoxChunk.SkipChunk(vs); break;
        }
    }

    T ReadOne<T>(T chunk) where T : VoxChunk
    {
        chunk.Read(vs);
        vs.LeaveContent();
        return chunk;
    }

    void Scene<T>(T chunk, List<T> into) where T : VoxChunk
    {
        if (!_readScene)
        {
            chunk.Skip(vs);
            return;
        }
        int start = vs.readindex;
        chunk.Read(vs);
        vs.LeaveContent();
        // The content size says where the next chunk starts, whatever the content held (the
        // content's bound has checked that size against the file).
        vs.SetStreamPos((int)((long)start + 8 + chunk.ChunkSize));
        into.Add(chunk);
    }

    /// <summary>The cube records of all models, joined in file order.</summary>
    public byte[] VoxelXYZI()
    {
        long total = 0;
        foreach (var c in XYZIList) total += c.XYZIData.Length;
        var bytes = new byte[total];
        int at = 0;
        foreach (var c in XYZIList)
        {
            Buffer.BlockCopy(c.XYZIData, 0, bytes, at, c.XYZIData.Length);
            at += c.XYZIData.Length;
        }
        return bytes;
    }

    /// <summary>The palette bytes of the palette chunk; null when the file has none.</summary>
    public byte[]? VoxelColor32() => RGBA?.Palette;

    /// <summary>Moves the cursor to the next place where <paramref name="chunkName"/> stands and runs <paramref name="call"/>; logs "流检索错误!" when there is none.</summary>
    public void FindChunk(string chunkName, Action call)
    {
        int at = vs.Seek(Encoding.UTF8.GetBytes(chunkName ?? ""));
        if (at > 0)
        {
            vs.SetStreamPos(at);
            call?.Invoke();
        }
        else Log.Error("流检索错误!");
    }
}
