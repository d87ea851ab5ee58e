namespace Quib.Engine.Collision;

/// <summary>Ray casts against the box colliders of a world (the current one unless given).</summary>
public static class Physics
{
    /// <summary>The ray-cast index of <paramref name="world"/>, added to it on first use.</summary>
    public static PhysicsWorld For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics == null)
        {
            physics = new PhysicsWorld();
            world.AddSystem(physics);
        }
        return physics;
    }

    static PhysicsWorld Current =>
        For(World.Current ?? throw new InvalidOperationException("No world: create a World first."));

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Current.Raycast(ray, maxDistance, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Current.Raycast(ray, maxDistance, out hit);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results) => Current.RaycastAll(ray, maxDistance, results);
}
