using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Tweening;

/// <summary>
/// Steps the tweens of one world, once a frame after the routines' update phase, on the world's
/// clock (game time; a tween set to real time follows real time since start-up).
///
/// Timing: a tween counts from the clock time of the frame in which it was made. Its delay is
/// over, and it starts (reads its start value), on the first frame at which that much time has
/// passed; it completes on the first frame at which delay + duration × loops has passed (with a
/// 1e-6 s tolerance, as routine waits), writes exactly its end value there and then runs its
/// completion callback once.
///
/// Overlap: tweens of the same target and property (a transform's position — world or local —,
/// its rotation, its scale; or a value tween given a target and property name) overlap. When a
/// tween starts, an older tween of that property is superseded: from then on it writes nothing,
/// so the newest started tween alone decides the value, whatever the two durations. The older
/// one is not cancelled: it keeps its own clock and, when its time is up, completes without
/// writing and still runs its completion callback (callers that count completions, like a glide
/// of several tweens, see every one). A superseded endless loop would never complete and is
/// killed. Superseding is not undone: killing the newer tween leaves the value where it is.
/// </summary>
public sealed class TweenManager : IWorldSystem
{
    internal const double Epsilon = 1e-6;

    readonly IClock _clock;
    readonly List<Tween> _tweens = new();
    readonly Dictionary<WriterKey, Tween> _writers = new();

    TweenManager(World world) { _clock = world.Clock; }

    /// <summary>The tween manager of <paramref name="world"/>, added to it on first use.</summary>
    public static TweenManager For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var manager = world.GetSystem<TweenManager>();
        if (manager == null)
        {
            manager = new TweenManager(world);
            world.AddSystem(manager);
        }
        return manager;
    }

    /// <summary>Tweens that are waiting or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Manager != null) throw new InvalidOperationException("The tween is already running.");
        tween.Manager = this;
        tween.CreatedGameTime = _clock.Time;
        tween.CreatedRealTime = _clock.RealtimeSinceStartup;
        _tweens.Add(tween);
        return tween;
    }

    public void Tick(World world)
    {
        double game = _clock.Time, real = _clock.RealtimeSinceStartup;
        // Tweens made by callbacks during this pass start counting from this frame and step next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive) continue;
            try { tween.Step(game, real); }
            catch (Exception e)
            {
                Log.Error($"Tween of {Describe(tween)} failed and was killed: {e}");
                tween.Finish(TweenState.Killed);
            }
        }
        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive) _tweens[write++] = tween;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (a Node stands for its Transform); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        if (target is Node node) target = node.Transform;
        int killed = 0;
        // Completion callbacks may add tweens; those are not part of this kill.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
            if (_tweens[i].IsActive) _tweens[i].Kill(complete);
    }

    // Factories ----------------------------------------------------------------------------------

    public DelayedCall Delay(float seconds, Action callback)
    {
        var call = new DelayedCall(seconds) { CompleteCallback = callback };
        return Add(call);
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, TweenLerp.Float));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, TweenLerp.Vector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, TweenLerp.Vector3));

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new ValueTween<Vector4>(getter, setter, end, duration, TweenLerp.Vector4));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, TweenLerp.Color));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, duration, TweenLerp.Rotation));

    // Overlap bookkeeping ---------------------------------------------------------------------------

    internal void Claim(Tween tween)
    {
        if (tween.Target == null || tween.Property == null) return;
        var key = new WriterKey(tween.Target, tween.Property);
        if (_writers.TryGetValue(key, out var older) && older != tween && older.IsActive) older.Supersede();
        _writers[key] = tween;
    }

    internal void Release(Tween tween)
    {
        if (tween.Target == null || tween.Property == null) return;
        var key = new WriterKey(tween.Target, tween.Property);
        if (_writers.TryGetValue(key, out var current) && current == tween) _writers.Remove(key);
    }

    static string Describe(Tween tween) => tween.Target switch
    {
        Transform t => $"{t.Node.Name}.{tween.Property}",
        null => "(no target)",
        var o => $"{o}.{tween.Property}",
    };

    readonly struct WriterKey : IEquatable<WriterKey>
    {
        readonly object _target;
        readonly string _property;
        public WriterKey(object target, string property) { _target = target; _property = property; }
        public bool Equals(WriterKey other) => ReferenceEquals(_target, other._target) && string.Equals(_property, other._property, StringComparison.Ordinal);
        public override bool Equals(object? obj) => obj is WriterKey k && Equals(k);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(_target) * 31 + StringComparer.Ordinal.GetHashCode(_property);
    }
}
