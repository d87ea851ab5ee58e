using Raylib_cs;

namespace Quib.Desktop.Bootstrap;

/// <summary>
/// The game: the host application with its bridge, then the module's scene, the interface pass,
/// the host's gallery of models and its own drawing; the start-up notice once the scene is there,
/// and --start after the first frame.
/// </summary>
sealed class GameBootstrap : IGameBootstrap
{
    static System.Numerics.Vector2? FindCube(int x, int y, int z)
    {
        var root = SceneRoot.Instance;
        var vox = VoxelScreenPoint.Find(root?.VM?.ModelCOM, x, y, z);
        return VoxelScreenPoint.TryFind(root?.CameraMgr?.MainCamera, vox, out var p) ? p : null;
    }

    public void Build(World world, IHostServices host)
    {
        var options = host.Options;
        bool interactive = options.ScriptPath == null && !options.FixedStep;
        var bridge = HostBridge.Install(Console.Out, HostFolders.FromEnvironment(), () => world.Clock.RealtimeSinceStartup, interactive);

        UIAssets.EnsureLoaders();
        var root = GameScene.Load(world);
        if (root == null)
        {
            Log.Error("The game cannot start without its scene.");
            host.Quit(1);
            return;
        }

        if (UIRootMgr.Instance is { } ui)
        {
            void Fit() => ui.ResizeCanvas(world.Screen.Width, world.Screen.Height);
            Fit();
            world.Screen.Resized += Fit;
        }
        if (host.DrawsOnScreen)
        {
            // The interface pass also draws each camera's backdrop canvases behind its meshes.
            var uiPass = new UIPass();
            world.TextMeasurer = uiPass.Fonts;
            host.AddOverlay(uiPass);
            host.AddCameraPass(uiPass);
            host.AddOverlay(new HostOverlay(bridge.App, uiPass.Fonts));
            if (options.ShowTouches) host.AddOverlay(new TouchMarkers());
        }

        // Polled after the window's input, so it can keep the gallery's keys and gestures from the module.
        var galleryInput = new GalleryInput(window: Raylib.IsWindowReady());
        world.Input.AddSource(galleryInput);
        var gallery = GalleryScreen.Create(world, new GallerySetup
        {
            App = bridge.App,
            Input = galleryInput,
            ModelShown = () => SceneRoot.Instance?.VM?.ModelNode?.ActiveInHierarchy == true,
            SetTitle = title => { if (Raylib.IsWindowReady()) Raylib.SetWindowTitle(title); },
            WaitForLoads = options.FixedStep,
        });

        // Sounds of an earlier world (a test's run in this process) must not hear this one.
        GameSounds.Current?.Uninstall();
        var sounds = host.Audio != null ? GameSounds.Install(world, host.Audio, GameSounds.LoadTable()) : null;
        SoundSettings.Apply(host.Audio);
        if (sounds != null) bridge.App.Vibrated += sounds.Vibrated;
        // The sound keys are letters too: while the gallery's rename field takes typing they type.
        var soundKeys = new SoundKeys(readWindow: Raylib.IsWindowReady(), host.Audio) { Typing = () => gallery.Shown && gallery.RenameShown };
        world.AddSystem(soundKeys);

        // The finished banner names the model as its card in the gallery does.
        RoomUI.ModelName = id => gallery.DisplayName(new GalleryModel(id, null, "", id > GalleryModel.UserModelBound, ""));
        CompanionStart.CompanionStartCall();
        if (options.Start != null) world.AddSystem(new HostStartCommand(bridge.App, options.Start));
        if (options.OpenFile != null) world.AddSystem(new HostStartCommand(w => VoxDrop.ImportAndStart(bridge.App, w, options.OpenFile)));
        host.HostCommands = (method, arg) => bridge.App.Send(world, method, arg);
        host.FileDropped = path => VoxDrop.ImportAndStart(bridge.App, world, path);
        var diagnostics = new DiagnosticsToggle();
        world.AddSystem(diagnostics);
        var keys = new PaintScreenKeys(readWindow: true) { Covered = () => gallery.Shown };
        world.AddSystem(keys);
        host.KeyPresses = key =>
        {
            if (key == DiagnosticsToggle.Key) diagnostics.Toggle(world);
            else if (SoundKeys.IsSoundKey(key) && !soundKeys.Typing()) soundKeys.Press(key);
            else if (!(gallery.Shown && galleryInput.Press(key))) keys.Press(key);
        };
        host.CubePoint = FindCube;
        host.Leaving = LeaveOnQuit.Begin;
    }
}
