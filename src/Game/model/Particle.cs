using System.Numerics;
using Quib.Engine;

namespace Quib.Game;

/// <summary>
/// One paint burst: an instance of the burst template that plays once on a painted cube in the
/// cube's paint colour and, when it has stopped, goes back to the burst pool through <see cref="RecyCall"/>.
/// </summary>
public sealed class Particle : OBJBase
{
    ParticleSystem _partSys;
    Material _mate;
    ParticleEvent _partEvent;
    /// <summary>Runs with this burst when it has finished.</summary>
    public Action<Particle> RecyCall;

    public Particle(Node obj) : base(obj) { }

    public ParticleSystem System => _partSys;
    public Material Material => _mate;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _partSys = n.GetComponent<ParticleSystem>();
        _mate = n.GetComponent<ParticleSystemRenderer>()?.SharedMaterial;
        if (_partSys != null)
        {
            _partSys.Loop = false;
            _partSys.PlayOnAwake = false;
            _partSys.StopAction = ParticleStopAction.Callback;
        }
        else Log.Error($"The burst {n.Name} has no particle system.");
        _partEvent = n.GetComponent<ParticleEvent>() ?? n.AddComponent<ParticleEvent>();
    }

    public override void AddEvent()
    {
        if (_partEvent != null) _partEvent.StopAction = OnParticleSystemStop;
    }

    /// <summary>Moves the burst onto the cube and gives the burst material the cube's paint colour.</summary>
    public void SetData(Voxel vox)
    {
        var n = node;
        if (n == null || vox == null) return;
        n.SetParent(vox.Node, false);
        n.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        n.Transform.LocalScale = Vector3.One;
        if (_mate != null && vox.VoxMate != null) _mate.SetColor(Material.ColorProperty, vox.VoxMate.PaintColor);
    }

    /// <summary>Plays from the beginning, also when the burst was still playing.</summary>
    public void Play()
    {
        if (_partSys == null) return;
        if (!_partSys.IsStopped) _partSys.Restart();
        else _partSys.Play();
    }

    public void Stop()
    {
        if (_partSys != null && _partSys.IsPlaying) _partSys.Stop();
    }

    public void OnParticleSystemStop() => RecyCall?.Invoke(this);
}
