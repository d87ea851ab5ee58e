namespace Quib.Desktop;

public static partial class Program
{
    static partial void SelectGame(DesktopOptions options, ref IGameBootstrap bootstrap) => bootstrap = new GameBootstrap();
}
