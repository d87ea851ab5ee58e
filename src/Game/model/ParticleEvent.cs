
namespace Quib.Game.Model;

/// <summary>Sits on the bursts' node and reports the moment one burst, or the particle system itself, has stopped.</summary>
public sealed class ParticleEvent : Component, IParticleSystemStoppedHandler, IParticleBurstStoppedHandler
{
    public Action? StopAction;
    /// <summary>Runs with the number of a burst that has ended.</summary>
    public Action<int>? BurstStopAction;

    public void OnParticleSystemStopped() => StopAction?.Invoke();

    public void OnParticleBurstStopped(int burst) => BurstStopAction?.Invoke(burst);
}
