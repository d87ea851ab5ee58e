
namespace Quib.Game.Model;

/// <summary>
/// Steps the wobble of the cubes that are turning, once a frame. A cube at rest does nothing in
/// its per-frame step, so only turning cubes are visited: a model of a hundred thousand cubes
/// costs nothing a frame while none of them wobbles. A cube whose node is hidden pauses.
/// </summary>
public sealed class VoxelWobble : IWorldSystem
{
    readonly List<Voxel> _turning = new();

    public static VoxelWobble Of(World world)
    {
        var system = world.GetSystem<VoxelWobble>();
        if (system == null)
        {
            system = new VoxelWobble();
            world.AddSystem(system);
        }
        return system;
    }

    public int Count => _turning.Count;

    internal void Add(Voxel vox)
    {
        if (vox.WobbleSlot >= 0) return;
        vox.WobbleSlot = _turning.Count;
        _turning.Add(vox);
    }

    internal void Remove(Voxel vox)
    {
        SwapRemove.At(_turning, vox.WobbleSlot, static (x, i) => x.WobbleSlot = i);
        vox.WobbleSlot = -1;
    }

    public void Tick(World world)
    {
        for (int i = _turning.Count - 1; i >= 0; i--)
        {
            if (i >= _turning.Count) continue;
            var vox = _turning[i];
            if (vox.IsDestroyed) { Remove(vox); continue; }
            if (!vox.IsActiveAndEnabled) continue;
            vox.DeltaRotate();
        }
    }
}
