using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

public class ReachabilityTests
{
    // A solid 5 wide, 4 deep, 3 high block with an air notch in a corner and one air cell sealed inside.
    const int W = 5, D = 4, H = 3;
    static int At(int x, int y, int z) => (y * D + z) * W + x;
    static readonly int[] Inner = { At(1, 1, 1), At(3, 1, 1), At(1, 1, 2), At(2, 1, 2), At(3, 1, 2) };

    static readonly Vector3 BlockCentre = new((W - 1) / 2f, (H - 1) / 2f, (D - 1) / 2f);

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
        var reach = Reachability.Paintable(cells, W, D, H, PlayerViews.For(BlockCentre));
        for (int i = 0; i < cells.Length; i++)
            Assert.Equal(cells[i] != 0 && i != At(3, 1, 2), reach[i] == 1);
        // A cube of its colour on the back face joins it to a cube a tap reaches.
        cells[At(3, 1, 3)] = 2;
        Assert.Equal(1, Reachability.Paintable(cells, W, D, H, PlayerViews.For(BlockCentre))[At(3, 1, 2)]);
    }

    // A slab 9 wide, 7 high and 9 deep with a shaft one cube wide up from its underside into the
    // middle, ending at a cube of colour 2: a cave whose mouth faces straight down.
    const int CW = 9, CH = 7, CD = 9;
    static readonly Vector3 CaveCentre = new((CW - 1) / 2f, (CH - 1) / 2f, (CD - 1) / 2f);
    static int CaveAt(int x, int y, int z) => (y * CD + z) * CW + x;

    static byte[] Cave(int shaftDepth, byte end = 2)
    {
        var cells = new byte[CW * CD * CH];
        Array.Fill(cells, (byte)1);
        for (int y = 0; y < shaftDepth; y++) cells[CaveAt(4, y, 4)] = 0;
        cells[CaveAt(4, shaftDepth, 4)] = end;
        return cells;
    }

    public static TheoryData<string, int, byte, bool, bool> CaveCases() => new()
    {
        // The turn stops 65 degrees short of looking straight up, so a deep narrow shaft is never looked into.
        { "the end of a shaft five deep shows in no view", 5, 2, false, false },
        { "the end of a shaft two deep shows from a steep view", 2, 2, true, true },
        { "a cave end of the slab's own number is reached by a batch fill", 5, 1, false, true },
    };

    [Theory]
    [MemberData(nameof(CaveCases))]
    public void ACubeInACaveCountsOnlyWhenAReachableViewShowsItOrItsRunDoes(string what, int shaftDepth, byte end, bool visible, bool paintable)
    {
        var cells = Cave(shaftDepth, end);
        var views = PlayerViews.For(CaveCentre);
        int at = CaveAt(4, shaftDepth, 4);
        Assert.True(visible == (Reachability.Visible(cells, CW, CD, CH, views)[at] == 1), what);
        Assert.True(paintable == (Reachability.Paintable(cells, CW, CD, CH, views)[at] == 1), what);
        // The shaft's walls face sideways into it and the slab's outside shows: only the end is in doubt.
        var paint = Reachability.Paintable(cells, CW, CD, CH, views);
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] != 0 && i != at) Assert.True(paint[i] == 1, $"{what}: cube {i}");
    }

    [Fact]
    public void EveryViewLooksFromWithinTheTurnsPitchLimitsAndAllRoundTheYaw()
    {
        var views = PlayerViews.For(CaveCentre);
        float lowest = views.Min(v => v.Y), highest = views.Max(v => v.Y);
        // Looking along -y is looking down on the model; neither straight down nor straight up is reached.
        Assert.InRange(MathF.Asin(-lowest) * 180f / MathF.PI, 60f, 89f);
        Assert.InRange(MathF.Asin(highest) * 180f / MathF.PI, 60f, 89f);
        Assert.Contains(views, v => v.X > 0.9f);
        Assert.Contains(views, v => v.X < -0.9f);
        Assert.Contains(views, v => v.Z > 0.9f);
        Assert.Contains(views, v => v.Z < -0.9f);
        Assert.All(views, v => Assert.Equal(1f, v.Length(), 3));
    }

    [Fact]
    public void AWellOpenOnlyBelowHidesTheCubeAtItsTopUntilASideIsOpened()
    {
        // A cube at the top of a well one cube wide and eleven deep, walled all round and roofed, open only underneath.
        const int w = 3, d = 3, h = 13;
        static int At(int x, int y, int z) => (y * d + z) * w + x;
        var cells = new byte[w * d * h];
        Array.Fill(cells, (byte)1);
        const int top = h - 2;
        for (int y = 0; y < top; y++) cells[At(1, y, 1)] = 0;
        cells[At(1, top, 1)] = 2;
        var views = PlayerViews.For(new Vector3(1, 6, 1));
        Assert.Equal(0, Reachability.Visible(cells, w, d, h, views)[At(1, top, 1)]);
        Assert.Equal(0, Reachability.Paintable(cells, w, d, h, views)[At(1, top, 1)]);
        // A window in the wall beside it: now it shows sideways.
        cells[At(1, top, 0)] = 0;
        Assert.Equal(1, Reachability.Visible(cells, w, d, h, views)[At(1, top, 1)]);
    }

    [Fact]
    public void WhenTheRaysBudgetRunsOutTheCubesLeftCountAsShownAndTheCheckSaysSo()
    {
        var cells = Cave(5);
        var views = PlayerViews.For(CaveCentre);
        int end = CaveAt(4, 5, 4);
        var full = Reachability.Visible(cells, CW, CD, CH, views, Reachability.MaxRaySteps, out bool complete);
        Assert.True(complete);
        Assert.Equal(0, full[end]);
        // No budget at all: nothing is looked at, so every cube with a face on open air is kept.
        var none = Reachability.Visible(cells, CW, CD, CH, views, 0, out complete);
        Assert.False(complete);
        Assert.Equal(Reachability.Tappable(cells, CW, CD, CH), none);
    }
}
