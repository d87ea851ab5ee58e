using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Stretchable panels and controls. Sizes and 9-slice borders are listed in the README;
/// everything is at 2 px per layout unit.
/// </summary>
public static class PanelArt
{
    static LinearPaint Vertical(float y0, float y1, Rgba a, Rgba b) => new LinearPaint(new Vector2(0, y0), new Vector2(0, y1), a, b);

    /// <summary>Dialog window: 256 x 256, face (24,20)-(232,228), corner radius 44.</summary>
    public static Canvas Window()
    {
        var cv = new Canvas(256, 256);
        var face = new RoundRect(24, 20, 232, 228, 44);
        cv.Shadow(face, 0, 8, 16, Palette.Shadow(0.16f));
        cv.Shadow(face, 0, 1, 2.5f, Palette.Shadow(0.07f));
        cv.Fill(face, Rgba.White);
        return cv;
    }

    /// <summary>Raised button, 256 x 176: face (16,10)-(240,146) radius 40, with an 8 px lip under it.</summary>
    public static Canvas Button(bool primary)
    {
        var cv = new Canvas(256, 176);
        var body = new RoundRect(16, 10, 240, 146, 40);
        var face = new RoundRect(16, 10, 240, 138, 40);
        var lip = primary ? Palette.AccentDeep : Palette.AccentSoftDeep;
        cv.Shadow(body, 0, 7, 10, (primary ? Palette.AccentDeep : Palette.Shadow(1)).WithAlpha(primary ? 0.30f : 0.14f));
        cv.Fill(body, lip);
        cv.Fill(face, primary ? Vertical(10, 138, Palette.AccentLight, Palette.Accent)
                              : Vertical(10, 138, Rgba.White, Palette.AccentSoft));
        // soft sheen along the top edge
        cv.Fill(face.Within(new RoundRect(16, 10, 240, 74, 40)).Minus(face.Offset(-5).Move(0, 4)),
            Rgba.White, primary ? 0.18f : 0.5f);
        return cv;
    }

    /// <summary>Picture/video switch track, 440 x 128: groove (12,10)-(428,114), radius 52.</summary>
    public static Canvas SwitchTrack()
    {
        var cv = new Canvas(440, 128);
        var groove = new RoundRect(12, 10, 428, 114, 52);
        cv.Shadow(groove, 0, 5, 9, Palette.Shadow(0.12f));
        cv.Fill(groove, Rgba.White);
        var inner = groove.Offset(-6);
        cv.Fill(inner, Palette.Groove);
        cv.InnerShadow(inner, 0, 3, 4, Palette.Shadow(0.10f));
        return cv;
    }

    /// <summary>The sliding knob, 220 x 112: face (12,8)-(208,96), radius 44.</summary>
    public static Canvas SwitchKnob()
    {
        var cv = new Canvas(220, 112);
        DrawKnob(cv, new Vector2(110, 52));
        return cv;
    }

    static void DrawKnob(Canvas cv, Vector2 c)
    {
        var face = new RoundRect(c.X - 98, c.Y - 44, c.X + 98, c.Y + 44, 44);
        cv.Shadow(face, 0, 4, 6, Palette.AccentDeep.WithAlpha(0.35f));
        cv.Fill(face, Vertical(c.Y - 44, c.Y + 44, Palette.AccentLight, Palette.Accent));
        cv.Fill(face.Within(new RoundRect(c.X - 98, c.Y - 44, c.X + 98, c.Y - 10, 30)).Minus(face.Offset(-4).Move(0, 3)),
            Rgba.White, 0.18f);
    }

    /// <summary>The whole switch in one state: knob under the picture glyph (left) or the video glyph (right).</summary>
    public static Canvas Switch(bool picture)
    {
        var cv = SwitchTrack();
        var left = new Vector2(116, 62);
        var right = new Vector2(324, 62);
        DrawKnob(cv, picture ? left : right);
        cv.Fill(new Glyphs(left, 0.95f).Picture(), picture ? Rgba.White : Palette.InkMuted);
        cv.Fill(new Glyphs(right, 0.95f).Video(), picture ? Palette.InkMuted : Rgba.White);
        return cv;
    }

    /// <summary>Progress frame, 600 x 80: white pill (8,6)-(592,70) with the groove (20,18)-(580,58).</summary>
    public static Canvas ProgressFrame()
    {
        var cv = new Canvas(600, 80);
        var pill = new RoundRect(8, 6, 592, 70, 32);
        cv.Shadow(pill, 0, 5, 9, Palette.Shadow(0.16f));
        cv.Fill(pill, Rgba.White);
        var groove = new RoundRect(20, 18, 580, 58, 20);
        cv.Fill(groove, Palette.Groove);
        cv.InnerShadow(groove, 0, 2, 3, Palette.Shadow(0.10f));
        return cv;
    }

    /// <summary>Progress fill, 560 x 40: fills the frame's groove, filled from the left by the UI.</summary>
    public static Canvas ProgressFill()
    {
        var cv = new Canvas(560, 40);
        var bar = new RoundRect(0, 0, 560, 40, 20);
        cv.Fill(bar, Vertical(0, 40, Palette.AccentLight, Palette.Accent));
        // light diagonal stripes, as a casual game's loading bar has
        var stripes = new FuncPaint(p =>
        {
            float t = ((p.X + p.Y) % 36 + 36) % 36;
            return Rgba.White.WithAlpha(t < 14 ? 0.16f : 0);
        });
        cv.Fill(bar.Offset(-1), stripes);
        cv.Fill(bar.Within(new RoundRect(0, 0, 560, 16, 8)).Minus(bar.Offset(-3).Move(0, 3)), Rgba.White, 0.25f);
        return cv;
    }

    /// <summary>Help page dots, 40 x 40: unlit grey, and the lit accent dot.</summary>
    public static Canvas Dot(bool lit)
    {
        var cv = new Canvas(40, 40);
        var c = new Vector2(20, 20);
        if (lit)
        {
            cv.Shadow(new Circle(c, 12), 0, 0, 5, Palette.Accent.WithAlpha(0.35f));
            cv.Fill(new Circle(c, 12), Palette.Accent);
        }
        else cv.Fill(new Circle(c, 10), Palette.Dot);
        return cv;
    }

    /// <summary>The colour picker's hue strip, 1200 x 80, red through the hues back to red.</summary>
    public static Canvas HueStrip()
    {
        var cv = new Canvas(1200, 80);
        var pill = new RoundRect(8, 8, 1192, 72, 32);
        cv.Shadow(pill, 0, 4, 7, Palette.Shadow(0.15f));
        cv.Fill(pill, Rgba.White);
        var inner = pill.Offset(-4);
        cv.Fill(inner, new FuncPaint(p => Hue(Math.Clamp((p.X - 12) / (1188 - 12), 0, 1))));
        cv.InnerShadow(inner, 0, 2, 3, Rgba.Black.WithAlpha(0.10f));
        return cv;
    }

    static Rgba Hue(float h)
    {
        float x = h * 6;
        float r = Math.Clamp(MathF.Abs(x - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(x - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(x - 4), 0, 1);
        return new Rgba(r, g, b);
    }

    /// <summary>Colour-picker knob, 96 x 96: a white ring with a shadow; its centre stays clear.</summary>
    public static Canvas PickerKnob()
    {
        var cv = new Canvas(96, 96);
        var c = new Vector2(48, 46);
        var ring = new Circle(c, 34).Outline(9);
        cv.Shadow(ring, 0, 3, 5, Palette.Shadow(0.30f));
        cv.Fill(ring, Rgba.White);
        cv.Fill(new Circle(c, 29.5f).Outline(1.2f), Palette.Shadow(0.15f));
        return cv;
    }

    /// <summary>The knob's inner disc, 96 x 96, white (tinted with the colour under the knob).</summary>
    public static Canvas PickerKnobFill()
    {
        var cv = new Canvas(96, 96);
        cv.Fill(new Circle(new Vector2(48, 46), 30), Rgba.White);
        return cv;
    }
}
