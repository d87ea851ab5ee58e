#nullable enable
using System.Reflection;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The layers point one way, Desktop → Game → Engine, and only the desktop host calls raylib: read
/// from the references of the built assemblies, followed through every assembly built beside the
/// tests, so a reference that goes round through another of ours is caught too.
/// </summary>
public class LayerTests
{
    static readonly Assembly Engine = typeof(Quib.Engine.Scene.World).Assembly;
    static readonly Assembly Game = typeof(Quib.Game.Model.VoxelModelCOM).Assembly;
    static readonly Assembly Desktop = typeof(Product).Assembly;
    static readonly Assembly Raylib = typeof(Raylib_cs.Raylib).Assembly;

    public static TheoryData<string, string> Forbidden => new()
    {
        { Name(Engine), Name(Game) },
        { Name(Engine), Name(Desktop) },
        { Name(Engine), Name(Raylib) },
        { Name(Game), Name(Desktop) },
        { Name(Game), Name(Raylib) },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void ALayerDoesNotReachWhatIsAboveItOrRaylib(string layer, string forbidden)
    {
        var path = PathTo(Assembly.Load(layer), forbidden);
        Assert.True(path == null, $"{layer} reaches {forbidden}: {path}");
    }

    [Fact]
    public void TheWalkFindsTheReferencesThatAreAllowed()
    {
        // Without this, a walk that found nothing would pass every case above.
        Assert.Equal($"{Name(Desktop)} -> {Name(Game)}", PathTo(Desktop, Name(Game)));
        Assert.Equal($"{Name(Desktop)} -> {Name(Raylib)}", PathTo(Desktop, Name(Raylib)));
        Assert.NotNull(PathTo(Game, Name(Engine)));
    }

    static string Name(Assembly a) => a.GetName().Name!;

    // Breadth first through the references that are our own build's (a file beside the tests);
    // the framework's are not followed. The path to the first hit, or null.
    static string? PathTo(Assembly from, string target)
    {
        var seen = new HashSet<string> { Name(from) };
        var queue = new Queue<(Assembly Assembly, string Path)>();
        queue.Enqueue((from, Name(from)));
        while (queue.Count > 0)
        {
            var (assembly, path) = queue.Dequeue();
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                var name = reference.Name!;
                if (name == target) return path + " -> " + name;
                if (!seen.Add(name) || !File.Exists(Path.Combine(AppContext.BaseDirectory, name + ".dll"))) continue;
                queue.Enqueue((Assembly.Load(reference), path + " -> " + name));
            }
        }
        return null;
    }
}
