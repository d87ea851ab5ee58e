using Xunit;

namespace Quib.Desktop.Tests;

public class GalleryLayoutTests
{
    [Theory]
    [InlineData(540, 2)]
    [InlineData(720, 3)]
    [InlineData(1280, 5)]
    [InlineData(1920, 8)]
    [InlineData(4000, 8)]
    [InlineData(100, 2)]
    public void AsManyColumnsAsCardsOfTheLeastWidthFit(float width, int columns)
    {
        var layout = new GalleryLayout();
        layout.Arrange(width, new[] { 10 });
        Assert.Equal(columns, layout.Columns);
        Assert.True(layout.CardWidth >= GalleryLayout.MinCardWidth || columns == 2);
        // The row fills the width between the margins.
        var last = layout.Cards[columns - 1];
        Assert.Equal(width - GalleryLayout.Margin, last.X + last.Width, 2);
    }

    [Fact]
    public void SectionsStartOnANewRowBelowTheirTitleAndNothingOverlaps()
    {
        var layout = new GalleryLayout();
        layout.Arrange(720, new[] { 4, 2 });
        Assert.Equal(2, layout.Sections.Count);
        var cards = layout.Cards;
        Assert.Equal(6, cards.Count);
        // 3 columns: the section's fourth card starts the second row; the next section's first card is at the left.
        Assert.Equal(cards[0].X, cards[3].X);
        Assert.True(cards[3].Top > cards[0].Top);
        Assert.Equal(cards[0].X, cards[4].X);
        Assert.True(layout.Sections[1] >= cards[3].Top + cards[3].Height);
        Assert.True(cards[4].Top >= layout.Sections[1] + GalleryLayout.SectionHeight);
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i], cards[j]), $"{i} overlaps {j}");
        Assert.True(layout.ContentHeight >= cards[5].Top + cards[5].Height);
    }

    static bool Overlap(GalleryLayout.Slot a, GalleryLayout.Slot b) =>
        (a.X < b.X + b.Width) && (b.X < a.X + a.Width) && (a.Top < b.Top + b.Height) && (b.Top < a.Top + a.Height);

    [Theory]
    // 3 columns, sections of 4 and 2: rows [0 1 2] [3] | [4 5]
    [InlineData(0, 1, 0, 1)]
    [InlineData(2, 1, 0, 3)]
    [InlineData(5, 1, 0, 5)]
    [InlineData(1, 0, 1, 3)]
    [InlineData(3, 0, 1, 4)]
    [InlineData(5, 0, -1, 3)]
    [InlineData(0, 0, -1, 0)]
    [InlineData(-1, 1, 0, 0)]
    public void ArrowKeysStepThroughTheGrid(int from, int dx, int dy, int to)
    {
        var layout = new GalleryLayout();
        layout.Arrange(720, new[] { 4, 2 });
        Assert.Equal(to, layout.Step(from, dx, dy));
    }
}
