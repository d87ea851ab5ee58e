using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quib.Desktop.Host;

/// <summary>
/// Draws what belongs to the host application over everything else: a brief frame around the
/// window while a vibration lasts, and during a game a short notice of where a saved or shared
/// file is, in the interface's fonts. (The host's gallery is an interface canvas of its own.)
/// </summary>
sealed class HostScreenView
{
    static readonly Color Feedback = new(255, 196, 64, 255);
    static readonly Color NoticeBack = new(40, 34, 64, 225);
    static readonly Color NoticeText = new(255, 255, 255, 255);

    readonly UIFonts? _fonts;

    /// <param name="fonts">the interface's fonts; without them no notice is drawn</param>
    public HostScreenView(UIFonts? fonts = null) { _fonts = fonts; }

    public void Draw(HostApp app, int width, int height)
    {
        if (app.FeedbackActive) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), 6, Feedback);
        if (_fonts != null && app.Notice is { } notice && app.Screen == HostScreen.Game) DrawNotice(_fonts, notice, width, height);
    }

    // A dark strip near the top of the window with the file's place, wrapped to the width.
    static void DrawNotice(UIFonts fonts, string text, int width, int height)
    {
        float size = MathF.Max(12, MathF.Min(width, height) / 40f);
        var lines = Wrap(fonts, text, width - 4 * size, size).ToList();
        float lineHeight = fonts.LineHeight("", size);
        float top = height * 0.14f, h = lines.Count * lineHeight + size;
        Raylib.DrawRectangleRounded(new Rectangle(size, top, width - 2 * size, h), 0.3f, 8, NoticeBack);
        float y = top + size / 2;
        foreach (var line in lines)
        {
            float w = fonts.Measure("", line, size);
            fonts.Draw("", line, size, new Vector2((width - w) / 2f, y), NoticeText);
            y += lineHeight;
        }
    }

    // Breaks at spaces and, for long paths, at slashes, so a line fits in max pixels.
    static IEnumerable<string> Wrap(UIFonts fonts, string text, float max, float size)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.Measure("", next, size) > max) { yield return line; line = word; }
            else line = next;
            while (fonts.Measure("", line, size) > max && line.LastIndexOf('/', line.Length - 2) > 0)
            {
                int cut = line.LastIndexOf('/', line.Length - 2);
                while (cut > 0 && fonts.Measure("", line.AsSpan(0, cut + 1), size) > max) cut = line.LastIndexOf('/', cut - 1);
                if (cut <= 0) break;
                yield return line[..(cut + 1)];
                line = line[(cut + 1)..];
            }
        }
        if (line.Length > 0) yield return line;
    }
}
