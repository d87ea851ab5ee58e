using Xunit;

namespace Quib.Game.Tests;

public class ReachabilityTests
{
    // A solid 5 wide, 4 deep, 3 high block with an air notch in a corner and one air cell sealed inside.
    const int W = 5, D = 4, H = 3;
    static int At(int x, int y, int z) => (y * D + z) * W + x;
    static readonly int[] Inner = { At(1, 1, 1), At(3, 1, 1), At(1, 1, 2), At(2, 1, 2), At(3, 1, 2) };

    static byte[] Block()
    {
        var cells = new byte[W * D * H];
        Array.Fill(cells, (byte)1);
        cells[At(0, 0, 0)] = 0;
        cells[At(2, 1, 1)] = 0;
        return cells;
    }

    [Fact]
    public void SealedAirIsNotOpenAndTheCubesRoundItCannotBeTapped()
    {
        var cells = Block();
        var open = Reachability.OpenAir(cells, W, D, H);
        var tappable = Reachability.Tappable(cells, W, D, H);
        for (int i = 0; i < cells.Length; i++)
        {
            Assert.Equal(i == At(0, 0, 0), open[i]);
            bool cube = cells[i] != 0;
            Assert.Equal(cube && !Inner.Contains(i), tappable[i] == 1);
        }
    }

    [Fact]
    public void AnInnerCubeIsPaintableOnlyThroughARunOfItsOwnColour()
    {
        var cells = Block();
        cells[At(3, 1, 2)] = 2;
        var reach = Reachability.Paintable(cells, W, D, H);
        for (int i = 0; i < cells.Length; i++)
            Assert.Equal(cells[i] != 0 && i != At(3, 1, 2), reach[i] == 1);
        // A cube of its colour on the back face joins it to a cube a tap reaches.
        cells[At(3, 1, 3)] = 2;
        Assert.Equal(1, Reachability.Paintable(cells, W, D, H)[At(3, 1, 2)]);
    }
}
