using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public enum WidgetMode { Off, Slow, Fast }

public sealed class WidgetPicture { public string Path; }

public sealed class TemplateWidget : Component
{
    public sealed class Timing { public float Delay; public int Repeat; public Ease Ease; }
    public struct Range { public float Min, Max; }

    public int Count;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Label;
    public WidgetMode Mode;
    public Ease Curve;
    public Vector2 Offset;
    public Vector3 Target;
    public Vector4 Weights;
    public Quaternion Turn;
    public Color Tint;
    public Color HexTint;
    public Color32 Bytes;
    public int[] Steps;
    public List<string> Names;
    public Timing Timings;
    public Range Limits;
    public byte Small;
    public float? Optional;
    public WidgetPicture Picture;
    public WidgetPicture[] Pictures;
    public Node Other;
    public Transform OtherTransform;
    public BoxCollider OtherCollider;
    public List<Node> Dots;
    public Action Listener;
    public int Property { get; set; }
#pragma warning disable CS0649 // set by templates
    [TemplateField] float _hidden;
    [TemplateField] internal int _internalCount;
    float _notSettable;
#pragma warning restore CS0649

    public float Hidden => _hidden;
    public float NotSettable => _notSettable;
    public readonly List<string> AwakeSaw = new();

    protected internal override void Awake() => AwakeSaw.Add($"{Label}:{Count}:{Other?.Name}");
}

public sealed class TemplateGadget : Component
{
    public string Word;
    public TemplateWidget Owner;
}

public class TemplateTests
{
    const string PanelJson = """
    {
      // comments and trailing commas are allowed
      "name": "Panel",
      "tag": "UI",
      "position": [1, 2, 3],
      "rotation": [0, 90, 0],
      "scale": [2, 2, 2],
      "components": [
        {
          "type": "TemplateWidget",
          "count": 7,
          "Speed": 1.5,
          "precise": 0.125,
          "flag": true,
          "label": "hello",
          "mode": "fast",
          "curve": "InOutBack",
          "offset": [1, 2],
          "target": [1, 2, 3],
          "weights": [1, 2, 3, 4],
          "turn": [0, 0, 90],
          "tint": [1, 0.5, 0.25, 0.5],
          "hexTint": "#FF800040",
          "bytes": [10, 20, 30, 255],
          "steps": [3, 2, 1],
          "names": ["a", "b"],
          "timings": { "delay": 0.2, "repeat": 3, "ease": "OutBack" },
          "limits": { "min": -1, "max": 1 },
          "small": 200,
          "optional": 2.5,
          "property": 42,
          "_hidden": 9.5,
          "_internalCount": 4,
          "other": "@node:Paint/Color_Select",
          "otherTransform": "@node:Paint",
          "otherCollider": "@node:Paint/Color_Select",
          "dots": ["@node:Paint", "@node:Paint/Color_Select", null],
        },
      ],
      "children": [
        {
          "name": "Paint",
          "position": [0, -100, 0],
          "children": [
            {
              "name": "Color_Select",
              "active": false,
              "tag": "Select",
              "components": [
                { "type": "BoxCollider", "center": [0, 0.5, 0], "size": [2, 1, 1] },
                { "type": "TemplateGadget", "word": "@@literal", "owner": "@node:../..", "enabled": false }
              ]
            }
          ]
        },
        { "name": "Empty" }
      ]
    }
    """;

    [Fact]
    public void NestedTemplateRoundTripsItsValues()
    {
        var world = new World(new ManualClock());
        var parent = new Node("Canvas");
        using var cap = Log.Capture();
        var template = NodeTemplate.Parse(PanelJson, "panel.json");
        var panel = template.Instantiate(parent);
        Assert.Empty(cap.Errors);

        Assert.Same(parent, panel.Parent);
        Assert.Equal("Panel", panel.Name);
        Assert.Equal("UI", panel.Tag);
        Assert.Equal(new Vector3(1, 2, 3), panel.Transform.LocalPosition);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), panel.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(new Vector3(2), panel.Transform.LocalScale);
        Assert.Equal(new[] { "Paint", "Empty" }, panel.Children.Select(c => c.Name));
        var select = panel.Find("Paint/Color_Select");
        Assert.False(select.ActiveSelf);
        Assert.True(panel.Find("Paint").ActiveInHierarchy);
        Assert.Equal("Select", select.Tag);
        Assert.Equal(new Vector3(0, -100, 0), panel.Find("Paint").Transform.LocalPosition);

        var w = panel.GetComponent<TemplateWidget>();
        Assert.Equal(7, w.Count);
        Assert.Equal(1.5f, w.Speed);
        Assert.Equal(0.125, w.Precise);
        Assert.True(w.Flag);
        Assert.Equal("hello", w.Label);
        Assert.Equal(WidgetMode.Fast, w.Mode);
        Assert.Equal(Ease.InOutBack, w.Curve);
        Assert.Equal(new Vector2(1, 2), w.Offset);
        Assert.Equal(new Vector3(1, 2, 3), w.Target);
        Assert.Equal(new Vector4(1, 2, 3, 4), w.Weights);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 90), w.Turn) < 1e-3f);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), w.Tint);
        Assert.Equal(new Color32(255, 128, 0, 64), (Color32)w.HexTint);
        Assert.Equal(new Color32(10, 20, 30, 255), w.Bytes);
        Assert.Equal(new[] { 3, 2, 1 }, w.Steps);
        Assert.Equal(new[] { "a", "b" }, w.Names);
        Assert.Equal(0.2f, w.Timings.Delay);
        Assert.Equal(3, w.Timings.Repeat);
        Assert.Equal(Ease.OutBack, w.Timings.Ease);
        Assert.Equal(-1f, w.Limits.Min);
        Assert.Equal(1f, w.Limits.Max);
        Assert.Equal(200, w.Small);
        Assert.Equal(2.5f, w.Optional);
        Assert.Equal(42, w.Property);
        Assert.Equal(9.5f, w.Hidden);
        Assert.Equal(4, w._internalCount);

        // References point into this instance.
        Assert.Same(select, w.Other);
        Assert.Same(panel.Find("Paint").Transform, w.OtherTransform);
        Assert.Same(select.GetComponent<BoxCollider>(), w.OtherCollider);
        Assert.Equal(new[] { panel.Find("Paint"), select, null }, w.Dots);
        var gadget = select.GetComponent<TemplateGadget>();
        Assert.Equal("@literal", gadget.Word);
        Assert.Same(w, gadget.Owner);
        Assert.False(gadget.Enabled);

        var box = select.GetComponent<BoxCollider>();
        Assert.Equal(new Vector3(0, 0.5f, 0), box.Center);
        Assert.Equal(new Vector3(2, 1, 1), box.Size);

        // Awake ran after every member, references included, was in place.
        Assert.Equal(new[] { "hello:7:Color_Select" }, w.AwakeSaw);
    }

    [Fact]
    public void EachInstanceHasItsOwnCollectionsAndReferences()
    {
        var world = new World(new ManualClock());
        var template = NodeTemplate.Parse(PanelJson, "panel.json");
        var a = template.Instantiate(world, null).GetComponent<TemplateWidget>();
        var b = template.Instantiate(world, null).GetComponent<TemplateWidget>();
        a.Steps[0] = 99;
        a.Names.Add("c");
        a.Timings.Repeat = 0;
        Assert.Equal(3, b.Steps[0]);
        Assert.Equal(2, b.Names.Count);
        Assert.Equal(3, b.Timings.Repeat);
        Assert.NotSame(a.Other, b.Other);
        Assert.Same(b.Node.Find("Paint/Color_Select"), b.Other);
    }

    [Fact]
    public void UnknownTypesAndMembersAreLoggedOnceAndTheNodeIsStillMade()
    {
        var world = new World(new ManualClock());
        const string json = """
        {
          "name": "Root",
          "colour": "red",
          "components": [
            { "type": "NoSuchComponent", "x": 1 },
            { "type": "TemplateWidget", "count": 3, "cuont": 4, "speed": "fast", "mode": "Medium", "_notSettable": 1, "label": "ok" },
            { "x": 1 }
          ],
          "children": [ { "name": "Child", "position": [1, 2] } ]
        }
        """;
        using var cap = Log.Capture();
        var template = NodeTemplate.Parse(json, "broken.json");
        var root = template.Instantiate();
        var errors = cap.Errors.ToList();

        Assert.Contains(errors, e => e.Contains("broken.json") && e.Contains("unknown node field \"colour\""));
        Assert.Contains(errors, e => e.Contains("components[2] has no \"type\""));
        Assert.Contains(errors, e => e.Contains("Root/Child") && e.Contains("\"position\" must be [x, y, z]"));
        Assert.Contains(errors, e => e.Contains("unknown component type 'NoSuchComponent'"));
        Assert.Contains(errors, e => e.Contains("TemplateWidget has no settable member 'cuont'"));
        Assert.Contains(errors, e => e.Contains("TemplateWidget.speed") && e.Contains("expected a number"));
        Assert.Contains(errors, e => e.Contains("TemplateWidget.mode") && e.Contains("\"Medium\" is not a WidgetMode"));
        Assert.Contains(errors, e => e.Contains("no settable member '_notSettable'"));

        // The node and what could be set are there.
        var w = root.GetComponent<TemplateWidget>();
        Assert.NotNull(w);
        Assert.Equal(3, w.Count);
        Assert.Equal("ok", w.Label);
        Assert.Equal(0f, w.Speed);
        Assert.Equal(Vector3.Zero, root.Find("Child").Transform.LocalPosition);
        Assert.Single(root.Components);

        int logged = cap.Errors.Count();
        template.Instantiate();
        template.Instantiate();
        Assert.Equal(logged, cap.Errors.Count());
    }

    [Theory]
    [InlineData("{ \"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{ \"name\": \"a\" } trailing")]
    public void MalformedTextGivesNullAndALogLine(string json)
    {
        using var cap = Log.Capture();
        Assert.Null(NodeTemplate.Parse(json, "bad.json"));
        Assert.Contains(cap.Errors, e => e.StartsWith("Template bad.json:", StringComparison.Ordinal));
    }

    [Fact]
    public void BadNodeReferencesAreLogged()
    {
        var world = new World(new ManualClock());
        const string json = """
        { "name": "R", "components": [ { "type": "TemplateWidget",
            "other": "@node:Nowhere", "otherCollider": "@node:", "label": "@node:" } ] }
        """;
        using var cap = Log.Capture();
        var w = NodeTemplate.Parse(json, "refs.json").Instantiate().GetComponent<TemplateWidget>();
        Assert.Contains(cap.Errors, e => e.Contains("TemplateWidget.other") && e.Contains("no node \"Nowhere\""));
        Assert.Contains(cap.Errors, e => e.Contains("TemplateWidget.otherCollider") && e.Contains("has no BoxCollider"));
        Assert.Contains(cap.Errors, e => e.Contains("TemplateWidget.label") && e.Contains("cannot be a String"));
        Assert.Null(w.Other);
    }

    [Fact]
    public void ResourcesResolveThroughARegisteredPrefix()
    {
        var world = new World(new ManualClock());
        string prefix = "res" + Guid.NewGuid().ToString("N")[..8];
        var asked = new List<(Type, string)>();
        TemplateValueResolvers.Register(prefix, (type, path) =>
        {
            asked.Add((type, path));
            return path == "missing" ? null : new WidgetPicture { Path = path };
        });
        try
        {
            string json = $$"""
            { "name": "R", "components": [ { "type": "TemplateWidget",
                "picture": "@{{prefix}}:tex/332x80",
                "pictures": ["@{{prefix}}:tex/a", "@{{prefix}}:missing"],
                "label": "@{{prefix}}:Language",
                "names": ["@nobody:here"] } ] }
            """;
            using var cap = Log.Capture();
            var template = NodeTemplate.Parse(json, "res.json");
            var w = template.Instantiate().GetComponent<TemplateWidget>();
            Assert.Equal("tex/332x80", w.Picture.Path);
            Assert.Equal("tex/a", w.Pictures[0].Path);
            Assert.Null(w.Pictures[1]);
            Assert.Contains(cap.Errors, e => e.Contains($"\"@{prefix}:missing\" not found"));
            // A text member asks the resolver for a text; the resolver here gives a picture.
            Assert.Contains(cap.Errors, e => e.Contains("TemplateWidget.label") && e.Contains("not a String"));
            // No resolver serves "@nobody:": a text keeps it as written.
            Assert.Equal(new[] { "@nobody:here" }, w.Names);
            Assert.Contains((typeof(WidgetPicture), "tex/332x80"), asked);

            // Each instance asks again (the resolver caches), and errors are not repeated.
            int errors = cap.Errors.Count();
            template.Instantiate();
            Assert.Equal(2, asked.Count(a => a.Item2 == "tex/332x80"));
            Assert.Equal(errors, cap.Errors.Count());
        }
        finally { TemplateValueResolvers.Unregister(prefix); }
    }

    [Fact]
    public void ManyInstancesOfACubeTemplate()
    {
        var world = new World(new ManualClock());
        var group = new Node("Dummy");
        var template = NodeTemplate.Parse("""
        { "name": "Cube", "tag": "Voxel",
          "components": [ { "type": "BoxCollider", "center": [0, 0, 0], "size": [1, 1, 1] } ] }
        """, "vox/Cube");
        const int n = 20_000;
        var cubes = new Node[n];
        for (int i = 0; i < n; i++)
        {
            cubes[i] = template.Instantiate(group);
            cubes[i].Transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
        }
        Assert.Equal(n, group.ChildCount);
        Assert.All(cubes, c => Assert.Equal("Voxel", c.Tag));
        Assert.Equal(n, cubes.Select(c => c.GetComponent<BoxCollider>()).Distinct().Count());
        Assert.Equal(n, Physics.For(world).ColliderCount);
        Assert.True(Physics.Raycast(new Ray(new Vector3(42, 17, -10), Vector3.UnitZ), out var hit));
        Assert.Same(cubes[1742], hit.Node);
        Assert.Equal("Voxel", hit.Tag);
    }

    [Fact]
    public void InactiveRootIsMadeButDoesNotWake()
    {
        var world = new World(new ManualClock());
        var root = NodeTemplate.Parse("""{ "name": "R", "active": false, "components": [ { "type": "TemplateWidget", "label": "x" } ] }""")
            .Instantiate(world, null);
        var w = root.GetComponent<TemplateWidget>();
        Assert.False(root.ActiveSelf);
        Assert.Empty(w.AwakeSaw);
        root.SetActive(true);
        Assert.Equal(new[] { "x:0:" }, w.AwakeSaw);
    }
}
