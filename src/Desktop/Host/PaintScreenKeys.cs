using Raylib_cs;

namespace Quib.Desktop.Host;

/// <summary>
/// The keyboard on the painting screen: 1…9 and 0 select colour items 1…10 of the strip as it is
/// scrolled (the same key again on the colour it selected opens the colour picker, as a second tap
/// does; a first press never does), P opens the picker on the selected colour, left and right
/// select the previous or next unfinished colour, B switches batch mode and R resets the view; H
/// shows a hint. Keys come from the window and from scripts; they act at the end of the frame's
/// update, like a tap that lands that frame, and only while no panel or picker covers the screen.
/// </summary>
sealed class PaintScreenKeys : IWorldSystem
{
    static readonly (KeyboardKey Key, string Name)[] WindowKeys =
    {
        (KeyboardKey.One, "1"), (KeyboardKey.Two, "2"), (KeyboardKey.Three, "3"), (KeyboardKey.Four, "4"),
        (KeyboardKey.Five, "5"), (KeyboardKey.Six, "6"), (KeyboardKey.Seven, "7"), (KeyboardKey.Eight, "8"),
        (KeyboardKey.Nine, "9"), (KeyboardKey.Zero, "0"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
        (KeyboardKey.B, "b"), (KeyboardKey.R, "r"), (KeyboardKey.H, "h"), (KeyboardKey.P, "p"),
    };

    readonly Queue<string> _pending = new();
    // The key pressed last on the painting screen: a digit pressed again opens the picker.
    string? _lastKey;
    readonly bool _readWindow;

    public PaintScreenKeys(bool readWindow) { _readWindow = readWindow; }

    /// <summary>A key press from a script.</summary>
    public void Press(string key) => _pending.Enqueue(key);

    /// <summary>While this answers true the keys belong to another screen (the host's gallery) and are dropped.</summary>
    public Func<bool>? Covered { get; set; }

    public void Tick(World world)
    {
        if (Covered?.Invoke() == true) { _pending.Clear(); return; }
        if (_readWindow)
            foreach (var (key, name) in WindowKeys)
                if (Raylib.IsKeyPressed(key)) _pending.Enqueue(name);
        while (_pending.Count > 0) Act(_pending.Dequeue());
    }

    void Act(string key)
    {
        var room = SceneRoot.Instance?.RoomUI;
        if (room?.node == null || !room.node.ActiveInHierarchy) { _lastKey = null; return; }
        if (room.CoversModel || (room.Palette?.node?.ActiveSelf ?? false) || (room.BGColorUI?.IsOpen ?? false)) { _lastKey = null; return; }
        string? last = _lastKey;
        _lastKey = key;
        switch (key)
        {
            case "left": room.SelectAdjacentUnfinished(-1); break;
            case "right": room.SelectAdjacentUnfinished(1); break;
            case "b": room.BatchPaintWidget?.Button?.Press(); break;
            case "r": room.ResetViewButton?.Press(); break;
            case "h": room.ShowHint(); break;
            case "p": room.OpenPicker(); break;
            default:
                if (key.Length == 1 && char.IsAsciiDigit(key[0]))
                {
                    int k = key[0] == '0' ? 9 : key[0] - '1';
                    var item = room.VisibleItem(k);
                    // A tap on the selected item opens the picker: only a second press of this key does that.
                    if (item != null && (item != room.selectItem || last == key)) item.Tap();
                }
                break;
        }
    }
}
