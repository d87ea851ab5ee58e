namespace Quib.ArtGen;

/// <summary>One generated picture: where it goes under assets/, what it is for, how it is drawn.</summary>
/// <param name="Path">path under the assets folder, with extension (.png, or .bytes for PNG bytes)</param>
/// <param name="Dither">break gradient bands with a fixed dither</param>
public sealed record ArtItem(string Path, string Purpose, Func<Canvas> Draw, bool Dither = false);
