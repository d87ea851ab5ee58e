namespace Quib.Desktop.Automation;

/// <summary>One verb of a script line: its word, the words that follow it, and what it does.</summary>
public sealed record ScriptVerbEntry(string Word, string Arguments, string Meaning)
{
    /// <summary>The verb with its arguments, as a usage line and the help show it ("tap X Y").</summary>
    public string Usage => Arguments.Length == 0 ? Word : Word + " " + Arguments;
}

/// <summary>
/// The verbs a script line may use. <see cref="ScriptParser"/> accepts a verb only when it is in
/// this table, and the --help text lists the table, so the help cannot miss a verb.
/// </summary>
public static class ScriptVerbTable
{
    public static readonly IReadOnlyList<ScriptVerbEntry> All = new ScriptVerbEntry[]
    {
        new("send", "NODE METHOD [ARG]", "host message to a node (ARG: the rest of the line)"),
        new("host", "METHOD [ARG]", "the same to " + ScriptParser.HostNode),
        new("down", "X Y", "finger 0 down"),
        new("move", "X Y", "finger 0 moves"),
        new("up", "X Y", "finger 0 up"),
        new("tap", "X Y", "down now, up the next frame"),
        new("drag", "X1 Y1 X2 Y2 FRAMES", "down, moves over FRAMES frames, up"),
        new("pan", "X1 Y1 X2 Y2 FRAMES", "the same with two fingers"),
        new("wheel", "X Y AMOUNT", "a pinch about X,Y (positive spreads the fingers)"),
        new("key", "NAME", "a key by name (back, letters, digits, arrows, f1 to f12 …)"),
        new("tapui", "NAME", "a tap on the shown interface node whose path ends with NAME"),
        new("tapvoxel", "X Y Z", "a tap on the cube at that grid position"),
        new("pressvoxel", "X Y Z FRAMES", "a press held on that cube for FRAMES frames"),
        new("slidevoxel", "X1 Y1 Z1 X2 Y2 Z2 FRAMES", "a press on one cube, then a slide to the other"),
        new("drop", "PATH", "a file dropped onto the window (a .vox is imported and started)"),
        new("pause", "", "the app goes to the background"),
        new("resume", "", "the app comes back"),
        new("screenshot", "PATH", "a PNG of the window once this frame is drawn"),
        new("resize", "WIDTH HEIGHT", "resizes the window"),
        new("log", "TEXT", "prints TEXT"),
        new("shot", string.Join('|', ScriptShots.Kinds), "the review's shots: a picture, a video, its end, its cancel"),
        new("quit", "", "ends the program before this frame runs"),
    };

    /// <summary>The entry of a verb (lower case), or null when scripts have no such verb.</summary>
    public static ScriptVerbEntry? Find(string word)
    {
        foreach (var entry in All)
            if (entry.Word == word) return entry;
        return null;
    }
}
