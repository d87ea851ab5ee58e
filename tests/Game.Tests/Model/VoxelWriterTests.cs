using Xunit;

namespace Quib.Game.Tests;

public class VoxelWriterTests
{
    [Fact]
    public void AFreshModelFileComesFromAMapOfColoursAndAQueueOfCubes()
    {
        new World(new ManualClock());
        Voxel Cube(byte x, byte y, byte z, byte i, Color32 color)
        {
            var vox = new Node("c").AddComponent<Voxel>();
            vox.SetVoxelData(new byte[] { x, z, y, i }, 0, color);
            return vox;
        }
        var red = Cube(1, 2, 3, 7, new Color32(200, 0, 0, 255));
        var blue = Cube(4, 5, 6, 2, new Color32(0, 0, 200, 255));
        var map = new Dictionary<byte, Voxel> { [7] = red, [2] = blue };
        var queue = new Queue<Voxel>(new[] { red, blue, red });

        var writer = new QuibVoxelWriter(null, 16);
        writer.WriteHead(QuibVoxelWriter.ArchiveVersion, QuibVoxelWriter.Magic);
        writer.Write(System.Numerics.Vector3.Zero);
        writer.WriteDefaultColor(map);
        writer.Write(queue);
        Assert.Empty(queue);

        var file = QuibTestFiles.Load(writer.ToArray());
        Assert.Equal(new[]
        {
            new QuibColorEntry(7, new QuibColor(200, 0, 0, 255), new QuibColor(200, 0, 0, 255)),
            new QuibColorEntry(2, new QuibColor(0, 0, 200, 255), new QuibColor(0, 0, 200, 255)),
        }, file.Colors());
        Assert.Equal(new[]
        {
            new QuibVoxelRecord(1, 2, 3, 7, -1),
            new QuibVoxelRecord(4, 5, 6, 2, -1),
            new QuibVoxelRecord(1, 2, 3, 7, -1),
        }, file.Voxels());
    }

    [Fact]
    public void ACubeAndAColourMaterialWriteTheirRecords()
    {
        new World(new ManualClock());
        var vox = new Node("c").AddComponent<Voxel>();
        var record = new byte[] { 200, 7, 3, 66, 5, 0, 0, 0 };
        vox.SetQuibFileData(record, 0);
        var mate = new VoxelMaterial(new Material(Shader.Unlit), new Material(Shader.Unlit));
        int start = 0;
        mate.SetData(new byte[] { 9, 1, 2, 3, 4, 5, 6, 7, 8 }, ref start);
        mate.UpdataPaintColor(new Color(1, 1, 1, 1));

        var writer = new QuibVoxelWriter(null, 4);
        writer.Write(vox);
        writer.Write(mate);
        var bytes = writer.ToArray();
        Assert.Equal(record, bytes[..8]);
        Assert.Equal(new byte[] { 9, 1, 2, 3, 4, 255, 255, 255, 255 }, bytes[8..17]);
    }
}
