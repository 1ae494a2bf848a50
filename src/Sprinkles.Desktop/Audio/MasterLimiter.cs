namespace Sprinkles.Desktop.Audio;

/// <summary>
/// The limiter on the master bus: everything the game plays passes through it on its way to the
/// speaker, so the music can sit at a fair loudness and an effect landing on a loud bar is held
/// under <see cref="CeilingDbtp"/> measured between the samples (true peak), not just on them.
/// It looks ahead: each stretch of signal is read 4× oversampled before it leaves, the gain it
/// needs is held over every sample the reading drew on, and the gain glides down to it over the
/// look-ahead and back up over the release, so it never steps. The channels share one gain, so a
/// sound keeps its place. <see cref="Process"/> works in place and allocates nothing: it runs on the
/// audio thread.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>No true peak of the mix goes past this.</summary>
    public const double CeilingDbtp = -1.0;

    /// <summary>
    /// The level the gain aims peaks at, a little under the ceiling: while the gain glides, the
    /// samples a between-sample point is made from carry slightly different gains, and the point
    /// can land a shade above where the same gain on all of them would put it.
    /// </summary>
    public const double AimDbtp = -1.5;

    /// <summary>Look-ahead, and the glide down: long enough that the gain's slope does not buzz on a bass note.</summary>
    public const double AttackSeconds = 0.002;

    /// <summary>How fast the gain comes back after a peak: short enough not to duck the music under a click for long.</summary>
    public const double ReleaseSeconds = 0.1;

    public const int MaxChannels = 2;

    private readonly int _channels;
    private readonly float _inputGain;
    private readonly float _aim;
    private readonly int _attack;
    private readonly int _window;
    private readonly double _release;
    private readonly float[][] _input;
    private readonly int _inputMask;
    private readonly float[] _minValue;
    private readonly long[] _minIndex;
    private readonly int _minMask;
    private readonly double[] _glide;
    private long _n;
    private int _minHead, _minTail;
    private double _envelope = 1;
    private double _glideSum;
    private int _glideAt;

    /// <param name="sampleRate">the output's rate (it only sets the time constants)</param>
    /// <param name="channels">interleaved channels, 1 or 2</param>
    /// <param name="inputGainDb">gain on the mix before it is limited</param>
    public MasterLimiter(int sampleRate, int channels, double inputGainDb)
    {
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        _channels = channels;
        _inputGain = (float)Math.Pow(10, inputGainDb / 20);
        _aim = (float)Math.Pow(10, AimDbtp / 20);
        _attack = Math.Max(1, (int)Math.Round(AttackSeconds * sampleRate));
        // the gain a reading asks for is held over every sample the reading drew on
        _window = _attack + 2 * TruePeak.Reach;
        _release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        var inputSize = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(LatencyFrames + TruePeak.Reach + 2));
        _inputMask = inputSize - 1;
        _input = new float[channels][];
        for (var c = 0; c < channels; c++) _input[c] = new float[inputSize];
        var minSize = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_window + 2));
        _minMask = minSize - 1;
        _minValue = new float[minSize];
        _minIndex = new long[minSize];
        _glide = new double[_attack];
        // the reading's tables are made on first use: here, not on the audio thread
        TruePeak.Around(_input[0], 0, _inputMask);
        Reset();
    }

    /// <summary>Frames between a sample going in and the same sample coming out.</summary>
    public int LatencyFrames => _attack + 2 * TruePeak.Reach - 1;

    /// <summary>The gain applied to the last frame that came out (1: not limiting).</summary>
    public double CurrentGain => _glideSum / _attack;

    public void Reset()
    {
        foreach (var ring in _input) Array.Clear(ring);
        Array.Fill(_glide, 1.0);
        _glideSum = _attack;
        _glideAt = 0;
        _envelope = 1;
        _minHead = _minTail = 0;
        _n = 0;
    }

    /// <summary>Limits interleaved frames in place; what comes out is <see cref="LatencyFrames"/> behind what went in.</summary>
    public void Process(Span<float> interleaved)
    {
        var frames = interleaved.Length / _channels;
        for (var f = 0; f < frames; f++)
        {
            var at = f * _channels;
            var n = _n;
            for (var c = 0; c < _channels; c++) _input[c][(int)(n & _inputMask)] = _inputGain * interleaved[at + c];

            // the point between sample j and j+1 needs samples up to j+Reach, which is the one just in
            var j = n - TruePeak.Reach;
            var peak = 0f;
            for (var c = 0; c < _channels; c++) peak = MathF.Max(peak, TruePeak.Around(_input[c], (int)(j & _inputMask), _inputMask));
            var need = peak > _aim ? _aim / peak : 1f;
            PushMinimum(j, need);
            var held = _minValue[_minHead & _minMask];

            // falls at once, recovers smoothly; then the glide averages it over the look-ahead
            _envelope = Math.Min(held, _envelope + (1 - _envelope) * _release);
            _glideSum += _envelope - _glide[_glideAt];
            _glide[_glideAt] = _envelope;
            if (++_glideAt == _attack)
            {
                _glideAt = 0;
                // a fresh sum once per pass keeps rounding from creeping into the running one
                double sum = 0;
                foreach (var g in _glide) sum += g;
                _glideSum = sum;
            }
            var gain = (float)(_glideSum / _attack);

            var outIndex = (int)((n - LatencyFrames) & _inputMask);
            for (var c = 0; c < _channels; c++) interleaved[at + c] = gain * _input[c][outIndex];
            _n = n + 1;
        }
    }

    // A running minimum over the last _window readings: a queue of rising values, oldest first.
    private void PushMinimum(long index, float value)
    {
        while (_minTail != _minHead && _minValue[(_minTail - 1) & _minMask] >= value) _minTail--;
        _minValue[_minTail & _minMask] = value;
        _minIndex[_minTail & _minMask] = index;
        _minTail++;
        while (_minIndex[_minHead & _minMask] <= index - _window) _minHead++;
    }
}
