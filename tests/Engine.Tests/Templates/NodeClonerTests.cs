using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class NodeClonerTests
{
    sealed class Fixture
    {
        public World World = new(new ManualClock());
        public Node Outside, Item, Icon;
        public TemplateWidget Widget;

        public Fixture()
        {
            Outside = new Node("Outside");
            Item = new Node("Item") { Tag = "UI" };
            Item.Transform.LocalPosition = new Vector3(1, 2, 3);
            Item.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            Item.Transform.LocalScale = new Vector3(2, 1, 1);
            Icon = new Node("Icon", Item);
            Icon.SetActive(false);
            var box = Icon.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 1, 1);
            box.Enabled = false;
            Widget = Item.AddComponent<TemplateWidget>();
            Widget.Label = "item";
            Widget.Count = 5;
            Widget.Tint = Color.Red;
            Widget.Steps = new[] { 1, 2 };
            Widget.Names = new List<string> { "a" };
            Widget.Picture = new WidgetPicture { Path = "tex/a" };
            Widget.Timings = new TemplateWidget.Timing { Delay = 0.5f };
            Widget.Other = Icon;
            Widget.OtherTransform = Outside.Transform;
            Widget.OtherCollider = box;
            Widget.Dots = new List<Node> { Icon, Outside };
            Widget.Listener = () => { };
            Widget.Property = 8;
            var gadget = Icon.AddComponent<TemplateGadget>();
            gadget.Owner = Widget;
            gadget.Word = "w";
        }
    }

    [Fact]
    public void CopiesTheSubtreeAndRemapsReferencesInsideIt()
    {
        var f = new Fixture();
        var parent = new Node("List");
        var copy = NodeCloner.Clone(f.Item, parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal("Item", copy.Name);
        Assert.Equal("UI", copy.Tag);
        Assert.Equal(f.Item.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(f.Item.Transform.LocalRotation, copy.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 1, 1), copy.Transform.LocalScale);
        var icon = copy.Find("Icon");
        Assert.NotSame(f.Icon, icon);
        Assert.False(icon.ActiveSelf);

        var w = copy.GetComponent<TemplateWidget>();
        Assert.NotSame(f.Widget, w);
        Assert.Equal(5, w.Count);
        Assert.Equal("item", w.Label);
        Assert.Equal(Color.Red, w.Tint);
        Assert.Equal(8, w.Property);
        Assert.Same(icon, w.Other);                          // inside: the copy's own
        Assert.Same(f.Outside.Transform, w.OtherTransform);  // outside: shared
        Assert.Same(icon.GetComponent<BoxCollider>(), w.OtherCollider);
        Assert.Equal(new[] { icon, f.Outside }, w.Dots);
        Assert.NotSame(f.Widget.Steps, w.Steps);
        Assert.Equal(new[] { 1, 2 }, w.Steps);
        Assert.NotSame(f.Widget.Names, w.Names);
        Assert.Same(f.Widget.Picture, w.Picture);            // a plain object is shared
        Assert.Null(w.Listener);                             // listeners stay with the original

        var box = icon.GetComponent<BoxCollider>();
        Assert.Equal(new Vector3(3, 1, 1), box.Size);
        Assert.False(box.Enabled);
        Assert.Same(w, icon.GetComponent<TemplateGadget>().Owner);
        Assert.Equal(new[] { "item:5:Icon" }, w.AwakeSaw); // woke with its values in place
    }

    [Fact]
    public void CopyUnderTheOriginalItselfCopiesOnlyWhatWasThere()
    {
        var f = new Fixture();
        var copy = NodeCloner.Clone(f.Item, f.Item);
        Assert.Same(f.Item, copy.Parent);
        Assert.Equal(new[] { "Icon" }, copy.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Icon", "Item" }, f.Item.Children.Select(c => c.Name));
    }

    [Fact]
    public void PooledCopiesAreIndependentAndPickable()
    {
        var world = new World(new ManualClock());
        var group = new Node(world, "Dummy");
        var cube = new Node(world, "Cube") { Tag = "Voxel" };
        cube.AddComponent<BoxCollider>();
        cube.SetActive(false);
        var copies = new List<Node>();
        for (int i = 0; i < 5000; i++)
        {
            var c = NodeCloner.Clone(cube, group);
            c.Transform.LocalPosition = new Vector3(i, 0, 0);
            c.SetActive(true);
            copies.Add(c);
        }
        Assert.True(Physics.Raycast(new Ray(new Vector3(1234, 0, -5), Vector3.UnitZ), out var hit));
        Assert.Same(copies[1234], hit.Node);
        Assert.Equal("Voxel", hit.Tag);
    }

    [Fact]
    public void NothingToCopyIsLogged()
    {
        var world = new World(new ManualClock());
        var gone = new Node("gone");
        gone.DestroyImmediate();
        using var cap = Log.Capture();
        Assert.Null(NodeCloner.Clone(gone, null));
        Assert.Contains(cap.Errors, e => e.Contains("NodeCloner"));
    }
}
