using System.Numerics;

namespace Quib.Desktop.Rendering;

/// <summary>
/// What a camera draws this frame, in draw order: the plain renderers and the batch providers' draws,
/// opaque ones grouped by queue, shader and material (near first), blended ones back to front.
/// Plain engine work, shared by the GL renderer and the headless backend.
/// </summary>
internal sealed class DrawCollector
{
    readonly DrawList _draws = new();
    readonly Comparison<DrawItem> _order = CompareDraws;

    public DrawList Collect(Camera camera)
    {
        _draws.Clear();
        var settings = RenderSettings.Of(camera.World);
        var renderers = settings.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.Layer)) continue;
            try { r.CollectDraws(camera, _draws); }
            catch (Exception e) { Log.Error($"Renderer on {r.Node.Name}: {e}"); }
        }
        var providers = settings.BatchProviders;
        for (int i = 0; i < providers.Count; i++)
        {
            try { providers[i].CollectDraws(camera, _draws); }
            catch (Exception e) { Log.Error($"Batch provider {providers[i].GetType().Name}: {e}"); }
        }

        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var items = _draws.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            // Opaque meshes go near first by the middle of their bounds: the merged meshes of a
            // model all share its placement, and their chunks lie at very different depths.
            var at = IsBlended(item.Material)
                ? item.LocalToWorld.Translation
                : Vector3.Transform((item.Mesh.BoundsMin + item.Mesh.BoundsMax) * 0.5f, item.LocalToWorld);
            item.ViewDepth = Vector3.Dot(at - position, forward);
        }
        items.Sort(_order);
        return _draws;
    }

    static bool IsBlended(Material m) => m.Blend != BlendMode.Opaque || m.RenderQueue >= RenderQueue.Transparent;

    static int CompareDraws(DrawItem a, DrawItem b)
    {
        int qa = a.Material.RenderQueue, qb = b.Material.RenderQueue;
        if (qa != qb) return qa.CompareTo(qb);
        if (IsBlended(a.Material)) return b.ViewDepth.CompareTo(a.ViewDepth);   // far first
        int sa = a.Material.Shader?.GetHashCode() ?? 0, sb = b.Material.Shader?.GetHashCode() ?? 0;
        if (sa != sb) return sa.CompareTo(sb);
        if (a.Material.Id != b.Material.Id) return a.Material.Id.CompareTo(b.Material.Id);
        return a.ViewDepth.CompareTo(b.ViewDepth);                 // near first saves fill
    }
}
