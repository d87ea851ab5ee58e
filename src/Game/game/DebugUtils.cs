using System.Diagnostics.CodeAnalysis;

namespace Quib.Game.Game;

/// <summary>Forwards reports to the host's analytics agent. Never throws: a failed call leaves a log line.</summary>
public static class DebugUtils
{
    public const string AgentClassName = HostClassNames.MobclickAgent;

    static HostClass? ajc;
    static HostObject? curAct;
    static int _generation;

    public static void ReportError(string msg)
    {
        if (!Targets(out var agent, out var activity)) return;
        try { HostRuntime.Current?.CallStatic(agent, "reportError", activity, msg); }
        catch (Exception) { Log.Error("Kerno.Common.DebugUtils.ReportError call error!"); }
    }

    public static void Event(string tag)
    {
        if (!Targets(out var agent, out var activity)) return;
        try { HostRuntime.Current?.CallStatic(agent, "onEvent", activity, tag); }
        catch (Exception) { Log.Error("Kerno.Common.DebugUtils.Event call error!"); }
    }

    static bool Targets([NotNullWhen(true)] out HostClass? agent, [NotNullWhen(true)] out HostObject? activity)
    {
        if (_generation != HostRuntime.Generation)
        {
            ajc = null;
            curAct = null;
            _generation = HostRuntime.Generation;
        }
        var runtime = HostRuntime.Current;
        if (runtime != null)
        {
            try { ajc ??= runtime.FindClass(AgentClassName); } catch (Exception) { ajc = null; }
            try { curAct ??= runtime.CurrentActivity(); } catch (Exception) { curAct = null; }
        }
        agent = ajc;
        activity = curAct;
        return agent != null && activity != null;
    }
}
