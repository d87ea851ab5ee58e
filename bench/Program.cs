namespace Quib.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "physics": PickBenchmark.Run(); return 0;
            case "voxel": return VoxelBenchmark.Run(args[1..]);
            case "view": return ViewBenchmark.Run(args[1..]);
            case "room": return RoomBenchmark.Run(args[1..]);
            case "play": return PlayBenchmark.Run(args[1..]);
            case "import": return VoxImportBenchmark.Run();
            case "gallery": return GalleryBenchmark.Run(args[1..]);
            case "capture": return CaptureBenchmark.Run(args[1..]);
            case "video": return VideoBenchmark.Run(args[1..]);
            case "start": return StartBenchmark.Run(args[1..]);
            default:
                Console.WriteLine("usage: bench <physics|voxel|view|room|play|import|gallery|capture|video|start>");
                return which.Length == 0 ? 0 : 1;
        }
    }
}
