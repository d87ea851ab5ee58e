// Font check: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/FontCheck -- OUT.png [--lang CODE]
// Without --lang: "Generating video..." in every language; with it: every text of the table in that language.
// Exit code 0 when every character has a glyph and every line fits; the PNG is for a person to look at.
string lang = null;
if (args.Length == 3 && args[1] == "--lang") lang = args[2];
else if (args.Length != 1)
{
    Console.Error.WriteLine("usage: fontcheck OUT.png [--lang CODE]");
    return 2;
}
return Quib.Desktop.FontCheck.Run(Path.GetFullPath(args[0]), lang);
