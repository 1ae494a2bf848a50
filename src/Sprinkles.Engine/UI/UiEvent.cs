/*
 * Keeps callbacks in a list and runs them synchronously, in one variant without an argument and in
 * one passing a value. A run reads the live list, so listeners may add or remove others meanwhile.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.UI;

/// <summary>A listener list. Each listener runs in subscription order; one that throws is logged and the rest still run.</summary>
public sealed class UiEvent : ICopiedWithTemplate
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Delegates match by target and method, and one call removes one entry, so a listener added
    /// twice needs two removals.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    object ICopiedWithTemplate.CopyForTemplate()
    {
        var copy = new UiEvent();
        // The copy gets its own list but shares the delegates, so both events call the same
        // targets.
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    public void Invoke()
    {
        var count = _listeners.Count;
        // Listeners added during the run wait for the next one; if the first of three clears the
        // list, 1 < 0 fails and the loop ends.
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                Services.Log.Write(LogLevel.Error, "exception in UI listener: " + ex);
            }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public sealed class UiEvent<T> : ICopiedWithTemplate
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    object ICopiedWithTemplate.CopyForTemplate()
    {
        var copy = new UiEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                // With a reference type, later listeners see changes earlier ones made to the
                // object.
                _listeners[i](value);
            }
            catch (Exception ex)
            {
                Services.Log.Write(LogLevel.Error, "exception in UI listener: " + ex);
            }
        }
    }
}
