namespace Sprinkles.Desktop;

/// <summary>
/// The window library is not thread-safe, and parts of it (the GL context, the audio device) belong
/// to the thread that opened them: every raylib call is made on the one thread that runs the
/// session and opens the window. Work that needs no library call (reading files, decoding,
/// painting pixels into managed arrays) runs on the worker service's lanes and hands its result
/// back. The places that open or feed the library's state call <see cref="Check"/>, so a call
/// moved onto another thread fails at once, with its name, in every run and every window test.
/// </summary>
public static class WindowThread
{
    private static readonly ThreadOwner Owner = new();

    /// <summary>Makes the calling thread the window thread; the session does this before its first library call.</summary>
    public static void Claim() => Owner.Claim();

    /// <summary>Throws when a window thread was claimed and the caller is another thread.</summary>
    public static void Check(string call) => Owner.Check(call);

    /// <summary>True on the window thread, and anywhere before one is claimed (tools that never open a window).</summary>
    public static bool IsCurrent => Owner.IsCurrent;
}

/// <summary>One thread that owns something; any thread may ask whether it is that one.</summary>
public sealed class ThreadOwner
{
    private int _owner;

    public void Claim() => Volatile.Write(ref _owner, Environment.CurrentManagedThreadId);

    public bool IsCurrent
    {
        get
        {
            var owner = Volatile.Read(ref _owner);
            return owner == 0 || owner == Environment.CurrentManagedThreadId;
        }
    }

    public void Check(string call)
    {
        if (IsCurrent) return;
        var name = Thread.CurrentThread.Name ?? "unnamed";
        throw new InvalidOperationException($"raylib: {call} called on the thread '{name}', not on the window thread");
    }
}
