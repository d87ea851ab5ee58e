
namespace Quib.Game.UI;

/// <summary>
/// A sprite-sheet animation drawn by the image's material: every <see cref="SpanTime"/> /
/// <see cref="Speed"/> seconds the material's "_Index" moves to the next cell of its "_Row" ×
/// "_Col" grid (assets/shaders/uvanim.fs draws that cell, and nothing for the step one past the
/// last). A looping run cycles through steps 0 to the frame count; a one-shot run hides the
/// element when it reaches the step one past its last cell.
/// </summary>
public sealed class UVAnim : Component
{
    public Image? _image;
    public Material? _mate;
    public int _row;
    public int _col;
    public int _frameCount = 1;
    public int _index;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public float SpanTime = 0.2f;
    public float Speed = 1f;
    public float _deltaTime;
    public bool _flag;
    public Action? PlayAction;
    public Action? StopAction;

    protected override void Start()
    {
        _image ??= Node.GetComponent<Image>();
        _mate ??= _image?.Material;
        SetAnimRanks(_row, _col);
        _frameCount = _row * _col;
        if (PlayOnAwake) _flag = true;
    }

    protected override void Update()
    {
        if (!_flag) return;
        _deltaTime += Time.DeltaTime * Speed;
        if (_deltaTime < SpanTime) return;
        _deltaTime = 0;
        SetAnimIndex(_index);
        _index++;
        if (_index == 1 && !Loop) ExcuteEvent(PlayAction);
        if (_index > _frameCount)
        {
            _index = 0;
            if (!Loop)
            {
                ExcuteEvent(StopAction);
                _flag = false;
                SetActive(false);
            }
        }
    }

    public void SetAnimRanks(int row, int col)
    {
        _row = row;
        _col = col;
        if (_mate == null) return;
        _mate.SetFloat("_Row", row);
        _mate.SetFloat("_Col", col);
        _mate.SetFloat("_RatioRow", row != 0 ? 1f / row : 0f);
        _mate.SetFloat("_RatioCol", col != 0 ? 1f / col : 0f);
    }

    public void SetFrameCount(int count) => _frameCount = count;

    public void SetAnimTex(Texture tex)
    {
        if (_mate != null && tex != null) _mate.SetTexture(Material.MainTextureProperty, tex);
    }

    public void SetAnimTex(Texture tex, int row, int col)
    {
        SetAnimTex(tex);
        SetAnimRanks(row, col);
    }

    public void SetAnimIndex(int index) => _mate?.SetInt("_Index", index);

    /// <summary>Runs from step <paramref name="index"/>; the first step comes <paramref name="delay"/> seconds later than usual.</summary>
    public void Play(float delay, int index)
    {
        _index = index;
        _deltaTime -= delay;
        _flag = true;
        SetActive(true);
    }

    public void Pause() => _flag = false;
    public void Resume() => _flag = true;

    public void Stop()
    {
        _flag = false;
        _index = 0;
    }

    public void SetActive(bool state)
    {
        if (Node.ActiveSelf != state) Node.SetActive(state);
    }

    public void ExcuteEvent(Action? action) => action?.Invoke();
}
