/*
 * Turns script text into a list of ScriptCommand records sorted by frame. ParseFile reads a
 * size-limited file and splits it into lines, Parse numbers them and sorts the results, and
 * ParseLine does the real work: it cuts the comment, splits the rest into words and builds one
 * command according to the verb. Nothing is kept between calls. The first bad line throws a
 * ScriptException and ends the whole parse, so a caller gets either a complete list or none.
 */
using System.Globalization;
using System.Numerics;

namespace Quib.Desktop.Automation;

/// <summary>
/// Reads automation scripts: one command per line, <c>FRAME VERB ARGS…</c>. A word that starts with
/// '#' starts a comment to the end of the line ("StartGame 12#0" keeps its '#'). Blank lines are skipped.
/// The verbs and their arguments are <see cref="ScriptVerbTable"/>'s; a verb not in it is refused.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// The "host" verb is a short "send" with this node filled in, so "3 host Foo x" gives the same
    /// command as "3 send KernoAPI Foo x".
    /// </summary>
    public const string HostNode = "KernoAPI";

    /// <summary>Longest script read: far more than any run needs, and /dev/zero or a huge file is refused, not read without end.</summary>
    public const long MaxScriptBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Throws ScriptException both for a file that cannot be read and for a line that cannot be
    /// parsed, so callers have one type to catch for either.
    /// </summary>
    public static List<ScriptCommand> ParseFile(string path)
    {
        string text;
        try { text = ReadAtMost(path, MaxScriptBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Script lines count from 1, so 0 marks an error that belongs to the file as a whole.
            throw new ScriptException(path, 0, "cannot read the script: " + e.Message);
        }
        var lines = text.Split('\n');
        // A last line break ends the last line; it does not start an empty one.
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        // Splitting on '\n' leaves a '\r' at the end of each line of a CRLF file; it is trimmed
        // here so both line endings parse alike.
        return Parse(lines.Take(count).Select(l => l.TrimEnd('\r')).ToArray(), path);
    }

    /// <summary>
    /// Counts the bytes as they arrive rather than asking for the file's length, since a device has
    /// no useful length and never ends. The IOException thrown at the limit is caught in ParseFile
    /// like any other read failure.
    /// </summary>
    static string ReadAtMost(string path, long max)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var kept = new MemoryStream();
        var block = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(block)) > 0)
        {
            // Tested before the block is stored, so the buffer never holds more than max bytes; a
            // file of exactly max bytes still passes.
            if (kept.Length + n > max) throw new IOException($"longer than {max / (1024 * 1024)} MB (a device, or not a script)");
            kept.Write(block, 0, n);
        }
        // GetBuffer returns the stream's whole backing array, which may be longer than what was
        // written, so the length must be passed along.
        return System.Text.Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    /// <summary>
    /// Frames may appear in any order in the script. Each command keeps its own line number, so
    /// sorting does not lose where it came from.
    /// </summary>
    public static List<ScriptCommand> Parse(IReadOnlyList<string> lines, string file = "script")
    {
        var commands = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            var c = ParseLine(lines[i], i + 1, file);
            if (c != null) commands.Add(c);
        }
        // Stable: lines of one frame keep their order.
        return commands.OrderBy(c => c.Frame).ToList();
    }

    /// <summary>The command on one line, or null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(string raw, int line, string file = "script")
    {
        string text = StripComment(raw ?? "");
        var words = Words(text);
        if (words.Count == 0) return null;
        ScriptException Fail(string message) => new(file, line, message);

        // NumberStyles.None accepts digits only, so "-1", "+5" and "1.5" are refused, as is a
        // number too large for an int.
        if (!int.TryParse(words[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw Fail($"\"{words[0].Value}\" is not a frame number");
        if (words.Count < 2) throw Fail("a verb must follow the frame number");
        string verb = words[1].Value.ToLowerInvariant();
        var entry = ScriptVerbTable.Find(verb) ?? throw Fail($"unknown verb \"{words[1].Value}\"");
        ScriptException Usage() => Fail("usage: FRAME " + entry.Usage);
        // The raw text from the given word to the end, so inner spacing survives: in "5 send A B x
        // y", Rest(4) is "x  y". Empty when there is no such word. The comment is already gone by
        // then.
        string Rest(int from) => words.Count > from ? text[words[from].Start..].Trim() : "";

        // Accepts signs, decimals and exponents ("-2.5", "1e3") in the invariant culture; NaN and
        // infinities are refused so they cannot reach the coordinates.
        float Number(int index, string name)
        {
            if (index >= words.Count) throw Fail($"{verb} needs {name}");
            if (!float.TryParse(words[index].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Fail($"{verb}: {name} \"{words[index].Value}\" is not a number");
            return v;
        }
        int Whole(int index, string name, int min)
        {
            if (index >= words.Count) throw Fail($"{verb} needs {name}");
            if (!int.TryParse(words[index].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min)
                throw Fail($"{verb}: {name} \"{words[index].Value}\" must be a whole number of at least {min}");
            return v;
        }
        // Counts the arguments alone: the frame and the verb are the 2 words subtracted. Arguments
        // therefore start at index 2.
        void Exactly(int count)
        {
            if (words.Count - 2 != count) throw Usage();
        }
        Vector2 Point(int index) => new(Number(index, "X"), Number(index + 1, "Y"));
        (int, int, int) Grid(int index, string suffix) =>
            (Cell(index, "X" + suffix), Cell(index + 1, "Y" + suffix), Cell(index + 2, "Z" + suffix));
        // Whole already refuses negatives, leaving only the upper bound to test here.
        int Cell(int index, string name)
        {
            int v = Whole(index, name, 0);
            if (v > 255) throw Fail($"{verb}: {name} \"{words[index].Value}\" must be a grid position from 0 to 255");
            return v;
        }

        // A new verb needs both an entry in ScriptVerbTable, or it is refused above, and a case
        // here, or it ends in the default branch.
        switch (verb)
        {
            case "send":
                if (words.Count < 4) throw Usage();
                return new ScriptCommand(line, frame, ScriptVerb.Send) { Node = words[2].Value, Method = words[3].Value, Text = Rest(4) };
            case "host":
                if (words.Count < 3) throw Usage();
                return new ScriptCommand(line, frame, ScriptVerb.Send) { Node = HostNode, Method = words[2].Value, Text = Rest(3) };
            case "down":
            case "move":
            case "up":
            case "tap":
                Exactly(2);
                var kind = verb switch { "down" => ScriptVerb.Down, "move" => ScriptVerb.Move, "up" => ScriptVerb.Up, _ => ScriptVerb.Tap };
                return new ScriptCommand(line, frame, kind) { From = Point(2) };
            case "drag":
                Exactly(5);
                return new ScriptCommand(line, frame, ScriptVerb.Drag) { From = Point(2), To = Point(4), Frames = Whole(6, "FRAMES", 1) };
            case "pan":
                Exactly(5);
                return new ScriptCommand(line, frame, ScriptVerb.Pan) { From = Point(2), To = Point(4), Frames = Whole(6, "FRAMES", 1) };
            case "wheel":
                Exactly(3);
                float amount = Number(4, "AMOUNT");
                if (amount == 0) throw Fail("wheel: AMOUNT must not be 0");
                return new ScriptCommand(line, frame, ScriptVerb.Wheel) { From = Point(2), Amount = amount };
            case "key":
                Exactly(1);
                var key = words[2].Value.ToLowerInvariant();
                // Checked while parsing, so a misspelt key stops the script before it starts
                // rather than at its frame.
                if (!KeyNames.IsKnown(key)) throw Fail($"unknown key \"{words[2].Value}\" (back, letters, digits, left, right, up, down, f1 to f12, space, enter, tab, backspace, delete, home, end, escape)");
                return new ScriptCommand(line, frame, ScriptVerb.Key) { Text = key };
            case "tapui":
                Exactly(1);
                return new ScriptCommand(line, frame, ScriptVerb.TapUI) { Text = words[2].Value };
            case "tapvoxel":
                Exactly(3);
                return new ScriptCommand(line, frame, ScriptVerb.TapVoxel) { Cube = Grid(2, "") };
            case "pressvoxel":
                Exactly(4);
                return new ScriptCommand(line, frame, ScriptVerb.PressVoxel) { Cube = Grid(2, ""), Frames = Whole(5, "FRAMES", 1) };
            case "slidevoxel":
                Exactly(7);
                return new ScriptCommand(line, frame, ScriptVerb.SlideVoxel) { Cube = Grid(2, "1"), Cube2 = Grid(5, "2"), Frames = Whole(8, "FRAMES", 1) };
            case "pause":
                Exactly(0);
                return new ScriptCommand(line, frame, ScriptVerb.Pause);
            case "resume":
                Exactly(0);
                return new ScriptCommand(line, frame, ScriptVerb.Resume);
            case "quit":
                Exactly(0);
                return new ScriptCommand(line, frame, ScriptVerb.Quit);
            case "screenshot":
                if (words.Count < 3) throw Usage();
                return new ScriptCommand(line, frame, ScriptVerb.Screenshot) { Text = Rest(2) };
            case "resize":
                Exactly(2);
                return new ScriptCommand(line, frame, ScriptVerb.Resize) { Width = Whole(2, "WIDTH", 1), Height = Whole(3, "HEIGHT", 1) };
            case "drop":
                if (words.Count < 3) throw Usage();
                return new ScriptCommand(line, frame, ScriptVerb.Drop) { Text = Rest(2) };
            // No count check: a bare "log" is allowed and gives an empty text.
            case "log":
                return new ScriptCommand(line, frame, ScriptVerb.Log) { Text = Rest(2) };
            case "shot":
                Exactly(1);
                var shot = words[2].Value.ToLowerInvariant();
                if (Array.IndexOf(ScriptShots.Kinds, shot) < 0) throw Fail($"unknown shot \"{words[2].Value}\" (capture, video, stop or pause)");
                return new ScriptCommand(line, frame, ScriptVerb.Shot) { Text = shot };
            default:
                throw new InvalidOperationException($"the script verb \"{verb}\" is in the verb table but the parser does not read it");
        }
    }

    /// <summary>
    /// The '#' must open the line or follow white space, so "log a#b #c" becomes "log a#b ". This
    /// runs before the verb is known, so a path or message containing " #" is cut there too.
    /// </summary>
    static string StripComment(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (s[i] == '#' && (i == 0 || char.IsWhiteSpace(s[i - 1]))) return s[..i];
        return s;
    }

    /// <summary>
    /// Start is the word's offset in the comment-free line, which lets Rest slice the original text
    /// instead of joining words again.
    /// </summary>
    readonly record struct Word(int Start, string Value);

    /// <summary>
    /// Splits on runs of white space; there is no quoting, so an argument with spaces can only be
    /// the last one, read through Rest. " 5  tap" gives (1, "5") and (4, "tap").
    /// </summary>
    static List<Word> Words(string s)
    {
        var list = new List<Word>();
        int i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            int start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
            list.Add(new Word(start, s[start..i]));
        }
        return list;
    }
}
