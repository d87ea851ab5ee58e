namespace Quib.Testing;

/// <summary>
/// .vox files made to cost memory or time: counts and sizes that claim the rest of the file,
/// scenes that share nodes so a walk would repeat them, attributes by the hundred thousand.
/// </summary>
public static class HostileVox
{
    static readonly (int, int, int, int)[] Cube8 =
        Enumerable.Range(0, 8).Select(k => (k & 1, (k >> 1) & 1, k >> 2, 1)).ToArray();

    /// <summary>
    /// A 2 × 2 × 2 model, then <paramref name="groups"/> group chunk headers (12 bytes, no content)
    /// whose children sizes claim the rest of the file, a quarter of the bytes after them: read as
    /// a group's content, the next header's children size becomes its child count (20,000 headers
    /// make a file of 240 KB).
    /// </summary>
    public static byte[] GroupsClaimingTheRest(int groups)
    {
        var file = new VoxFile().Model(2, 2, 2, Cube8);
        for (int g = 0; g < groups; g++) file.Chunk("nGRP", null);
        var bytes = file.ToArray();
        int first = bytes.Length - groups * 12;
        for (int g = 0; g < groups; g++)
        {
            int children = first + g * 12 + 8;
            BitConverter.GetBytes((bytes.Length - children - 4) / 4).CopyTo(bytes, children);
        }
        return bytes;
    }

    /// <summary>
    /// A scene whose groups, <paramref name="depth"/> deep, each list the next group
    /// <paramref name="fanout"/> times: a walk that follows every path visits fanout^depth nodes.
    /// </summary>
    public static byte[] SharedNodes(int depth, int fanout)
    {
        var file = new VoxFile().Model(2, 2, 2, Cube8).Transform(0, 1);
        for (int d = 0; d < depth; d++) file.Group(1 + d, Enumerable.Repeat(2 + d, fanout).ToArray());
        return file.Transform(1 + depth, 2 + depth).Shape(2 + depth, 0).ToArray();
    }

    /// <summary>
    /// Groups <paramref name="depth"/> deep, each listing the next twice, down to a shape that
    /// lists an empty model <paramref name="times"/> times: no cube, but 2^depth × times placements.
    /// </summary>
    public static byte[] SharedEmptyShape(int depth, int times)
    {
        var file = new VoxFile().Model(2, 2, 2).Transform(0, 1);
        for (int d = 0; d < depth; d++) file.Group(1 + d, 2 + d, 2 + d);
        return file.Transform(1 + depth, 2 + depth).Shape(2 + depth, new int[times]).ToArray();
    }

    /// <summary>A shape that shows model 0 <paramref name="times"/> times.</summary>
    public static byte[] ShapeRepeats(int times) =>
        new VoxFile().Model(2, 2, 2, Cube8).Transform(0, 1).Shape(1, new int[times]).ToArray();

    /// <summary>A transform node with <paramref name="frames"/> empty frames: a dictionary for every four bytes.</summary>
    public static byte[] ManyFrames(int frames) => new VoxFile().Model(2, 2, 2, Cube8).Chunk("nTRN", c =>
    {
        c.Int(0).Dict().Int(1).Int(-1).Int(0).Length(frames);
        for (int f = 0; f < frames; f++) c.Length(0);
    }).Transform(1, 2).Shape(2, 0).ToArray();

    /// <summary><paramref name="source"/> with its length field number <paramref name="field"/> set to claim what follows it, divided by <paramref name="per"/>.</summary>
    public static byte[] FieldClaimingTheRest(VoxFile source, int field, int per)
    {
        var bytes = source.ToArray();
        int at = source.LengthFields[field];
        BitConverter.GetBytes((bytes.Length - at - 4) / per).CopyTo(bytes, at);
        return bytes;
    }
}
