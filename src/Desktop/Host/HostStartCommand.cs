
namespace Quib.Desktop.Host;

/// <summary>
/// Starts a model given on the command line (--start, or a .vox file to open) at the end of the
/// first frame's update, so the StartGame arrives on the second frame: the bridge answers to its
/// name only from its first frame on.
/// </summary>
sealed class HostStartCommand : IWorldSystem
{
    Action<World>? _start;

    public HostStartCommand(Action<World> start) => _start = start;

    public HostStartCommand(HostApp app, string arg) : this(world => app.Send(world, "StartGame", arg)) { }

    public void Tick(World world)
    {
        var start = _start;
        _start = null;
        start?.Invoke(world);
    }
}
