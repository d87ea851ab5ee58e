
namespace Quib.Desktop.Window;

/// <summary>
/// Turns the window's focus and minimised state into the app notices a phone would give: leaving
/// (focus lost or minimised) is focus false then pause true; coming back is pause false then focus
/// true. Notices go out only on changes, so a window that starts without focus (as under a bare X
/// server) is not paused at start-up.
/// </summary>
public sealed class AppStateTracker
{
    readonly World _world;
    bool? _focused;
    bool _paused;
    bool _scriptPaused;

    public AppStateTracker(World world) { _world = world; }

    public bool Paused => _paused;

    /// <summary>Called once a frame with what the window reports.</summary>
    public void Observe(bool focused, bool minimized)
    {
        bool away = !focused || minimized;
        if (_focused == null)
        {
            _focused = !away;
            return;
        }
        if (away == !_focused.Value) return;
        _focused = !away;
        if (!_scriptPaused) Set(away);
    }

    /// <summary>A script's pause or resume line.</summary>
    public void SetByScript(bool paused)
    {
        _scriptPaused = paused;
        Set(paused);
    }

    void Set(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            _world.NotifyFocus(false);
            _world.NotifyPause(true);
        }
        else
        {
            _world.NotifyPause(false);
            _world.NotifyFocus(true);
        }
    }
}
