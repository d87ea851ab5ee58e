using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

/// <summary>
/// A world's rendering state: its cameras and plain renderers (kept as they are enabled, so that
/// drawing never scans every component), the batch providers, and the one light of the scene.
/// </summary>
public sealed class RenderSettings : IWorldSystem
{
    readonly List<Camera> _cameras = new();
    readonly List<Camera> _sortedCameras = new();
    readonly List<Renderer> _renderers = new();
    readonly List<IRenderBatchProvider> _providers = new();
    bool _camerasDirty;

    /// <summary>Colour added to every lit surface.</summary>
    public Color AmbientLight { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The direction the light travels (world space; normalised when read).</summary>
    public Vector3 LightDirection { get => _lightDirection; set => _lightDirection = value == Vector3.Zero ? -Vector3.UnitY : Vector3.Normalize(value); }
    public Color LightColor { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);

    Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    public static RenderSettings Of(World world)
    {
        var settings = world.GetSystem<RenderSettings>();
        if (settings == null)
        {
            settings = new RenderSettings();
            world.AddSystem(settings);
        }
        return settings;
    }

    public static RenderSettings Current => Of(World.Current ?? throw new InvalidOperationException("No world: create a World first."));

    void IWorldSystem.Tick(World world) { }

    public void AddBatchProvider(IRenderBatchProvider provider)
    {
        if (provider != null && !_providers.Contains(provider)) _providers.Add(provider);
    }

    public void RemoveBatchProvider(IRenderBatchProvider provider) => _providers.Remove(provider);

    public IReadOnlyList<IRenderBatchProvider> BatchProviders => _providers;

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BatchedRendererChanged(Renderer r)
    {
        for (int i = 0; i < _providers.Count; i++) _providers[i].RendererChanged(r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BatchedMaterialChanged(Renderer r)
    {
        for (int i = 0; i < _providers.Count; i++) _providers[i].MaterialChanged(r);
    }

    /// <summary>Enabled cameras in drawing order: by depth, then by the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameras);
                // List.Sort is not stable; insertion order breaks ties.
                for (int i = 1; i < _sortedCameras.Count; i++)
                {
                    var c = _sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && _sortedCameras[j].Depth > c.Depth) { _sortedCameras[j + 1] = _sortedCameras[j]; j--; }
                    _sortedCameras[j + 1] = c;
                }
                _camerasDirty = false;
            }
            return _sortedCameras;
        }
    }

    /// <summary>Enabled renderers that the plain path draws (not batched).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) { _cameras.Add(c); _camerasDirty = true; } }
    internal void RemoveCamera(Camera c) { if (_cameras.Remove(c)) _camerasDirty = true; }
    internal void CameraDepthChanged() => _camerasDirty = true;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RemoveRenderer(Renderer r)
    {
        SwapRemove.At(_renderers, r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        r.RegistryIndex = -1;
    }
}
