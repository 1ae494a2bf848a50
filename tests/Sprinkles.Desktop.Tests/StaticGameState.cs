namespace Sprinkles.Desktop.Tests;

/// <summary>
/// The game's services and singletons are process-wide, so two headless scenes built at once in
/// this test process would share them: a test building one holds this for as long as it lives.
/// Tests in the serial collections run alone and need not.
/// stopgap: one headless scene at a time while the services are static; replaced by the services each World holds.
/// </summary>
public static class StaticGameState
{
    private static readonly SemaphoreSlim Gate = new(1, 1);

    /// <summary>Waits for the headless game to be free; disposing the answer frees it.</summary>
    public static IDisposable Hold()
    {
        Gate.Wait();
        return new Held();
    }

    private sealed class Held : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) Gate.Release();
        }
    }
}
