
namespace Quib.Game.Capture;

/// <summary>
/// The hand-off of one recording's frames from the shot renderer to the video recorder, and an
/// RGBA to YUV 4:2:0 converter (planar and semi-planar) on 12-bit fixed-point tables for encoders
/// that want YUV input. The recording path passes its RGBA frames through unconverted.
/// </summary>
public class FramePixelDec
{
    public const int COLORSIZE = 256;

    public static readonly ushort[] Y_R = new ushort[COLORSIZE];
    public static readonly ushort[] Y_G = new ushort[COLORSIZE];
    public static readonly ushort[] Y_B = new ushort[COLORSIZE];
    public static readonly ushort[] U_R = new ushort[COLORSIZE];
    public static readonly ushort[] U_G = new ushort[COLORSIZE];
    /// <summary>A channel's half: the blue share of U and the red share of V.</summary>
    public static readonly ushort[] U_B = new ushort[COLORSIZE];
    public static readonly ushort[] V_G = new ushort[COLORSIZE];
    public static readonly ushort[] V_B = new ushort[COLORSIZE];

    static readonly object TablesGate = new();

    // The tables are the process's, filled once by the type's initialiser, which the runtime runs
    // exactly once and before any use, from whichever thread or world comes first; so Y, U and V
    // are right even before the first conversion.
    static FramePixelDec() => InitArr();

    readonly int _width;
    readonly int _height;
    readonly int _ySize;
    readonly int _uvSize;
    readonly int _frameSize;
    VideoREC? _rec;

    public FramePixelDec(int width, int height, int fps, TextureFormat fmt, string path, Action call)
    {
        _width = width;
        _height = height;
        _ySize = width * height;
        _uvSize = _ySize >> 2;
        _frameSize = _ySize + (_ySize >> 1);
        _rec = new AndroidVideo(width, height, fps, fmt, path, call);
    }

    public int Width => _width;
    public int Height => _height;
    public int YSize => _ySize;
    public int UVSize => _uvSize;
    public int FrameSize => _frameSize;

    /// <summary>The recorder of this recording; null once disposed of.</summary>
    public VideoREC? Recorder => _rec;

    public bool Success => _rec != null && _rec.Success;

    public void SetWatermark(byte[] data, int length) => _rec?.SetWatermark(data, length);
    public void Decode(byte[] data) => _rec?.Decode(data);
    public void Stop() => _rec?.Stop();
    public void SetComplete(bool state) => _rec?.SetComplete(state);

    public void Dispose()
    {
        if (_rec == null) return;
        _rec.Dispose();
        _rec = null;
    }

    /// <summary>Fills the shared tables (again: the same values): BT.601 full-range weights in 12-bit fixed point (V's green weight is 1731).</summary>
    public static void InitArr()
    {
        lock (TablesGate)
        {
            for (int i = 0; i < COLORSIZE; i++)
            {
                Y_R[i] = (ushort)((i * 1224) >> 12);
                Y_G[i] = (ushort)((i * 2404) >> 12);
                Y_B[i] = (ushort)((i * 469) >> 12);
                U_R[i] = (ushort)((i * 692) >> 12);
                U_G[i] = (ushort)((i * 1356) >> 12);
                U_B[i] = (ushort)(i >> 1);
                V_G[i] = (ushort)((i * 1731) >> 12);
                V_B[i] = (ushort)((i * 334) >> 12);
            }
        }
    }

    public static byte Y(int r, int g, int b) => (byte)(Y_R[r] + Y_G[g] + Y_B[b]);
    public static byte U(int r, int g, int b) => (byte)(U_B[b] - U_R[r] - U_G[g] + 128);
    public static byte V(int r, int g, int b) => (byte)(U_B[r] - V_G[g] - V_B[b] + 128);

    /// <summary>I420: the Y plane, then the U plane, then the V plane; rows top first.</summary>
    public byte[] Color2YUV420P(byte[] pixels) => Convert(pixels, semiPlanar: false);

    /// <summary>NV12: the Y plane, then U and V interleaved (U first); rows top first.</summary>
    public byte[] Color2YUV420SP(byte[] pixels) => Convert(pixels, semiPlanar: true);

    // Pixels are 4 bytes R, G, B, A with the bottom row first; the output starts at the top row.
    // Chroma comes from one pixel of each 2 x 2 block (odd row, odd column), not an average.
    byte[] Convert(byte[] pixels, bool semiPlanar)
    {
        if (pixels == null || pixels.Length < _ySize * 4)
            throw new ArgumentException($"a {_width}x{_height} frame needs {_ySize * 4} bytes, got {pixels?.Length ?? 0}");
        var yuv = new byte[_frameSize];
        int halfWidth = _width / 2;
        int sp = _ySize;
        for (int y = 0; y < _height; y++)
        {
            int rowStart = _width * (_height - 1 - y);
            for (int x = 0; x < _width; x++)
            {
                int i = (x + rowStart) * 4;
                int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                yuv[y * _width + x] = Y(r, g, b);
                if ((y & 1) == 0 || (x & 1) == 0) continue;
                byte u = U(r, g, b), v = V(r, g, b);
                if (semiPlanar)
                {
                    yuv[sp] = u;
                    yuv[sp + 1] = v;
                    sp += 2;
                }
                else
                {
                    int at = _ySize + halfWidth * (y / 2) + x / 2;
                    yuv[at] = u;
                    yuv[at + _uvSize] = v;
                }
            }
        }
        return yuv;
    }

    /// <summary>Takes every frame out of <paramref name="buff"/>, packed one after the other at whole frame sizes.</summary>
    public byte[] YUVBlock(Queue<byte[]> buff) => Pack(buff, buff.Count, _frameSize);

    /// <summary>Takes exactly <paramref name="count"/> frames, packed; null, with nothing taken, when fewer are queued.</summary>
    public byte[]? YUVSlice(Queue<byte[]> buff, int count)
    {
        if (count <= 0 || buff.Count < count) return null;
        return Pack(buff, count, _frameSize);
    }

    /// <summary>Takes <paramref name="count"/> frames from the front; frame k goes to k x <paramref name="frameSize"/>, and a short frame leaves zeros behind it.</summary>
    internal static byte[] Pack(Queue<byte[]> buff, int count, int frameSize)
    {
        var block = new byte[count * frameSize];
        for (int k = 0; k < count; k++)
        {
            var frame = buff.Dequeue();
            if (frame == null) continue;
            Array.Copy(frame, 0, block, k * frameSize, Math.Min(frame.Length, frameSize));
        }
        return block;
    }

    /// <summary>Writes <paramref name="data"/> to the file <paramref name="path"/>, replacing it.</summary>
    public static void Write2File(string path, byte[] data) => File.WriteAllBytes(path, data ?? Array.Empty<byte>());
}
