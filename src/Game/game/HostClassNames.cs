namespace Quib.Game.Game;

/// <summary>Full names of the host classes the module reaches; the host application provides them under these names.</summary>
public static class HostClassNames
{
    public const string Version = "android.os.Build$VERSION";
    public const string MobclickAgent = "com.kerno.analytics.MobclickAgent";
    public const string FrameEncodeMp4Kerno = "com.kerno.video.FrameEncodeMp4Kerno";
    public const string Yuv420ToMp4Kerno = "com.kerno.video.Yuv420ToMp4Kerno";
}
