using System.CommandLine;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quib.Desktop.Fonts;

/// <summary>
/// "quib fontcheck OUT.png [--lang CODE]": draws "Generating video..." in every language of the
/// language table, one line each, in a window, and saves the frame as a PNG; or, given a language
/// code, every text of the table in that language. Fails (exit code 1) when a character has no
/// glyph in the UI fonts or a line does not fit the window.
/// </summary>
public static class FontCheck
{
    public const string Name = "fontcheck";
    const string Description = "every language's text drawn with the game's fonts";
    const string Key = "Generating video";
    const int TextSize = 40;
    const int Margin = 24;
    const int LabelWidth = 110;
    const int Width = 1280;

    /// <summary>The subcommand, which runs <see cref="Run(string, string)"/>.</summary>
    public static Command Create()
    {
        var output = new Argument<string>("OUT.png") { Description = "the picture to write" };
        var language = new Option<string>("--lang") { HelpName = "CODE", Description = "every text of the table in that language instead" };
        var command = new Command(Name, Description) { output, language };
        command.SetAction(r => Run(Path.GetFullPath(r.GetRequiredValue(output)), r.GetValue(language)));
        return command;
    }

    public static int Run(string outPng, string? language)
    {
        var table = MultiLanguage.Instance;
        table.LoadJsonFile();
        if (!table.langDic.ContainsKey(Key))
        {
            Console.Error.WriteLine($"The language table has no \"{Key}\" entry.");
            return 1;
        }
        var codes = MultiLanguage.LangCodes.Prepend("en").ToArray();
        // The table is keyed by English text; the release's long description is read by software
        // centres and drawn in no line of the game's, so only its glyphs count.
        var description = LanguageRow.Read(File.ReadAllBytes(Path.Combine(AppFolders.PackagedDataPath, "resources", "Language.json")),
            AppMetainfo.DescriptionMember)[0].Text;
        var lines = language == null
            ? codes.Select(c => (Code: c, Text: table.GetLang(Key, c) + "...", Drawn: true)).ToArray()
            : table.langDic.Keys.Select(k => (Code: language, Text: table.GetLang(k, language), Drawn: k != description)).ToArray();

        var chain = FontChain.FromPackagedData();
        var missing = chain.Missing(lines.Select(l => l.Text));
        foreach (var cp in missing) Console.Error.WriteLine($"No glyph for U+{cp:X4} '{char.ConvertFromUtf32(cp)}'.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var textSize = language == null ? TextSize : TextSize * 0.6f;
        var lineHeight = (int)(textSize * 1.5f);
        var height = Margin * 2 + lineHeight * lines.Length;
        Raylib.InitWindow(Width, height, Product.Name + " font check");
        var failures = missing.Count;
        try
        {
            using var font = new UiFont(chain, TextSize, lines.Select(l => l.Text).Concat(codes));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            for (var i = 0; i < lines.Length; i++)
            {
                var y = Margin + i * lineHeight;
                font.Draw(lines[i].Code, new Vector2(Margin, y), TextSize * 0.6f, 0, Color.Gray);
                var at = new Vector2(Margin + LabelWidth, y);
                var size = font.Measure(lines[i].Text, textSize);
                if (lines[i].Drawn && at.X + size.X > Width - Margin)
                {
                    Console.Error.WriteLine($"{lines[i].Code}: \"{lines[i].Text}\" is {size.X:0} px wide and does not fit.");
                    failures++;
                }
                font.Draw(lines[i].Text, at, textSize, 0, Color.Black);
                Console.WriteLine($"{lines[i].Code,-6} {lines[i].Text}  ({size.X:0} x {size.Y:0} px)");
            }
            Rlgl.DrawRenderBatchActive(); // the frame must be drawn before it is read back
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            var saved = Raylib.ExportImage(image, outPng);
            Raylib.UnloadImage(image);
            if (!saved)
            {
                Console.Error.WriteLine($"Could not write {outPng}.");
                return 1;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine(failures == 0 ? $"Font check passed: {outPng}" : $"Font check found {failures} problem(s): {outPng}");
        return failures == 0 ? 0 : 1;
    }
}
