using System.Numerics;

namespace Quib.Desktop.UI;

/// <summary>
/// The interface's scene for window checks without the game: a camera, the root canvas
/// (720 × 1280 reference) with its five layers, the event system, the backdrop picture on the
/// Bottom layer, and the interface pass as the window's overlay. The canvas is fitted to the
/// window with <see cref="UIRootMgr.ResizeCanvas"/> whenever the window changes size.
/// </summary>
internal static class UIDemoScene
{
    public static UIRootMgr Build(World world, IHostServices host)
    {
        UIAssets.EnsureLoaders();
        var camNode = new Node(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        camNode.AddComponent<Camera>().BackgroundColor = new Color(0.93f, 0.91f, 0.98f, 1f);

        var root = UIRootMgr.CreateCanvas(world);

        // CreateCanvas makes all five layers.
        var backdrop = new Node("Backdrop", root.GetLayer(UILayers.Bottom)!.Node);
        backdrop.AddComponent<RectTransform>().Stretch();
        var image = backdrop.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = UIAssets.Load("tex/backdrop", default, 100f);

        void Fit() => root.ResizeCanvas(world.Screen.Width, world.Screen.Height);
        Fit();
        world.Screen.Resized += Fit;

        host.AddOverlay(new UIPass());
        return root;
    }
}
