using System.Collections;

namespace Quib.Game.UI;

/// <summary>Shows the pictures of <see cref="Sprites"/> one after another on the element's image, every 0.03 s.</summary>
public sealed class UIFrameAnim : Component
{
    public float Delay;
    public bool Playing;
    public bool Pausing;
    public int index;
    public List<Sprite> Sprites = new();

    Image? _image;
    Routine? _cor;

    protected override void Start() => _image ??= Node.GetComponent<Image>();

    /// <summary>Starts the animation unless it is playing; the argument is not used.</summary>
    public void Play(int index)
    {
        if (Playing || !IsActiveAndEnabled) return;
        _cor = StartRoutine(Run());
    }

    /// <summary>Holds the current picture; the animation keeps running without advancing.</summary>
    public void Pause() => Pausing = true;

    public void Stop()
    {
        if (!Playing) return;
        if (_cor != null) StopRoutine(_cor);
        _cor = null;
        Playing = false;
        Pausing = false;
        index = 0;
    }

    protected override void OnDisable()
    {
        // Routines end with the node; so does the animation.
        Playing = false;
        Pausing = false;
        _cor = null;
    }

    IEnumerator Run()
    {
        Playing = true;
        yield return new WaitForSeconds(Delay);
        while (true)
        {
            if (Sprites.Count == 0) yield break;
            if (!Pausing)
            {
                _image ??= Node.GetComponent<Image>();
                if (index >= 0 && index < Sprites.Count && _image != null) _image.Sprite = Sprites[index];
                index++;
                if (index >= Sprites.Count) index = 0;
            }
            yield return new WaitForSeconds(0.03);
        }
    }
}
