using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>Walks canvases in drawing order: layout groups, drawing, and hit tests.</summary>
public static class UILayout
{
    /// <summary>Runs the layout groups of a subtree, parents before children.</summary>
    public static void Apply(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        node.GetComponent<RectTransform>()?.EnsureLaidOut();
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup g && comps[i].Enabled)
            {
                try { g.ApplyLayout(); }
                catch (Exception e) { Log.Error($"Layout of {node.Name} failed: {e.Message}"); }
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Apply(children[i]);
    }

    /// <summary>Runs the layout of every canvas of the world.</summary>
    public static void ApplyAll(World world)
    {
        var canvases = Scratch.Value!;
        Canvas.Collect(world, canvases);
        for (int i = 0; i < canvases.Count; i++) Apply(canvases[i].Node);
    }

    internal static readonly ThreadLocal<List<Canvas>> Scratch = new(() => new List<Canvas>());

    internal static UIRect Bounds(ReadOnlySpan<Vector3> corners)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y);
        }
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static UIRect PixelBounds(UIRect local, in Matrix4x4 m)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        c[1] = Vector3.Transform(new Vector3(local.X, local.YMax, 0), m);
        c[2] = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        c[3] = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m);
        return Bounds(c);
    }
}
