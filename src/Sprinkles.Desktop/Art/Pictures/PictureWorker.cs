using System.Diagnostics;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// Paints item pictures on the picture lane of the worker service, so a shop opening with dozens
/// of new pictures never stalls a frame. Ask with <see cref="Request"/>; a finished picture lands
/// with the frame's landed work and waits in <see cref="TryTake"/> for the window thread's upload.
/// Requests after <see cref="Dispose"/> are ignored.
/// </summary>
public sealed class PictureWorker : IDisposable
{
    /// <summary>The lane pictures are painted on, below the game's own threads.</summary>
    public const string LaneName = "item pictures";

    private readonly WorkLane _lane;
    // Filled at the frame's drain and emptied by the upload, both on the frame thread.
    private readonly Queue<PaintedPicture> _done = new();
    private readonly int _size;
    private long _paintTicks;
    private int _painted;
    private volatile bool _disposed;

    public PictureWorker(Workers workers, int size = ItemPictures.Size)
    {
        _lane = workers.Lane(LaneName, ThreadPriority.BelowNormal, finishAtShutdown: false);
        _size = size;
    }

    /// <summary>Pictures painted so far (failed ones included).</summary>
    public int PaintedCount => Volatile.Read(ref _painted);

    /// <summary>Time the worker spent painting, all pictures together.</summary>
    public TimeSpan PaintTime => TimeSpan.FromTicks(Interlocked.Read(ref _paintTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency);

    /// <summary>Queues one picture; each should be asked for once (the caller remembers what it asked).</summary>
    public void Request(PictureKind kind, int id)
    {
        if (_disposed) return;
        _lane.Run(() => Paint(kind, id), Landed);
    }

    /// <summary>A finished picture, if one has landed. Frame thread; the window thread uploads it.</summary>
    public bool TryTake(out PaintedPicture picture) => _done.TryDequeue(out picture);

    private PaintedPicture Paint(PictureKind kind, int id)
    {
        // Let go of while it waited its turn: nothing would upload it.
        if (_disposed) return new PaintedPicture(kind, id, null, _size, 0, "not painted, the pictures were let go");
        var start = Stopwatch.GetTimestamp();
        PaintedPicture result;
        try
        {
            var (pixels, levels) = ItemPictures.Paint(kind, id, _size).ToRgba8WithMipmaps();
            result = new PaintedPicture(kind, id, pixels, _size, levels, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A picture that cannot be painted is reported and shown as its category's icon.
            result = new PaintedPicture(kind, id, null, _size, 0, e.Message);
        }
        Interlocked.Add(ref _paintTicks, Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref _painted);
        return result;
    }

    private void Landed(PaintedPicture picture)
    {
        if (!_disposed) _done.Enqueue(picture);
    }

    /// <summary>Takes no more requests; pictures still being painted land nowhere.</summary>
    public void Dispose()
    {
        _disposed = true;
        _done.Clear();
    }
}
