namespace Quib.Game.Model;

/// <summary>
/// Who hears what painting does: the colour list the model was built with, the cubes each paint
/// changed, the numbers finished, the wrong taps, the model's painted state and the review's
/// progress. The painting screen listens; without one, painting tells nobody.
/// </summary>
public interface IPaintListener
{
    /// <summary>A model was built: one entry per colour number, <paramref name="numIndex"/>[n] the palette index of number n.</summary>
    void InitColorItem(int[] numIndex, OrderedDictionary<int, List<Voxel>> voxels, PaintState state);

    /// <summary><paramref name="count"/> cubes of colour number <paramref name="num"/> have just been painted.</summary>
    void CubesPainted(int num, int count);

    /// <summary>Colour number <paramref name="num"/> has <paramref name="left"/> cubes unpainted now.</summary>
    void RecountItem(int num, int left);

    /// <summary>
    /// Colour number <paramref name="index"/> (the selected one when negative) is finished or not;
    /// with <paramref name="search"/> the selection moves on to the next unfinished number.
    /// </summary>
    void FullPaint(int index, bool full, bool search);

    /// <summary>A tap on an unpainted cube of colour number <paramref name="num"/>, which was not the one to paint.</summary>
    void PulseItem(int num);

    void SetConfirmBtn(PaintState state);

    /// <summary>The review's progress bar, from 0 up to a little over 1.</summary>
    void SetAnimProgress(float value);
}
