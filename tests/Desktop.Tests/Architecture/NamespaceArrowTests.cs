#nullable enable
using System.Reflection;
using NetArchTest.Rules;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The arrows between namespaces, read type by type from the built code (method bodies included):
/// the engine knows neither the game nor the host, nothing below the host touches raylib, and the
/// game's model and interaction know no screen, so a screen can change or go without them.
/// </summary>
public class NamespaceArrowTests
{
    static readonly Assembly Engine = typeof(World).Assembly;
    static readonly Assembly Game = typeof(VoxelModelCOM).Assembly;

    public static TheoryData<string, string, string> Forbidden => new()
    {
        { "Quib.Engine", "Quib.Engine", "Quib.Game" },
        { "Quib.Engine", "Quib.Engine", "Quib.Desktop" },
        { "Quib.Engine", "Quib.Engine", "Raylib_cs" },
        { "Quib.Game", "Quib.Game", "Quib.Desktop" },
        { "Quib.Game", "Quib.Game", "Raylib_cs" },
        { "Quib.Game", "Quib.Game.Model", "Quib.Game.Screens" },
        { "Quib.Game", "Quib.Game.Interaction", "Quib.Game.Screens" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void ANamespaceUsesNothingOfWhatItMustNotKnow(string assembly, string layer, string forbidden)
    {
        var result = Types.InAssembly(Assembly.Load(assembly)).That().ResideInNamespace(layer)
            .ShouldNot().HaveDependencyOn(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{layer} uses {forbidden} in: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    [Fact]
    public void TheCheckSeesTheDependenciesThatAreAllowed()
    {
        // Without this, a check that saw no dependency at all would pass every case above.
        Assert.False(Types.InAssembly(Game).That().ResideInNamespace("Quib.Game.Screens")
            .ShouldNot().HaveDependencyOn("Quib.Game.Model").GetResult().IsSuccessful);
        Assert.False(Types.InAssembly(Game).That().ResideInNamespace("Quib.Game.Model")
            .ShouldNot().HaveDependencyOn("Quib.Engine").GetResult().IsSuccessful);
        Assert.NotEmpty(Types.InAssembly(Engine).That().ResideInNamespace("Quib.Engine").GetTypes());
    }
}
