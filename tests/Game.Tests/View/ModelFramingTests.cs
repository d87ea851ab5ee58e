using Xunit;

namespace Quib.Game.Tests.View;

public class ModelFramingTests
{
    // The view's scale: a portrait window of the same short side sets the model's size on screen,
    // unless the band between the bars is too low for the model's sphere.
    [Theory]
    [InlineData(720, 1280, 990, 12.4f, 30, 1f)]          // the window the framing is made for
    [InlineData(1280, 720, 556, 12.4f, 30, 0.5625f)]     // landscape: as large as upright
    [InlineData(1440, 2560, 1980, 12.4f, 30, 1f)]        // a larger portrait window: in proportion
    [InlineData(720, 1600, 1300, 12.4f, 30, 1.25f)]      // a slimmer one: the width rules
    [InlineData(1000, 1000, 780, 12.4f, 30, 0.5625f)]    // square: follows its side
    [InlineData(1280, 720, 556, 30f, 60, 0.6475f)]       // a tall model in landscape: its sphere fills the band
    [InlineData(1280, 720, 556, 0f, 30, 0.5625f)]        // no model framed yet
    public void TheViewFollowsTheShortSideAndKeepsTheModelInTheBand(float w, float h, float band, float radius, float ortho, float expected)
    {
        Assert.Equal(expected, ModelFraming.ViewScale(w, h, band, radius, ortho), 3);
    }
}
