using System.Numerics;

namespace Quib.Desktop.UI;

/// <summary>
/// "--demo confirm": the confirm window as the model lifecycle raises it after repeated load
/// failures: the localised "Data loading failed!" and "Confirm", dropping in from (0, 1500, 0)
/// in 0.5 s with InOutBack, opened on frame <see cref="OpenFrame"/> so that scripts can time their
/// screenshots. Each answer is logged as "confirm answer: STATE REPEAT".
/// </summary>
internal sealed class ConfirmDemo : IGameBootstrap
{
    public const int OpenFrame = 10;

    public void Build(World world, IHostServices host)
    {
        var root = UIDemoScene.Build(world, host);
        var runner = new Node(world, "UIDemo").AddComponent<DemoRunner>();
        LoadAssetsMgr.Instance.Init(runner);
        MultiLanguage.Instance.LoadJsonFile();
        runner.Open = () =>
        {
            var win = WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm);
            if (win == null) return false;
            var lang = MultiLanguage.Instance;
            string msg = lang.GetLang("Data loading failed!"), btn = lang.GetLang("Confirm");
            win.ShowMsg(msg, (state, repeat) => Log.Info($"confirm answer: {state} {repeat}"), btn);
            win.PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f, Ease.InOutBack);
            Log.Info($"confirm window opened at frame {world.Clock.FrameCount}: \"{msg}\" / \"{btn}\"");
            return true;
        };
        WindowMgr.Init();
        _ = root;
    }

    /// <summary>Opens the window on the first frame the window manager has it.</summary>
    sealed class DemoRunner : Component
    {
        public Func<bool>? Open;
        bool _opened;

        protected internal override void Update()
        {
            if (!_opened && Open != null && Time.FrameCount >= OpenFrame) _opened = Open();
        }
    }
}
