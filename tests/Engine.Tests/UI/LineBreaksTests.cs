using Xunit;

namespace Quib.Engine.Tests.UI;

public class LineBreaksTests
{
    /// <summary>The text with "|" wherever a line may end.</summary>
    static string Marked(string text)
    {
        bool ja = LineBreaks.IsJapanese(text);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            sb.Append(text[i]);
            if (LineBreaks.CanBreakAfter(text, i, ja)) sb.Append('|');
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("データの読み込みに失敗しました！", "データの|読み込みに|失敗しました！")]
    [InlineData("動画を生成中…", "動画を|生成中…")]
    [InlineData("選択中の色をタップして、色を選びます", "選択中の|色を|タップして、|色を|選びます")]
    [InlineData("数据加载失败！", "数|据|加|载|失|败！")]
    [InlineData("資料載入失敗，請重試", "資|料|載|入|失|敗，|請|重|試")]
    [InlineData("（确定）好", "（确|定）|好")]
    [InlineData("데이터 로드 실패!", "데이터 |로드 |실패!")]
    [InlineData("Data loading failed!", "Data |loading |failed!")]
    public void LinesEndWhereTheLanguageAllows(string text, string marked) => Assert.Equal(marked, Marked(text));

    [Fact]
    public void AJapaneseLineBreaksBetweenPhrasesNotInsideAWord()
    {
        var go = new Node(new World(new ManualClock()), "t");
        var text = go.AddComponent<Text>();
        text.Value = "データの読み込みに失敗しました！";
        float oneChar = TextMeasurer.Current.Measure("", "読", 20);
        // Room for eleven characters: the first phrase that does not fit moves down whole.
        text.FontSize = 20;
        text.Layout(oneChar * 11.5f, 500, 1);
        Assert.Equal(new[] { "データの読み込みに", "失敗しました！" }, text.Lines);
    }
}
