namespace Quib.Game.Data;

/// <summary>Prefixes for log lines about models.</summary>
public static class LogDefine
{
    /// <summary>Spelt as the logs have always had it.</summary>
    public const string MODELLOAD = "Model Load Faile:";
    public const string MODEL = "";
}
