namespace Quib.Desktop;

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
    // The model a little closer, about the middle of the window.
    static readonly string[] ZoomIn = { "-70 wheel 370 360 4" };

    /// <summary>The four gestures of the help's pages, in page order.</summary>
    public static readonly IReadOnlyList<TutorialClip> All = new[]
    {
        // Pinch to zoom in, tap cubes of the selected number, pinch back out.
        new TutorialClip("tutorial_1", "1#0", 150, Join(CloseHelp, new[]
        {
            "4 wheel 370 360 4",
            "50 down 385 358", "55 up 385 358", "66 down 410 358", "71 up 410 358",
            "82 down 440 378", "87 up 440 378", "98 down 462 378", "103 up 462 378",
            "116 wheel 370 360 -4",
        })),
        // Two fingers move the model and back; one finger turns it and back.
        new TutorialClip("tutorial_2", "1#0", 150, Join(CloseHelp, ZoomIn, new[]
        {
            "4 pan 360 360 460 300 28", "38 pan 460 300 360 360 28",
            "74 drag 120 220 620 220 30", "110 drag 620 220 120 220 30",
        })),
        // Press, hold and slide across the cubes of the selected number.
        new TutorialClip("tutorial_3", "1#0", 150, Join(CloseHelp, ZoomIn, new[]
        {
            "10 down 360 358",
            "34 move 385 358", "42 move 410 358", "50 move 430 358", "58 move 455 358", "66 move 475 358",
            "74 move 462 378", "82 move 440 378",
            "96 up 440 378",
        })),
        // A tap on the selected colour opens the picker: a new hue, a shade, done.
        new TutorialClip("tutorial_4", "1#0", 150, Join(CloseHelp, ZoomIn, new[]
        {
            "-30 tap 385 358", "-26 tap 410 358", "-22 tap 440 378", "-18 tap 462 378",
            "8 down 168 647", "13 up 168 647",
            "40 drag 226 421 340 421 20",
            "76 down 420 270", "81 up 420 270",
            "106 tapui Palette/PaletteBG/Done",
        })),
    };

    static string[] Join(params string[][] parts) => parts.SelectMany(p => p).ToArray();
}
