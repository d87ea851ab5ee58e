using Quib.Engine;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// The desktop's hint: the H key turns the model toward the first unpainted cube of the selected
/// number (and marks it red), an operation the game offers but no screen calls.
/// </summary>
sealed class HintKey : IWorldSystem
{
    public const string Key = "h";

    public void Tick(World world)
    {
        if (!world.Input.GetKeyDown(Key)) return;
        var root = SceneRoot.Instance;
        if (root?.VM == null) return;
        int num = root.RoomUI?.PaintNum ?? -1;
        root.VM.Rotate2Voxel(num);
        Log.Info($"hint: turning to the first unpainted cube of number {num + 1}");
    }
}
