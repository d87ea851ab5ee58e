using System.Globalization;

namespace Quib.Desktop;

/// <summary>The "WIDTHxHEIGHT" value of a --size option, with the limits of the command that reads it.</summary>
public static class SizeOption
{
    public static bool TryParse(string text, int min, int max, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= min && height >= min && width <= max && height <= max;
    }
}
