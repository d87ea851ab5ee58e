namespace Quib.Desktop;

/// <summary>
/// One tutorial clip as a scripted run of the game: the model it starts, and the gesture's
/// script lines with frames counted from the start of the recording.
/// </summary>
sealed record TutorialClip(string Name, string Start, int Frames, IReadOnlyList<string> Lines)
{
    /// <summary>The window the clips are recorded in; the clips are half its size.</summary>
    public const int WindowSize = 720;

    /// <summary>The four gestures of the help's pages, in page order.</summary>
    public static readonly IReadOnlyList<TutorialClip> All = new[]
    {
        // Pinch to zoom in, tap cubes, pinch back out.
        new TutorialClip("tutorial_1", "1#0", 150, new[]
        {
            "4 wheel 360 360 3",
            "44 down 350 340", "49 up 350 340", "62 down 372 362", "67 up 372 362", "80 down 336 380", "85 up 336 380",
            "104 wheel 360 360 -3",
        }),
        // Two fingers move the model and back; one finger turns it and back.
        new TutorialClip("tutorial_2", "5#0", 150, new[]
        {
            "4 pan 360 360 470 360 30", "38 pan 470 360 360 360 30",
            "76 drag 300 420 460 420 30", "112 drag 460 420 300 420 30",
        }),
        // Press, hold and slide across the cubes.
        new TutorialClip("tutorial_3", "3#0", 150, new[]
        {
            "10 down 300 330",
            "30 move 320 340", "40 move 345 350", "50 move 370 360", "60 move 395 370", "70 move 420 380",
            "84 up 420 380",
        }),
        // A second tap on the selected colour opens the picker; pick a colour and close it.
        new TutorialClip("tutorial_4", "2#0", 150, new[]
        {
            "10 tap 150 668",
            "40 tap 150 668",
            "80 tap 400 300",
            "112 tap 520 560",
        }),
    };
}
