using System.Diagnostics;
using System.Globalization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Frame cost as the window sees it (SPRINKLES_FRAME_STATS=1): every ten seconds one log line with
/// the median and 99th percentile time between frames, the process's CPU use in percent of one
/// core, managed bytes allocated per frame, how many frames were drawn in full, how many meshes
/// a frame holds, and the managed heap and resident memory. scripts/bench-frames.sh reads these lines; the probe in bench/ prints the same.
/// </summary>
public sealed class FrameStats
{
    public const double ReportEverySeconds = 10.0;

    /// <summary>Room for ten seconds at 1000 frames a second; faster frames beyond it are not sampled.</summary>
    private const int MaxSamples = 10_000;

    private readonly ILog _log;
    private readonly double[] _samples = new double[MaxSamples];
    private int _count;
    private int _frames;
    private long _windowStart;
    private long _lastFrame;
    private TimeSpan _cpuStart;
    private long _bytesStart;
    private long _fullStart;

    public FrameStats(ILog log)
    {
        _log = log;
        Restart(Stopwatch.GetTimestamp(), 0);
    }

    /// <summary>Call once after each frame is shown, with the renderer's count of full frames so far.</summary>
    public void FrameShown(long fullFrames, int meshes)
    {
        var now = Stopwatch.GetTimestamp();
        if (_count < MaxSamples) _samples[_count++] = Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _lastFrame = now;
        _frames++;
        var seconds = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (seconds < ReportEverySeconds) return;

        var span = _samples.AsSpan(0, _count);
        span.Sort();
        var cpu = (Environment.CpuUsage.TotalTime - _cpuStart).TotalSeconds / seconds * 100.0;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - _bytesStart) / Math.Max(1, _frames);
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"frames: {_frames} in {seconds:0.0} s, median {Percentile(span, 0.5):0.00} ms, p99 {Percentile(span, 0.99):0.00} ms, " +
            $"cpu {cpu:0} % of a core, {bytes} bytes allocated per frame, {fullFrames - _fullStart} drawn in full, {meshes} meshes, " +
            $"managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MiB, resident {Environment.WorkingSet / (1024.0 * 1024.0):0.0} MiB"));
        Restart(now, fullFrames);
    }

    /// <summary>Nearest-rank percentile of sorted samples.</summary>
    internal static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private void Restart(long now, long fullFrames)
    {
        _count = 0;
        _frames = 0;
        _windowStart = now;
        _lastFrame = now;
        _cpuStart = Environment.CpuUsage.TotalTime;
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
        _fullStart = fullFrames;
    }
}
