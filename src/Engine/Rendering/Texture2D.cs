namespace Quib.Engine.Rendering;

/// <summary>
/// An RGBA picture in memory, 8 bits per channel, pixel rows from the bottom up. Pixel edits take
/// effect on screen after <see cref="Apply"/>, which bumps <see cref="Version"/> for the GPU cache.
/// </summary>
public sealed class Texture2D : Texture
{
    Color32[] _pixels;

    public int Version { get; private set; }

    /// <summary>The pixel layout: 8 bits per channel, R, G, B, A.</summary>
    public TextureFormat Format => TextureFormat.RGBA32;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>The live pixel array (rows from the bottom up); call <see cref="Apply"/> after editing it.</summary>
    internal Color32[] PixelData => _pixels;

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels == null || pixels.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels?.Length ?? 0}");
        Array.Copy(pixels, _pixels, _pixels.Length);
    }

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (int i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels == null || pixels.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels?.Length ?? 0}");
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = pixels[i];
    }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = c;
    }

    /// <summary>
    /// Puts <paramref name="pixels"/> (same size) in place of the pixel array without copying and
    /// hands the old array back: a video frame decoded elsewhere becomes the picture.
    /// </summary>
    internal void SwapPixels(ref Color32[] pixels)
    {
        if (pixels == null || pixels.Length != _pixels.Length)
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels?.Length ?? 0}");
        (pixels, _pixels) = (_pixels, pixels);
        Version++;
    }

    /// <summary>Publishes pixel edits to the GPU copy. Mipmaps are not made.</summary>
    public void Apply(bool updateMipmaps = false) => Version++;

    /// <summary>Changes the size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>A fresh copy of the pixels as bytes R, G, B, A, rows from the bottom up.</summary>
    public byte[] GetRawTextureData()
    {
        var bytes = new byte[_pixels.Length * 4];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()).CopyTo(bytes);
        return bytes;
    }

    /// <summary>Copies the pixels as bytes R, G, B, A, rows from the bottom up, into <paramref name="dest"/> (4 bytes a pixel).</summary>
    public void GetRawTextureData(byte[] dest)
    {
        if (dest == null || dest.Length != _pixels.Length * 4)
            throw new ArgumentException($"expected {_pixels.Length * 4} bytes, got {dest?.Length ?? 0}");
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()).CopyTo(dest);
    }

    public void LoadRawTextureData(byte[] data)
    {
        if (data == null || data.Length != _pixels.Length * 4)
            throw new ArgumentException($"expected {_pixels.Length * 4} bytes, got {data?.Length ?? 0}");
        data.AsSpan().CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()));
    }

    /// <summary>
    /// Copies <paramref name="source"/> of the active render target (<see cref="RenderTexture.Active"/>,
    /// or the screen as drawn so far when none) into this texture at (destX, destY). Parts outside
    /// either picture are skipped. Needs the window's graphics device.
    /// </summary>
    public void ReadPixels(RectInt source, int destX, int destY)
    {
        var device = Graphics.Device;
        if (device == null)
        {
            Log.Error("ReadPixels: no graphics device (no window).");
            return;
        }
        device.ReadPixels(RenderTexture.Active, source, _pixels, Width, Height, destX, destY);
    }

    public byte[] EncodeToPNG() => Png.Encode(Width, Height, _pixels);

    /// <summary>Replaces size and pixels with a decoded PNG. False (and a log line) when the bytes are not a PNG we can read.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!Png.TryDecode(data, out int w, out int h, out var pixels, out string? error))
        {
            Log.Error($"Texture {Name}: cannot load image: {error}");
            return false;
        }
        Width = w;
        Height = h;
        _pixels = pixels!;   // decoded
        Version++;
        return true;
    }
}
