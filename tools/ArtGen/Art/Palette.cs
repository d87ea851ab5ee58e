namespace Quib.ArtGen;

/// <summary>The game's colours: white panels, one violet accent, dark-grey icons.</summary>
public static class Palette
{
    public static readonly Rgba Accent = Rgba.Hex("7C5CFA");
    public static readonly Rgba AccentLight = Rgba.Hex("9B82FF");
    public static readonly Rgba AccentDeep = Rgba.Hex("5A3CDB");
    public static readonly Rgba AccentSoft = Rgba.Hex("EEEAFF");
    public static readonly Rgba AccentSoftDeep = Rgba.Hex("D6CCFF");

    public static readonly Rgba Ink = Rgba.Hex("3E4152");
    public static readonly Rgba InkMuted = Rgba.Hex("BCC0CC");

    public static readonly Rgba Panel = Rgba.White;
    public static readonly Rgba PanelBottom = Rgba.Hex("F4F5FA");
    public static readonly Rgba Groove = Rgba.Hex("ECEEF4");
    public static readonly Rgba Dot = Rgba.Hex("C6CAD6");

    /// <summary>Shadows are a deep violet-grey, never pure black.</summary>
    public static Rgba Shadow(float alpha) => Rgba.Hex("261E4D", alpha);

    /// <summary>Numerals of the cube atlas: a neutral grey, so a shader can read the glyph mask from any channel.</summary>
    public static readonly Rgba Numeral = Rgba.Grey(64 / 255f);

    /// <summary>Cheerful colours of the completion confetti.</summary>
    public static readonly Rgba[] Confetti =
    {
        Rgba.Hex("7C5CFA"), Rgba.Hex("FF6B8B"), Rgba.Hex("FFC93C"), Rgba.Hex("3DD6B5"),
        Rgba.Hex("4FA8FF"), Rgba.Hex("FF9A4D"),
    };
}
