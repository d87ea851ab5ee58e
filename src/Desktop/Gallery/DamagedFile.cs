using System.Globalization;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Puts a damaged file of the player's out of the way without losing it: "model_N.bytes" becomes
/// "model_N.bytes.damaged" (".damaged.2" and on when that is taken), as damaged archives are kept.
/// </summary>
public static class DamagedFile
{
    public const string Suffix = DataUtils.DamagedSuffix;

    /// <summary>Moves the file aside and answers where it went; IO errors pass to the caller.</summary>
    public static string MoveAside(string path)
    {
        var aside = path + Suffix;
        for (int n = 2; File.Exists(aside); n++) aside = path + Suffix + "." + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside);
        return aside;
    }
}
