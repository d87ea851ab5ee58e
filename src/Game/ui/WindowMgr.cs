
namespace Quib.Game.UI;

/// <summary>
/// Loads the three alert windows from the archive "res/common", puts them on the Upper layer,
/// hidden, and hands them out. Until the archive has loaded every window is null.
/// </summary>
public sealed class WindowMgr : UIForm
{
    static readonly string[] TemplateNames = { "TipsWindow", "ComfirmWindow", "CancelComfirmWindow" };

    static readonly WorldLocal<WindowMgr?> _instance = new();

    TipsWin? _tipsWin;
    ConfirmWin? _confirmWin;
    CancelConfirmWin? _cancelConfirmWin;
    WinBase? alertWin;
    bool _loaded;
    readonly List<Action> _whenLoaded = new();

    /// <summary>The current world's manager, made on first use.</summary>
    public static WindowMgr Instance => _instance.GetOrCreate(static () => new WindowMgr());

    /// <summary>Creates the manager (and so requests the archive) unless it exists.</summary>
    public static void Init() => _ = Instance;

    public override void SetPath() => _ABPath = "res/common";

    /// <summary>The window of <paramref name="type"/> (any other value: the one handed out last) as <typeparamref name="T"/>.</summary>
    public T? GetAletWin<T>(WinType type) where T : WinBase
    {
        switch (type)
        {
            case WinType.Tips: alertWin = _tipsWin; break;
            case WinType.Confirm: alertWin = _confirmWin; break;
            case WinType.Cancel: alertWin = _cancelConfirmWin; break;
        }
        return alertWin as T;
    }

    public override void GetTemplates(Assets asset)
    {
        for (int i = 0; i < TemplateNames.Length; i++)
        {
            var made = UITemplates.Instantiate(asset, TemplateNames[i]);
            if (made == null) continue;
            SetUILayer(made.Transform, UILayers.Upper);
            made.SetActive(false);
            switch (i)
            {
                case 0: _tipsWin = new TipsWin(made); break;
                case 1: _confirmWin = new ConfirmWin(made); break;
                default: _cancelConfirmWin = new CancelConfirmWin(made); break;
            }
        }
        _loaded = true;
        var calls = _whenLoaded.ToArray();
        _whenLoaded.Clear();
        foreach (var call in calls) call();
    }

    /// <summary>Runs <paramref name="call"/> once the windows are loaded: now, or when their archive arrives.</summary>
    public void WhenLoaded(Action call)
    {
        if (_loaded) call();
        else _whenLoaded.Add(call);
    }

    /// <summary>An alert window of the current world is open or opening; false before the windows are loaded.</summary>
    public static bool AnyOpen
    {
        get
        {
            var m = _instance.Value;
            return m != null && (Open(m._tipsWin) || Open(m._confirmWin) || Open(m._cancelConfirmWin));
        }
    }

    static bool Open(WinBase? win) => win?.node != null && win.node.ActiveSelf && win.IsPlay;

    /// <summary>Forgets the current world's manager (tests).</summary>
    internal static void ResetInstance() => _instance.Reset();
}
