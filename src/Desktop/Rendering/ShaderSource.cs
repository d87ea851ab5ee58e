using System.Text.RegularExpressions;

namespace Quib.Desktop.Rendering;

/// <summary>
/// GLSL text with one addition: a line <c>#include "file.glsl"</c> is replaced by that file from the
/// same folder, so shaders can share their lighting code. Included files may not include again.
/// </summary>
static partial class ShaderSource
{
    [GeneratedRegex("^\\s*#include\\s+\"([A-Za-z0-9_.-]+)\"\\s*$")]
    private static partial Regex IncludeLine();

    /// <summary>The text with its includes expanded; null (with a log line) when an include is missing.</summary>
    public static string? Expand(string text, string folder, string shaderName)
    {
        if (!text.Contains("#include", StringComparison.Ordinal)) return text;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var m = IncludeLine().Match(lines[i].TrimEnd('\r'));
            if (!m.Success) continue;
            var path = Path.Combine(folder, m.Groups[1].Value);
            if (!File.Exists(path))
            {
                Log.Error($"Shader \"{shaderName}\": the included file {path} is missing.");
                return null;
            }
            lines[i] = File.ReadAllText(path);
        }
        return string.Join('\n', lines);
    }
}
