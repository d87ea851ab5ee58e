using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>The generator's rule that every cube of a built-in model can be painted: by a tap on a side that some view a player can reach shows, or a batch fill from such a cube.</summary>
public class ModelGenPaintabilityTests
{
    const byte Shell = 1, Lining = 2, Core = 3;

    /// <summary>A 9-cube box of shell with a sealed 3 x 3 x 3 room in its middle; the room's floor is a 3 x 3 rug of another colour.</summary>
    static VoxelGrid SealedRoom(string tunnel, bool rugReachesWall)
    {
        var g = new VoxelGrid(0, 0, 0, 9, 9, 9);
        for (int y = 0; y < 9; y++)
        for (int z = 0; z < 9; z++)
        for (int x = 0; x < 9; x++)
            g.Cell(x, y, z) = Shell;
        for (int y = 3; y < 6; y++)
        for (int z = 3; z < 6; z++)
        for (int x = 3; x < 6; x++)
            g.Cell(x, y, z) = 0;
        for (int z = 3; z < 6; z++)
        for (int x = 3; x < 6; x++)
            g.Cell(x, 2, z) = Lining;
        // A run of the rug's colour out to the model's side: a batch fill from there reaches the rug.
        if (rugReachesWall)
            for (int x = 0; x < 3; x++) g.Cell(x, 2, 4) = Lining;
        // A bent tunnel of air from the room to the outside opens the room to the air but not to
        // any view; a straight one just above the rug lets a low view look in along it.
        if (tunnel == "bent")
        {
            for (int y = 4; y < 8; y++) g.Cell(4, y, 4) = 0;
            for (int z = 4; z < 9; z++) g.Cell(4, 7, z) = 0;
        }
        if (tunnel == "straight")
            for (int x = 6; x < 9; x++) g.Cell(x, 3, 4) = 0;
        return g;
    }

    [Theory]
    [InlineData("none", false, 9)]      // sealed air is inside: the rug faces nothing a player can see
    [InlineData("bent", false, 9)]      // the room is open to the air, but no view looks round the bend
    [InlineData("straight", false, 0)]  // a view along the tunnel shows the rug, and a batch fill does the rest
    [InlineData("none", true, 0)]       // the rug runs out to the side
    public void A_cube_no_view_shows_cannot_be_painted(string tunnel, bool rugReachesWall, int unreachable)
    {
        var left = SealedRoom(tunnel, rugReachesWall).Unpaintable();
        Assert.Equal(unreachable, left.Count);
        Assert.All(left, p => Assert.Equal(2, p.y));
    }

    [Fact]
    public void A_core_of_another_colour_is_reached_only_through_its_own_colour()
    {
        var g = new VoxelGrid(0, 0, 0, 5, 5, 5);
        for (int i = 0; i < 125; i++) { var (x, y, z) = g.Position(i); g.Cell(x, y, z) = Shell; }
        g.Cell(2, 2, 2) = Core;
        Assert.Equal(new[] { (2, 2, 2) }, g.Unpaintable());
        // A line of the core's colour to the surface makes it one batch run with a tappable cube.
        g.Cell(2, 2, 1) = Core;
        g.Cell(2, 2, 0) = Core;
        Assert.Empty(g.Unpaintable());
    }

    [Fact]
    public void The_generator_recolours_the_end_of_a_cave_no_view_looks_into()
    {
        // A slab with a narrow shaft up from its underside, the shaft's end painted another colour.
        var model = CompiledModel.Compile("""
            name Cave
            color slab ff0000
            color cap 0000ff
            box slab  0 0 0  8 6 8
            carve box  4 0 4  4 4 4
            paint box cap  4 5 4  4 5 4
            """);
        var grid = model.ToGrid();
        Assert.Empty(grid.Unpaintable());
        Assert.Equal(new[] { "slab" }, model.ColorNames);
        // Painted back by hand, the cap is what --check reports.
        grid.Cell(4, 5, 4) = 2;
        Assert.Equal(new[] { (4, 5, 4) }, grid.Unpaintable());
    }

    [Fact]
    public void The_generator_recolours_a_lining_round_a_sealed_pocket()
    {
        // A hollow ball whose inner wall is painted another colour: the wall touches air, but only sealed air.
        var model = CompiledModel.Compile("""
            name Hollow
            color shell ff0000
            color lining 00ff00
            color dot 0000ff
            sphere shell 0 0 0  7
            sphere lining 0 0 0  4
            carve sphere 0 0 0  2.5
            paint box dot  0 7 0  0 7 0
            """);
        Assert.Empty(model.ToGrid().Unpaintable());
        Assert.DoesNotContain("lining", model.ColorNames);
        Assert.Equal(new[] { "shell", "dot" }, model.ColorNames);
        Assert.Empty(Program.Faults(model, builtIn: false));
    }

    [Theory]
    [InlineData(0, 7, 0, "hi")]     // the top faces the light
    [InlineData(0, 0, -7, "hi")]    // so does the front
    [InlineData(0, -7, 0, "lo")]    // the underside faces away
    [InlineData(7, 0, 0, "lo")]     // and so does the right side
    [InlineData(0, 0, 0, "body")]   // inside, nothing shows: the colour stays
    public void Shading_gives_surface_cubes_the_tone_their_side_faces(int x, int y, int z, string tone)
    {
        var model = CompiledModel.Compile("""
            name Ball
            color hi ffd0d0
            color body e04040
            color lo 902020
            shade body hi lo
            sphere body 0 0 0  7
            """);
        var cube = model.Voxels.Single(v => v.X == x + 7 && v.Y == y + 7 && v.Z == z + 7);
        Assert.Equal(tone, model.ColorNames[cube.I - 1]);
        Assert.Empty(model.ToGrid().Unpaintable());
    }

    [Theory]
    [InlineData("color a ff0000\ncolor b fe0101\nbox a 0 0 0 1 0 0\nbox b 2 0 0 3 0 0", "too alike")]
    [InlineData("color a ff0000\ncolor b 0000ff\nbox a 0 0 0 1 0 0\nbox b 2 0 0 3 0 0", "theme")]
    public void A_built_in_model_needs_colours_a_player_can_tell_apart_and_a_theme(string body, string fault)
    {
        var model = CompiledModel.Compile("name Two\n" + body);
        Assert.Contains(Program.Faults(model, builtIn: true), f => f.Contains(fault, StringComparison.Ordinal));
    }
}
