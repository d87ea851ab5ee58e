using Quib.ArtGen;

// Regenerates every picture of the game: dotnet run --project tools/ArtGen -- assets
string assets = args.Length > 0 ? args[0] : FindAssets();
string fontPath = Path.Combine(assets, "fonts", "art-Quicksand-Bold.ttf");
if (!File.Exists(fontPath))
{
    Console.Error.WriteLine($"font not found: {fontPath}");
    return 1;
}
TrueTypeFont font;
try
{
    font = TrueTypeFont.Load(fontPath);
}
catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
{
    Console.Error.WriteLine($"font cannot be read (truncated or not a TrueType file): {fontPath}: {e.Message}");
    return 1;
}
var items = Catalog.Build(font);
var drawn = new List<(string Name, Canvas Picture)>();
foreach (var item in items)
{
    var canvas = item.Draw();
    var png = canvas.ToPng(item.Dither);
    var (w, h, _) = Quib.Engine.Rendering.Png.DecodeRgba(png); // every file must read back
    string target = Path.Combine(assets, item.Path);
    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
    File.WriteAllBytes(target, png);
    Console.WriteLine($"{item.Path,-48} {w,5} x {h,-5} {png.Length,8} B  {item.Purpose}");
    drawn.Add((Path.GetFileName(item.Path), canvas));
}
Canvas Part(string name) => drawn.First(d => d.Name == name).Picture;
var previews = new List<(string Name, Canvas Picture)>
{
    ("preview: colour list (tinted parts)", PreviewArt.ColourList(font, Part)),
    ("preview: background strip", PreviewArt.BackgroundStrip(Part)),
};
var sheet = ContactSheet.Draw(drawn, previews, font);
var sheetPng = sheet.ToPng();
File.WriteAllBytes(Path.Combine(assets, "art-contact-sheet.png"), sheetPng);
Console.WriteLine($"{"art-contact-sheet.png",-48} {sheet.Width,5} x {sheet.Height,-5} {sheetPng.Length,8} B");
return 0;

static string FindAssets()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Quib.slnx")))
            return Path.Combine(dir.FullName, "assets");
    return "assets";
}
