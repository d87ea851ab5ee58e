namespace Quib.Desktop;

/// <summary>The game's command-line options.</summary>
public sealed class DesktopOptions
{
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    /// <summary>Every frame advances the clock by exactly one frame at the target rate (a manual clock).</summary>
    public bool FixedStep { get; private set; }
    public string ScriptPath { get; private set; }
    /// <summary>The private data folder from --home; null leaves it to $QUIB_HOME or the default.</summary>
    public string Home { get; private set; }
    public string Demo { get; private set; }
    /// <summary>The host's StartGame argument from --start ("model#archive"), sent once the module is up.</summary>
    public string Start { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Adds the desktop entry, icons and .vox file type of this build to the user's desktop.</summary>
    public bool Install { get; private set; }
    /// <summary>Takes away what <see cref="Install"/> added.</summary>
    public bool Uninstall { get; private set; }
    /// <summary>A MagicaVoxel file to import and start (the desktop opens .vox files this way).</summary>
    public string OpenFile { get; private set; }
    /// <summary>Draws a marker where each finger touches (recordings of the game).</summary>
    public bool ShowTouches { get; private set; }
    /// <summary>A WAV file that gets the game's mixed sound, in step with the frames (--audio-out).</summary>
    public string AudioOut { get; private set; }

    public const int MinWindowSize = 1;
    public const int MaxWindowSize = 16384;

    public const string Usage = """
        Usage: ./run.sh [options]
               ./run.sh <command> [arguments]     (./run.sh help lists the commands)
               quib [options] [FILE.vox]          (a release build; FILE.vox is imported and started)

        Options:
          --size WxH        window size in pixels (default: 720x1280, scaled down to fit the screen)
          --fixed-step      every frame advances time by exactly one frame at the target rate
          --script FILE     run an automation script (lines "FRAME VERB ARGS...")
          --home DIR        private data folder (default: $QUIB_HOME, else the XDG data folder)
          --demo NAME       a built-in test scene instead of the game (cube, confirm)
          --start M#A       the host starts model M with archive A once the module is up
          --show-touches    draw a marker where each finger touches
          --audio-out FILE  write the game's sound to FILE (WAV), in step with the frames
          --version         the version
          --install         add this build's menu entry, icons and .vox file type to the desktop
          --uninstall       take them away again (the player's data stays)
          --help            this text

        Script verbs (FRAME counts from 0; points are window pixels, origin top-left):
          send NODE METHOD [ARG]   host message to a node      host METHOD [ARG]   the same to KernoAPI
          down X Y | move X Y | up X Y   finger 0              tap X Y
          tapui NAME               a tap on the centre of the shown UI node whose path ends with NAME
          drag X1 Y1 X2 Y2 FRAMES        pan X1 Y1 X2 Y2 FRAMES (two fingers)
          wheel X Y AMOUNT (pinch about X,Y)
          tapvoxel X Y Z | pressvoxel X Y Z FRAMES | slidevoxel X1 Y1 Z1 X2 Y2 Z2 FRAMES   (cubes by grid position)
          key NAME (back, f3 …) | tapui NAME | pause | resume | screenshot PATH | resize W H | log TEXT | quit
          drop PATH                      a file dropped onto the window (a .vox is imported and started)
        A word starting with # begins a comment.
        """;

    /// <summary>Parses the options; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--size":
                        var size = Value();
                        if (!SizeOption.TryParse(size, MinWindowSize, MaxWindowSize, out int w, out int h))
                            throw new FormatException($"--size wants WIDTHxHEIGHT in pixels ({MinWindowSize} to {MaxWindowSize}), not \"{size}\"");
                        o.Width = w;
                        o.Height = h;
                        break;
                    case "--fixed-step": o.FixedStep = true; break;
                    case "--script": o.ScriptPath = Value(); break;
                    case "--home": o.Home = Value(); break;
                    case "--demo": o.Demo = Value(); break;
                    case "--start":
                        o.Start = Value();
                        if (!IsStartArgument(o.Start))
                            throw new FormatException($"--start wants MODEL#ARCHIVE, two whole numbers such as 1#1, not \"{o.Start}\"");
                        break;
                    case "--show-touches": o.ShowTouches = true; break;
                    case "--audio-out": o.AudioOut = Value(); break;
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--install": o.Install = true; break;
                    case "--uninstall": o.Uninstall = true; break;
                    case var file when o.OpenFile == null && !file.StartsWith('-')
                                       && file.EndsWith(VoxDrop.Extension, StringComparison.OrdinalIgnoreCase):
                        o.OpenFile = file;
                        break;
                    default:
                        throw new FormatException(a.StartsWith('-')
                            ? $"unknown option \"{a}\""
                            : $"unknown command \"{a}\" (./run.sh help lists the commands; options start with --)");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.Install && o.Uninstall)
        {
            error = "--install and --uninstall cannot go together";
            return null;
        }
        if (o.OpenFile != null && o.Start != null)
        {
            error = $"--start and a file to open ({o.OpenFile}) cannot go together";
            return null;
        }
        return o;
    }

    // "model#archive" with two whole numbers, the form the host's StartGame reads.
    static bool IsStartArgument(string value)
    {
        var fields = value.Split('#');
        return fields.Length == 2 && fields.All(f => f.Length is > 0 and <= 9 && f.All(char.IsAsciiDigit));
    }
}
