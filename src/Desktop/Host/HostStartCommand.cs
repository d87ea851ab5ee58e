using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// Sends the StartGame of --start at the end of the first frame's update, so it arrives on the
/// second frame: the bridge answers to its name only from its first frame on.
/// </summary>
sealed class HostStartCommand : IWorldSystem
{
    readonly HostApp _app;
    string _arg;

    public HostStartCommand(HostApp app, string arg)
    {
        _app = app;
        _arg = arg;
    }

    public void Tick(World world)
    {
        if (_arg == null) return;
        _app.Send(world, "StartGame", _arg);
        _arg = null;
    }
}
