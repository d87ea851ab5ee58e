namespace Quib.Engine.Scene;

/// <summary>An engine service that steps once a frame after the components' Update (tweens, for one).</summary>
public interface IWorldSystem
{
    void Tick(World world);
}
