using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class UVAnimTests
{
    sealed class Sheet
    {
        public readonly UITestRoot UI = new();
        public readonly UVAnim Anim;
        public readonly Material Mat = new(Shader.Find("uvanim"));
        public readonly List<(double t, int step)> Steps = new();
        public double HiddenAt = -1;
        int _version;

        public Sheet(bool loop, bool playOnAwake = true)
        {
            var rt = UI.Element("CompleteEffect", UI.Root.GetLayer(UILayers.Upper).Node, Vector2.Zero, new(512, 512));
            rt.Node.AddComponent<Image>().Material = Mat;
            Anim = rt.Node.AddComponent<UVAnim>();
            Anim._row = 2;
            Anim._col = 2;
            Anim.Loop = loop;
            Anim.PlayOnAwake = playOnAwake;
            _version = Mat.Version;
        }

        public void Run(double seconds)
        {
            double end = UI.Clock.Time + seconds;
            while (UI.Clock.Time < end - 1e-9)
            {
                UI.World.Step();
                if (Mat.Version != _version && Mat.HasProperty("_Index")) { _version = Mat.Version; Steps.Add((UI.Clock.Time, Mat.GetInt("_Index"))); }
                if (HiddenAt < 0 && !Anim.Node.ActiveSelf) HiddenAt = UI.Clock.Time;
            }
        }
    }

    const double Frame = 1.0 / 60;

    [Fact]
    public void OneShotRunShowsEachCellOnceAndHidesAfterTheLast()
    {
        var s = new Sheet(loop: false);
        int played = 0, stopped = 0;
        s.Anim.PlayAction = () => played++;
        s.Anim.StopAction = () => stopped++;
        s.Run(1.5);

        Assert.Equal(2f, s.Mat.GetFloat("_Row"));
        Assert.Equal(0.5f, s.Mat.GetFloat("_RatioCol"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, s.Steps.Select(x => x.step).ToArray());
        double[] expected = { 0.2, 0.4, 0.6, 0.8 };
        for (int i = 0; i < 4; i++) Assert.InRange(s.Steps[i].t, expected[i] - 1.5 * Frame, expected[i] + 1.5 * Frame);
        Assert.InRange(s.HiddenAt, 1.0 - 1.5 * Frame, 1.0 + 1.5 * Frame);
        Assert.Equal((1, 1), (played, stopped));
    }

    [Fact]
    public void LoopingRunShowsTheStepPastTheLastCellThenStartsAgain()
    {
        var s = new Sheet(loop: true);
        s.Run(1.5);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, s.Steps.Select(x => x.step).Take(7).ToArray());
        var four = s.Steps[4];
        var zero = s.Steps[5];
        Assert.InRange(four.t, 1.0 - 1.5 * Frame, 1.0 + 1.5 * Frame);
        Assert.InRange(zero.t, 1.2 - 2.5 * Frame, 1.2 + 2.5 * Frame);
        Assert.True(s.Anim.Node.ActiveSelf);
    }

    [Fact]
    public void PlayWithADelayPushesTheFirstStepBack()
    {
        var s = new Sheet(loop: false, playOnAwake: false);
        s.Run(0.5);
        Assert.Empty(s.Steps);
        double call = s.UI.Clock.Time;
        s.Anim.Play(0.5f, 0);
        s.Run(1.0);
        Assert.Equal(0, s.Steps[0].step);
        Assert.InRange(s.Steps[0].t - call, 0.7 - 1.5 * Frame, 0.7 + 1.5 * Frame);
    }

    [Fact]
    public void PauseHoldsTheStepAndStopRewinds()
    {
        var s = new Sheet(loop: true);
        s.Run(0.45);
        s.Anim.Pause();
        int count = s.Steps.Count;
        s.Run(1);
        Assert.Equal(count, s.Steps.Count);
        s.Anim.Resume();
        s.Run(0.25);
        Assert.Equal(count + 1, s.Steps.Count);
        s.Anim.Stop();
        Assert.Equal(0, s.Anim._index);
    }

    [Fact]
    public void PartRootFindsItsEffectsByName()
    {
        var ui = new UITestRoot();
        var part = new Node("PartRoot", ui.Root.GetLayer(UILayers.Top).Node);
        part.AddComponent<RectTransform>();
        var effect = new Node("ModelCompleteEffect", part);
        effect.AddComponent<Image>();
        var anim = effect.AddComponent<UVAnim>();
        new Node("Plain", part).AddComponent<RectTransform>();
        var mgr = part.AddComponent<UIPartRootMgr>();
        ui.World.Step();
        Assert.Same(mgr, UIPartRootMgr.Instance);
        Assert.Same(anim, mgr.GetUVAnimEffect());
        Assert.Null(mgr.GetUVAnimEffect("Plain"));
        Assert.Null(mgr.GetUVAnimEffect("Missing"));
    }
}
