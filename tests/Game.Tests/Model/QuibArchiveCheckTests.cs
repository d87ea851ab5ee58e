/*
 * Feeds archives built in memory to QuibArchiveCheck.Fault and checks the text it returns, where
 * null means no fault. Every case starts from the same two colours and three cubes, which also
 * make up Model, so a row's one change is what its expected text names.
 */
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Whether an archive can stand for its model: its cubes and its own colours must be the model's.</summary>
public class QuibArchiveCheckTests
{
    /// <summary>
    /// Must stay above Model: static fields are initialised in textual order, and Model is built
    /// from this array.
    /// </summary>
    static readonly QuibColorEntry[] Colours = { QuibTestFiles.Red, QuibTestFiles.Blue };

    /// <summary>
    /// Returns a new array per call, so a row can alter its cubes without touching the others.
    /// Cubes(2) gives paint indices 0, 1 and -1.
    /// </summary>
    static QuibVoxelRecord[] Cubes(int paintedFirst = 0) => new[]
    {
        new QuibVoxelRecord(0, 0, 0, 9, -1), new QuibVoxelRecord(1, 0, 0, 4, -1), new QuibVoxelRecord(1, 2, 0, 9, -1),
    }.Select((v, i) => v with { PaintIndex = i < paintedFirst ? i : -1 }).ToArray();

    static readonly byte[] Model = QuibTestFiles.Build(Colours, Cubes());

    public static TheoryData<string, byte[], string> Archives()
    {
        var moved = Cubes();
        moved[2] = moved[2] with { Y = 3 };
        // Number 9 is still in the colour table, so only the comparison with the model's cube can
        // find this.
        var recoloured = Cubes();
        recoloured[1] = recoloured[1] with { I = 9 };
        var otherOwn = new[] { QuibTestFiles.Red, QuibTestFiles.Blue with { DefualtColor = new QuibColor(0, 0, 0, 255) } };
        return new()
        {
            // What painting changes is the player's: paint indices and paint colours.
            { "painted, a colour replaced", QuibTestFiles.Build(new[] { QuibTestFiles.Red with { PaintColor = new QuibColor(1, 1, 1, 255) }, QuibTestFiles.Blue }, Cubes(2)), null },
            { "no cubes", QuibTestFiles.Build(Colours, Array.Empty<QuibVoxelRecord>()), "its cube block holds no cubes" },
            { "a cube fewer", QuibTestFiles.Build(Colours, Cubes()[..2]), "it holds 2 cubes where its model has 3" },
            { "a cube moved", QuibTestFiles.Build(Colours, moved), "its cube 2 is not its model's" },
            { "a cube of another number", QuibTestFiles.Build(Colours, recoloured), "its cube 1 is not its model's" },
            { "a colour of its own changed", QuibTestFiles.Build(otherOwn, Cubes()), "its colour 1 is not its model's" },
            { "a colour fewer", QuibTestFiles.Build(Colours[..1], Cubes()), "its colour table is not its model's" },
        };
    }

    [Theory]
    [MemberData(nameof(Archives))]
    public void AnArchiveFitsOnlyItsModelsCubesAndColours(string kind, byte[] archive, string fault)
    {
        _ = kind; // names the case where the runner lists it
        Assert.Equal(fault, QuibArchiveCheck.Fault(archive, Model));
    }

    [Fact]
    public void WithoutAModelToCompareOnlyAnEmptyCubeBlockIsAFault()
    {
        // One cube against Model's three: it would be a fault if there were a model to count
        // against.
        var other = QuibTestFiles.Build(Colours, Cubes()[..1]);
        Assert.Null(QuibArchiveCheck.Fault(other, null));
        Assert.Null(QuibArchiveCheck.Fault(other, new byte[] { 1, 2, 3 })); // a model that cannot be read
        Assert.Equal("its cube block holds no cubes", QuibArchiveCheck.Fault(QuibTestFiles.Build(Colours, Array.Empty<QuibVoxelRecord>()), null));
    }

    [Fact]
    public void AnArchiveCutShortFailsAsReadingItWould()
    {
        // The whole file is 75 bytes and its colour entries start at 28, so 30 bytes end inside
        // the first entry. The read error comes out as an exception, not as a fault text.
        Assert.Throws<QuibReadException>(() => QuibArchiveCheck.Fault(Model[..30], Model));
    }
}
