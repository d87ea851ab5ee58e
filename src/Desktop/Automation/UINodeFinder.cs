using System.Numerics;

namespace Quib.Desktop.Automation;

/// <summary>Finds interface nodes on screen by the end of their path ("Paint/Button_BatchPaint").</summary>
public static class UINodeFinder
{
    /// <summary>
    /// The centre, in screen points (y up), of the first shown node (in drawing order) whose path
    /// ends with <paramref name="name"/> and whose centre lies inside the window. False when none.
    /// </summary>
    public static bool TryFindShown(World world, string name, out Vector2 centre)
    {
        centre = default;
        if (world == null || string.IsNullOrEmpty(name)) return false;
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return false;
        var canvases = new List<Canvas>();
        Canvas.Collect(world, canvases);
        foreach (var canvas in canvases)
        {
            // Canvases drawn by a camera (the backdrops) are not in window pixels.
            if (canvas.WorldCamera != null || !canvas.Node.ActiveInHierarchy) continue;
            UILayout.Apply(canvas.Node);
            if (Search(world, canvas.Node, parts, out centre)) return true;
        }
        return false;
    }

    static bool Search(World world, Node node, string[] parts, out Vector2 centre)
    {
        centre = default;
        if (!node.ActiveInHierarchy) return false;
        if (Matches(node, parts) && node.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.Rect;
            var p = Vector3.Transform(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), rt.Transform.LocalToWorld);
            if (p.X >= 0 && p.Y >= 0 && p.X < world.Screen.Width && p.Y < world.Screen.Height)
            {
                centre = new Vector2(p.X, p.Y);
                return true;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (Search(world, children[i], parts, out centre)) return true;
        return false;
    }

    static bool Matches(Node node, string[] parts)
    {
        var n = node;
        for (int i = parts.Length - 1; i >= 0; i--, n = n.Parent)
            if (n == null || n.Name != parts[i]) return false;
        return true;
    }
}
