using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

/// <summary>
/// A built-in model played to the end as a player would: the game started by the host, the batch
/// switch and the cubes tapped with fingers through the world's input, the model turned with one
/// finger when no unpainted cube shows.
/// </summary>
public class PlaythroughTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void ModelOnePlayedToTheEndInBatchModeCompletesTheScreen(int width, int height)
    {
        using var scene = new RoomScene(width, height, startModel: 1);
        var room = scene.Room;
        var vm = SceneRoot.Instance.VM;
        var model = vm.ModelCOM;
        var camera = SceneRoot.Instance.CameraMgr.MainCamera;
        Assert.NotNull(room);
        Assert.True(model.VoxCount > 0);
        Assert.Equal(model.ColorNumIndex.Length, room.ItemCount);
        scene.Host.Calls.Clear();
        var home = (vm.OperatNode.Transform.Rotation, vm.DummyNode.Transform.Rotation, vm.DummyNode.Transform.Position);

        ColorPickerTests.Tap(scene, "Paint/Button_BatchPaint");
        Assert.True(RoomUI.BatchPaintFlag);

        var confirm = room.ConfirmButton.Transform;
        float peak = 1;
        int taps = 0, turns = 0;
        while (model.PaintQueue.Count < model.VoxCount && taps < 400 && turns < 40)
        {
            Voxel target = null;
            var at = Vector2.Zero;
            foreach (var v in model.AllVoxels)
                if (!v.Painted && VoxelScreenPoint.TryFind(camera, v, out at)) { target = v; break; }
            if (target == null)
            {
                Turn(scene, new Vector2(width * 0.4f, height * 0.5f));
                turns++;
                continue;
            }
            Tap(scene, at);
            taps++;
            peak = MathF.Max(peak, confirm.LocalScale.X);
        }
        for (int i = 0; i < 30; i++) { scene.Step(); peak = MathF.Max(peak, confirm.LocalScale.X); }

        Assert.Equal(model.VoxCount, model.PaintQueue.Count);
        Assert.All(model.AllVoxels, v => Assert.True(v.Painted));
        Assert.Single(scene.Host.Calls, c => c.Contains("finishGeqOneWork"));
        Assert.All(room.colorItems.Take(room.ItemCount), i => Assert.True(i.Full));
        Assert.Equal(1, room.ConfirmButton.State);
        Assert.True(room.ConfirmButton.Btn.Interactable);
        Assert.True(peak > 1.1f, $"the confirm button pulsed (peak scale {peak})");
        Assert.True(room.Effect.Node.ActiveSelf, "the completion effect shows");
        scene.Wait(3);
        Assert.True(turns > 0, "some runs were out of sight until the model turned");
        // Back in the pose the model started in.
        Assert.Equal(home.Item1, vm.OperatNode.Transform.Rotation, new QuaternionNear());
        Assert.Equal(home.Item2, vm.DummyNode.Transform.Rotation, new QuaternionNear());
        Assert.True(Vector3.Distance(home.Item3, vm.DummyNode.Transform.Position) < 1e-3f);
    }

    static void Tap(RoomScene scene, Vector2 at)
    {
        scene.World.Input.Inject(InputEvent.Down(0, at));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, at));
        scene.Step(2);
    }

    // One finger across the middle of the screen turns the model.
    static void Turn(RoomScene scene, Vector2 from)
    {
        scene.World.Input.Inject(InputEvent.Down(0, from));
        scene.Step();
        for (int i = 1; i <= 8; i++)
        {
            scene.World.Input.Inject(InputEvent.Move(0, from + new Vector2(25 * i, 12 * i)));
            scene.Step();
        }
        scene.World.Input.Inject(InputEvent.Up(0, from + new Vector2(200, 96)));
        scene.Step(20);
    }

    sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
        public int GetHashCode(Quaternion q) => 0;
    }
}
