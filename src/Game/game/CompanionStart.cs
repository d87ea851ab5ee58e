namespace Quib.Game.Game;

/// <summary>The start-up notice: tells the host that the module's runtime is up.</summary>
public static class CompanionStart
{
    /// <summary>Run once after the first scene has loaded. Any failure, a missing activity included, is discarded.</summary>
    public static void CompanionStartCall()
    {
        try
        {
            var runtime = HostRuntime.Current;
            var activity = runtime?.CurrentActivity();
            if (activity != null) runtime!.Call(activity, "kernoPostCall");
        }
        catch (Exception)
        {
            // the host may not be listening yet; nothing to do about it here
        }
    }
}
