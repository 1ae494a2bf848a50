using System.Collections.Concurrent;
using System.Diagnostics;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// Paints item pictures on a thread of its own, so a shop opening with dozens of new pictures
/// never stalls a frame. Ask with <see cref="Request"/>; collect finished pictures with
/// <see cref="TryTake"/> on the window thread. The thread starts with the first request and ends
/// on <see cref="Dispose"/>.
/// </summary>
public sealed class PictureWorker : IDisposable
{
    private readonly BlockingCollection<(PictureKind Kind, int Id)> _asked = new();
    private readonly ConcurrentQueue<PaintedPicture> _done = new();
    private readonly int _size;
    private Thread? _thread;
    private long _paintTicks;
    private int _painted;

    public PictureWorker(int size = ItemPictures.Size) => _size = size;

    /// <summary>Pictures painted so far (failed ones included).</summary>
    public int PaintedCount => Volatile.Read(ref _painted);

    /// <summary>Time the worker spent painting, all pictures together.</summary>
    public TimeSpan PaintTime => TimeSpan.FromTicks(Interlocked.Read(ref _paintTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency);

    /// <summary>Queues one picture; each should be asked for once (the caller remembers what it asked).</summary>
    public void Request(PictureKind kind, int id)
    {
        if (_asked.IsAddingCompleted) return;
        _thread ??= StartThread();
        _asked.Add((kind, id));
    }

    /// <summary>A finished picture, if one is waiting. Any thread; the window thread uploads it.</summary>
    public bool TryTake(out PaintedPicture picture) => _done.TryDequeue(out picture);

    private Thread StartThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "item pictures", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        try
        {
            foreach (var (kind, id) in _asked.GetConsumingEnumerable())
            {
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
                _done.Enqueue(result);
            }
        }
        catch (ObjectDisposedException)
        {
            // Disposed while waiting: nothing more to paint.
        }
    }

    public void Dispose()
    {
        _asked.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _asked.Dispose();
    }
}
