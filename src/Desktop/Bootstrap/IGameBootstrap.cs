
namespace Quib.Desktop.Bootstrap;

/// <summary>What the running program offers the scene it builds.</summary>
public interface IHostServices
{
    DesktopOptions Options { get; }
    /// <summary>False without a display: overlays and camera passes are kept but not drawn, so they should not be made.</summary>
    bool DrawsOnScreen { get; }
    /// <summary>Draws on the screen after the cameras (the interface layer).</summary>
    void AddOverlay(IOverlayPass pass);
    /// <summary>Draws into a camera's target after its clear, before its meshes (backdrops).</summary>
    void AddCameraPass(ICameraPass pass);
    /// <summary>Ends the program after the current frame with this exit code.</summary>
    void Quit(int exitCode = 0);
    /// <summary>Where scripted commands for the module's bridge go (method, argument); null sends them straight on.</summary>
    Action<string, string>? HostCommands { get; set; }
    /// <summary>Where key presses other than back go (key name), from a script or the window's F3; hosts without keys ignore them.</summary>
    Action<string>? KeyPresses { get => null; set { } }
    /// <summary>Where a file dropped onto the window goes (its path), from the window or a script; hosts without a window ignore it.</summary>
    Action<string>? FileDropped { get => null; set { } }
    /// <summary>
    /// Asked once when the program is to end by quit, the window's close or a stop signal: a
    /// non-null answer is asked after each further frame until it says the leaving is done (at
    /// most <see cref="DesktopHost.LeavingBudget"/>); null ends the program at once.
    /// </summary>
    Func<Func<bool>?>? Leaving { get => null; set { } }
    /// <summary>Finds the screen point that shows a cube of the model in play by grid position (the script's cube verbs).</summary>
    Func<int, int, int, System.Numerics.Vector2?>? CubePoint { get => null; set { } }
    /// <summary>The mixer the game's sounds go to; null when the game is silent (no sound device and no --audio-out).</summary>
    AudioMixer? Audio => null;
}

/// <summary>Builds the scene into a fresh world before the first frame.</summary>
public interface IGameBootstrap
{
    void Build(World world, IHostServices host);
}
