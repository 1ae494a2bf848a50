using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The master-bus limiter on raylib's mixed output. Raylib hands a processor the whole mix (stereo
/// floats) on its audio thread, after every sound and stream is added in; the limiter works on it
/// in place there, allocating nothing. Attach and detach belong to the thread that opened the device.
/// </summary>
internal static unsafe class MasterBus
{
    private static MasterLimiter? _limiter;

    /// <summary>
    /// Raylib does not say the rate it opened the output at; the limiter only takes its time
    /// constants from it, and at 48 kHz they come out 8 % shorter, which changes nothing it guarantees.
    /// </summary>
    private const int AssumedOutputRate = SoundSynth.SampleRate;

    public static void Attach()
    {
        if (_limiter is not null) return;
        _limiter = MixLevels.NewMasterLimiter(AssumedOutputRate);
        Raylib.AttachAudioMixedProcessor(&OnMix);
    }

    public static void Detach()
    {
        if (_limiter is null) return;
        // raylib takes its audio lock to unhook the processor: once this returns, no callback runs
        Raylib.DetachAudioMixedProcessor(&OnMix);
        _limiter = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMix(void* buffer, uint frames)
    {
        var limiter = _limiter;
        if (limiter is null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * MixLevels.OutputChannels));
    }
}
