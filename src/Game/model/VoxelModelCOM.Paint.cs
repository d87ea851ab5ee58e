using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quib.Game.Model;

/// <summary>
/// The painting half of the model component: what a tap paints (one cube of the selected number,
/// or in batch mode the face-connected run of the tapped cube's number), the wobble of a wrong
/// tap, the painting order and progress, and the review playback that shows the cubes again in
/// painting order.
/// </summary>
public partial class VoxelModelCOM
{
    /// <summary>Once at most this many cubes are left, the host hears that the model is as good as done.</summary>
    public const int NearlyDoneLeft = 10;
    /// <summary>Batch runs up to this many cubes burst on every cube; longer ones on every second or third.</summary>
    public const int AllBurstRun = 10;
    public const int SecondBurstRun = 60;
    /// <summary>A review of more painted cubes than this fills its progress bar by the reassembly.</summary>
    public const int ProgressByCubes = 50;

    /// <summary>The colour number tinted last by <see cref="BatSelect"/>; negative when none.</summary>
    public int lastSelect = -1;
    bool _preview;
    int frame;
    int delta = 4;
    int line;
    int mod;
    int trail = 10;
    float progress;
    float barDelta;
    static readonly WorldLocal<bool> _isProgress = new();

    /// <summary>This world's model component drives the review progress bar (more than 50 painted cubes).</summary>
    public static bool IsProgress
    {
        get => _isProgress.Value;
        set => _isProgress.Value = value;
    }

    VoxelOperateCOM? operateCOM;

    // The flood fill's lists, kept so that a fill allocates nothing; per cube, its place in the
    // fill's painting order (1 on), 0 when already painted.
    readonly List<int> _fillResult = new();
    readonly List<int> _byIndex = new();
    int[] _paintSlot = Array.Empty<int>();

    public bool Previewing => _preview;
    public int PlaybackFrame => frame;
    public int PlaybackDelta => delta;
    public int PlaybackLine => line;
    public int PlaybackMod => mod;
    public int PlaybackTrail => trail;
    public float PlaybackProgress => progress;

    IPaintInput? _input;
    IPaintListener? _listener;

    /// <summary>
    /// What painting reads: the selected number and batch mode. The scene controller's painting
    /// screen unless one is given (a model on a stage of its own has no screen).
    /// </summary>
    public IPaintInput? PaintInput
    {
        get => _input ?? SceneRoot.Instance?.PaintInput;
        set => _input = value;
    }

    /// <summary>Who hears what painting does; the scene controller's painting screen unless one is given.</summary>
    public IPaintListener? PaintListener
    {
        get => _listener ?? SceneRoot.Instance?.PaintListener;
        set => _listener = value;
    }

    protected override void Start() => operateCOM ??= GetComponent<VoxelOperateCOM>();

    protected override void Update() => UpdateActive();

    partial void ResetPaintState()
    {
        lastSelect = -1;
        _preview = false;
    }

    /// <summary>The paint action for a tapped cube; true when at least one cube was painted.</summary>
    public bool Paint(Voxel vox)
    {
        if (vox == null) return false;
        var input = PaintInput;
        if (input == null) return false;
        if (input.BatchPaint) return BatchPaint(vox);
        int num = input.PaintNum;
        if (num < 0) return false;
        var listener = PaintListener;
        if (vox._num == num && !vox.painted)
        {
            vox.SetTouch(PaintQueue.Count, true);
            PaintQueue.Add(vox);
            listener?.CubesPainted(num, 1);
            if (CheckPaintFull(num)) listener?.FullPaint(-1, true, true);
            return true;
        }
        vox.SetDeltaRotate(true);
        // The wobble says "not this one"; the item says which number it needs.
        if (!vox.painted) listener?.PulseItem(vox._num);
        return false;
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool BatchPaint(Voxel vox)
    {
        int start = vox.ModelIndex;
        if ((uint)start >= (uint)AllVoxels.Count || AllVoxels[start] != vox) return false;
        // The face-connected run of the tapped cube's number, breadth first from it; the cubes are
        // then visited in the order they were made, which is mostly their order in memory.
        Cells.Fill(start, _fillResult);
        Cells.InIndexOrder(_fillResult, _byIndex);
        if (_paintSlot.Length < AllVoxels.Count) _paintSlot = new int[AllVoxels.Count];
        var slot = _paintSlot;
        foreach (int i in _byIndex) slot[i] = AllVoxels[i].painted ? 0 : -1;
        // The unpainted ones are painted in the fill's order, outwards from the tapped cube.
        int n = 0;
        foreach (int i in _fillResult)
            if (slot[i] < 0) slot[i] = ++n;
        int step = n <= SecondBurstRun ? 2 : 3;
        int first = PaintQueue.Count;
        CollectionsMarshal.SetCount(PaintQueue, first + n);
        var queue = CollectionsMarshal.AsSpan(PaintQueue);
        var burst = Voxel.PaintBurst;
        foreach (int i in _byIndex)
        {
            int k = slot[i] - 1;
            if (k < 0) continue;
            var v = AllVoxels[i];
            v.SetTouch(first + k, n <= AllBurstRun || k % step == 0 ? burst : null);
            queue[first + k] = v;
        }
        _fillResult.Clear();
        _byIndex.Clear();
        var listener = PaintListener;
        listener?.CubesPainted(vox._num, n);
        if (CheckPaintFull(vox._num)) listener?.FullPaint(vox._num, true, false);
        return n >= 1;
    }

    /// <summary>Every cube of colour number <paramref name="paintNum"/> is painted.</summary>
    // Walks every cube of the number: compiled optimised from its first call, a long batch fill.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool CheckPaintFull(int paintNum)
    {
        if ((uint)paintNum >= (uint)ColorNumIndex.Length) return false;
        foreach (var v in GetSameColorVoxelList(paintNum))
            if (!v.painted) return false;
        return true;
    }

    /// <summary>Tells the painting screen, number by number, which are finished.</summary>
    public void CheckAllPaintFull()
    {
        var listener = PaintListener;
        if (listener == null) return;
        for (int k = 0; k < ColorNumIndex.Length; k++)
        {
            int left = 0;
            foreach (var v in GetSameColorVoxelList(k))
                if (!v.painted) left++;
            listener.RecountItem(k, left);
            listener.FullPaint(k, left == 0, false);
        }
    }

    public bool PaintValid => PaintQueue.Count > 0;

    public bool PaintComplete => PaintQueue.Count == VoxCount;

    public bool CheckPaintComplete()
    {
        foreach (var v in AllVoxels)
            if (!v.painted) return false;
        return true;
    }

    public void CheckValidPaint() => PaintListener?.SetConfirmBtn(PaintedState);

    public void PretendPaintedComplete()
    {
        if (PaintQueue.Count + NearlyDoneLeft >= VoxCount) KernoAPI.CompleteModelCall();
    }

    /// <summary>Tints the unpainted cubes of colour number <paramref name="num"/>.</summary>
    public void BatSelect(int num)
    {
        lastSelect = num;
        if ((uint)num >= (uint)ColorNumIndex.Length) return;
        SelectCubes(GetSameColorVoxelList(num), true);
    }

    public void BatClear()
    {
        if ((uint)lastSelect >= (uint)ColorNumIndex.Length) return;
        SelectCubes(GetSameColorVoxelList(lastSelect), false);
    }

    // Select on every cube of a number: the tint is on the one material they all share (given
    // together when the colours are numbered), so the first unpainted cube's call is every later
    // one's too, and a number of 100,000 cubes stops there.
    static void SelectCubes(List<Voxel> cubes, bool state)
    {
        foreach (var v in cubes)
        {
            if (v.painted || v.VoxMate == null) continue;
            v.Select(state);
            return;
        }
    }

    /// <summary>The first unpainted cube of colour number <paramref name="paintNum"/> in file order, or null.</summary>
    public Voxel? SearchVoxel(int paintNum)
    {
        if ((uint)paintNum >= (uint)ColorNumIndex.Length) return null;
        foreach (var v in GetSameColorVoxelList(paintNum))
            if (!v.painted) return v;
        return null;
    }

    /// <summary>Paints every cube but the last of the file without a burst; the last is left for the player.</summary>
    public void PaintAll()
    {
        for (int i = 0; i < AllVoxels.Count - 1; i++)
        {
            var v = AllVoxels[i];
            if (v.painted) continue;
            v.SetTouch(PaintQueue.Count, false);
            PaintQueue.Add(v);
        }
    }

    /// <summary>Unpaints every cube and stops its wobble.</summary>
    public void PaintNone()
    {
        foreach (var v in AllVoxels) v.SetDefault();
        PaintQueue.Clear();
    }

    public void StartReview(ReviewType rt)
    {
        if (rt == ReviewType.Picture)
        {
            SetVoxelActive(false);
            SetPaintedActive(true);
            return;
        }
        IsProgress = PaintQueue.Count > ProgressByCubes;
        if (PaintQueue.Count == 0) return;
        _preview = true;
        InitActive();
        SetVoxelActive(false);
    }

    public void StopReview()
    {
        _preview = false;
        SetVoxelActive(true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetVoxelActive(bool state)
    {
        foreach (var v in AllVoxels) v.SetActive(state);
    }

    public void SetPaintedActive(bool state)
    {
        foreach (var v in PaintQueue) v.SetActive(state);
    }

    /// <summary>Plans the playback: 1 cube a frame up to 400 painted cubes, 2 up to 800, 3 up to 1000, then a 300th of them.</summary>
    public void InitActive()
    {
        int c = PaintQueue.Count;
        frame = 0;
        progress = 0;
        delta = c <= 1000 ? (int)Math.Ceiling(c / 400.0) : c / 300;
        if (delta == 0) delta = 1;
        line = c / delta;
        mod = c % delta;
        trail = line + 10;
        barDelta = c == 0 ? 1f : (float)delta / c;
    }

    /// <summary>Shows the cubes of playback frame <paramref name="f"/>; true while the playback goes on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Active(int f)
    {
        if (f < line)
        {
            for (int k = f * delta, end = k + delta; k < end; k++) PaintQueue[k].SetActive(true);
        }
        else if (f == line && mod > 0)
        {
            for (int k = line * delta, end = k + mod; k < end; k++) PaintQueue[k].SetActive(true);
        }
        frame++;
        return frame <= trail;
    }

    public void UpdateActive()
    {
        if (!_preview) return;
        if (!Active(frame))
        {
            _preview = false;
            operateCOM ??= GetComponent<VoxelOperateCOM>();
            operateCOM?.StopRotateCall();
        }
        ShowProgress();
    }

    public void ShowProgress()
    {
        if (!IsProgress) return;
        progress += barDelta;
        PaintListener?.SetAnimProgress(progress);
    }
}
