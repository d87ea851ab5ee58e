namespace Quib.Engine.Scene;

/// <summary>
/// A value each world keeps for itself, behind a class's static member (a manager's instance, a
/// mode flag), so two worlds can run in one process without seeing each other's. Reads and
/// writes go to the current world (<see cref="World.Current"/>). A world that has not set the
/// value sees the process's: the one set while no world was current (a host's start-up, a tool).
/// </summary>
public sealed class WorldLocal<T>
{
    readonly int _slot = WorldLocalSlots.Next();
    readonly T _initial;
    T _process;

    public WorldLocal(T initial = default!)
    {
        _initial = initial;
        _process = initial;
    }

    public T Value
    {
        get
        {
            var world = World.Current;
            if (world == null) return _process;
            return world.LocalCell<T>(_slot, create: false) is { } cell ? cell.Value : _process;
        }
        set
        {
            var world = World.Current;
            if (world == null) _process = value;
            else world.LocalCell<T>(_slot, create: true)!.Value = value;
        }
    }

    /// <summary>
    /// The current world's own value, made by <paramref name="create"/> the first time (a manager,
    /// a cache): unlike <see cref="Value"/>, a world never takes the process's one, so a manager
    /// made while no world was current stays out of every world. With no world current, the
    /// process's value, made the same way.
    /// </summary>
    public TValue GetOrCreate<TValue>(Func<TValue> create) where TValue : class, T
    {
        var world = World.Current;
        if (world == null)
        {
            if (_process is TValue found) return found;
            var made = create();
            _process = made;
            return made;
        }
        var cell = world.LocalCell<T>(_slot, create: true)!;
        if (cell.Value is TValue own) return own;
        var fresh = create();
        cell.Value = fresh;
        return fresh;
    }

    /// <summary>
    /// The value in <paramref name="world"/> rather than the current one (a component reading its
    /// own world's instance); the process's where that world has set none.
    /// </summary>
    public T Get(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.LocalCell<T>(_slot, create: false) is { } cell ? cell.Value : _process;
    }

    /// <summary>Sets the value in <paramref name="world"/>, whichever world is current.</summary>
    public void Set(World world, T value)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LocalCell<T>(_slot, create: true)!.Value = value;
    }

    /// <summary>
    /// Puts the current world's value back to the initial one (or the process's, with no world
    /// current). The world then no longer sees the process's value.
    /// </summary>
    public void Reset() => Value = _initial;
}

/// <summary>One world's value of a <see cref="WorldLocal{T}"/>.</summary>
sealed class WorldLocalCell<T>
{
    public T Value = default!;
}

static class WorldLocalSlots
{
    static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
