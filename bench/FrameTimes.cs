namespace Quib.Bench;

/// <summary>The parts of one benchmark frame, in milliseconds.</summary>
/// <param name="Update">Making the world current, the step before the frame, the world's update.</param>
/// <param name="Draw">The draw, and the step after it.</param>
/// <param name="Finish">Waiting for the GPU to finish the frame.</param>
/// <param name="Swap">The buffer swap.</param>
/// <param name="EndOfFrame">The world's end-of-frame work (where a video frame is read back and queued).</param>
public readonly record struct FrameTimes(double Update, double Draw, double Finish, double Swap, double EndOfFrame)
{
    public double UntilFinished => Update + Draw + Finish;
}
