using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// Draws what belongs to the host application over the module's picture: its own screen once
/// the game has returned, and a brief frame around the window while a vibration lasts.
/// </summary>
static class HostScreenView
{
    static readonly Color Backdrop = new(34, 38, 46, 255);
    static readonly Color Title = new(236, 239, 244, 255);
    static readonly Color Body = new(176, 184, 196, 255);
    static readonly Color Feedback = new(255, 196, 64, 255);

    public static void Draw(HostApp app, int width, int height)
    {
        if (app.Screen == HostScreen.Returned) DrawReturned(app, width, height);
        if (app.FeedbackActive) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 6, Feedback);
    }

    static void DrawReturned(HostApp app, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        int size = Math.Max(16, Math.Min(width, height) / 24);
        int y = height / 2 - size * 3;
        Centre("Quib", width, y, size * 2, Title);
        y += size * 3;
        Centre(app.Message, width, y, size, Body);
        y += size * 2;
        if (app.NearlyDone.Contains(app.CurrentModel)) { Centre("This model is nearly finished.", width, y, size, Body); y += size * 2; }
        if (app.LastFile != null) Centre(app.LastFile, width, y, Math.Max(10, size * 2 / 3), Body);
    }

    static void Centre(string text, int width, int y, int size, Color colour)
    {
        if (string.IsNullOrEmpty(text)) return;
        int w = Raylib.MeasureText(text, size);
        while (w > width - 20 && size > 10) { size--; w = Raylib.MeasureText(text, size); }
        Raylib.DrawText(text, (width - w) / 2, y, size, colour);
    }
}
