using System.Globalization;

namespace Quib.Game.Data;

/// <summary>
/// A frame-rate counter on the text label of its own node: every half second of real time it
/// shows the frames counted over the time that passed, truncated to a whole number.
/// </summary>
public class FrameDebug : Component
{
    Text? _text;
    float oldTime;
    int count;
    public float _UpdateInterval = 0.5f;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        oldTime = (float)Time.RealtimeSinceStartup;
    }

    protected override void Update() => CalFrameRealTime();

    public void CalFrameRealTime()
    {
        count++;
        float now = (float)Time.RealtimeSinceStartup;
        if (now > oldTime + _UpdateInterval)
        {
            Show((int)(count / (now - oldTime)));
            count = 0;
            oldTime = now;
        }
    }

    /// <summary>The other counter, in game time; the component does not run it itself.</summary>
    public void CalFrame()
    {
        if (oldTime >= 1)
        {
            Show(count);
            oldTime = 0;
            count = 0;
        }
        else
        {
            oldTime += Time.DeltaTime;
            count++;
        }
    }

    // The label changes only twice a second, so the string it costs is no per-frame garbage.
    void Show(int value)
    {
        if (_text != null) _text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
