using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A clip handed out at once while its samples are still being made on a synthesis thread.
/// Players from <see cref="DeferredAudioDevice"/> hold on to what they were asked to play and start
/// it when the clip becomes ready. A long clip no player holds may be let go by the device and is
/// made again when a player wants it; its length stays known once it has been made.
/// </summary>
public sealed class DeferredClip : IAudioClip
{
    private float _length;

    internal DeferredClip(string name, Func<float[]> make, bool isLong)
    {
        Name = name;
        Make = make;
        IsLong = isLong;
    }

    public string Name { get; }

    /// <summary>0 until the clip has been made for the first time.</summary>
    public float Length => Inner?.Length ?? _length;

    public bool IsLoaded => !IsReleased && (Inner?.IsLoaded ?? true);

    /// <summary>True while the device clip exists; then every call goes to it.</summary>
    public bool IsReady => Inner is not null;

    internal Func<float[]> Make { get; }

    internal bool IsLong { get; }

    /// <summary>The device's own clip, made on the main thread when the samples arrived.</summary>
    internal IAudioClip? Inner { get; private set; }

    /// <summary>Its samples are being made.</summary>
    internal bool IsQueued { get; set; }

    internal bool IsReleased { get; private set; }

    /// <summary>The samples could not be made; the clip stays silent for good.</summary>
    internal bool Failed { get; private set; }

    /// <summary>Game time since which no player has held it; NaN while one does.</summary>
    internal double UnheldSince { get; set; } = double.NaN;

    internal void Resolve(IAudioClip inner)
    {
        Inner = inner;
        _length = inner.Length;
    }

    /// <summary>The device clip was let go; the next want makes it again.</summary>
    internal void Evict() => Inner = null;

    internal void Fail() => Failed = true;

    internal void MarkReleased() => IsReleased = true;
}
