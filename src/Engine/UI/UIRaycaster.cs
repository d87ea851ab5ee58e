using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>Finds the topmost raycast-target graphic under a window point, in drawing order.</summary>
public static class UIRaycaster
{
    /// <summary>The graphic drawn last among those under <paramref name="screen"/>, or null.</summary>
    public static Graphic? Raycast(World world, Vector2 screen)
    {
        var canvases = UILayout.Scratch.Value!;
        Canvas.Collect(world, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            UILayout.Apply(canvases[i].Node);
        }
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Search(canvases[i].Node, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? Search(Node node, Vector2 screen)
    {
        if (!node.ActiveInHierarchy) return null;
        var mask = node.GetComponent<RectMask2D>();
        var rt = node.GetComponent<RectTransform>();
        if (mask != null && mask.Enabled && rt != null && !rt.ContainsScreenPoint(screen)) return OwnHit(node, screen);

        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Search(children[i], screen);
            if (hit != null) return hit;
        }
        return OwnHit(node, screen);
    }

    static Graphic? OwnHit(Node node, Vector2 screen)
    {
        var comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(screen)) return g;
        return null;
    }
}
