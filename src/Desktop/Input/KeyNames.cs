namespace Quib.Desktop.Input;

/// <summary>
/// The names a script may give a key: letters, digits, arrows, f1 to f12 and a few others.
/// "back" and "escape" are the device's back key; the others go to the game's keyboard shortcuts,
/// and a key without a shortcut does nothing.
/// </summary>
public static class KeyNames
{
    static readonly HashSet<string> Named = Build();

    static HashSet<string> Build()
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
        {
            "back", "escape", "left", "right", "up", "down", "space", "enter", "tab", "backspace", "delete", "home", "end",
            "minus", "plus",
        };
        for (char c = 'a'; c <= 'z'; c++) names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) names.Add(c.ToString());
        for (int f = 1; f <= 12; f++) names.Add("f" + f);
        return names;
    }

    public static bool IsKnown(string name) => name != null && Named.Contains(name);

    /// <summary>The device's back key: "back" or "escape".</summary>
    public static bool IsBack(string name) =>
        string.Equals(name, "back", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "escape", StringComparison.OrdinalIgnoreCase);
}
