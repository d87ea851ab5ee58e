using System.Numerics;

namespace Quib.Engine.Rendering;

/// <summary>
/// Draws the node's <see cref="ParticleSystem"/> as camera-facing squares, textured with the
/// material's main texture and tinted with each particle's colour. One mesh is rebuilt per camera;
/// it only grows, and unused slots are collapsed to nothing.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    static Texture2D? _defaultSprite;

    ParticleSystem? _system;
    readonly ParticleQuads _quads = new("Particles");

    protected internal override void Awake()
    {
        SharedMaterial ??= CreateDefaultMaterial();
    }

    /// <summary>Alpha-blended, unlit, double-sided, with a soft round sprite.</summary>
    public static Material CreateDefaultMaterial() => new(Shader.Find(Shader.Particle))
    {
        Name = "Default-Particle",
        Blend = BlendMode.Alpha,
        ZWrite = false,
        Cull = CullMode.Off,
        MainTexture = DefaultSprite,
    };

    /// <summary>A 32 × 32 white disc whose alpha falls off toward the rim.</summary>
    public static Texture2D DefaultSprite
    {
        get
        {
            if (_defaultSprite != null) return _defaultSprite;
            const int n = 32;
            var tex = new Texture2D(n, n) { Name = "Default-Particle" };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                    tex.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * 1.8f)));
                }
            tex.Apply();
            return _defaultSprite = tex;
        }
    }

    public Mesh BillboardMesh => _quads.Mesh;

    /// <summary>
    /// Drawn together with every other shared-mesh renderer of the same material (one mesh for all
    /// of them, see <see cref="ParticleBatch"/>) instead of with a mesh of its own.
    /// </summary>
    public bool ShareMesh { get; set; }

    internal int BatchIndex = -1;
    internal Material? BatchGroup;
    // The world's shared mesh this renderer joined, kept so frames need not look it up.
    ParticleBatch? _batch;
    internal ParticleSystem? Source => _system != null && !_system.IsDestroyed ? _system : _system = GetComponent<ParticleSystem>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!ShareMesh) return;
        _batch = ParticleBatch.Of(World);
        _batch.Join(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _batch?.Leave(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _batch?.Leave(this);
    }

    protected internal override void CollectDraws(Camera camera, DrawList draws)
    {
        if (SharedMaterial == null) return;
        if (BatchGroup != null && _batch != null) { _batch.Collect(this, camera, draws); return; }
        if (_system == null || _system.IsDestroyed) _system = GetComponent<ParticleSystem>();
        if (_system == null || (_system.ParticleCount == 0 && _system.BurstCountPlaying == 0)) return;
        BuildMesh(camera);
        draws.Add(_quads.Mesh, SharedMaterial, Matrix4x4.Identity);
    }

    /// <summary>Rebuilds the billboard mesh (world space) facing <paramref name="camera"/>.</summary>
    public void BuildMesh(Camera camera)
    {
        _system ??= GetComponent<ParticleSystem>();
        if (_system == null) return;
        var particles = _system.Particles;
        int own = particles.Length;
        int count = own + _system.BurstParticleSlots;
        int capacity = _quads.Capacity;
        bool grew = false;
        if (count > capacity)
        {
            capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
            _quads.Resize(capacity);
            grew = true;
        }
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (int i = 0; i < capacity; i++)
        {
            Vector3 c = default;
            float size = 0;
            Color col = default;
            bool alive = i < own;
            if (alive) _system.Evaluate(particles[i], out c, out size, out col);
            else alive = i < count && _system.EvaluateBurstParticle(i - own, out c, out size, out col);
            if (alive) _quads.Set(i, c, size, col, right, up);
            else _quads.Collapse(i, i + 1);
        }
        if (!grew) _quads.Mesh.MarkChanged();
    }
}
