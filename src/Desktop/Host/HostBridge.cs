
namespace Quib.Desktop.Host;

/// <summary>The host application with its runtime, installed as the module's bridge to the host.</summary>
public sealed class HostBridge
{
    public HostApp App { get; }
    internal DesktopHostRuntime Runtime { get; }
    internal AnalyticsLog Analytics { get; }

    HostBridge(HostApp app, DesktopHostRuntime runtime, AnalyticsLog analytics)
    {
        App = app;
        Runtime = runtime;
        Analytics = analytics;
    }

    /// <summary>
    /// Builds the host and installs it. Analytics go to the private data folder; video is offered
    /// when ffmpeg is on PATH (or as <paramref name="encoderAvailable"/> says).
    /// </summary>
    public static HostBridge Install(TextWriter output, HostFolders folders, Func<double> now, bool openFiles,
        string? privateDataFolder = null, Func<bool>? encoderAvailable = null)
    {
        var app = new HostApp(output, folders, now, openFiles);
        var analytics = new AnalyticsLog(privateDataFolder ?? AppFolders.PrivateDataPath);
        encoderAvailable ??= () => ProgramLocator.Ffmpeg != null;
        var runtime = new DesktopHostRuntime(app, output, encoderAvailable, analytics);
        runtime.AddConstructor(HostClassNames.FrameEncodeMp4Kerno, args =>
        {
            var encoder = Mp4FrameEncoder.Create(args, runtime.Video, output);
            app.VideoWriting(encoder.SavePath);
            encoder.Finished += ok => app.VideoWritten(encoder.SavePath, ok);
            return encoder;
        });
        HostRuntime.Install(runtime);
        return new HostBridge(app, runtime, analytics);
    }
}
