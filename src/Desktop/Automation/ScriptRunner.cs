using System.Numerics;

namespace Quib.Desktop.Automation;

/// <summary>
/// Plays a parsed script: at the start of each frame it runs that frame's lines in order and steps
/// the gestures still under way. Input goes in through the world's input system, host messages
/// through its host-message queue: the channels a player and the host use.
/// </summary>
public sealed class ScriptRunner
{
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly IScriptHost _host;
    readonly List<IScriptGesture> _gestures = new();
    readonly List<InputEvent> _events = new();
    readonly Func<Vector2, Vector2> _toScreen;
    int _next;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        _commands = commands ?? Array.Empty<ScriptCommand>();
        _host = host;
        _toScreen = p => WindowPoint.ToScreen(p, _host.WindowHeight);
    }

    /// <summary>Every line has run and no gesture is under way.</summary>
    public bool Finished => _next >= _commands.Count && _gestures.Count == 0;

    public void RunFrame(int frame)
    {
        _events.Clear();
        while (_next < _commands.Count && _commands[_next].Frame <= frame)
            Execute(_commands[_next++]);

        for (int i = 0; i < _gestures.Count; i++)
        {
            _gestures[i].Step(_events, _toScreen);
            if (_gestures[i].Finished) _gestures.RemoveAt(i--);
        }
        foreach (var e in _events) _host.World.Input.Inject(e);
    }

    /// <summary>A slide's still start lasts this long, past the game's hold threshold (0.2 s).</summary>
    public const double SlideHold = 0.25;

    static int HoldFrames(World world)
    {
        int fps = world.Clock.TargetFrameRate > 0 ? world.Clock.TargetFrameRate : ManualClock.DefaultFrameRate;
        return Math.Max(1, (int)Math.Ceiling(SlideHold * fps - 1e-9));
    }

    bool FindCube((int X, int Y, int Z) cube, out Vector2 pixel)
    {
        if (_host.TryFindCube(cube.X, cube.Y, cube.Z, out pixel)) return true;
        Log.Info($"script: cube {cube.X},{cube.Y},{cube.Z} is not visible");
        return false;
    }

    void Execute(ScriptCommand c)
    {
        var world = _host.World;
        switch (c.Verb)
        {
            case ScriptVerb.Send:
                // The parser gives every send its node and method.
                _host.SendHostMessage(c.Node!, c.Method!, c.Text);
                break;
            case ScriptVerb.Down: _events.Add(InputEvent.Down(0, _toScreen(c.From))); break;
            case ScriptVerb.Move: _events.Add(InputEvent.Move(0, _toScreen(c.From))); break;
            case ScriptVerb.Up: _events.Add(InputEvent.Up(0, _toScreen(c.From))); break;
            case ScriptVerb.Tap: _gestures.Add(new TapGesture(c.From)); break;
            case ScriptVerb.Drag: _gestures.Add(new DragGesture(c.From, c.To, c.Frames)); break;
            case ScriptVerb.Pan: _gestures.Add(new DragGesture(c.From, c.To, c.Frames, fingers: 2)); break;
            case ScriptVerb.Wheel:
                // As in the window: a scrolling list scrolls, the rest of the interface takes it, the model pinches.
                if (!WheelRoute.TakenByInterface(world, _toScreen(c.From), c.Amount)) _gestures.Add(new PinchScriptGesture(c.From, c.Amount));
                break;
            case ScriptVerb.Key:
                if (KeyNames.IsBack(c.Text)) _events.Add(InputEvent.Back());
                else _host.PressKey(c.Text);
                break;
            case ScriptVerb.Drop: _host.DropFile(c.Text); break;
            case ScriptVerb.TapUI:
                if (UINodeFinder.TryFindShown(world, c.Text, out var centre))
                    _gestures.Add(new TapGesture(new Vector2(centre.X - 0.5f, _host.WindowHeight - centre.Y - 0.5f)));
                else Log.Info("script: no shown UI node " + c.Text);
                break;
            case ScriptVerb.TapVoxel:
                if (FindCube(c.Cube, out var tapAt)) _gestures.Add(new TapGesture(tapAt));
                break;
            case ScriptVerb.PressVoxel:
                if (FindCube(c.Cube, out var pressAt)) _gestures.Add(new PressGesture(pressAt, c.Frames));
                break;
            case ScriptVerb.SlideVoxel:
                if (FindCube(c.Cube, out var slideFrom) && FindCube(c.Cube2, out var slideTo))
                    _gestures.Add(new SlideGesture(slideFrom, slideTo, HoldFrames(world), c.Frames));
                break;
            case ScriptVerb.Pause: _host.SetPaused(true); break;
            case ScriptVerb.Resume: _host.SetPaused(false); break;
            case ScriptVerb.Screenshot: _host.Screenshot(c.Text); break;
            case ScriptVerb.Resize: _host.Resize(c.Width, c.Height); break;
            case ScriptVerb.Log: Log.Info("script: " + c.Text); break;
            case ScriptVerb.Quit: _host.Quit(); break;
            case ScriptVerb.Shot: ScriptShots.Run(c.Text); break;
        }
    }
}
