
namespace Quib.Game.Tests;

/// <summary>A decoder whose clips are ten 1 × 1 frames at 10 fps, ready at once; it remembers what it opened.</summary>
sealed class FakeVideoDecoder : IVideoDecoder, IDisposable
{
    public sealed class Stream : IVideoStream
    {
        public readonly VideoClip Clip;
        public Stream(VideoClip clip) => Clip = clip;
        public VideoStreamStatus Status => VideoStreamStatus.Running;
        public string Error => null;
        public int Width => 1;
        public int Height => 1;
        public double FrameRate => 10;
        public long FrameCount => 10;
        public bool Drained => false;
        public bool Disposed;
        long _taken = -1;
        public long TakeFrame(long upTo, ref Color32[] pixels)
        {
            if (upTo <= _taken) return -1;
            _taken = upTo;
            return upTo;
        }
        public void Dispose() => Disposed = true;
    }

    public readonly List<Stream> Opened = new();

    public FakeVideoDecoder() => VideoDecoders.UseForThisFlow(this);

    public IVideoStream Open(VideoClip clip, bool loop)
    {
        var s = new Stream(clip);
        Opened.Add(s);
        return s;
    }

    public void Dispose() => VideoDecoders.UseForThisFlow(null);
}
