using Xunit;

namespace Quib.Game.Tests.Import;

/// <summary>
/// Ten thousand damaged .vox files through the reader and the importer: each either reads, or
/// fails with the reader's read error or an import error that says what is wrong; nothing else
/// escapes, and the reader never allocates far beyond the size of the file it was given.
/// </summary>
public class VoxFuzzTests
{
    const int Files = 10_000;

    static readonly int[] Lengths = { int.MaxValue, int.MinValue, -1, -4, -12, 0x40000000, 0x7FFFFFF0, 1 << 20, 65536 };

    static VoxFile Scene() => new VoxFile()
        .Chunk("PACK", c => c.Int(2))
        .Model(3, 3, 3, VoxImporterTests.Block(1, 2))
        .Model(2, 2, 2, (0, 0, 0, 3), (1, 1, 1, 4), (0, 1, 1, 3))
        .Transform(0, 1).Group(1, 2, 4)
        .Transform(2, 3, "0 0 0", 4).Shape(3, 0)
        .Transform(4, 5, "5 -2 3", 1 | 16).Shape(5, 1)
        .Chunk("LAYR", c => c.Int(0).Dict(("_name", "base")).Int(-1))
        .Chunk("MATL", c => c.Int(1).Dict(("_type", "_metal"), ("_weight", "0.5")))
        .Chunk("rOBJ", c => c.Dict(("_type", "_setting")))
        .Chunk("NOTE", c => c.Int(1).Text("note"))
        .Rgba(VoxImporterTests.Grey);

    static VoxFile Plain() => new VoxFile().Model(4, 4, 4, (0, 0, 0, 1), (3, 3, 3, 2), (1, 2, 3, 1)).Chunk("MATT", c => c.Int(1).Int(0).Float(1).Int(3).Float(1).Float(2));

    [Fact]
    public void DamagedFilesFailOnlyWithTheReadErrorOrAClearImportError()
    {
        var bases = new[] { Scene(), Plain() };
        var rng = new Random(20261223);
        var outcomes = new Dictionary<string, int>();

        for (int n = 0; n < Files; n++)
        {
            var source = bases[n % bases.Length];
            var bytes = source.ToArray();
            string how = Mutate(bytes, source.LengthFields, rng, out bytes);

            long before = GC.GetAllocatedBytesForCurrentThread();
            string read = Outcome(() => new VoxRead(new VoxStream(bytes), readScene: n % 2 == 0), "read", how, bytes);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Chunk objects, lists and strings cost a few times the bytes they come from; a length
            // field obeyed beyond the file would cost megabytes or gigabytes.
            Assert.True(allocated < 64L * bytes.Length + 256 * 1024, $"{how}: the reader allocated {allocated} bytes for a file of {bytes.Length}");

            string import = Outcome(() => VoxImporter.Import(bytes), "imported", how, bytes);
            outcomes[read + " / " + import] = outcomes.GetValueOrDefault(read + " / " + import) + 1;
        }

        // The mutations reach every way out, so the test is not passing on files that all read.
        Assert.Contains(outcomes.Keys, k => k.StartsWith("read error", StringComparison.Ordinal));
        Assert.Contains(outcomes.Keys, k => k.EndsWith("import error", StringComparison.Ordinal));
        Assert.Contains(outcomes.Keys, k => k == "read / imported");
    }

    /// <summary>What an import of one file may take at most, all allocations counted.</summary>
    const long ImportMemory = 500L << 20;

    // A kind of file, and the outcome (of reading / of importing) that some of its files must reach.
    public static TheoryData<string, string> HostileKinds() => new()
    {
        { "groups claiming the rest", "read error / read error" },
        { "shared nodes", "read / import error" },
        { "a shape repeating a model", "read / import error" },
        { "a shared shape of empty models", "read / import error" },
        { "many frames", "read error / read error" },
        { "fields claiming the rest", "read error / read error" },
    };

    static byte[] Hostile(string kind, Random rng, out string how)
    {
        switch (kind)
        {
            case "groups claiming the rest":
                int groups = rng.Next(1, 20_001);
                how = $"{groups} groups claiming the rest";
                return HostileVox.GroupsClaimingTheRest(groups);
            case "shared nodes":
                int depth = rng.Next(2, 41), fanout = rng.Next(2, 5);
                how = $"{depth} groups deep, each {fanout} times";
                return HostileVox.SharedNodes(depth, fanout);
            case "a shape repeating a model":
                int times = rng.Next(1, 300_000);
                how = $"a shape showing its model {times} times";
                return HostileVox.ShapeRepeats(times);
            case "a shared shape of empty models":
                int levels = rng.Next(10, 41), entries = rng.Next(1000, 100_000);
                how = $"{levels} groups deep over a shape listing an empty model {entries} times";
                return HostileVox.SharedEmptyShape(levels, entries);
            case "many frames":
                int frames = rng.Next(2) == 0 ? rng.Next(1, 200_000) : VoxStream.MaxEntries + rng.Next(1, 1000);
                how = $"{frames} frames";
                return HostileVox.ManyFrames(frames);
            default:
                var source = rng.Next(2) == 0 ? Scene() : Plain();
                int field = rng.Next(source.LengthFields.Count), per = new[] { 1, 2, 4, 8 }[rng.Next(4)];
                how = $"length field {field} claiming the rest / {per}";
                return HostileVox.FieldClaimingTheRest(source, field, per);
        }
    }

    // Sizes and counts that claim the rest of the file, and scenes built to make the walk repeat
    // itself: each file is read within a few times its size, and imported or refused within the
    // memory an import may take (the allocations of the whole read, walk and import counted).
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public void HostileSizesAndCountsAreRefusedWithinTheirMemory(string kind, string reached)
    {
        var rng = new Random(20270104 + kind.Length);
        var outcomes = new HashSet<string>();
        for (int n = 0; n < 12; n++)
        {
            var bytes = Hostile(kind, rng, out string how);
            long before = GC.GetAllocatedBytesForCurrentThread();
            string read = Outcome(() => new VoxRead(new VoxStream(bytes), readScene: true), "read", how, bytes);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 64L * bytes.Length + 256 * 1024, $"{how}: the reader allocated {allocated} bytes for a file of {bytes.Length}");

            before = GC.GetAllocatedBytesForCurrentThread();
            string import = Outcome(() => VoxImporter.Import(bytes), "imported", how, bytes);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < ImportMemory, $"{how}: the import allocated {allocated >> 20} MB for a file of {bytes.Length} bytes");
            outcomes.Add(read + " / " + import);
        }
        Assert.True(outcomes.Contains(reached), $"{kind}: {string.Join(", ", outcomes)}");
    }

    [Fact]
    public void TheGroupsThatClaimTheRestOfA240KBFileAreAReadErrorThatSaysSo()
    {
        var bytes = HostileVox.GroupsClaimingTheRest(20_000);
        Assert.InRange(bytes.Length, 200_000, 300_000);
        var e = Assert.Throws<VoxReadException>(() => VoxImporter.Import(bytes));
        Assert.Matches("^the \"nGRP\" chunk at byte [0-9]+ holds 0 bytes of content, but its fields need 4 more at byte [0-9]+$", e.Reason);
    }

    static string Outcome(Action run, string success, string how, byte[] bytes)
    {
        try
        {
            run();
            return success;
        }
        catch (IOException e) when (e.Message == VoxStream.ReadError) { return "read error"; }
        catch (VoxImportException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return "import error";
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{how}: {e.GetType().Name}: {e.Message}\nfile: {Convert.ToHexString(bytes)}\n{e.StackTrace}");
        }
    }

    static string Mutate(byte[] original, IReadOnlyList<int> lengthFields, Random rng, out byte[] bytes)
    {
        bytes = original;
        switch (rng.Next(4))
        {
            case 0:
            {
                int flips = rng.Next(1, 9);
                for (int i = 0; i < flips; i++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return $"{flips} bit flips";
            }
            case 1:
            {
                int cut = rng.Next(bytes.Length);
                bytes = bytes[..cut];
                return $"cut at {cut}";
            }
            case 2:
            {
                int at = lengthFields[rng.Next(lengthFields.Count)];
                int value = rng.Next(3) == 0 ? rng.Next(int.MinValue, int.MaxValue) : Lengths[rng.Next(Lengths.Length)];
                BitConverter.GetBytes(value).CopyTo(bytes, at);
                return $"length at {at} set to {value}";
            }
            default:
            {
                int at = lengthFields[rng.Next(lengthFields.Count)];
                int value = bytes.Length - at + rng.Next(-16, 16);
                BitConverter.GetBytes(value).CopyTo(bytes, at);
                int cut = rng.Next(at, bytes.Length + 1);
                bytes = bytes[..cut];
                return $"length at {at} set to {value}, cut at {cut}";
            }
        }
    }
}
