
namespace Quib.Desktop.Host;

/// <summary>The desktop host's activity: back to the menu, vibrate, the start-up notice, and its "callBack" object.</summary>
sealed class HostActivity : DesktopHostObject
{
    public const string Name = "com.kerno.host.HostActivity";

    public HostActivity(HostApp app, HostCallback callback) : base(Name)
    {
        Method("goBackStart", app.GoBackStart);
        Method<int>("vibrate", app.Vibrate);
        Method("kernoPostCall", app.KernoPostCall);
        Field("callBack", () => callback);
    }

    public override bool PrintsCalls => true;
}

/// <summary>The activity's callback object: saving and sharing, and the nearly-finished notice.</summary>
sealed class HostCallback : DesktopHostObject
{
    public const string Name = "com.kerno.host.HostCallback";

    public HostCallback(HostApp app) : base(Name)
    {
        Method<int, int>("saveImage", app.SaveImage);
        Method<int, int, int>("shareImage", app.ShareImage);
        Method<string>("saveVideo", app.SaveVideo);
        Method<string, int>("shareVideo", app.ShareVideo);
        Method("finishGeqOneWork", app.FinishGeqOneWork);
    }

    public override bool PrintsCalls => true;
}
