// Font check: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/FontCheck -- OUT.png
// Exit code 0 when every character has a glyph and every line fits; the PNG is for a person to look at.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: fontcheck OUT.png");
    return 2;
}
return Quib.Desktop.FontCheck.Run(Path.GetFullPath(args[0]));
