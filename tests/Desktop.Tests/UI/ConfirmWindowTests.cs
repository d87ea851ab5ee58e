using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// One run of "quib --demo confirm": the confirm window of a failed load drops in from
/// (0, 1500, 0) in 0.5 s with InOutBack on frame 10, is photographed during the drop and once it
/// has settled, and is confirmed with a scripted tap on "Confirm"; then it is photographed closed.
/// </summary>
public abstract class ConfirmDemoRun : IDisposable
{
    public const int OpenFrame = 10, MidFrame = 27, SettledFrame = 45, TapFrame = 50, ClosedFrame = 100;

    public string Dir { get; } = QuibProcess.NewTempDir();
    public ProcessResult Result { get; }
    public int Width { get; }
    public int Height { get; }
    public string Mid => Path.Combine(Dir, "mid.png");
    public string Settled => Path.Combine(Dir, "settled.png");
    public string Closed => Path.Combine(Dir, "closed.png");

    protected ConfirmDemoRun(int width, int height, string locale)
    {
        Width = width;
        Height = height;
        var (x, y) = ToWindow(0, -128 + 7, 0); // the middle of the button's label
        var script = Path.Combine(Dir, "confirm.script");
        File.WriteAllLines(script, new[]
        {
            $"{MidFrame} screenshot {Mid}",
            $"{SettledFrame} screenshot {Settled}",
            $"{TapFrame} tap {x} {y}",
            $"{ClosedFrame} screenshot {Closed}",
            $"{ClosedFrame + 1} quit",
        });
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--demo", "confirm", "--size", $"{width}x{height}", "--fixed-step", "--script", script };
        Result = QuibProcess.Run("dotnet", args, Dir, needsDisplay: true, environment: new Dictionary<string, string> { ["LC_ALL"] = locale, ["LANG"] = locale });
    }

    /// <summary>
    /// Pixels per canvas unit: the 720 × 1280 reference fitted as the canvas root fits it (height
    /// matched fully on tall windows, in proportion on wide ones).
    /// </summary>
    public float Scale
    {
        get
        {
            float match = Math.Clamp(Height / (1280f * Width / 720f), 0f, 1f);
            float log = MathF.Log2(Width / 720f) + (MathF.Log2(Height / 1280f) - MathF.Log2(Width / 720f)) * match;
            return MathF.Pow(2, log);
        }
    }

    /// <summary>The panel's own scale: it keeps the share of the window's height it has in portrait (440 of 1280 units).</summary>
    public float PanelScale => Math.Min(1f, Height / Scale / 1280f);

    /// <summary>A point of the window's panel (canvas units from the panel's centre) in window pixels from the top-left, with the window moved up by <paramref name="lift"/>.</summary>
    public (int x, int y) ToWindow(float ux, float uy, float lift) =>
        ((int)MathF.Round(Width / 2f + ux * PanelScale * Scale), (int)MathF.Round(Height / 2f - (uy * PanelScale + lift) * Scale));

    public void Dispose() => QuibProcess.DeleteTempDir(Dir);
}

public sealed class PortraitConfirmRun : ConfirmDemoRun { public PortraitConfirmRun() : base(720, 1280, "en_US.UTF-8") { } }
public sealed class LandscapeConfirmRun : ConfirmDemoRun { public LandscapeConfirmRun() : base(1280, 720, "ru_RU.UTF-8") { } }

public abstract class ConfirmWindowChecks
{
    readonly ConfirmDemoRun _run;
    protected ConfirmWindowChecks(ConfirmDemoRun run) { _run = run; }

    // Panel face between message and button; badge disc beside its "!"; button face beside its label.
    static readonly (float x, float y) Face = (0, -62), Badge = (30, 214), ButtonFace = (-145, -118);

    static bool White(Color32 c) => c.r >= 252 && c.g >= 252 && c.b >= 252;
    static bool Accent(Color32 c) => c.b > 200 && c.r < 170 && c.g < 150;

    PngFile Shot(string path)
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.ToString());
        Assert.True(File.Exists(path), _run.Result.ToString());
        var png = PngFile.Load(path);
        Assert.Equal((_run.Width, _run.Height), (png.Width, png.Height));
        return png;
    }

    Color32 At(PngFile png, (float x, float y) p, float lift = 0)
    {
        var (x, y) = _run.ToWindow(p.x, p.y, lift);
        return png[x, y];
    }

    [Fact]
    public void SettledTheWindowShowsItsPanelBadgeAndButtonOverTheBackdrop()
    {
        var png = Shot(_run.Settled);
        Assert.True(White(At(png, Face)), $"panel face {At(png, Face)}");
        Assert.True(Accent(At(png, Badge)), $"badge {At(png, Badge)}");
        Assert.True(Accent(At(png, ButtonFace)), $"button {At(png, ButtonFace)}");
        Assert.False(White(png[4, 4]), $"backdrop {png[4, 4]}");
    }

    [Fact]
    public void MidDropTheWindowIsStillAboveItsPlace()
    {
        var png = Shot(_run.Mid);
        float t = (ConfirmDemoRun.MidFrame - ConfirmDemoRun.OpenFrame) / 60f / 0.5f;
        float lift = 1500 * (1 - EaseCurves.Evaluate(Ease.InOutBack, t));
        Assert.InRange(lift, 150, 600);
        Assert.True(White(At(png, Face, lift)), $"panel face, lifted {lift:0} units: {At(png, Face, lift)}");
        Assert.False(White(At(png, Face)), $"the settled place is still empty: {At(png, Face)}");
    }

    [Fact]
    public void TheTapOnConfirmAnswersOnceAndTheWindowCloses()
    {
        var log = _run.Result.Stdout;
        Assert.Contains($"confirm window opened at frame {ConfirmDemoRun.OpenFrame}", log);
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains("confirm answer: True False")));
        var png = Shot(_run.Closed);
        Assert.False(White(At(png, Face)), $"closed: {At(png, Face)}");
        Assert.DoesNotContain("[error]", log);
    }

    protected string Log => _run.Result.Stdout;
}

public sealed class PortraitConfirmWindowTests : ConfirmWindowChecks, IClassFixture<PortraitConfirmRun>
{
    public PortraitConfirmWindowTests(PortraitConfirmRun run) : base(run) { }

    [Fact]
    public void TheTextsAreTheEnglishOnes() => Assert.Contains("\"Data loading failed!\" / \"Confirm\"", Log);
}

public sealed class LandscapeConfirmWindowTests : ConfirmWindowChecks, IClassFixture<LandscapeConfirmRun>
{
    readonly LandscapeConfirmRun _run;
    public LandscapeConfirmWindowTests(LandscapeConfirmRun run) : base(run) { _run = run; }

    [Fact]
    public void TheTextsAreLocalised() => Assert.Contains("\"Не удалось загрузить данные!\" / \"Подтвердить\"", Log);

    [Fact]
    public void ThePanelKeepsItsPortraitShareOfTheHeight()
    {
        var png = PngFile.Load(_run.Settled);
        float s = _run.Scale, k = _run.PanelScale;
        Assert.Equal(440f / 1280, 440 * k * s / _run.Height, 3);
        // Where the unscaled panel's side would be, the backdrop shows now.
        var beside = png[(int)(_run.Width / 2f - 250 * s), _run.Height / 2];
        Assert.False(beside.r >= 252 && beside.g >= 252 && beside.b >= 252, $"beside the panel {beside}");
    }
}
