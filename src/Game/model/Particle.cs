
namespace Quib.Game.Model;

/// <summary>
/// One paint burst: a handle on a burst of the manager's shared particle system that plays once on
/// a painted cube in the cube's paint colour and, when it has ended, goes back to the burst pool
/// through <see cref="RecyCall"/>. The burst itself is a plain value in the system's buffer.
/// </summary>
public sealed class Particle
{
    readonly ParticleMgr _mgr;
    Voxel? _vox;
    internal int Burst = -1;
    /// <summary>Runs with this burst when it has finished.</summary>
    public Action<Particle>? RecyCall;

    internal Particle(ParticleMgr mgr) => _mgr = mgr;

    /// <summary>The cube the burst plays on.</summary>
    public Voxel? Voxel => _vox;
    public bool IsPlaying => _mgr.BurstPlaying(this);
    /// <summary>Seconds the burst has played; 0 when it is not playing.</summary>
    public float PlaybackTime => _mgr.BurstAge(this);
    /// <summary>The paint colour the burst is drawn in.</summary>
    public Color Color => _vox?.VoxMate != null ? (Color)_vox.VoxMate.PaintColor : Color.White;

    /// <summary>Moves the burst onto the cube (it takes the cube's paint colour when it plays).</summary>
    public void SetData(Voxel vox)
    {
        if (vox != null) _vox = vox;
    }

    /// <summary>Plays from the beginning, also when the burst was still playing.</summary>
    public void Play() => _mgr.PlayBurst(this);

    /// <summary>Ends the burst at once, its droplets dropped; it is reported finished and pooled.</summary>
    public void Stop() => _mgr.EndBurst(this);

    public void OnParticleSystemStop() => RecyCall?.Invoke(this);
}
