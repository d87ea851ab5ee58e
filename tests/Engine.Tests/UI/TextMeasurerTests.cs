using Xunit;

namespace Quib.Engine.Tests.UI;

public class TextMeasurerTests
{
    sealed class FixedAdvance : ITextMeasurer
    {
        public float Measure(string font, ReadOnlySpan<char> text, float pixelSize) => 7 * text.Length;
        public float LineHeight(string font, float pixelSize) => pixelSize;
    }

    static Text Label(UIScene ui)
    {
        var text = new Node(ui.World, "Label", ui.Root).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abc";
        return text;
    }

    [Fact]
    public void EachWorldMeasuresWithItsOwnMeasurer()
    {
        var own = new UIScene();
        own.World.TextMeasurer = new FixedAdvance();
        var plain = new UIScene();

        Assert.Equal(21f, Label(own).PreferredWidth);
        Assert.Equal(TextMeasurer.Current.Measure("", "abc", 20), Label(plain).PreferredWidth);
        Assert.NotEqual(21f, Label(plain).PreferredWidth);
    }
}
