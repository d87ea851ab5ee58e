using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// Draws what belongs to the host application over everything else: a brief frame around the
/// window while a vibration lasts. (The host's gallery is an interface canvas of its own.)
/// </summary>
sealed class HostScreenView
{
    static readonly Color Feedback = new(255, 196, 64, 255);

    public void Draw(HostApp app, int width, int height)
    {
        if (app.FeedbackActive) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 6, Feedback);
    }
}
