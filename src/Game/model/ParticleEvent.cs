using Quib.Engine;

namespace Quib.Game;

/// <summary>Sits on a burst's node and reports the moment its particle system has stopped.</summary>
public sealed class ParticleEvent : Component, IParticleSystemStoppedHandler
{
    public Action StopAction;

    public void OnParticleSystemStopped() => StopAction?.Invoke();
}
