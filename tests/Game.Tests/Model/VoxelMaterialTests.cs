using Xunit;

namespace Quib.Game.Tests;

public class VoxelMaterialTests
{
    static VoxelMaterial NewMaterial(params byte[] entry)
    {
        var mate = new VoxelMaterial(new Material(Shader.Unlit), new Material(Shader.Unlit));
        if (entry.Length > 0)
        {
            int start = 0;
            mate.SetData(entry, ref start);
            Assert.Equal(9, start);
        }
        return mate;
    }

    [Theory]
    [InlineData(0, 0.125f, 0f)]       // number 1
    [InlineData(6, 0.875f, 0f)]       // number 7
    [InlineData(7, 0f, 0.125f)]       // number 8
    [InlineData(62, 0.875f, 0.875f)]  // number 63, the last in the atlas
    [InlineData(63, 0f, 1f)]          // number 64: past the atlas, shown without a numeral
    public void NumbersMapToTheirAtlasCell(int num, float row, float col)
    {
        var mate = NewMaterial(3, 1, 2, 3, 255, 1, 2, 3, 255);
        mate.SetNum(num);
        Assert.Equal(row, mate.DefaultMate.GetFloat("_Row"));
        Assert.Equal(col, mate.DefaultMate.GetFloat("_Col"));
        Assert.Equal(0f, mate.DefaultMate.GetFloat("_Weight"));
    }

    [Theory]
    [InlineData(255, 255, 255, 0.95f)]
    [InlineData(0, 0, 0, 0.05f)]
    [InlineData(255, 0, 0, 0.299f)]
    [InlineData(0, 0, 255, 0.114f)]
    public void TheMaskIsTheGreyOfThePaintColour(byte r, byte g, byte b, float grey)
    {
        var mate = NewMaterial(1, 9, 9, 9, 255, r, g, b, 255);
        mate.SetNum(0);
        var mask = mate.DefaultMate.GetColor("_MaskColor");
        Assert.Equal(grey, mask.r, 3);
        Assert.Equal(mask.r, mask.g);
        Assert.Equal(mask.r, mask.b);
        Assert.Equal(1f, mask.a);
    }

    [Fact]
    public void AnEntryFillsBothColoursAndThePaintedLook()
    {
        var mate = NewMaterial(7, 10, 20, 30, 40, 50, 60, 70, 80);
        Assert.Equal(7, mate.ColorIndex);
        Assert.Equal(new Color32(10, 20, 30, 40), mate.DefualtColor);
        Assert.Equal(new Color32(50, 60, 70, 80), mate.PaintColor);
        Assert.Equal((Color)new Color32(50, 60, 70, 80), mate.PaintMate.Color);
        Assert.Equal(Color.White, mate.DefaultMate.Color);
    }

    [Fact]
    public void ACutEntryIsAReadError()
    {
        var mate = NewMaterial();
        int start = 2;
        Assert.Throws<QuibReadException>(() => mate.SetData(new byte[10], ref start));
        Assert.Equal(2, start);
    }

    [Fact]
    public void SelectingTwiceThenClearingOnceLeavesWhite()
    {
        var mate = NewMaterial(1, 0, 0, 0, 255, 0, 0, 0, 255);
        mate.Select(true);
        Assert.Equal((Color)new Color32(193, 193, 193, 255), mate.DefaultMate.Color);
        mate.Select(true);
        mate.Select(false);
        Assert.Equal(Color.White, mate.DefaultMate.Color);
    }

    [Fact]
    public void TheOwnColourReplacesOnlyThePaintColour()
    {
        var mate = NewMaterial(1, 10, 20, 30, 255, 10, 20, 30, 255);
        mate.SetNum(0);
        var mask = mate.DefaultMate.GetColor("_MaskColor");
        mate.UpdataPaintColor(new Color(1, 0, 0, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), mate.PaintColor);
        Assert.Equal(new Color32(10, 20, 30, 255), mate.DefualtColor);
        Assert.Equal(new Color(1, 0, 0, 1), mate.PaintMate.Color);
        Assert.Equal(mask, mate.DefaultMate.GetColor("_MaskColor"));
    }

    [Fact]
    public void TheTwoLooksArePrivateCopiesOfTheTemplates()
    {
        var template = new Material(Shader.Unlit);
        var a = new VoxelMaterial(template, template);
        var b = new VoxelMaterial(template, template);
        a.Select(true);
        Assert.Equal(Color.White, b.DefaultMate.Color);
        Assert.Equal(Color.White, template.Color);
        Assert.NotSame(a.DefaultMate, a.PaintMate);
    }
}
