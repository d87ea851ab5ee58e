namespace Quib.Desktop.Gallery;

/// <summary>One model of the catalogue: its number, English name and theme (both looked up in the language table).</summary>
public sealed record CatalogueEntry(int Number, string Name, string Theme);
