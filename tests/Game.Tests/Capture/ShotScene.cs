using Quib.ModelGen;

namespace Quib.Game.Tests;

/// <summary>
/// The cameras and backdrops with the shot renderer on the shot camera, a graphics device that
/// answers every read with a picture of where each pixel came from, the repository's resources
/// (for the watermarks) and a host that can make frame encoders.
/// </summary>
sealed class ShotScene : IDisposable
{
    // The scene's world first: the folders are its own.
    public readonly BackdropScene View = new(45);
    readonly DataFolders _folders = new();
    public readonly ScreenShotRT Renderer;
    public readonly PreviewShot Shot;
    public readonly FakeGraphics Device = new();
    public readonly FakeVideoHost Host = new() { EncoderThreads = false };
    public readonly List<(byte[] Data, bool Video)> Results = new();

    public ShotScene()
    {
        Engine.Assets.Resources.Root = Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), "assets", "resources");
        HostRuntime.Install(Host);
        EventMgr.Instance.ClearEvents(EventID.CREATEMODEL);
        View.World.GraphicsDevice = Device;
        View.Shot.Enabled = false;
        Renderer = View.Shot.Node.AddComponent<ScreenShotRT>();
        Shot = new PreviewShot(View.Shot.Node);
        View.World.Step();
    }

    public ManualClock Clock => View.Clock;
    public World World => View.World;

    public void Collect(byte[] data, bool video) => Results.Add((data, video));

    public void Step(int frames = 1) => View.World.Step(frames);

    /// <summary>Pixel (x, y) of a read-back texture as the fake device paints it from render target pixel (sx, sy).</summary>
    public static Color32 Source(int sx, int sy) => new((byte)sx, (byte)sy, (byte)((sx >> 8) | ((sy >> 8) << 4)), 0);

    public void Dispose()
    {
        foreach (var node in new[] { View.CameraNode }) node.Destroy();
        View.World.Step();
        EventMgr.Instance.ClearEvents(EventID.CREATEMODEL);
        HostRuntime.Install(null);
        _folders.Dispose();
        Engine.Assets.Resources.Root = null;
    }

    public sealed class FakeGraphics : IGraphicsDevice
    {
        public readonly List<(RenderTexture Target, RectInt Source)> Reads = new();

        public void ReadPixels(RenderTexture target, RectInt source, Color32[] dest, int destWidth, int destHeight, int destX, int destY)
        {
            Reads.Add((target, source));
            for (int j = 0; j < source.Height && destY + j < destHeight; j++)
                for (int i = 0; i < source.Width && destX + i < destWidth; i++)
                    dest[(destY + j) * destWidth + destX + i] = Source(source.X + i, source.Y + j);
        }

        public void Release(RenderTexture target) { }
    }
}
