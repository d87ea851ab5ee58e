using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// Turns the world's canvases into one ordered draw list: each canvas by sorting order, each
/// node before its children, children in child order. Clipping masks push and pop pixel
/// rectangles around their children; elements wholly outside the clip are left out.
/// </summary>
public sealed class UIRenderer
{
    readonly UIDrawContext _ctx = new();
    readonly List<Canvas> _canvases = new();

    public UIDrawList DrawList { get; } = new();

    /// <summary>Rebuilds <see cref="DrawList"/> for a window of this size in pixels.</summary>
    public UIDrawList Build(World world, int width, int height) => Build(world, null, width, height);

    /// <summary>
    /// Rebuilds <see cref="DrawList"/> with the canvases hung in front of <paramref name="camera"/>
    /// (null: those over the screen), for a target of this size in pixels.
    /// </summary>
    public UIDrawList Build(World world, Camera? camera, int width, int height)
    {
        var list = DrawList;
        list.Clear();
        _ctx.List = list;
        Canvas.Collect(world, camera, _canvases);
        var screen = new UIRect(0, 0, width, height);
        foreach (var canvas in _canvases)
        {
            if (camera != null) canvas.Refit();
            UILayout.Apply(canvas.Node);
            _ctx.Canvas = canvas;
            DrawNode(canvas.Node, Matrix4x4.Identity, screen);
        }
        return list;
    }

    void DrawNode(Node node, Matrix4x4 visual, UIRect clip)
    {
        if (!node.ActiveInHierarchy) return;
        var rt = node.GetComponent<RectTransform>();
        var comps = node.Components;
        Matrix4x4 world = node.Transform.LocalToWorld;

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IVisualScale vs && comps[i].IsActiveAndEnabled)
            {
                float s = vs.VisualScale;
                if (s != 1f && Matrix4x4.Invert(world, out var inv))
                    visual = inv * Matrix4x4.CreateScale(s, s, 1f) * world * visual;
            }

        var toPixels = world * visual;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled || rt == null) continue;
            var bounds = UILayout.PixelBounds(rt.Rect, toPixels);
            if (bounds.XMax < clip.X || bounds.X > clip.XMax || bounds.YMax < clip.Y || bounds.Y > clip.YMax) continue;
            _ctx.ToPixels = toPixels;
            _ctx.Clip = clip;
            try { g.Populate(_ctx); }
            catch (Exception e) { Log.Error($"Drawing {node.Name} failed: {e.Message}"); }
        }

        bool masked = false;
        var mask = node.GetComponent<RectMask2D>();
        if (mask != null && mask.Enabled && rt != null)
        {
            clip = UIRect.Intersect(clip, UILayout.PixelBounds(rt.Rect, toPixels));
            _ctx.List.PushClip(clip);
            masked = true;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], visual, clip);
        if (masked) _ctx.List.PopClip();
    }
}

/// <summary>A component that draws its subtree larger or smaller without changing the layout (a pressed button).</summary>
public interface IVisualScale
{
    float VisualScale { get; }
}
