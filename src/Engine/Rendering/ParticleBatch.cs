using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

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
        public readonly ParticleQuads Quads = new("Shared particles");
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

    // A bulk path (see BulkCode).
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
        if (quads > g.Quads.Capacity)
            g.Quads.Resize(Math.Min(MaxQuads, Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)quads))));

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
                g.Quads.Set(q++, c, size, col, right, up);
            }
        }
        // Slots left from a fuller frame collapse to nothing.
        g.Quads.Collapse(q, g.Quads.Capacity);
        if (q == 0) return;
        g.Quads.Mesh.MarkChanged();
        draws.Add(g.Quads.Mesh, r.BatchGroup, Matrix4x4.Identity);
    }
}
