using System.Numerics;

namespace Quib.Engine;

/// <summary>
/// Draws the node's <see cref="ParticleSystem"/> as camera-facing squares, textured with the
/// material's main texture and tinted with each particle's colour. One mesh is rebuilt per camera;
/// it only grows, and unused slots are collapsed to nothing.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    static Texture2D? _defaultSprite;

    ParticleSystem? _system;
    readonly Mesh _mesh = new() { Name = "Particles", Dynamic = true };
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();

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

    public Mesh BillboardMesh => _mesh;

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
        draws.Add(_mesh, SharedMaterial, Matrix4x4.Identity);
    }

    /// <summary>Rebuilds the billboard mesh (world space) facing <paramref name="camera"/>.</summary>
    public void BuildMesh(Camera camera)
    {
        _system ??= GetComponent<ParticleSystem>();
        if (_system == null) return;
        var particles = _system.Particles;
        int own = particles.Length;
        int count = own + _system.BurstParticleSlots;
        int capacity = _vertices.Length / 4;
        bool grew = false;
        if (count > capacity)
        {
            capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
            _vertices = new Vector3[capacity * 4];
            _uv = new Vector2[capacity * 4];
            _colors = new Color32[capacity * 4];
            var tris = new int[capacity * 6];
            for (int i = 0; i < capacity; i++)
            {
                _uv[i * 4] = new Vector2(0, 0); _uv[i * 4 + 1] = new Vector2(1, 0);
                _uv[i * 4 + 2] = new Vector2(0, 1); _uv[i * 4 + 3] = new Vector2(1, 1);
                int v = i * 4, t = i * 6;
                // Clockwise as the camera sees it: bottom-left, top-left, top-right; bottom-left, top-right, bottom-right.
                tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 3;
                tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
            }
            _mesh.Clear();
            _mesh.Vertices = _vertices;
            _mesh.UV = _uv;
            _mesh.Colors = _colors;
            _mesh.Triangles = tris;
            grew = true;
        }
        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            Vector3 c = default;
            float size = 0;
            Color col = default;
            bool alive = i < own;
            if (alive) _system.Evaluate(particles[i], out c, out size, out col);
            else alive = i < count && _system.EvaluateBurstParticle(i - own, out c, out size, out col);
            if (!alive)
            {
                _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = Vector3.Zero;
                _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = default;
                continue;
            }
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            _vertices[v] = c - r - u;
            _vertices[v + 1] = c + r - u;
            _vertices[v + 2] = c - r + u;
            _vertices[v + 3] = c + r + u;
            Color32 c32 = col;
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c32;
        }
        if (!grew) _mesh.MarkChanged();
    }
}
