using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quib.Game.Model;

/// <summary>
/// Owns the paint-burst template ("FX_Fireworks" of the archive "res/particle") and the pool of
/// bursts. The template is made once per world into one node whose particle system plays every
/// burst as a plain value (see <see cref="ParticleSystem.PlayBurst"/>), drawn by the shared
/// particle mesh; a painted cube gets a burst handle from the pool, and a new handle only when
/// every handle is playing. Handles are never dropped; the pool grows to the most that played at once.
/// </summary>
public sealed class ParticleMgr : OBJBase
{
    public const string ArchivePath = "res/particle";
    public const string TemplateName = "FX_Fireworks";

    static readonly WorldLocal<ParticleMgr?> _instance = new();

    NodeTemplate? _partObj;
    readonly Queue<Particle> _PartPool = new();
    // The handle of each burst number of the system, while it plays.
    Particle?[] _byBurst = Array.Empty<Particle?>();
    int _made;
    Node? _host;
    ParticleSystem? _system;
    // One delegate for every handle: a long fill makes tens of thousands of them.
    Action<Particle>? _recycle;
    // The world's paint burst: this manager's, so a burst does not look the manager up again.
    readonly Action<Voxel> _paintBurst;

    /// <summary>The current world's manager, made on first use.</summary>
    public static ParticleMgr Instance => _instance.GetOrCreate(static () => new ParticleMgr());

    ParticleMgr() : base(ArchivePath)
    {
        _paintBurst = PlayBurst;
        Voxel.PaintBurst = _paintBurst;
    }

    /// <summary>Nothing to do: making the manager has started loading its template.</summary>
    public void Init() { }

    public bool Loaded => _partObj != null;
    public int PoolCount => _PartPool.Count;
    /// <summary>Bursts made so far.</summary>
    public int Made => _made;
    /// <summary>The particle system that plays every burst of the current world; null before the first burst.</summary>
    public ParticleSystem? System => _system;

    public override void LoadAssetCall(Assets asset)
    {
        UIAssets.EnsureLoaders();
        VoxelAssets.EnsureLoaders();
        _partObj = asset?.Asset?.LoadAsset<NodeTemplate>(TemplateName + UIAssets.TemplateExtension);
        if (_partObj == null) Log.Error($"The burst template {TemplateName} is not in {ArchivePath}; cubes are painted without bursts.");
        // Made now, so that the first painted cube does not wait for the template, its material and its sprite.
        else WarmUp();
    }

    /// <summary>A burst placed on <paramref name="vox"/>, for the caller to play; null before the template has loaded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Particle? NewParticle(Voxel vox)
    {
        if (!EnsureHost()) return null;
        Particle par;
        if (_PartPool.Count > 0) par = _PartPool.Dequeue();
        else
        {
            par = new Particle(this);
            par.RecyCall += _recycle ??= RecycleParticle;
            _made++;
        }
        par.SetData(vox);
        return par;
    }

    public void RecycleParticle(Particle par) => _PartPool.Enqueue(par);

    // The one node of the template in the current world; made again for a new world.
    // A batch fill starts thousands of bursts in one frame: these run compiled optimised from the first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [MemberNotNullWhen(true, nameof(_host), nameof(_system))]
    bool EnsureHost()
    {
        var world = World.Current;
        if (_host != null && !_host.IsDestroyed && _host.World == world && _system != null) return true;
        if (_partObj == null || world == null) return false;
        DropBursts();
        _host = _partObj.Instantiate(world, null);
        _system = _host?.GetComponent<ParticleSystem>();
        if (_system == null)
        {
            Log.Error($"The burst {TemplateName} has no particle system.");
            return false;
        }
        _system.Loop = false;
        _system.PlayOnAwake = false;
        _system.StopAction = ParticleStopAction.Callback;
        // The system came from the host, so the host is there.
        var ev = _host!.GetComponent<ParticleEvent>() ?? _host.AddComponent<ParticleEvent>();
        ev.BurstStopAction = OnBurstStopped;
        return true;
    }

    /// <summary>
    /// Plays one invisible burst, with no handle, and makes room for the bursts of a batch fill of
    /// all <paramref name="cubes"/> of the model shown. The first burst a graphics driver draws
    /// makes it prepare the bursts' shader and blending, tens of milliseconds on a software GL, and
    /// the burst buffers would otherwise grow step by step inside the fill's frame: a model being
    /// shown is a better moment for both than the first painted cube or a long batch fill.
    /// </summary>
    public void WarmUp(int cubes = 0)
    {
        if (!EnsureHost()) return;
        // A long run bursts on every third cube.
        int bursts = cubes / 3 + VoxelModelCOM.AllBurstRun;
        _system.EnsureBurstCapacity(bursts);
        if (_byBurst.Length < bursts) Array.Resize(ref _byBurst, bursts);
        _system.PlayBurst(_host.Transform, new Color(1, 1, 1, 0));
    }

    // Bursts of a system left behind (its world gone) will never end: their handles go back to the pool.
    void DropBursts()
    {
        for (int i = 0; i < _byBurst.Length; i++)
        {
            var par = _byBurst[i];
            if (par == null) continue;
            _byBurst[i] = null;
            par.Burst = -1;
            RecycleParticle(par);
        }
        _system = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PlayBurst(Particle par)
    {
        if (par.Voxel?.Node == null || !EnsureHost()) return;
        if (par.Burst >= 0 && _system.BurstPlaying(par.Burst))
        {
            _system.StopBurst(par.Burst);
            _byBurst[par.Burst] = null;
        }
        var mate = par.Voxel.VoxMate;
        int burst = _system.PlayBurst(par.Voxel.Node.Transform, mate != null ? (Color)mate.PaintColor : Color.White);
        if (burst >= _byBurst.Length) Array.Resize(ref _byBurst, Math.Max(64, Math.Max(burst + 1, _byBurst.Length * 2)));
        _byBurst[burst] = par;
        par.Burst = burst;
    }

    internal void EndBurst(Particle par)
    {
        if (!BurstPlaying(par)) return;
        _system.StopBurst(par.Burst);
        OnBurstStopped(par.Burst);
    }

    [MemberNotNullWhen(true, nameof(_system))]
    internal bool BurstPlaying(Particle par) =>
        par.Burst >= 0 && _system != null && _byBurst[par.Burst] == par && _system.BurstPlaying(par.Burst);

    internal float BurstAge(Particle par) => BurstPlaying(par) ? _system.BurstAge(par.Burst) : 0f;

    void OnBurstStopped(int burst)
    {
        if ((uint)burst >= (uint)_byBurst.Length) return;
        var par = _byBurst[burst];
        if (par == null) return;
        _byBurst[burst] = null;
        par.Burst = -1;
        par.OnParticleSystemStop();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PlayBurst(Voxel vox) => NewParticle(vox)?.Play();

    /// <summary>Forgets the current world's manager and its pool (tests).</summary>
    internal static void ResetInstance()
    {
        var mgr = _instance.Value;
        if (mgr != null && Voxel.PaintBurst == mgr._paintBurst) Voxel.PaintBurst = null;
        _instance.Reset();
    }
}
