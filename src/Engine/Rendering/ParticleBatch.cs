using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine;

/// <summary>
/// Draws the particles of every shared-mesh <see cref="ParticleSystemRenderer"/> of one material as
/// one mesh per camera and frame. Thousands of one-shot bursts that start together (a long batch
/// fill) would otherwise cost a mesh upload and a draw each: 24,000 of them took 600 ms a frame.
/// Past <see cref="MaxQuads"/> particles only an even share of each system's particles is drawn.
/// </summary>
public sealed class ParticleBatch : IWorldSystem
{
    /// <summary>The most particles drawn for one material in one frame.</summary>
    public const int MaxQuads = 8192;

    sealed class Group
    {
        public readonly List<ParticleSystemRenderer> Members = new();
        public readonly Mesh Mesh = new() { Name = "Shared particles", Dynamic = true };
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Vector2[] UV = Array.Empty<Vector2>();
        public Color32[] Colors = Array.Empty<Color32>();
        public Camera? BuiltFor;
        public int BuiltFrame = -1;
    }

    readonly Dictionary<Material, Group> _groups = new();

    public static ParticleBatch Of(World world)
    {
        var batch = world.GetSystem<ParticleBatch>();
        if (batch == null)
        {
            batch = new ParticleBatch();
            world.AddSystem(batch);
        }
        return batch;
    }

    public void Tick(World world) { }

    internal void Join(ParticleSystemRenderer r)
    {
        var m = r.SharedMaterial;
        if (m == null || r.BatchIndex >= 0) return;
        if (!_groups.TryGetValue(m, out var g)) _groups[m] = g = new Group();
        r.BatchGroup = m;
        r.BatchIndex = g.Members.Count;
        g.Members.Add(r);
    }

    internal void Leave(ParticleSystemRenderer r)
    {
        if (r.BatchIndex < 0 || r.BatchGroup == null || !_groups.TryGetValue(r.BatchGroup, out var g)) return;
        SwapRemove.At(g.Members, r.BatchIndex, static (x, i) => x.BatchIndex = i);
        r.BatchIndex = -1;
        r.BatchGroup = null;
    }

    // Work done once per cube in bulk (a whole model shown, hidden or repainted in one frame)
    // runs seldom: compiled optimised from its first call, not after it has warmed up.
    /// <summary>Adds the group's mesh once per camera and frame, built from all its members.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Collect(ParticleSystemRenderer r, Camera camera, DrawList draws)
    {
        if (r.BatchGroup == null || !_groups.TryGetValue(r.BatchGroup, out var g)) return;
        int frame = camera.World.Clock.FrameCount;
        if (g.BuiltFor == camera && g.BuiltFrame == frame) return;
        g.BuiltFor = camera;
        g.BuiltFrame = frame;

        int total = 0;
        foreach (var m in g.Members)
            if (m.IsActiveAndEnabled && m.Source != null) total += m.Source.ParticleCount + m.Source.BurstParticleSlots;
        if (total == 0) return;
        int stride = (total + MaxQuads - 1) / MaxQuads;
        int quads = Math.Min(total, MaxQuads);
        Grow(g, quads);

        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        int q = 0, seen = 0;
        foreach (var m in g.Members)
        {
            if (!m.IsActiveAndEnabled || m.Source == null) continue;
            var system = m.Source;
            var particles = system.Particles;
            int own = particles.Length, all = own + system.BurstParticleSlots;
            // Straight to this system's first particle in the drawn share, if it has one.
            int first = (stride - seen % stride) % stride;
            seen += all;
            for (int i = first; i < all && q < quads; i += stride)
            {
                Vector3 c;
                float size;
                Color col;
                if (i < own) system.Evaluate(particles[i], out c, out size, out col);
                else if (!system.EvaluateBurstParticle(i - own, out c, out size, out col)) continue;
                var rr = right * (size * 0.5f);
                var uu = up * (size * 0.5f);
                int v = q * 4;
                g.Vertices[v] = c - rr - uu;
                g.Vertices[v + 1] = c + rr - uu;
                g.Vertices[v + 2] = c - rr + uu;
                g.Vertices[v + 3] = c + rr + uu;
                Color32 c32 = col;
                g.Colors[v] = g.Colors[v + 1] = g.Colors[v + 2] = g.Colors[v + 3] = c32;
                q++;
            }
        }
        // Slots left from a fuller frame collapse to nothing.
        for (int v = q * 4; v < g.Vertices.Length; v++)
        {
            g.Vertices[v] = Vector3.Zero;
            g.Colors[v] = default;
        }
        if (q == 0) return;
        g.Mesh.MarkChanged();
        draws.Add(g.Mesh, r.BatchGroup, Matrix4x4.Identity);
    }

    static void Grow(Group g, int quads)
    {
        int capacity = g.Vertices.Length / 4;
        if (quads <= capacity) return;
        capacity = Math.Min(MaxQuads, Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
        g.Vertices = new Vector3[capacity * 4];
        g.UV = new Vector2[capacity * 4];
        g.Colors = new Color32[capacity * 4];
        var tris = new int[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            g.UV[i * 4] = new Vector2(0, 0); g.UV[i * 4 + 1] = new Vector2(1, 0);
            g.UV[i * 4 + 2] = new Vector2(0, 1); g.UV[i * 4 + 3] = new Vector2(1, 1);
            int v = i * 4, t = i * 6;
            // Clockwise as the camera sees it, as the single-system mesh.
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 3;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
        }
        g.Mesh.Clear();
        g.Mesh.Vertices = g.Vertices;
        g.Mesh.UV = g.UV;
        g.Mesh.Colors = g.Colors;
        g.Mesh.Triangles = tris;
    }
}
