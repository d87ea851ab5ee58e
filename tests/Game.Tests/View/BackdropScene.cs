
namespace Quib.Game.Tests;

/// <summary>
/// The view part of the scene: the main camera with the shot camera as its first child, and the
/// backdrop configuration with "MainBG" (shown, in front of the main camera) and "ShotBG"
/// (hidden, in front of no camera), each with its image on the first child.
/// </summary>
sealed class BackdropScene
{
    public readonly ManualClock Clock;
    public readonly World World;
    public readonly Node CameraNode;
    public readonly Camera Main;
    public readonly Camera Shot;
    public readonly BackgroundCfg Cfg;
    public readonly Sprite StartPicture = new(new Texture2D(64, 64), name: "start");
    public readonly Image MainImage;
    public readonly Image ShotImage;

    public BackdropScene(int fps = 45)
    {
        Clock = new ManualClock(fps);
        World = new World(Clock);
        CameraNode = new Node("Main Camera");
        Main = CameraNode.AddComponent<Camera>();
        Shot = new Node("Shot Camera", CameraNode).AddComponent<Camera>();

        var cfgNode = new Node("Background");
        Cfg = cfgNode.AddComponent<BackgroundCfg>();
        MainImage = Backdrop(cfgNode, BackgroundCfg.MainBGName, Main, shotItem: false);
        ShotImage = Backdrop(cfgNode, BackgroundCfg.ShotBGName, null, shotItem: true);
        ShotNode.SetActive(false);
    }

    public Node MainNode => Cfg.Node.Find(BackgroundCfg.MainBGName);
    public Node ShotNode => Cfg.Node.Find(BackgroundCfg.ShotBGName);

    Image Backdrop(Node parent, string name, Camera camera, bool shotItem)
    {
        var node = new Node(name, parent);
        node.AddComponent<Canvas>().WorldCamera = camera;
        if (shotItem) node.AddComponent<ShotBackItem>(); else node.AddComponent<BackItem>();
        var image = new Node("Image", node).AddComponent<Image>();
        image.Sprite = StartPicture;
        return image;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time on the manual clock.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds * Clock.TargetFrameRate);
        World.Step(frames);
    }
}
