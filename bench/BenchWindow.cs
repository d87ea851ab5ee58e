using System.Diagnostics;
using Raylib = Raylib_cs.Raylib;

namespace Quib.Bench;

/// <summary>
/// A benchmark's window and what draws into it: the scene renderer (the graphics device while the
/// window is open), or for the interface alone an interface pass. Its frame is the one every
/// benchmark times: the world's update, the draw, the GPU's finish, the swap and the end-of-frame work.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    static readonly bool Profile = Environment.GetEnvironmentVariable("VOXEL_PROFILE") != null;
    static readonly Raylib_cs.Color Backdrop = new(30, 30, 30, 255);

    public GameWindow Window { get; }
    /// <summary>Null in a window that draws the interface alone.</summary>
    public SceneRenderer Renderer { get; }
    /// <summary>The pass of a window that draws the interface alone, else null.</summary>
    public UIPass Interface { get; }
    /// <summary>The parts of the last frame.</summary>
    public FrameTimes Last { get; private set; }

    BenchWindow(GameWindow window, SceneRenderer renderer, UIPass interfacePass)
    {
        Window = window;
        Renderer = renderer;
        Interface = interfacePass;
    }

    /// <summary>A window whose frames draw the scene through a new scene renderer, its edges smoothed as in the game.</summary>
    public static BenchWindow Open(int width, int height, string title)
    {
        var window = GameWindow.Open(width, height, title);
        var renderer = new SceneRenderer(ShaderLibrary.FindDirectory());
        renderer.Smoothing.Enabled = true;
        Graphics.Device = renderer;
        return new BenchWindow(window, renderer, null);
    }

    /// <summary>A window whose frames clear it and draw only an interface pass of its own, without a scene renderer.</summary>
    public static BenchWindow OpenInterface(int width, int height, string title)
    {
        var window = GameWindow.Open(width, height, title);
        return new BenchWindow(window, null, new UIPass());
    }

    /// <summary>One frame; <paramref name="before"/> runs before the update, <paramref name="afterDraw"/> after the draw, both timed.</summary>
    public double Frame(World world, Action before = null, Action afterDraw = null)
    {
        long start = Stopwatch.GetTimestamp();
        world.MakeCurrent();
        before?.Invoke();
        world.Update();
        long updated = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (Renderer != null) Renderer.DrawFrame(world, Window.Width, Window.Height);
        else
        {
            Raylib.ClearBackground(Backdrop);
            Interface.Draw(world, Window.Width, Window.Height);
        }
        afterDraw?.Invoke();
        long drawn = Stopwatch.GetTimestamp();
        BenchSupport.Finish();
        long finished = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long swapped = Stopwatch.GetTimestamp();
        world.EndFrame();
        long ended = Stopwatch.GetTimestamp();
        Last = new FrameTimes(Ms(start, updated), Ms(updated, drawn), Ms(drawn, finished), Ms(finished, swapped), Ms(swapped, ended));
        if (Profile) Console.WriteLine($"  update {Last.Update:0.00} draw {Last.Draw:0.00} finish {Last.Finish:0.00} swap {Last.Swap:0.00} end {Last.EndOfFrame:0.00}");
        return Ms(start, ended);
    }

    /// <summary><paramref name="warm"/> frames untimed, then the trimmed mean of <paramref name="measured"/> frames.</summary>
    public double Rest(World world, int warm, int measured, Action before = null, Action afterDraw = null)
    {
        for (int i = 0; i < warm; i++) Frame(world, before, afterDraw);
        var times = new double[measured];
        for (int i = 0; i < measured; i++) times[i] = Frame(world, before, afterDraw);
        return BenchStats.Trimmed(times);
    }

    /// <summary>
    /// <paramref name="warm"/> frames each after <paramref name="change"/>, then 2n frames with the
    /// change before every other one, so both kinds see the same state; the trimmed means of both kinds.
    /// </summary>
    public (double changed, double between) Alternating(World world, int warm, int n, Action change)
    {
        for (int i = 0; i < warm; i++) Frame(world, change);
        var changed = new double[n];
        var between = new double[n];
        for (int i = 0; i < n; i++)
        {
            changed[i] = Frame(world, change);
            between[i] = Frame(world);
        }
        return (BenchStats.Trimmed(changed), BenchStats.Trimmed(between));
    }

    // Blocks of frames with a setting on and off in turn, so that both see the same load (one run
    // after the other, a machine that slows down in between would move the difference). The first
    // frames of a block are not timed: frames just after a switch pay for it, which the game,
    // never switching, does not.
    const int Block = 30, Settle = 10, Blocks = 6;
    static readonly bool[] OnThenOff = { true, false };

    /// <summary>
    /// Six blocks of 30 frames each way in turn, <paramref name="set"/> switching the setting before
    /// each block, the first 10 frames of each untimed; the trimmed means of the frames with it on
    /// and off. <paramref name="eachFrame"/>, if given, runs before every frame with the setting.
    /// The setting is left on.
    /// </summary>
    public (double on, double off) OnAndOff(World world, Action<bool> set, Action<bool> eachFrame = null)
    {
        var on = new List<double>();
        var off = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            foreach (bool enabled in OnThenOff)
            {
                set(enabled);
                for (int i = 0; i < Block; i++)
                {
                    double t = eachFrame == null ? Frame(world) : Frame(world, () => eachFrame(enabled));
                    if (i >= Settle) (enabled ? on : off).Add(t);
                }
            }
        }
        set(true);
        return (BenchStats.Trimmed(on), BenchStats.Trimmed(off));
    }

    public void Dispose()
    {
        if (Renderer != null)
        {
            if (Graphics.Device == Renderer) Graphics.Device = null;
            Renderer.Dispose();
        }
        Interface?.Dispose();
        Window.Dispose();
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
