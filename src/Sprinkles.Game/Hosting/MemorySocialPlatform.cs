using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>The in-memory social platform: initialises at once unless told to fail, and counts activations.</summary>
public sealed class MemorySocialPlatform : ISocialPlatform
{
    public bool IsInitialized { get; private set; }

    /// <summary>False makes initialisation end without the SDK being ready.</summary>
    public bool InitializeSucceeds { get; set; } = true;

    public List<string> Locales { get; } = new();

    public int Activations { get; private set; }

    public void Initialize(string locale, Action onInitialized)
    {
        Locales.Add(locale);
        IsInitialized = InitializeSucceeds;
        onInitialized();
    }

    public void ActivateApp() => Activations++;

    public void LogEvent(string name)
    {
    }
}
