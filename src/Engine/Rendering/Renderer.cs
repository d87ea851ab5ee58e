using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

/// <summary>
/// Something a camera draws with a shared material. Renderers flagged <see cref="Batched"/> are left
/// to a registered <see cref="IRenderBatchProvider"/> and skipped by the plain path.
/// </summary>
public abstract class Renderer : Component
{
    Material? _material;
    bool _batched;
    internal int RegistryIndex = -1;
    /// <summary>The batch provider's record of this renderer.</summary>
    internal object? BatchSlot;

    /// <summary>The material, shared with every other renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        set
        {
            if (_material == value) return;
            _material = value;
            // A shared material handed in is shared again: the next read of Material copies it.
            _ownsMaterial = false;
            // Only the material changed: the providers may take their cheaper path.
            if (BatchSlot != null && Node != null) Settings.BatchedMaterialChanged(this);
            else NotifyBatch();
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first read.</summary>
    public Material? Material
    {
        get
        {
            if (_material != null && !_ownsMaterial) { _material = new Material(_material); _ownsMaterial = true; NotifyBatch(); }
            return _material;
        }
        set { _material = value; _ownsMaterial = true; NotifyBatch(); }
    }

    bool _ownsMaterial;
    RenderSettings? _settings;

    // A node stays in the world it was made in.
    RenderSettings Settings => _settings ??= RenderSettings.Of(World);

    /// <summary>Layer 0-31, matched against a camera's culling mask.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? (byte)value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    // A byte: with the two flags it keeps the renderer 8 bytes smaller (a model has one per cube).
    byte _layer;

    /// <summary>Drawn by a batch provider instead of one draw per renderer.</summary>
    public bool Batched
    {
        get => _batched;
        set
        {
            if (_batched == value) return;
            _batched = value;
            if (!IsActiveAndEnabled) return;
            var settings = Settings;
            if (value) settings.RemoveRenderer(this); else settings.AddRenderer(this);
            settings.BatchedRendererChanged(this);
        }
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void OnEnable()
    {
        if (!_batched) Settings.AddRenderer(this);
        else Settings.BatchedRendererChanged(this);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void OnDisable()
    {
        Settings.RemoveRenderer(this);
        NotifyBatch();
    }

    protected internal override void OnDestroy()
    {
        Settings.RemoveRenderer(this);
        NotifyBatch();
    }

    protected internal override void OnParentChanged() => NotifyBatch();

    internal override void OnLocalTransformChanged() => NotifyBatch();

    // Batch providers keep their own lists; tell them what changed. A batched renderer that is
    // not drawn yet and not known to them needs no word: enabling it tells them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void NotifyBatch()
    {
        if (Node == null) return;
        if (BatchSlot != null || (_batched && IsActiveAndEnabled)) Settings.BatchedRendererChanged(this);
    }

    /// <summary>Adds this renderer's draws for <paramref name="camera"/>.</summary>
    protected internal abstract void CollectDraws(Camera camera, DrawList draws);
}
