namespace Quib.Game.Game;

/// <summary>
/// Reads and writes a <see cref="WorldLocal{T}"/> in a given world rather than the current one:
/// a component storing itself as its world's instance, sounds installed into a world. The
/// caller's current world is left as it was.
/// </summary>
public static class WorldLocalIn
{
    public static void Set<T>(this WorldLocal<T> local, World world, T value)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (World.Current == world)
        {
            local.Value = value;
            return;
        }
        In(world, () => local.Value = value);
    }

    public static T Get<T>(this WorldLocal<T> local, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (World.Current == world) return local.Value;
        T value = default!;
        In(world, () => value = local.Value);
        return value;
    }

    // The switch of current world happens inside a copy of the caller's context, so it is undone
    // when the call returns; the value itself lives in the world, not in the context.
    static void In(World world, Action action)
    {
        var context = ExecutionContext.Capture();
        if (context != null)
        {
            ExecutionContext.Run(context, static state =>
            {
                var (w, a) = ((World, Action))state!;
                w.MakeCurrent();
                a();
            }, (world, action));
            return;
        }
        // Flow suppressed: switch and switch back by hand (a flow with no world stays in this one).
        var previous = World.Current;
        world.MakeCurrent();
        try { action(); }
        finally { previous?.MakeCurrent(); }
    }
}
