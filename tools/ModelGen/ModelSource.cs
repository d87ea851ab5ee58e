using System.Globalization;

namespace Quib.ModelGen;

public enum OpKind { Add, Paint, Carve }

/// <summary>One drawing step: add cells of a colour, repaint cells already there, or carve cells away.</summary>
public sealed record ModelOp(OpKind Kind, int Color, Shape Shape);

public sealed record PaletteColor(string Name, byte R, byte G, byte B);

/// <summary>Light and dark tones for the surface cubes of one colour, chosen by which way the surface faces (0 = no such tone).</summary>
public sealed record ShadeStep(int Base, int Light, int Dark, double Radius);

/// <summary>A parsed model source: its title, palette and drawing steps in source order.</summary>
public sealed class ModelSource
{
    public string Name = "";
    public string Theme = "";
    public double Scale = 1;
    public readonly List<PaletteColor> Palette = new();
    public readonly List<ModelOp> Ops = new();
    public readonly List<ShadeStep> Shades = new();

    /// <summary>
    /// Parses a source. <paramref name="readInclude"/> gives the text of a file named by an
    /// <c>include</c> line (relative to the source); without it includes are refused.
    /// </summary>
    public static ModelSource Parse(string text, string fileName = "model", Func<string, string>? readInclude = null)
    {
        var parser = new ModelSourceParser(ExpandIncludes(text, fileName, readInclude, 0), fileName);
        return parser.Parse();
    }

    /// <summary>Reads a source file, resolving includes beside it.</summary>
    public static ModelSource Load(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Parse(File.ReadAllText(path), Path.GetFileName(path), name => File.ReadAllText(Path.Combine(dir, name)));
    }

    static string ExpandIncludes(string text, string fileName, Func<string, string>? readInclude, int depth)
    {
        if (!text.Contains("include", StringComparison.Ordinal)) return text;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length != 2 || t[0] != "include") continue;
            if (readInclude == null) throw new FormatException($"{fileName}:{i + 1}: includes are not available here");
            if (depth > 8) throw new FormatException($"{fileName}:{i + 1}: includes nest too deep");
            lines[i] = ExpandIncludes(readInclude(t[1]), t[1], readInclude, depth + 1);
        }
        return string.Join('\n', lines);
    }
}

/// <summary>
/// Reads the line-based model language (see the README beside this file). Blocks
/// (<c>mirror</c>, <c>repeat</c>) expand into plain steps while parsing.
/// </summary>
sealed class ModelSourceParser
{
    readonly string[] _lines;
    readonly string _file;
    readonly ModelSource _model = new();
    readonly Dictionary<string, int> _colors = new(StringComparer.Ordinal);
    int _line;

    public ModelSourceParser(string text, string file)
    {
        _lines = text.Replace("\r\n", "\n").Split('\n');
        _file = file;
    }

    public ModelSource Parse()
    {
        var ops = ParseBlock(topLevel: true);
        double s = _model.Scale;
        foreach (var op in ops)
            _model.Ops.Add(s == 1 ? op : op with { Shape = op.Shape.Map(p => p * s, s) });
        return _model;
    }

    List<ModelOp> ParseBlock(bool topLevel)
    {
        var ops = new List<ModelOp>();
        while (_line < _lines.Length)
        {
            string raw = _lines[_line++];
            int hash = raw.IndexOf('#');
            string[] t = (hash >= 0 ? raw[..hash] : raw).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            switch (t[0])
            {
                case "end":
                    if (topLevel) throw Error("'end' without a block");
                    return ops;
                case "name":
                    _model.Name = string.Join(' ', t.Skip(1));
                    break;
                case "theme":
                    Expect(t, 2);
                    if (!Catalogue.Themes.Contains(t[1])) throw Error($"theme '{t[1]}' is not one of {string.Join(", ", Catalogue.Themes)}");
                    _model.Theme = t[1];
                    break;
                case "shade":
                    ParseShade(t);
                    break;
                case "scale":
                    Expect(t, 2);
                    _model.Scale = Num(t[1]);
                    if (!(_model.Scale > 0)) throw Error("scale must be positive");
                    break;
                case "color":
                    ParseColor(t);
                    break;
                case "mirror":
                {
                    Expect(t, 2);
                    int axis = Axis(t[1]);
                    var inner = ParseBlock(topLevel: false);
                    ops.AddRange(inner);
                    foreach (var op in inner)
                        ops.Add(op with { Shape = op.Shape.Map(p => Flip(p, axis), 1) });
                    break;
                }
                case "repeat":
                {
                    Expect(t, 5);
                    int n = (int)Num(t[1]);
                    if (n < 1) throw Error("repeat count must be at least 1");
                    var step = new Vec(Num(t[2]), Num(t[3]), Num(t[4]));
                    var inner = ParseBlock(topLevel: false);
                    for (int k = 0; k < n; k++)
                    {
                        var offset = step * k;
                        foreach (var op in inner)
                            ops.Add(k == 0 ? op : op with { Shape = op.Shape.Map(p => p + offset, 1) });
                    }
                    break;
                }
                case "paint":
                    ops.Add(ParseShape(t, 1, OpKind.Paint));
                    break;
                case "carve":
                    ops.Add(ParseShape(t, 1, OpKind.Carve));
                    break;
                default:
                    ops.Add(ParseShape(t, 0, OpKind.Add));
                    break;
            }
        }
        if (!topLevel) throw Error("block is missing its 'end'");
        return ops;
    }

    void ParseColor(string[] t)
    {
        Expect(t, 3);
        string hex = t[2].TrimStart('#');
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw Error($"colour '{t[2]}' is not six hex digits");
        if (_colors.ContainsKey(t[1])) throw Error($"colour '{t[1]}' is defined twice");
        _model.Palette.Add(new PaletteColor(t[1], (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb));
        _colors[t[1]] = _model.Palette.Count;
    }

    void ParseShade(string[] t)
    {
        if (t.Length is not (4 or 5)) throw Error("'shade' takes a colour, a light and a dark tone ('-' for none) and an optional radius");
        int Tone(string name) => name == "-" ? 0 : _colors.TryGetValue(name, out int c) ? c : throw Error($"unknown colour '{name}'");
        int baseColor = Tone(t[1]);
        if (baseColor == 0) throw Error("'shade' needs a colour to shade");
        double radius = t.Length == 5 ? Num(t[4]) : 3;
        if (!(radius >= 1 && radius <= 8)) throw Error("the shading radius runs from 1 to 8 cells");
        _model.Shades.Add(new ShadeStep(baseColor, Tone(t[2]), Tone(t[3]), radius));
    }

    ModelOp ParseShape(string[] t, int at, OpKind kind)
    {
        if (at >= t.Length) throw Error("a shape is missing");
        string shape = t[at++];
        int color = 0;
        if (kind != OpKind.Carve)
        {
            if (at >= t.Length) throw Error($"{shape} needs a colour");
            if (!_colors.TryGetValue(t[at], out color)) throw Error($"unknown colour '{t[at]}'");
            at++;
        }
        var args = t.Skip(at).ToArray();
        double A(int i) => Num(args[i]);
        Vec P(int i) => new(A(i), A(i + 1), A(i + 2));
        void Args(int n) { if (args.Length != n) throw Error($"{shape} takes {n} numbers, got {args.Length}"); }

        Shape s;
        switch (shape)
        {
            case "box":
            {
                Args(6);
                Vec a = P(0), b = P(3), half = new(0.5, 0.5, 0.5);
                s = new BoxShape(Vec.Min(a, b) - half, Vec.Max(a, b) + half);
                break;
            }
            case "sphere":
                Args(4);
                s = new EllipsoidShape(P(0), new Vec(A(3), A(3), A(3)));
                break;
            case "ellipsoid":
                Args(6);
                s = new EllipsoidShape(P(0), P(3));
                break;
            case "cylinder":
                Args(7);
                s = new SegmentShape(P(0), P(3), A(6), A(6), roundCaps: false);
                break;
            case "capsule":
                Args(7);
                s = new SegmentShape(P(0), P(3), A(6), A(6), roundCaps: true);
                break;
            case "cone":
                Args(8);
                s = new SegmentShape(P(0), P(3), A(6), A(7), roundCaps: false);
                break;
            case "torus":
            {
                if (args.Length != 6) throw Error($"torus takes an axis and 5 numbers");
                int axis = Axis(args[0]);
                s = new TorusShape(new Vec(A(1), A(2), A(3)), axis, A(4), A(5));
                break;
            }
            default:
                throw Error($"unknown shape '{shape}'");
        }
        return new ModelOp(kind, color, s);
    }

    static Vec Flip(Vec p, int axis) => axis switch
    {
        0 => p with { X = -p.X },
        1 => p with { Y = -p.Y },
        _ => p with { Z = -p.Z },
    };

    int Axis(string a) => a switch
    {
        "x" => 0, "y" => 1, "z" => 2,
        _ => throw Error($"axis '{a}' is not x, y or z"),
    };

    double Num(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            ? v : throw Error($"'{s}' is not a number");

    void Expect(string[] t, int n)
    {
        if (t.Length != n) throw Error($"'{t[0]}' takes {n - 1} values");
    }

    FormatException Error(string message) => new($"{_file}:{_line}: {message}");
}
