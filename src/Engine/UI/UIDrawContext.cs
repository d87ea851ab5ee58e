using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>What a graphic needs while it adds its drawing: the list and the local-to-pixel mapping.</summary>
public sealed class UIDrawContext
{
    internal UIDrawList List = null!;   // set by the renderer before drawing
    internal Matrix4x4 ToPixels;
    internal UIRect Clip;

    /// <summary>The canvas being drawn.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Pixels per local unit along the element's x axis (canvas scale times the node's scales).</summary>
    public float PixelScale
    {
        get
        {
            var m = ToPixels;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    /// <summary>Counter-clockwise turn of the element on screen, in degrees.</summary>
    public float Rotation => MathF.Atan2(ToPixels.M12, ToPixels.M11) * (180f / MathF.PI);

    public Vector2 Pixel(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), ToPixels);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A textured rectangle: <paramref name="local"/> in element units, <paramref name="uv"/> in texture coordinates.</summary>
    public void Quad(UIRect local, UIRect uv, Color color, Texture? texture, Material? material)
    {
        if (local.Width <= 0 || local.Height <= 0 || color.a <= 0) return;
        var v = List.AddTriangles(texture, material, 6);
        var p00 = Pixel(local.Min);
        var p10 = Pixel(new Vector2(local.XMax, local.Y));
        var p11 = Pixel(local.Max);
        var p01 = Pixel(new Vector2(local.X, local.YMax));
        var t00 = uv.Min; var t10 = new Vector2(uv.XMax, uv.Y); var t11 = uv.Max; var t01 = new Vector2(uv.X, uv.YMax);
        v[0] = new UIVertex(p00, t00, color); v[1] = new UIVertex(p10, t10, color); v[2] = new UIVertex(p11, t11, color);
        v[3] = new UIVertex(p00, t00, color); v[4] = new UIVertex(p11, t11, color); v[5] = new UIVertex(p01, t01, color);
    }

    /// <summary>A fan of triangles around <paramref name="center"/> through the points of <paramref name="ring"/>.</summary>
    public void Fan(Vector2 center, ReadOnlySpan<Vector2> ring, UIRect local, UIRect uv, Color color, Texture? texture, Material? material)
    {
        if (ring.Length < 2 || color.a <= 0) return;
        var v = List.AddTriangles(texture, material, (ring.Length - 1) * 3);
        var c = new UIVertex(Pixel(center), MapUV(center, local, uv), color);
        for (int i = 0; i < ring.Length - 1; i++)
        {
            v[i * 3] = c;
            v[i * 3 + 1] = new UIVertex(Pixel(ring[i]), MapUV(ring[i], local, uv), color);
            v[i * 3 + 2] = new UIVertex(Pixel(ring[i + 1]), MapUV(ring[i + 1], local, uv), color);
        }
    }

    static Vector2 MapUV(Vector2 p, UIRect local, UIRect uv)
    {
        float fx = local.Width == 0 ? 0 : (p.X - local.X) / local.Width;
        float fy = local.Height == 0 ? 0 : (p.Y - local.Y) / local.Height;
        return new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * fy);
    }

    /// <summary>One line of text with the top-left corner of its box at <paramref name="topLeft"/> (element units).</summary>
    public void TextLine(string text, string font, float pixelSize, Vector2 topLeft, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0) return;
        List.AddText(text, font, pixelSize, Pixel(topLeft), Rotation, color);
    }
}
