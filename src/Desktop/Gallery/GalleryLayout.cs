namespace Quib.Desktop.Gallery;

/// <summary>
/// Where the gallery's section titles and cards go for a given width (canvas units): as many
/// columns as cards of at least <see cref="MinCardWidth"/> fit, cards square pictures with their
/// name and progress below. Positions are measured from the top-left of the scrolled content.
/// </summary>
public sealed class GalleryLayout
{
    public const float Margin = 28f;
    public const float Gap = 22f;
    public const float MinCardWidth = 196f;
    public const int MaxColumns = 8;
    /// <summary>Room under a card's picture for its name and progress bar.</summary>
    public const float CaptionHeight = 92f;
    public const float SectionHeight = 64f;

    public readonly record struct Slot(float X, float Top, float Width, float Height);

    readonly List<Slot> _cards = new();
    readonly List<float> _sections = new();

    public int Columns { get; private set; }
    public float CardWidth { get; private set; }
    public float CardHeight => CardWidth + CaptionHeight;
    public float ContentHeight { get; private set; }
    public IReadOnlyList<Slot> Cards => _cards;
    /// <summary>The top of each section's title.</summary>
    public IReadOnlyList<float> Sections => _sections;

    public static int ColumnsFor(float width) =>
        Math.Clamp((int)MathF.Floor((width - 2 * Margin + Gap) / (MinCardWidth + Gap)), 2, MaxColumns);

    /// <summary>Lays out sections of these sizes, in order, for a content this wide.</summary>
    public void Arrange(float width, IReadOnlyList<int> sectionSizes)
    {
        _cards.Clear();
        _sections.Clear();
        Columns = ColumnsFor(width);
        CardWidth = MathF.Max(1f, (width - 2 * Margin - (Columns - 1) * Gap) / Columns);
        float y = Margin * 0.5f;
        foreach (int count in sectionSizes)
        {
            _sections.Add(y);
            y += SectionHeight;
            for (int i = 0; i < count; i++)
            {
                int col = i % Columns, row = i / Columns;
                _cards.Add(new Slot(Margin + col * (CardWidth + Gap), y + row * (CardHeight + Gap), CardWidth, CardHeight));
            }
            int rows = (count + Columns - 1) / Columns;
            y += rows * (CardHeight + Gap) + (rows > 0 ? Gap : 0);
        }
        ContentHeight = y + Margin;
    }

    /// <summary>The card one step away in the grid (arrow keys): across a row, or the same column a row up or down, clamped to the cards there are.</summary>
    public int Step(int index, int dx, int dy)
    {
        if (_cards.Count == 0) return -1;
        if (index < 0) return 0;
        if (dx != 0) return Math.Clamp(index + dx, 0, _cards.Count - 1);
        // Rows may be short at a section's end: take the nearest card in the next row down or up.
        var from = _cards[index];
        int best = index;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _cards.Count; i++)
        {
            var c = _cards[i];
            float dyRows = c.Top - from.Top;
            if (dy > 0 ? dyRows <= 0 : dyRows >= 0) continue;
            float d = MathF.Abs(dyRows) * 4 + MathF.Abs(c.X - from.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
