using Xunit;

namespace Quib.Engine.Tests;

public class NodeComponentsTests
{
    sealed class Tagged : Component { public int Id; }

    // A node keeps its first four components in place and moves them all to an array at the
    // fifth; removing one must keep the order on either side of that line.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    [InlineData(5, 4)]
    [InlineData(9, 2)]
    [InlineData(9, 8)]
    public void ComponentsKeepTheirOrderWhenAddedPastFourAndWhenOneIsRemoved(int count, int removed)
    {
        _ = new World(new ManualClock(45));
        var node = new Node("n");
        var added = Enumerable.Range(0, count).Select(i => { var t = node.AddComponent<Tagged>(); t.Id = i; return t; }).ToList();
        Assert.Equal(added, node.Components);

        added[removed].DestroyComponent();
        added.RemoveAt(removed);

        Assert.Equal(added, node.Components);
        Assert.Equal(added.Count, node.Components.Count);
        Assert.Equal(added.Select(t => t.Id), Enumerable.Range(0, node.Components.Count).Select(i => ((Tagged)node.Components[i]).Id));
        Assert.Equal(added.Count, node.GetComponents<Tagged>().Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => node.Components[added.Count]);

        var more = node.AddComponent<Tagged>();
        Assert.Same(more, node.Components[^1]);
    }

    [Fact]
    public void ANodeDestroyedWithManyComponentsDestroysEachAndKeepsNone()
    {
        _ = new World(new ManualClock(45));
        var node = new Node("n");
        var added = Enumerable.Range(0, 6).Select(_ => node.AddComponent<Tagged>()).ToList();

        node.DestroyImmediate();

        Assert.All(added, c => Assert.True(c.IsDestroyed));
        Assert.Empty(node.Components);
        Assert.Null(node.GetComponent<Tagged>());
    }
}
