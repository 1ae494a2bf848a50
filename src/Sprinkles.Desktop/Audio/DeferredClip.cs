using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A clip handed out at once while its samples are still being made on a synthesis thread.
/// Players from <see cref="DeferredAudioDevice"/> hold on to what they were asked to play and start
/// it when the clip becomes ready. Until then its length is 0.
/// </summary>
public sealed class DeferredClip : IAudioClip
{
    internal DeferredClip(string name) => Name = name;

    public string Name { get; }

    public float Length => Inner?.Length ?? 0f;

    public bool IsLoaded => !IsReleased && (Inner?.IsLoaded ?? true);

    /// <summary>True once the device clip exists; then every call goes to it.</summary>
    public bool IsReady => Inner is not null;

    /// <summary>The device's own clip, made on the main thread when the samples arrived.</summary>
    internal IAudioClip? Inner { get; private set; }

    internal bool IsReleased { get; private set; }

    /// <summary>The samples could not be made; the clip stays silent for good.</summary>
    internal bool Failed { get; private set; }

    internal void Resolve(IAudioClip inner) => Inner = inner;

    internal void Fail() => Failed = true;

    internal void MarkReleased() => IsReleased = true;
}
