using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

public enum ParticleStopAction { None, Callback, Disable, Destroy }

public enum ParticleSimulationSpace { Local, World }

/// <summary>A value picked evenly between Min and Max for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public float Pick(Random random) => Min + (Max - Min) * (float)random.NextDouble();
    /// <summary>The value at <paramref name="unit"/> (0 to 1) of the way from Min to Max.</summary>
    public float Pick(float unit) => Min + (Max - Min) * unit;
}

/// <summary>Components that want to hear when a particle system on their node has stopped.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>
/// Billboard particles emitted from a small sphere around the node: a burst at the start of each
/// cycle and a steady rate while emitting. A system that does not loop stops emitting after
/// <see cref="Duration"/> and stops once its last particle has died; then <see cref="Stopped"/> is
/// raised and, with <see cref="ParticleStopAction.Callback"/>, the node's
/// <see cref="IParticleSystemStoppedHandler"/> components are told. Stepped on the world clock.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    static readonly Vector3 Gravity = new(0, -9.81f, 0);

    // Sized on the first emission: thousands of small bursts stay small.
    Particle[] _particles = Array.Empty<Particle>();
    Random? _random;
    // Unseeded systems draw from one generator per thread instead of making one each.
    [ThreadStatic] static Random? _sharedRandom;
    float _time, _rateDebt;
    bool _playing, _emitting, _burstDone;

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Play when the node is shown (from its first frame on).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = new(0.5f, 0.8f);
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);
    public FloatRange StartSize { get; set; } = new(0.2f, 0.35f);
    public Color StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 200;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;
    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 20;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Radius of the sphere particles start in; they fly outward from its centre.</summary>
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Size at the end of a particle's life as a multiple of its start size (linear in between).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Alpha at the end of a particle's life as a multiple of its start alpha.</summary>
    public float EndAlphaFactor { get; set; }
    /// <summary>Seed of the particle randomness; 0 picks one.</summary>
    public int RandomSeed { get; set; }

    public event Action? Stopped;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing;
    public int ParticleCount { get; private set; }
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    bool _started;

    // Playing on show waits for the first frame, so that settings made right after AddComponent count.
    protected internal override void Start()
    {
        _started = true;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (_started && PlayOnAwake) Play();
    }

    /// <summary>Starts the system; a stopped system starts again from the beginning.</summary>
    public void Play()
    {
        if (!_playing)
        {
            _time = 0;
            _rateDebt = 0;
            _burstDone = false;
        }
        _playing = true;
        _emitting = true;
    }

    /// <summary>Starts again from the beginning at once: particles in flight are dropped and no stop is reported.</summary>
    public void Restart()
    {
        ParticleCount = 0;
        _playing = false;
        Play();
    }

    /// <summary>
    /// Stops emitting. Particles in flight live on unless <paramref name="clear"/>; the system counts
    /// as stopped (and reports it) at its next step after the last particle is gone.
    /// </summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    protected internal override void Update() => Simulate(Time.DeltaTime);

    // A bulk path (see BulkCode).
    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Simulate(float dt)
    {
        if (_liveCount > 0 || _burstClock > 0) StepBursts(dt);
        if (!_playing) return;
        if (_emitting)
        {
            if (!_burstDone) { Emit(BurstCount); _burstDone = true; }
            _time += dt;
            _rateDebt += RateOverTime * dt;
            int due = (int)_rateDebt;
            _rateDebt -= due;
            if (due > 0) Emit(due);
            if (_time >= Duration)
            {
                if (Loop) { _time -= Duration; _burstDone = false; }
                else _emitting = false;
            }
        }

        var gravity = Gravity * GravityModifier * dt;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (!_emitting && ParticleCount == 0) Finish();
    }

    /// <summary>Emits up to <paramref name="count"/> particles now (capped by <see cref="MaxParticles"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Emit(int count)
    {
        _random ??= RandomSeed != 0 ? new Random(RandomSeed) : _sharedRandom ??= new Random();
        count = Math.Min(count, MaxParticles - ParticleCount);
        if (count <= 0) return;
        if (ParticleCount + count > _particles.Length)
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(_particles.Length * 2, ParticleCount + count)));
        var origin = SimulationSpace == ParticleSimulationSpace.World ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var dir = RandomDirection();
            _particles[ParticleCount++] = new Particle
            {
                Position = origin + dir * ShapeRadius * (float)_random.NextDouble(),
                Velocity = dir * StartSpeed.Pick(_random),
                Lifetime = Math.Max(0.01f, StartLifetime.Pick(_random)),
                Size = StartSize.Pick(_random),
                Color = StartColor,
            };
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 RandomDirection()
    {
        // Even on the sphere: uniform height and angle. Only emitting calls this, after it made the generator.
        var random = _random!;
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.PI * 2f;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void Finish()
    {
        _playing = false;
        Stopped?.Invoke();
        switch (StopAction)
        {
            case ParticleStopAction.Callback:
                foreach (var c in Node.Components)
                    if (c is IParticleSystemStoppedHandler h && c.IsActiveAndEnabled)
                    {
                        try { h.OnParticleSystemStopped(); }
                        catch (Exception e) { Log.Error($"OnParticleSystemStopped on {Node.Name}: {e}"); }
                    }
                break;
            case ParticleStopAction.Disable: Node.SetActive(false); break;
            case ParticleStopAction.Destroy: Node.Destroy(); break;
        }
    }

    /// <summary>Where a particle is in world space, and its size and colour at its age.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Evaluate(in Particle p, out Vector3 worldPosition, out float size, out Color color)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        worldPosition = local ? Vector3.Transform(p.Position, Transform.LocalToWorld) : p.Position;
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        size = p.Size * (1f + (EndSizeFactor - 1f) * t);
        // Local particles grow and shrink with their node, as their positions do.
        if (local) size *= Transform.LossyScale.X;
        color = p.Color;
        color.a *= 1f + (EndAlphaFactor - 1f) * t;
    }
}
