using Raylib_cs;
using Color = Quib.Engine.Maths.Color;

namespace Quib.Desktop.Tests;

/// <summary>A PNG decoded by raylib's image loader (not ours), pixels indexed with the origin at the top-left.</summary>
public sealed unsafe class PngFile
{
    readonly Color32[] _pixels;

    public int Width { get; }
    public int Height { get; }

    PngFile(int w, int h, Color32[] pixels) { Width = w; Height = h; _pixels = pixels; }

    public static PngFile Decode(byte[] bytes)
    {
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Data == null) throw new InvalidDataException("raylib could not decode the PNG");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color32[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            Raylib.UnloadImageColors(colors);
            return new PngFile(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public static PngFile Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Pixel (x, y) counted from the top-left, as an image viewer shows it.</summary>
    public Color32 this[int x, int y] => _pixels[y * Width + x];

    public static bool Close(Color32 a, Color32 b, int tolerance = 3) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
