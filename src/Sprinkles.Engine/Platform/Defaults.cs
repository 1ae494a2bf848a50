namespace Sprinkles.Engine.Platform;

/// <summary>Writes log lines to standard error with their level.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(LogLevel level, string message)
    {
        try
        {
            Console.Error.WriteLine(level switch
            {
                LogLevel.Warning => "[warn] " + message,
                LogLevel.Error => "[error] " + message,
                _ => "[info] " + message,
            });
        }
        catch (IOException)
        {
            // A closed standard error must never take the game down.
        }
    }
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>
/// A preference store held in memory only. Its "disk" can be made to fail (<see cref="DiskFailure"/>),
/// as the desktop store's does when the disk is full: the values stay readable, <see cref="OnDisk"/>
/// falls behind, and a save once the failure is cleared catches it up.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IUnsavedProgress
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _onDisk = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>What the latest successful save left.</summary>
    public IReadOnlyDictionary<string, int> OnDisk => _onDisk;

    /// <summary>How every save fails from now on; <see cref="SaveFailure.None"/> (the default) lets them land.</summary>
    public SaveFailure DiskFailure { get; set; }

    public SaveFailure Unsaved { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        Save();
    }

    public SaveFailure TrySaveNow()
    {
        if (Unsaved != SaveFailure.None) Save();
        return Unsaved;
    }

    private void Save()
    {
        Unsaved = DiskFailure;
        if (Unsaved != SaveFailure.None) return;
        _onDisk.Clear();
        foreach (var (key, value) in _values) _onDisk[key] = value;
    }
}

public sealed class NoHaptics : IHaptics
{
    public bool CanVibrate => false;

    public void Impact(HapticImpact impact) { }
}

/// <summary>Haptics that only count impacts (tests).</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Stands for a phone unless a test says otherwise.</summary>
    public bool CanVibrate { get; set; } = true;

    public List<HapticImpact> Impacts { get; } = new();

    public void Impact(HapticImpact impact) => Impacts.Add(impact);
}

public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource(int seed) => _random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive > minInclusive) return _random.Next(minInclusive, maxExclusive);
        // An empty range has no right answer; say so, so the caller that forgot to check is found.
        Services.Log.Write(LogLevel.Warning, "random draw from the empty range [" + minInclusive + ", " + maxExclusive + "); answering " + minInclusive);
        return minInclusive;
    }
}

/// <summary>A screen of fixed size whose safe area is the whole screen unless set.</summary>
public sealed class FixedScreen : IScreen
{
    public FixedScreen(int width, int height)
    {
        Width = width;
        Height = height;
        SafeArea = new PixelRect(0, 0, width, height);
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public PixelRect SafeArea { get; set; }

    public int RefreshRate { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; }

    public bool NeverSleep { get; set; }

    public bool ShadowsEnabled { get; set; } = true;
}

/// <summary>A remote configuration service that is never reachable: every fetch fails.</summary>
public sealed class NoRemoteConfig : IRemoteConfigService
{
    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        LastFetchStatus = RemoteFetchStatus.Failure;
        return Task.CompletedTask;
    }

    public Task ActivateAsync() => Task.CompletedTask;

    public string GetString(string key) => string.Empty;
}
