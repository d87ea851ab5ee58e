using System.CommandLine;
using System.Globalization;

namespace Quib.Desktop.Gallery;

/// <summary>
/// "quib thumbnails": the gallery's helper process. It reads lines "MODEL OUT.png" from standard
/// input, draws each model unpainted with the game's builder and renderer in a hidden window, and
/// answers "thumbnail MODEL ok" or "thumbnail MODEL failed: why" on standard output; a line
/// "played MODEL OUT.png" draws the player's archive of the model instead, painted as far as it
/// is. It ends when its input does. Running apart from the game keeps the builds of big models off
/// the game's frames.
/// </summary>
internal static class ThumbnailCommand
{
    public const string Name = "thumbnails";
    const string Description = "(reads \"MODEL OUT.png\" lines) the gallery's pictures of unplayed models";
    /// <summary>The first word of a request for a picture of the player's archive.</summary>
    public const string PlayedWord = "played";

    public static Command Create()
    {
        var command = new Command(Name, Description);
        command.SetAction(_ => Run());
        return command;
    }

    static int Run()
    {
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        stage.Camera.BackgroundColor = new Color(0, 0, 0, 0);
        int size = ThumbnailCache.Size * RenderCommand.Supersample;
        stage.Camera.TargetTexture = new RenderTexture(size, size, 24) { Name = "Thumbnail" };
        using var gpu = new OffscreenRenderer(visible: false);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            bool played = line.StartsWith(PlayedWord + " ", StringComparison.Ordinal);
            if (played) line = line[(PlayedWord.Length + 1)..];
            var words = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            if (words.Length != 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) continue;
            Console.Out.WriteLine($"thumbnail {number} {Make(stage, gpu, world, number, words[1], played)}");
            Console.Out.Flush();
        }
        return 0;
    }

    static string Make(ModelStage stage, OffscreenRenderer gpu, World world, int number, string output, bool played)
    {
        byte[]? bytes;
        if (played)
        {
            try { bytes = File.ReadAllBytes(CardLoader.ArchivePath(number)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "failed: the archive cannot be read: " + e.Message; }
        }
        else bytes = ModelShelf.ReadModelFile(number, ModelShelf.PackPath, PathUtils.UserModelPath);
        if (bytes == null) return "failed: the model file cannot be read";
        if (!stage.Load(bytes)) return "failed: the model cannot be built";
        stage.Frame(1f, 1f);
        try
        {
            int big = ThumbnailCache.Size * RenderCommand.Supersample;
            var pixels = RenderCommand.Downsample(gpu.RenderFrame(world, stage.Camera), big, big, RenderCommand.Supersample);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
            // A write that fails (a full disk) leaves no part of the picture behind to fill it further.
            FileReplace.WriteAllBytes(output, Png.Encode(ThumbnailCache.Size, ThumbnailCache.Size, pixels));
            return "ok";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return "failed: " + e.Message;
        }
    }
}
