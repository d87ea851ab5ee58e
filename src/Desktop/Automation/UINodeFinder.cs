using System.Numerics;
using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// Finds a shown interface element by the end of its path ("Card_7", "Card_7/Button_Menu") for
/// scripts: the one drawn last among the matches, so a window over the screen wins over what it covers.
/// </summary>
public static class UINodeFinder
{
    /// <summary>The centre of the element in screen pixels (y up); false when no shown element matches.</summary>
    public static bool TryCentre(World world, string name, out Vector2 centre)
    {
        centre = default;
        var canvases = new List<Canvas>();
        Canvas.Collect(world, canvases);
        RectTransform found = null;
        foreach (var canvas in canvases)
        {
            UILayout.Apply(canvas.Node);
            Search(canvas.Node, canvas.Node.Name, name, ref found);
        }
        if (found == null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        found.GetWorldCorners(corners);
        centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        return true;
    }

    static void Search(Node node, string path, string name, ref RectTransform found)
    {
        if (!node.ActiveInHierarchy) return;
        if ((path == name || path.EndsWith("/" + name, StringComparison.Ordinal)) && node.GetComponent<RectTransform>() is { } rt) found = rt;
        foreach (var child in node.Children) Search(child, path + "/" + child.Name, name, ref found);
    }
}
