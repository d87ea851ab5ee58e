namespace Quib.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "physics": PickBenchmark.Run(); return 0;
            default:
                Console.WriteLine("usage: bench <physics>");
                return which.Length == 0 ? 0 : 1;
        }
    }
}
