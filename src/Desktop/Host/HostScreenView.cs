using System.Numerics;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// Draws what belongs to the host application over the module's picture: its own screen once
/// the game has returned, a brief frame around the window while a vibration lasts, and a short
/// notice of where a saved or shared file is. It uses
/// the interface's fonts, so every language of the game reads here too.
/// </summary>
sealed class HostScreenView
{
    static readonly Color Backdrop = new(243, 240, 252, 255);
    static readonly Color Title = new(108, 76, 230, 255);
    static readonly Color Body = new(64, 64, 80, 255);
    static readonly Color Feedback = new(255, 196, 64, 255);
    static readonly Color NoticeBack = new(40, 34, 64, 225);
    static readonly Color NoticeText = new(255, 255, 255, 255);

    readonly UIFonts _fonts;
    public HostScreenView(UIFonts fonts) { _fonts = fonts; }

    public void Draw(HostApp app, int width, int height)
    {
        if (app.Screen == HostScreen.Returned) DrawReturned(app, width, height);
        if (app.FeedbackActive) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 6, Feedback);
        if (app.Notice is { } notice && app.Screen != HostScreen.Returned) DrawNotice(notice, width, height);
    }

    // A dark strip near the top of the window with the file's place, wrapped to the width.
    void DrawNotice(string text, int width, int height)
    {
        float size = MathF.Max(12, MathF.Min(width, height) / 40f);
        var lines = Wrap(text, width - 4 * size, size, "").ToList();
        float lineHeight = _fonts.LineHeight("", size);
        float top = height * 0.14f, h = lines.Count * lineHeight + size;
        Raylib.DrawRectangleRounded(new Rectangle(size, top, width - 2 * size, h), 0.3f, 8, NoticeBack);
        float y = top + size / 2;
        foreach (var line in lines)
        {
            float w = _fonts.Measure("", line, size);
            _fonts.Draw("", line, size, new Vector2((width - w) / 2f, y), NoticeText);
            y += lineHeight;
        }
    }

    void DrawReturned(HostApp app, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        float size = MathF.Max(16, MathF.Min(width, height) / 26f);
        float y = height / 2f - size * 3;
        y = Centre("Quib", width, y, size * 2.4f, Title, UIFonts.Bold) + size;
        y = Centre(app.Message, width, y, size, Body, "") + size * 0.6f;
        if (app.NearlyDone.Contains(app.CurrentModel)) y = Centre("This model is nearly finished.", width, y, size, Body, "") + size * 0.6f;
        if (app.LastFile != null) Centre(app.LastFile, width, y, MathF.Max(11, size * 0.7f), Body, "");
    }

    // Wraps at spaces to the window's width; returns the y below the last line.
    float Centre(string text, int width, float y, float size, Color colour, string font)
    {
        if (string.IsNullOrEmpty(text)) return y;
        float max = width - 2 * size;
        float lineHeight = _fonts.LineHeight(font, size);
        foreach (var line in Wrap(text, max, size, font))
        {
            float w = _fonts.Measure(font, line, size);
            _fonts.Draw(font, line, size, new Vector2((width - w) / 2f, y), colour);
            y += lineHeight;
        }
        return y;
    }

    IEnumerable<string> Wrap(string text, float max, float size, string font)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && _fonts.Measure(font, next, size) > max) { yield return line; line = word; }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
