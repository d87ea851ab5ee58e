using System.Buffers.Binary;
using System.Text;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The whole-file check of an MP4 before a recording is reported finished.</summary>
public class Mp4FileCheckTests
{
    static byte[] Box(string name, int payload, uint? size = null)
    {
        var box = new byte[8 + payload];
        BinaryPrimitives.WriteUInt32BigEndian(box, size ?? (uint)box.Length);
        Encoding.ASCII.GetBytes(name).CopyTo(box, 4);
        return box;
    }

    static byte[] Join(params byte[][] boxes) => boxes.SelectMany(b => b).ToArray();

    public static TheoryData<string, byte[], string> Files() => new()
    {
        { "whole, index first", Join(Box("ftyp", 16), Box("moov", 40), Box("mdat", 100)), null },
        { "whole, index last", Join(Box("ftyp", 16), Box("mdat", 100), Box("free", 0), Box("moov", 40)), null },
        { "empty", Array.Empty<byte>(), "empty" },
        { "the media box cut short", Join(Box("ftyp", 16), Box("moov", 40), Box("mdat", 100))[..120], "cut short" },
        { "no index", Join(Box("ftyp", 16), Box("mdat", 100)), "no index" },
        { "a box still open (size 0)", Join(Box("ftyp", 16), Box("moov", 40), Box("mdat", 100, size: 0)), "not finished" },
        { "a box header cut", Join(Box("ftyp", 16), Box("moov", 40))[..28], "inside a box header" },
        { "no media", Join(Box("ftyp", 16), Box("moov", 40)), "no media" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void OnlyAFileWhoseBoxesReachItsEndWithAnIndexIsWhole(string what, byte[] bytes, string problem)
    {
        var file = Path.Combine(Path.GetTempPath(), $"quib-mp4-{Guid.NewGuid():N}.mp4");
        try
        {
            File.WriteAllBytes(file, bytes);
            var found = Mp4FileCheck.Problem(file);
            if (problem == null) Assert.True(found == null, $"{what}: {found}");
            else Assert.True(found?.Contains(problem) == true, $"{what}: {found ?? "whole"}");
        }
        finally { File.Delete(file); }
    }
}
