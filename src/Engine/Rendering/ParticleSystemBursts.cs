using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

/// <summary>Components that want to hear when one burst of a particle system on their node has ended.</summary>
public interface IParticleBurstStoppedHandler
{
    void OnParticleBurstStopped(int burst);
}

/// <summary>
/// One-shot bursts of the system's particles at other places (a transform each), kept as plain
/// values in one pooled buffer instead of a system each. A burst's particles follow closed-form
/// paths from a seed, so a step costs one comparison per burst and only the particles drawn are
/// ever evaluated. A burst uses the system's settings (count, speed, size, lifetime, gravity,
/// space, end factors) and a colour of its own; when its last particle has died it is reported
/// once through <see cref="BurstStopped"/> and, with <see cref="ParticleStopAction.Callback"/>,
/// the node's <see cref="IParticleBurstStoppedHandler"/> components.
/// </summary>
public sealed partial class ParticleSystem
{
    struct Burst
    {
        public Transform? Space;
        public Vector3 Origin;
        public Color Color;
        public float Start, End;
        public uint Seed;
        public int LiveIndex;
    }

    Burst[] _bursts = Array.Empty<Burst>();
    int[] _live = Array.Empty<int>();
    int _liveCount;
    int[] _freeSlots = Array.Empty<int>();
    int _freeCount, _slotsUsed;
    float _burstClock;
    uint _burstSeed = 0x9E3779B9u;

    /// <summary>Raised with the burst's number when a burst has ended.</summary>
    public event Action<int>? BurstStopped;

    /// <summary>Bursts now playing.</summary>
    public int BurstCountPlaying => _liveCount;

    /// <summary>Particles each burst has (its <see cref="BurstCount"/>, at most <see cref="MaxParticles"/>).</summary>
    public int ParticlesPerBurst => Math.Max(0, Math.Min(BurstCount, MaxParticles));

    /// <summary>
    /// Starts a burst at <paramref name="space"/> (its local space for local simulation, its position
    /// for world simulation) tinted with <paramref name="color"/>; returns the burst's number, which
    /// stays its own until it ends or is stopped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int PlayBurst(Transform space, Color color)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotsUsed == _bursts.Length) EnsureBurstCapacity(Math.Max(64, _bursts.Length * 2));
            slot = _slotsUsed++;
        }
        uint seed = RandomSeed != 0 ? (uint)RandomSeed * 0x85EBCA6Bu + (uint)slot : NextSeed();
        float longest = 0;
        for (int i = 0, n = ParticlesPerBurst; i < n; i++) longest = MathF.Max(longest, LifetimeOf(seed, i));
        ref var b = ref _bursts[slot];
        b.Space = space;
        b.Origin = space.Position;
        b.Color = color;
        b.Start = _burstClock;
        b.End = _burstClock + MathF.Max(Duration, longest);
        b.Seed = seed;
        b.LiveIndex = _liveCount;
        _live[_liveCount++] = slot;
        return slot;
    }

    /// <summary>Bursts the buffer holds before it has to grow.</summary>
    public int BurstCapacity => _bursts.Length;

    /// <summary>
    /// Room for at least <paramref name="bursts"/> bursts playing at once, made now: growing the
    /// buffer step by step in the frame that starts thousands of bursts costs that frame.
    /// </summary>
    public void EnsureBurstCapacity(int bursts)
    {
        if (bursts <= _bursts.Length) return;
        Array.Resize(ref _bursts, bursts);
        Array.Resize(ref _live, bursts);
        Array.Resize(ref _freeSlots, bursts);
    }

    /// <summary>Whether burst <paramref name="burst"/> is playing.</summary>
    public bool BurstPlaying(int burst) =>
        (uint)burst < (uint)_slotsUsed && _bursts[burst].LiveIndex >= 0 && _bursts[burst].LiveIndex < _liveCount
        && _live[_bursts[burst].LiveIndex] == burst;

    /// <summary>Seconds burst <paramref name="burst"/> has played; 0 when it is not playing.</summary>
    public float BurstAge(int burst) => BurstPlaying(burst) ? _burstClock - _bursts[burst].Start : 0f;

    /// <summary>Ends a burst at once, its particles dropped; no end is reported.</summary>
    public void StopBurst(int burst)
    {
        if (BurstPlaying(burst)) Retire(burst);
    }

    void Retire(int slot)
    {
        int at = _bursts[slot].LiveIndex;
        int last = _live[--_liveCount];
        _live[at] = last;
        _bursts[last].LiveIndex = at;
        _bursts[slot].LiveIndex = -1;
        _bursts[slot].Space = null;
        _freeSlots[_freeCount++] = slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void StepBursts(float dt)
    {
        _burstClock += dt;
        // Back to zero while idle, so that the clock keeps its precision over a long game.
        if (_liveCount == 0) { _burstClock = 0; return; }
        for (int k = 0; k < _liveCount; k++)
        {
            int slot = _live[k];
            if (_burstClock < _bursts[slot].End) continue;
            Retire(slot);
            k--;
            ReportBurstStopped(slot);
        }
    }

    void ReportBurstStopped(int slot)
    {
        BurstStopped?.Invoke(slot);
        if (StopAction != ParticleStopAction.Callback) return;
        foreach (var c in Node.Components)
            if (c is IParticleBurstStoppedHandler h && c.IsActiveAndEnabled)
            {
                try { h.OnParticleBurstStopped(slot); }
                catch (Exception e) { Log.Error($"OnParticleBurstStopped on {Node.Name}: {e}"); }
            }
    }

    /// <summary>Particles of playing bursts, alive or not (what a drawer walks through).</summary>
    public int BurstParticleSlots => _liveCount * ParticlesPerBurst;

    /// <summary>
    /// Particle <paramref name="index"/> of the <see cref="BurstParticleSlots"/>: where it is in world
    /// space, its size and colour; false when it has already died.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool EvaluateBurstParticle(int index, out Vector3 worldPosition, out float size, out Color color)
    {
        int per = ParticlesPerBurst;
        ref var b = ref _bursts[_live[index / per]];
        int i = index % per;
        uint seed = b.Seed;
        float age = _burstClock - b.Start;
        float lifetime = LifetimeOf(seed, i);
        worldPosition = default; size = 0; color = default;
        if (age >= lifetime || b.Space == null) return false;

        // The same draws as an emitted particle: an even direction, a start inside the sphere, a speed, a size.
        float z = Unit(seed, i, 1) * 2f - 1f;
        float a = Unit(seed, i, 2) * MathF.PI * 2f;
        float r = MathF.Sqrt(1f - z * z);
        var dir = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        var p0 = dir * ShapeRadius * Unit(seed, i, 3);
        var v0 = dir * StartSpeed.Pick(Unit(seed, i, 4));
        var local = p0 + v0 * age + Gravity * (GravityModifier * 0.5f * age * age);
        float t = Math.Clamp(age / lifetime, 0f, 1f);
        size = StartSize.Pick(Unit(seed, i, 5)) * (1f + (EndSizeFactor - 1f) * t);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            // The scale comes from the same matrix: walking the parents for it, droplet by droplet,
            // cost more than the rest of the droplet.
            var toWorld = b.Space.LocalToWorld;
            worldPosition = Vector3.Transform(local, toWorld);
            size *= new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
        }
        else worldPosition = b.Origin + local;
        color = new Color(StartColor.r * b.Color.r, StartColor.g * b.Color.g, StartColor.b * b.Color.b,
            StartColor.a * b.Color.a * (1f + (EndAlphaFactor - 1f) * t));
        return true;
    }

    float LifetimeOf(uint seed, int i) => Math.Max(0.01f, StartLifetime.Pick(Unit(seed, i, 0)));

    uint NextSeed()
    {
        _burstSeed = Mix(_burstSeed + 0x9E3779B9u);
        return _burstSeed;
    }

    // A stateless hash of (seed, particle, draw) to [0, 1): the particle needs no stored state.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Unit(uint seed, int particle, int draw) =>
        (Mix(seed ^ ((uint)particle * 0x27D4EB2Du + (uint)draw * 0x165667B1u)) >> 8) * (1f / 16777216f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
