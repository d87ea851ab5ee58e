
namespace Quib.Game.Capture;

/// <summary>
/// Resizes a picture by nearest-neighbour or bilinear sampling, the result rows spread over one
/// thread per processor. The working state is shared by the process's worlds, so one scaling runs
/// at a time under one lock (a second caller, of any world, waits for the first to return), and
/// the lock is let go only once every worker has finished with that state, even when one fails.
/// </summary>
public static class TextureScale
{
    /// <summary>The result rows [start, end) one worker computes.</summary>
    public sealed class ThreadData
    {
        public int start;
        public int end;

        public ThreadData(int s, int e) { start = s; end = e; }
    }

    static Color[]? texColors;
    static Color[]? newColors;
    static int w;
    static float ratioX;
    static float ratioY;
    static int w2;
    // Source height, so the bilinear row below the last one is clamped rather than read past the end.
    static int h;
    static int finishCount;
    static object? mutex;
    // The first failure of a worker, handed to the caller.
    static Exception? failure;

    static readonly object Gate = new();

    static readonly WorldLocal<Func<int>> _processorCount = new(static () => Environment.ProcessorCount);
    static readonly WorldLocal<int> _threadsStarted = new();

    /// <summary>Processor count used to split the rows, per world; tests set it to check the one-thread path.</summary>
    internal static Func<int> ProcessorCount
    {
        get => _processorCount.Value;
        set => _processorCount.Value = value;
    }

    /// <summary>Threads started by the current world's last scaling (for tests).</summary>
    internal static int ThreadsStarted
    {
        get => _threadsStarted.Value;
        private set => _threadsStarted.Value = value;
    }

    public static Texture2D Point(Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, false);

    public static Texture2D Bilinear(Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, true);

    public static Color[] Point(int width, int height, Color[] pixels, int newWidth, int newHeight) =>
        ThreadedScale(width, height, pixels, newWidth, newHeight, false);

    public static Color[] Bilinear(int width, int height, Color[] pixels, int newWidth, int newHeight) =>
        ThreadedScale(width, height, pixels, newWidth, newHeight, true);

    /// <summary>A new texture of newWidth × newHeight; <paramref name="tex"/> is unchanged. Its pixels are set, not yet applied.</summary>
    public static Texture2D ThreadedScale(Texture2D tex, int newWidth, int newHeight, bool useBilinear)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var pixels = ThreadedScale(tex.Width, tex.Height, tex.GetPixels(), newWidth, newHeight, useBilinear);
        var result = new Texture2D(newWidth, newHeight) { Name = tex.Name };
        result.SetPixels(pixels);
        return result;
    }

    /// <summary>Scales width × height float colours (rows bottom first) to a new array of newWidth × newHeight.</summary>
    public static Color[] ThreadedScale(int width, int height, Color[] pixels, int newWidth, int newHeight, bool useBilinear)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"cannot scale {width}x{height} to {newWidth}x{newHeight}");
        if (pixels.Length < (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels are fewer than {width}x{height}", nameof(pixels));

        lock (Gate)
        {
            texColors = pixels;
            newColors = new Color[newWidth * newHeight];
            if (useBilinear)
            {
                ratioX = 1f / ((float)newWidth / (width - 1));
                ratioY = 1f / ((float)newHeight / (height - 1));
            }
            else
            {
                ratioX = (float)width / newWidth;
                ratioY = (float)height / newHeight;
            }
            w = width;
            h = height;
            w2 = newWidth;

            int cores = Math.Max(1, Math.Min(ProcessorCount(), newHeight));
            finishCount = 0;
            failure = null;
            mutex ??= new object();
            Action<object> body = useBilinear ? BilinearScale : PointScale;
            int started = 0, shares = 0;
            try
            {
                int slice = newHeight / cores;
                for (int i = 0; i < cores - 1; i++)
                {
                    var data = new ThreadData(slice * i, slice * (i + 1));
                    new Thread(o => Work(body, o!)) { IsBackground = true, Name = "TextureScale" }.Start(data);
                    started++;
                    shares++;
                }
                // Work catches what its share throws, so this share is counted once it begins.
                shares++;
                Work(body, new ThreadData(slice * (cores - 1), newHeight));
            }
            finally
            {
                // The workers pulse as they finish; waiting on the monitor needs no polling. Every
                // share that began is waited for, even when a thread could not be started.
                lock (mutex)
                {
                    while (finishCount < shares) Monitor.Wait(mutex);
                }
                ThreadsStarted = started;
            }

            var result = newColors;
            var failed = failure;
            texColors = null;
            newColors = null;
            failure = null;
            if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
            return result;
        }
    }

    public static void PointScale(object obj)
    {
        var data = (ThreadData)obj;
        for (int y = data.start; y < data.end; y++)
        {
            int thisY = w * (int)(ratioY * y);
            int yw = y * w2;
            for (int x = 0; x < w2; x++)
                newColors![yw + x] = texColors![(int)(thisY + ratioX * x)];
        }
    }

    public static void BilinearScale(object obj)
    {
        var data = (ThreadData)obj;
        for (int y = data.start; y < data.end; y++)
        {
            int yFloor = Math.Min((int)MathF.Floor(y * ratioY), h - 1);
            // A one-row source (or float rounding at the last row) has no row below: it uses its own.
            int y1 = yFloor * w, y2 = Math.Min(yFloor + 1, h - 1) * w;
            int yw = y * w2;
            float yLerp = y * ratioY - yFloor;
            for (int x = 0; x < w2; x++)
            {
                int xFloor = Math.Min((int)MathF.Floor(x * ratioX), w - 1);
                int xNext = Math.Min(xFloor + 1, w - 1);
                float xLerp = x * ratioX - xFloor;
                var top = ColorLerpUnclamped(texColors![y1 + xFloor], texColors[y1 + xNext], xLerp);
                var bottom = ColorLerpUnclamped(texColors[y2 + xFloor], texColors[y2 + xNext], xLerp);
                newColors![yw + x] = ColorLerpUnclamped(top, bottom, yLerp);
            }
        }
    }

    public static Color ColorLerpUnclamped(Color c1, Color c2, float value) => new(
        c1.r + (c2.r - c1.r) * value,
        c1.g + (c2.g - c1.g) * value,
        c1.b + (c2.b - c1.b) * value,
        c1.a + (c2.a - c1.a) * value);

    // One share of the rows; it counts as finished however it ends.
    static void Work(Action<object> body, object data)
    {
        try { body(data); }
        catch (Exception e)
        {
            lock (mutex!) failure ??= e;
        }
        finally { Finished(); }
    }

    static void Finished()
    {
        lock (mutex!)
        {
            finishCount++;
            Monitor.PulseAll(mutex);
        }
    }
}
