
namespace Quib.Game.Data;

/// <summary>The player's small settings, kept in the stored preferences.</summary>
public sealed class UserDataMgr
{
    public const string firstGameKey = "FirstGame";

    static readonly WorldLocal<UserDataMgr?> _instance = new();

    /// <summary>The current world's settings, made at the first use.</summary>
    public static UserDataMgr Instance => _instance.GetOrCreate(static () => new UserDataMgr());

    public int firstGame = 1;

    internal UserDataMgr() { }

    public bool FirstGame
    {
        get => firstGame > 0;
        set => firstGame = value ? 1 : 0;
    }

    public void Init()
    {
        if (Prefs.HasKey(firstGameKey)) firstGame = Prefs.GetInt(firstGameKey);
    }

    /// <summary>Stores the flag; it reaches the disk with the next save of the preferences.</summary>
    public void SaveFirstState() => Prefs.SetInt(firstGameKey, firstGame);

    /// <summary>Stores the background item chosen for a model ("model_" + number) and saves at once.</summary>
    public void SetBGColor(string modelname, int value)
    {
        Prefs.SetInt(modelname, value);
        Prefs.Save();
    }

    public int GetBGColor(string modelname) => Prefs.GetInt(modelname, 0);

    /// <summary>Drops the singleton so the next read starts afresh (tests).</summary>
    internal static void ResetInstance() => _instance.Reset();
}
