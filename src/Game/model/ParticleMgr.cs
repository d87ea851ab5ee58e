using Quib.Engine;

namespace Quib.Game;

/// <summary>
/// Owns the paint-burst template ("FX_Fireworks" of the archive "res/particle") and the pool of
/// bursts: a painted cube gets a burst from the pool, and a new instance only when every burst is
/// playing. Bursts are never destroyed; the pool grows to the most that played at once.
/// </summary>
public sealed class ParticleMgr : OBJBase
{
    public const string ArchivePath = "res/particle";
    public const string TemplateName = "FX_Fireworks";

    static ParticleMgr _instance;

    NodeTemplate _partObj;
    readonly Queue<Particle> _PartPool = new();
    int _made;

    public static ParticleMgr Instance => _instance ??= new ParticleMgr();

    ParticleMgr() : base(ArchivePath)
    {
        Voxel.PaintBurst = PlayBurst;
    }

    /// <summary>Nothing to do: making the manager has started loading its template.</summary>
    public void Init() { }

    public bool Loaded => _partObj != null;
    public int PoolCount => _PartPool.Count;
    /// <summary>Bursts made so far.</summary>
    public int Made => _made;

    public override void LoadAssetCall(Assets asset)
    {
        UIAssets.EnsureLoaders();
        VoxelAssets.EnsureLoaders();
        _partObj = asset?.Asset?.LoadAsset<NodeTemplate>(TemplateName + UIAssets.TemplateExtension);
        if (_partObj == null) Log.Error($"The burst template {TemplateName} is not in {ArchivePath}; cubes are painted without bursts.");
    }

    /// <summary>A burst placed on <paramref name="vox"/>, shown, for the caller to play; null before the template has loaded.</summary>
    public Particle NewParticle(Voxel vox)
    {
        Particle par;
        if (_PartPool.Count > 0) par = _PartPool.Dequeue();
        else
        {
            if (_partObj == null || World.Current == null) return null;
            var made = _partObj.Instantiate(World.Current, null);
            if (made == null) return null;
            par = new Particle(made);
            par.RecyCall += RecycleParticle;
            _made++;
        }
        par.SetActive(true);
        par.SetData(vox);
        return par;
    }

    public void RecycleParticle(Particle par)
    {
        par.SetActive(false);
        _PartPool.Enqueue(par);
    }

    static void PlayBurst(Voxel vox) => Instance.NewParticle(vox)?.Play();

    /// <summary>Forgets the manager and its pool (tests).</summary>
    internal static void ResetInstance()
    {
        if (Voxel.PaintBurst == (Action<Voxel>)PlayBurst) Voxel.PaintBurst = null;
        _instance = null;
    }
}
