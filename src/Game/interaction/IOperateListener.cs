namespace Quib.Game.Interaction;

/// <summary>
/// What the operation component asks of the screen over the model and tells it: whether a panel
/// covers the model, the completion effect and banner of a finished model, and the progress and
/// end of a review. The painting screen provides it.
/// </summary>
public interface IOperateListener
{
    /// <summary>A panel lies over the model: the touches leave the model alone.</summary>
    bool CoversModel { get; }

    /// <summary>The completion effect, rewound and started when the last cube is painted; null when the screen has none.</summary>
    UVAnim? Effect { get; }

    /// <summary>The model has just been finished.</summary>
    void ShowFinished();

    /// <summary>The review's progress bar: filled by time for a small model, and 0 once the review has ended.</summary>
    void SetAnimProgress(float value);

    /// <summary>A review has ended: its buttons come back.</summary>
    void ReviewBtnShow();
}
