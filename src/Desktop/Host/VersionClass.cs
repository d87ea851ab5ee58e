
namespace Quib.Desktop.Host;

/// <summary>
/// The host's version class. The module offers video from API level 21 on, so the desktop host
/// answers 21 or above exactly when its MP4 encoder can run, and 20 otherwise.
/// </summary>
sealed class VersionClass : DesktopHostClass
{
    public const int WithEncoder = AndroidCommon.O;
    public const int WithoutEncoder = AndroidCommon.KITKAT_WATCH;

    public VersionClass(Func<bool> encoderAvailable) : base(HostClassNames.Version)
    {
        StaticInt("SDK_INT", () => encoderAvailable() ? WithEncoder : WithoutEncoder);
        StaticString("RELEASE", () => encoderAvailable() ? "8.0" : "4.4W");
        StaticString("BASE_OS", () => "");
    }
}
