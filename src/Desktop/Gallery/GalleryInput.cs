using System.Numerics;
using Raylib_cs;

namespace Quib.Desktop.Gallery;

/// <summary>
/// The gallery's share of the frame's input, polled after the window's and the script's events.
/// While the gallery is shown the back key and two-finger gestures (the mouse's pinch and pan)
/// belong to the host: they are taken out of the world's input, so the module never sees them,
/// and the gallery reads the right button and the arrow keys itself. (The wheel over the grid
/// reaches the grid's scroll handler before it could become a pinch.)
/// </summary>
public sealed class GalleryInput : IInputSource
{
    readonly bool _window;
    readonly HashSet<int> _dropped = new();

    /// <param name="window">read the keyboard and mouse of the window (false in tests, which set the fields)</param>
    public GalleryInput(bool window) { _window = window; }

    public bool Shown { get; set; }

    // What happened this frame; the gallery reads and clears these.
    public bool Back, Enter, Left, Right, Up, Down;
    /// <summary>Where the right button was clicked (window pixels, y up), if it was.</summary>
    public Vector2? RightClick;
    /// <summary>Where the mouse is (window pixels, y up), pressed or not; null when it is not over the window.</summary>
    public Vector2? Pointer;
    /// <summary>Characters typed this frame, '\b' for the backspace key (a name being edited).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    /// <summary>A key pressed by a script ("left", "enter" …); false when the gallery has no use for it.</summary>
    public bool Press(string key)
    {
        switch (key)
        {
            case "left": Left = true; return true;
            case "right": Right = true; return true;
            case "up": Up = true; return true;
            case "down": Down = true; return true;
            case "enter": Enter = true; return true;
            case "space": Typed.Append(' '); return true;
            case "backspace": Typed.Append('\b'); return true;
            default:
                if (key.Length != 1 || !char.IsAsciiLetterOrDigit(key[0])) return false;
                Typed.Append(key[0]);
                return true;
        }
    }

    public void Clear()
    {
        Back = Enter = Left = Right = Up = Down = false;
        RightClick = null;
        Typed.Clear();
    }

    public void Poll(List<InputEvent> events)
    {
        if (!Shown) { _dropped.Clear(); return; }
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == InputEventKind.FingerDown && events[i].FingerId != 0) { _dropped.Add(0); _dropped.Add(events[i].FingerId); }
        int kept = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.BackKey) { Back = true; continue; }
            if (_dropped.Contains(e.FingerId))
            {
                if (e.Kind is InputEventKind.FingerUp or InputEventKind.FingerCancel) _dropped.Remove(e.FingerId);
                continue;
            }
            events[kept++] = e;
        }
        events.RemoveRange(kept, events.Count - kept);
        if (_window) ReadWindow();
    }

    void ReadWindow()
    {
        var m = WindowPoint.Mouse();
        Pointer = Raylib.IsCursorOnScreen() ? new Vector2(m.X, Raylib.GetRenderHeight() - m.Y) : null;
        Enter |= Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        Left |= Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressedRepeat(KeyboardKey.Left);
        Right |= Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right);
        Up |= Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressedRepeat(KeyboardKey.Up);
        Down |= Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressedRepeat(KeyboardKey.Down);
        if (Raylib.IsMouseButtonReleased(MouseButton.Right)) RightClick = Pointer;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) Typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Typed.Append('\b');
    }
}
