namespace Quib.Game.Game;

/// <summary>Identifiers of the events on <see cref="EventMgr"/>.</summary>
public static class EventID
{
    /// <summary>Normal; one boxed bool, true when a preview-mode model load built the model.</summary>
    public static readonly int CREATEMODEL = 10000;
    /// <summary>Reserved.</summary>
    public static readonly int SHOTCOMPLETE = 10001;
    /// <summary>Reserved.</summary>
    public static readonly int SETDEFUALT = 10002;
    /// <summary>Reserved.</summary>
    public static readonly int SAVEUSERDATA = 10003;
    /// <summary>Normal, no parameters: leave the game for the host's menu.</summary>
    public static readonly int BACKTOMENU = 10004;
    /// <summary>Link event of the device's back key, raised with state 1; 0 means a panel took it.</summary>
    public static readonly int RETURNBTNCALL = 10005;
}
