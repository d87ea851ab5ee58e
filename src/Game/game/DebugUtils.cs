using System.Diagnostics.CodeAnalysis;

namespace Quib.Game.Game;

/// <summary>Forwards reports to the host's analytics agent. Never throws: a failed call leaves a log line.</summary>
public static class DebugUtils
{
    public const string AgentClassName = HostClassNames.MobclickAgent;

    // The agent class and activity as one install of the runtime (its generation) gave them, per world.
    sealed record Handles(int Generation, HostClass? Ajc, HostObject? CurAct);

    static readonly WorldLocal<Handles?> _handles = new();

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
        int generation = HostRuntime.Generation;
        var kept = _handles.Value;
        if (kept == null || kept.Generation != generation) kept = new Handles(generation, null, null);
        var ajc = kept.Ajc;
        var curAct = kept.CurAct;
        var runtime = HostRuntime.Current;
        if (runtime != null)
        {
            try { ajc ??= runtime.FindClass(AgentClassName); } catch (Exception) { ajc = null; }
            try { curAct ??= runtime.CurrentActivity(); } catch (Exception) { curAct = null; }
        }
        if (ajc != kept.Ajc || curAct != kept.CurAct || kept != _handles.Value) _handles.Value = new Handles(generation, ajc, curAct);
        agent = ajc;
        activity = curAct;
        return agent != null && activity != null;
    }
}
