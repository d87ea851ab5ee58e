using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

/// <summary>World matrices cached down a chain stay right whichever nodes were read in between.</summary>
public class TransformStalenessTests
{
    [Fact]
    public void WorldPositionsFollowAncestorsWhateverWasReadBefore()
    {
        var world = new World(new ManualClock());
        var root = new Node(world, "root").Transform;
        var mid = new Node("mid", root.Node).Transform;
        var leaf = new Node("leaf", mid.Node).Transform;
        var sibling = new Node("sibling", mid.Node).Transform;
        mid.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        sibling.LocalPosition = new Vector3(0, 0, 1);

        Assert.Equal(new Vector3(1, 1, 0), leaf.Position);

        // Only the middle node is read between two moves of the root.
        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 0, 0), mid.Position);
        root.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 1, 0), leaf.Position);
        Assert.Equal(new Vector3(21, 0, 1), sibling.Position);

        // The middle node moves itself, then only it is read, then the root moves.
        mid.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(new Vector3(22, 0, 0), mid.Position);
        root.LocalPosition = new Vector3(30, 0, 0);
        Assert.Equal(new Vector3(32, 1, 0), leaf.Position);

        // One child read, the other not, twice over.
        for (int i = 1; i <= 3; i++)
        {
            root.LocalPosition = new Vector3(100 * i, 0, 0);
            Assert.Equal(new Vector3(100 * i + 2, 1, 0), leaf.Position);
        }
        Assert.Equal(new Vector3(302, 0, 1), sibling.Position);

        // Re-parented under a node that was read: follows its new parent.
        var other = new Node("other").Transform;
        Assert.Equal(Vector3.Zero, other.Position);
        leaf.Node.SetParent(other.Node, false);
        other.LocalPosition = new Vector3(0, 0, 50);
        Assert.Equal(new Vector3(0, 1, 50), leaf.Position);
        other.LocalRotation = Rotation.Euler(0, 0, 90);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 50), leaf.Position) < 1e-5f);
        // The old parent moving does not move it; moving it back under the old parent does.
        mid.LocalPosition = new Vector3(5, 5, 5);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 50), leaf.Position) < 1e-5f);
        leaf.Node.SetParent(mid.Node, false);
        Assert.Equal(new Vector3(305, 6, 5), leaf.Position);
        other.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(305, 6, 5), leaf.Position);
    }

    [Fact]
    public void ManyChildrenComingAndGoingUnderAStillParent()
    {
        var world = new World(new ManualClock());
        var parent = new Node(world, "parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        var kept = new Node("kept", parent.Node).Transform;
        Assert.Equal(new Vector3(1, 2, 3), kept.Position);
        for (int i = 0; i < 200; i++)
        {
            var child = new Node("c", parent.Node).Transform;
            child.LocalPosition = new Vector3(i, 0, 0);
            Assert.Equal(new Vector3(1 + i, 2, 3), child.Position);
            child.Node.DestroyImmediate();
        }
        parent.LocalPosition = Vector3.Zero;
        Assert.Equal(Vector3.Zero, kept.Position);
    }
}
