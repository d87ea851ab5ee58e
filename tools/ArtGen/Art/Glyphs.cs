using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// The icon glyphs, drawn on a 64-unit design grid centred on a point and scaled by k
/// (k = 1 fits the glyph into the middle of a 128 px disc). Line glyphs share one
/// stroke weight so every button reads as one family.
/// </summary>
public sealed class Glyphs(Vector2 centre, float k)
{
    public const float Stroke = 10f;

    Vector2 P(float x, float y) => centre + new Vector2(x, y) * k;
    float W(float w) => w * k;

    Shape Line(float width, params Vector2[] pts) => new Polyline(pts).Outline(W(width));
    Shape Closed(float width, params Vector2[] pts) => new Polyline(true, pts).Outline(W(width));

    public Shape Back() => Line(Stroke + 1, P(7, -22), P(-13, 0), P(7, 22)).Move(W(2), 0);

    public Shape Close() => Shape.Union(
        Line(Stroke, P(-17, -17), P(17, 17)),
        Line(Stroke, P(17, -17), P(-17, 17)));

    public Shape Check(float width = Stroke + 2) => Line(width, P(-20, 1), P(-6, 15), P(21, -13)).Move(0, W(1));

    /// <summary>Corner brackets round a small cube: "put the model back in view".</summary>
    public Shape ResetView()
    {
        const float h = 25, arm = 11;
        var brackets = Shape.Union(
            Line(Stroke - 1, P(-h, -h + arm), P(-h, -h), P(-h + arm, -h)),
            Line(Stroke - 1, P(h - arm, -h), P(h, -h), P(h, -h + arm)),
            Line(Stroke - 1, P(h, h - arm), P(h, h), P(h - arm, h)),
            Line(Stroke - 1, P(-h + arm, h), P(-h, h), P(-h, h - arm)));
        return Shape.Union(brackets, Cube(0, 0, 12.5f));
    }

    /// <summary>A solid isometric cube whose three faces are split by thin cuts.</summary>
    public Shape Cube(float x, float y, float r)
    {
        float s = r * 0.866f;
        var hex = new Polygon(P(x, y - r), P(x + s, y - r / 2), P(x + s, y + r / 2), P(x, y + r),
                              P(x - s, y + r / 2), P(x - s, y - r / 2)).Offset(W(1.5f));
        var cuts = Shape.Union(
            Line(2.6f, P(x, y), P(x, y + r + 3)),
            Line(2.6f, P(x, y), P(x + s + 3, y - r / 2 - 1.7f)),
            Line(2.6f, P(x, y), P(x - s - 3, y - r / 2 - 1.7f)));
        return hex.Minus(cuts);
    }

    /// <summary>A painter's palette with paint wells cut out: "background colour".</summary>
    public Shape PaintPalette()
    {
        var body = new Circle(P(0, 0), W(27)).SmoothMinus(new Circle(P(17, 15), W(10)), W(5));
        foreach (var (x, y, r) in new[] { (-13f, -8f, 5.4f), (1f, -15f, 5.4f), (15f, -5f, 5.4f), (-10f, 8f, 5.4f) })
            body = body.Minus(new Circle(P(x, y), W(r)));
        return body;
    }

    public Shape Home()
    {
        var outline = Closed(Stroke, P(0, -22), P(21, -4), P(21, 21), P(-21, 21), P(-21, -4));
        var door = new RoundRect(centre.X - W(6), centre.Y + W(5), centre.X + W(6), centre.Y + W(21), W(3));
        return Shape.Union(outline, door);
    }

    public Shape Download() => Shape.Union(
        Line(Stroke, P(0, -23), P(0, 6)),
        Line(Stroke, P(-13, -6), P(0, 7), P(13, -6)),
        Line(Stroke, P(-22, 9), P(-22, 20), P(22, 20), P(22, 9)));

    /// <summary>Three linked dots: hand the file to another app.</summary>
    public Shape Share()
    {
        var a = P(14, -17); var b = P(-14, 0); var c = P(14, 17);
        return Shape.Union(
            new Polyline(a, b, c).Outline(W(7)),
            new Circle(a, W(9)), new Circle(b, W(9)), new Circle(c, W(9)));
    }

    /// <summary>A plain photo camera, solid, with the lens set off by a cut ring.</summary>
    public Shape Camera()
    {
        var body = new RoundRect(centre.X - W(27), centre.Y - W(13), centre.X + W(27), centre.Y + W(22), W(9));
        var hump = new RoundRect(centre.X - W(11), centre.Y - W(21), centre.X + W(11), centre.Y - W(9), W(3.5f));
        var lensCut = new Circle(P(0, 5), W(11.5f)).Outline(W(4.5f));
        var flash = new Circle(P(18, -5), W(3.2f));
        return Shape.Union(body, hump).Minus(lensCut).Minus(flash);
    }

    /// <summary>Two friends, one in front: "share with people".</summary>
    public Shape People()
    {
        Shape Bust(float x, float headY, float headR, float w, float top, float bottom) => Shape.Union(
            new Circle(P(x, headY), W(headR)),
            new RoundRect(centre.X + W(x - w), centre.Y + W(top), centre.X + W(x + w), centre.Y + W(bottom + 20), W(w))
                .Within(new RoundRect(centre.X + W(x - w - 1), centre.Y + W(top - 1), centre.X + W(x + w + 1), centre.Y + W(bottom), W(4))));
        var front = Bust(-7, -10, 9.5f, 16, 4, 23);
        var back = Bust(13, -14, 7.5f, 12, -1, 16);
        // a gap keeps the back friend from merging into the front one
        return Shape.Union(front, back.Minus(front.Offset(W(4))));
    }

    /// <summary>
    /// A tipped paint bucket with paint at its mouth and a drop falling from the lip:
    /// "fill a whole run". The paint parts come back separately for the accent colour.
    /// </summary>
    public Shape Bucket(out Shape paint)
    {
        var pivot = P(-4, -3);
        Shape Tilt(Shape sh) => sh.Rotate(40, pivot);
        Vector2 L(float x, float y) => pivot + new Vector2(x, y) * k;
        var body = Tilt(Polygon.Rounded(0, W(4), L(-17, -7), L(17, -7), L(13, 20), L(-13, 20)));
        var mouth = Tilt(Polygon.Ellipse(L(0, -7), W(15.5f), W(5.5f)));
        var handle = Tilt(new Arc(L(0, -4), W(20.5f), 196, 344).Outline(W(5.5f)));
        var drop = Shape.SmoothUnion(new Circle(L(24.5f, 19), W(6.5f)),
            new Polygon(L(24.5f, 5), L(30.5f, 17), L(18.5f, 17)), W(3));
        paint = Shape.Union(mouth, drop);
        return Shape.Union(body, handle.Minus(body.Offset(W(2.5f)))).Minus(mouth.Offset(W(2.5f))).Minus(drop.Offset(W(3)));
    }

    public Shape Picture()
    {
        var frame = new RoundRect(centre.X - W(24), centre.Y - W(19), centre.X + W(24), centre.Y + W(19), W(7)).Outline(W(Stroke - 2));
        var hills = new Polygon(P(-18, 13), P(-5, -2), P(4, 7), P(10, 1), P(18, 13)).Offset(W(2));
        var sun = new Circle(P(9, -8), W(4.5f));
        return Shape.Union(frame, hills, sun);
    }

    public Shape Video()
    {
        var frame = new RoundRect(centre.X - W(25), centre.Y - W(18), centre.X + W(13), centre.Y + W(18), W(7)).Outline(W(Stroke - 2));
        var side = new Polygon(P(17, -4), P(26, -11), P(26, 11), P(17, 4)).Offset(W(2.5f));
        var play = new Polygon(P(-10, -8), P(3, 0), P(-10, 8)).Offset(W(2));
        return Shape.Union(frame, side, play);
    }
}
