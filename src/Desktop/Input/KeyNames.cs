using Quib.Engine;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// The keys a script can press and the window reports, by name: letters, digits, arrows, f1 to f12
/// and a few others. "back" and "escape" are the device's back key.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyboardKey> ByName = Build();

    static Dictionary<string, KeyboardKey> Build()
    {
        var map = new Dictionary<string, KeyboardKey>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'a'; c <= 'z'; c++) map[c.ToString()] = KeyboardKey.A + (c - 'a');
        for (char c = '0'; c <= '9'; c++) map[c.ToString()] = KeyboardKey.Zero + (c - '0');
        for (int f = 1; f <= 12; f++) map["f" + f] = KeyboardKey.F1 + (f - 1);
        map["left"] = KeyboardKey.Left;
        map["right"] = KeyboardKey.Right;
        map["up"] = KeyboardKey.Up;
        map["down"] = KeyboardKey.Down;
        map["space"] = KeyboardKey.Space;
        map["enter"] = KeyboardKey.Enter;
        map["tab"] = KeyboardKey.Tab;
        map["backspace"] = KeyboardKey.Backspace;
        map["delete"] = KeyboardKey.Delete;
        map["home"] = KeyboardKey.Home;
        map["end"] = KeyboardKey.End;
        map["escape"] = KeyboardKey.Escape;
        return map;
    }

    /// <summary>Whether a script may name this key.</summary>
    public static bool IsKnown(string name) => IsBack(name) || (name != null && ByName.ContainsKey(name));

    /// <summary>The device's back key: "back" or "escape".</summary>
    public static bool IsBack(string name) =>
        string.Equals(name, "back", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "escape", StringComparison.OrdinalIgnoreCase);

    /// <summary>The event a press of this key makes: the back key, or the key by its lower-case name.</summary>
    public static InputEvent Press(string name) => IsBack(name) ? InputEvent.Back() : InputEvent.KeyPress(name);

    /// <summary>Adds an event for each named key the window saw pressed this frame (Escape as the back key).</summary>
    internal static void Poll(List<InputEvent> events)
    {
        foreach (var (name, key) in ByName)
            if (Raylib.IsKeyPressed(key)) events.Add(Press(name));
    }
}
