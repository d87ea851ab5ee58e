namespace Quib.Desktop.Commands.Tutorial;

/// <summary>
/// One tutorial clip as a scripted run of the game: the model it starts, and the gesture's
/// script lines with frames counted from the start of the recording (negative frames set the
/// scene up before it). Points are pixels of a <see cref="WindowSize"/> square window.
/// </summary>
sealed record TutorialClip(string Name, string Start, int Frames, IReadOnlyList<string> Lines)
{
    /// <summary>The window the clips are recorded in; the clips are half its size.</summary>
    public const int WindowSize = 720;

    // Before every clip: the help that a first game opens is closed with the back key.
    static readonly string[] CloseHelp = { "-78 key back" };
    // The model close: its numerals are large enough to read in the help's small video.
    static readonly string[] CloseUp = { "-70 wheel 360 360 12" };

    /// <summary>The four gestures of the help's pages, in page order.</summary>
    /// <remarks>
    /// Cubes are named by their grid position (X column, Y height, Z depth) on the ladybug, model 1:
    /// the two rows of colour 1 along its back, (5, 5, 8…10) and (7, 5, 8…10), face the camera.
    /// The pointer verbs find their pixels when they run, so the zoom may change under them.
    /// </remarks>
    public static readonly IReadOnlyList<TutorialClip> All = new[]
    {
        // "Pinch to zoom in and out. Tap a block of the same number to color": a pinch in, four
        // taps on cubes of the selected number, a pinch back out to where the clip began.
        new TutorialClip("tutorial_1", "1#0", 150, Join(CloseHelp, new[]
        {
            "-70 wheel 360 360 7",
            "4 wheel 360 330 2", "12 wheel 360 330 2", "20 wheel 360 330 2",
            "44 pressvoxel 5 5 8 5", "58 pressvoxel 5 5 9 5", "72 pressvoxel 7 5 8 5", "86 pressvoxel 7 5 9 5",
            "106 wheel 360 330 -2", "114 wheel 360 330 -2", "122 wheel 360 330 -2",
        })),
        // "Use two fingers to move and one finger to rotate": two fingers move the model and back;
        // one finger turns it and back.
        new TutorialClip("tutorial_2", "1#0", 150, Join(CloseHelp, CloseUp, new[]
        {
            "4 pan 360 360 460 300 28", "38 pan 460 300 360 360 28",
            "74 drag 120 220 620 220 30", "110 drag 620 220 120 220 30",
        })),
        // "Long press and slide to color consecutively": a press held on a cube of the selected
        // number, then a slide along its row paints the row; then the next row back.
        new TutorialClip("tutorial_3", "1#0", 150, Join(CloseHelp, CloseUp, new[]
        {
            "6 slidevoxel 5 5 8 5 5 10 24",
            "68 slidevoxel 7 5 10 7 5 8 24",
        })),
        // "Tap the selected color to choose a custom color": a few cubes painted, then a tap on
        // the selected colour opens the picker: a new hue, a shade, done.
        new TutorialClip("tutorial_4", "1#0", 150, Join(CloseHelp, CloseUp, new[]
        {
            "-40 tapvoxel 5 5 8", "-36 tapvoxel 5 5 9", "-32 tapvoxel 7 5 8", "-28 tapvoxel 7 5 9",
            "8 down 130 663", "13 up 130 663",
            "40 drag 226 421 340 421 20",
            "76 down 420 270", "81 up 420 270",
            "106 tapui Palette/PaletteBG/Done",
        })),
    };

    static string[] Join(params string[][] parts) => parts.SelectMany(p => p).ToArray();
}
