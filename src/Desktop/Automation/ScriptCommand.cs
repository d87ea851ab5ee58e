using System.Numerics;

namespace Quib.Desktop.Automation;

public enum ScriptVerb { Send, Down, Move, Up, Tap, Drag, Pan, Wheel, Key, TapUI, Pause, Resume, Screenshot, Resize, Log, Quit, TapVoxel, PressVoxel, SlideVoxel, Drop, Shot }

/// <summary>
/// One line of an automation script, run at the start of frame <see cref="Frame"/>. Points are
/// window pixels with the origin at the top-left, as in a screenshot.
/// </summary>
public sealed record ScriptCommand(int Line, int Frame, ScriptVerb Verb)
{
    /// <summary>The target node and method of a send; null for the other verbs.</summary>
    public string? Node { get; init; }
    public string? Method { get; init; }
    /// <summary>The host message's argument, the screenshot path, or the log text.</summary>
    public string Text { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public int Frames { get; init; }
    public float Amount { get; init; }
    /// <summary>Grid positions (X column, Y height, Z depth) of the cube verbs: the cube, and the slide's end.</summary>
    public (int X, int Y, int Z) Cube { get; init; }
    public (int X, int Y, int Z) Cube2 { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
}
