namespace Sprinkles.Engine.Platform;

/// <summary>
/// Integers by string key, kept across launches. A write is durable when the call returns
/// (the desktop store replaces its file atomically before returning).
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores the value; durable when the call returns.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);
}
