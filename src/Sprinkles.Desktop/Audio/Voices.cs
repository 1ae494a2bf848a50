namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Note renderers. Each adds one note into a buffer, starting at a time and holding for a gate,
/// then releasing; every envelope starts at zero and decays to zero so notes never click.
/// </summary>
internal static class Voices
{
    private const double TwoPi = 2 * Math.PI;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static void Note(ClipBuffer b, Instrument instrument, double start, double midi, double gate, float velocity, ulong seed)
    {
        var f = MidiToHz(midi);
        switch (instrument)
        {
            case Instrument.ElectricPiano: ElectricPiano(b, start, f, gate, velocity); break;
            case Instrument.Bell: Bell(b, start, f, velocity, 0.8); break;
            case Instrument.MusicBox: Bell(b, start, f * 2, velocity * 0.8f, 0.7); break;
            case Instrument.Marimba: Marimba(b, start, f, velocity); break;
            case Instrument.Pad: Pad(b, start, f, gate, velocity); break;
            case Instrument.Bass: Bass(b, start, f, gate, velocity); break;
            case Instrument.Pluck: Pluck(b, start, f, velocity, seed); break;
            case Instrument.Flute: Flute(b, start, f, gate, velocity, 0.004, 0.08f); break;
            case Instrument.Theremin: Flute(b, start, f, gate, velocity, 0.012, 0f); break;
            case Instrument.Vibraphone: Vibraphone(b, start, f, velocity); break;
            case Instrument.Kalimba: Kalimba(b, start, f, velocity); break;
            case Instrument.Clarinet: Clarinet(b, start, f, gate, velocity); break;
            case Instrument.Organ: Organ(b, start, f, gate, velocity); break;
            case Instrument.Glass: Glass(b, start, f, gate, velocity); break;
        }
    }

    /// <summary>Metal bar over a turning fan: a pure tone and its fourth partial, a slow tremolo, a long ring.</summary>
    public static void Vibraphone(ClipBuffer b, double start, double f, float vel)
    {
        var sr = b.SampleRate;
        const double decay = 0.9;
        var n = (int)(decay * 4 * sr);
        var i0 = b.IndexOf(start);
        var body = new Decay(decay, sr);
        var strike = new Decay(0.08, sr);
        var upper = f * 4 > sr * 0.45 ? 0 : 0.25;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var tremolo = 1 - 0.3 * (0.5 - 0.5 * Math.Cos(TwoPi * 5.5 * t));
            var v = body.Next() * tremolo * Wavetable.Sine.Read(i * f / sr)
                  + upper * strike.Next() * Wavetable.Sine.Read(i * f * 4 / sr);
            b.Add(i0 + i, vel * 0.7f * (float)(v * Attack(t, 0.002) * EndFade(i, n)));
        }
    }

    /// <summary>Thumb piano: a short tine with a bright inharmonic ping that dies in a few tens of milliseconds.</summary>
    public static void Kalimba(ClipBuffer b, double start, double f, float vel)
    {
        var sr = b.SampleRate;
        const double decay = 0.35;
        var n = (int)(decay * 5 * sr);
        var i0 = b.IndexOf(start);
        var body = new Decay(decay, sr);
        var ping = new Decay(0.025, sr);
        var bright = f * 5.9 > sr * 0.45 ? 0 : 0.5;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var v = body.Next() * Wavetable.Sine.Read(i * f / sr)
                  + bright * ping.Next() * Wavetable.Sine.Read(i * f * 5.9 / sr);
            b.Add(i0 + i, vel * 0.8f * (float)(v * Attack(t, 0.001) * EndFade(i, n)));
        }
    }

    /// <summary>A reed: odd harmonics, a breathy swell in and a little vibrato once the note is held.</summary>
    public static void Clarinet(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double release = 0.1;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            phase += f * (1 + 0.003 * Math.Min(1, t / 0.4) * Math.Sin(TwoPi * 4.8 * t)) / sr;
            var amp = SmoothAttack(t, 0.04) * Release(t, gate, release);
            b.Add(i0 + i, vel * 0.5f * (float)(amp * Wavetable.SoftSquare.Read(phase)));
        }
    }

    /// <summary>Drawbar organ: the tone, its octave and twelfth at steady levels, a quick click-free onset.</summary>
    public static void Organ(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double release = 0.06;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var w = f / sr;
        var third = f * 3 > sr * 0.45 ? 0 : 0.3;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var amp = SmoothAttack(t, 0.008) * Release(t, gate, release);
            var v = Wavetable.Sine.Read(i * w) + 0.5 * Wavetable.Sine.Read(i * w * 2) + third * Wavetable.Sine.Read(i * w * 3);
            b.Add(i0 + i, vel * 0.4f * (float)(amp * v));
        }
    }

    /// <summary>Rubbed glass: pure partials a fifth and two octaves up, a slow swell and a slow shimmer between them.</summary>
    public static void Glass(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double release = 0.5;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var w = f / sr;
        var high = f * 4 > sr * 0.45 ? 0 : 0.18;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var amp = SmoothAttack(t, 0.18) * Release(t, gate, release);
            var shimmer = 0.5 + 0.5 * Math.Sin(TwoPi * 0.7 * t);
            var v = Wavetable.Sine.Read(i * w) + 0.3 * shimmer * Wavetable.Sine.Read(i * w * 3) + high * (1 - shimmer) * Wavetable.Sine.Read(i * w * 4);
            b.Add(i0 + i, vel * 0.6f * (float)(amp * v));
        }
    }

    /// <summary>Two-operator FM with a decaying index: bright at the hammer, mellow as it rings.</summary>
    public static void ElectricPiano(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        var decay = Math.Clamp(1.6 - (f - 200) / 800, 0.5, 1.6);
        const double release = 0.25;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var w = f / sr;
        var body = new Decay(decay, sr);
        var bright = new Decay(0.18, sr);
        var dt = 1.0 / sr;
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            var amp = Attack(t, 0.003) * body.Next() * Release(t, gate, release);
            // the index is in radians; the table reads cycles
            var index = (1.1 * bright.Next() + 0.2) * (1 / TwoPi);
            var mod = index * Wavetable.Sine.Read(i * w);
            b.Add(i0 + i, vel * (float)(amp * Wavetable.Sine.Read(i * w + mod)));
        }
    }

    /// <summary>Struck metal: inharmonic partials, the higher ones dying first.</summary>
    public static void Bell(ClipBuffer b, double start, double f, float vel, double decay)
    {
        var sr = b.SampleRate;
        var n = (int)(decay * 4.5 * sr);
        var i0 = b.IndexOf(start);
        ReadOnlySpan<double> ratio = [1.0, 2.76, 5.40, 8.93];
        ReadOnlySpan<double> level = [1.0, 0.45, 0.22, 0.08];
        ReadOnlySpan<double> life = [1.0, 0.45, 0.22, 0.12];
        Span<double> env = stackalloc double[ratio.Length];
        Span<double> fall = stackalloc double[ratio.Length];
        Span<double> step = stackalloc double[ratio.Length];
        for (var k = 0; k < ratio.Length; k++)
        {
            // partials above the audible band would only alias
            env[k] = f * ratio[k] > sr * 0.45 ? 0 : level[k];
            fall[k] = Math.Exp(-1.0 / (decay * life[k] * sr));
            step[k] = f * ratio[k] / sr;
        }
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var v = 0.0;
            for (var k = 0; k < ratio.Length; k++)
            {
                if (env[k] < 1e-5) continue;
                v += env[k] * Wavetable.Sine.Read(i * step[k]);
                env[k] *= fall[k];
            }
            b.Add(i0 + i, vel * 0.6f * (float)(v * Attack(t, 0.0015) * EndFade(i, n)));
        }
    }

    /// <summary>Wooden bar: fundamental plus a short, strong fourth partial that gives the knock.</summary>
    public static void Marimba(ClipBuffer b, double start, double f, float vel)
    {
        var sr = b.SampleRate;
        var decay = Math.Clamp(0.5 - (f - 300) / 2500, 0.18, 0.5);
        var n = (int)(decay * 6 * sr);
        var i0 = b.IndexOf(start);
        var body = new Decay(decay, sr);
        var knock = new Decay(0.035, sr);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var v = body.Next() * Wavetable.Sine.Read(i * f / sr)
                  + 0.35 * knock.Next() * Wavetable.Sine.Read(i * f * 3.93 / sr);
            b.Add(i0 + i, vel * 0.8f * (float)(v * Attack(t, 0.0015) * EndFade(i, n)));
        }
    }

    /// <summary>Three slightly detuned soft saws with a slow swell: a warm bed under the chords.</summary>
    public static void Pad(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double attack = 0.45, release = 0.9;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var dt = 1.0 / sr;
        var centre = f * dt;
        var sharp = f * 1.0035 * dt;
        var flat = f * 0.9967 * dt;
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            var amp = SmoothAttack(t, attack) * Release(t, gate, release);
            var v = Wavetable.SoftSaw.Read(i * centre)
                  + Wavetable.SoftSaw.Read(i * sharp + 0.33)
                  + Wavetable.SoftSaw.Read(i * flat + 0.71);
            b.Add(i0 + i, vel * 0.22f * (float)(amp * v));
        }
    }

    public static void Bass(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double release = 0.08;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var fall = new Decay(0.25, sr);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var amp = Attack(t, 0.008) * (0.65 + 0.35 * fall.Next()) * Release(t, gate, release);
            b.Add(i0 + i, vel * (float)(amp * Wavetable.RoundBass.Read(i * f / sr)));
        }
    }

    /// <summary>Plucked string by a delay line fed with a softened noise burst.</summary>
    public static void Pluck(ClipBuffer b, double start, double f, float vel, ulong seed)
    {
        var sr = b.SampleRate;
        var period = Math.Max(2, (int)Math.Round(sr / f));
        var line = new float[period];
        var rng = new SynthRandom(seed);
        var prev = 0f;
        var sum = 0f;
        for (var k = 0; k < period; k++)
        {
            prev = prev * 0.6f + rng.NextSigned() * 0.4f; // dark excitation: a soft finger, not a pick
            line[k] = prev;
            sum += prev;
        }
        // The string keeps whatever offset its excitation had for the whole note (the averaging
        // filter passes it untouched), and every note's offset, shaped by its envelope, would thump
        // under the audible band: start from a burst with no offset at all.
        var mean = sum / period;
        for (var k = 0; k < period; k++) line[k] -= mean;
        var n = (int)(1.6 * sr);
        var i0 = b.IndexOf(start);
        var pos = 0;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var cur = line[pos];
            var next = line[(pos + 1) % period];
            line[pos] = 0.996f * 0.5f * (cur + next);
            pos = (pos + 1) % period;
            last = last * 0.5f + cur * 0.5f;
            var t = (double)i / sr;
            b.Add(i0 + i, vel * 1.6f * (float)(last * Attack(t, 0.002) * EndFade(i, n)));
        }
    }

    /// <summary>A breathy sine with delayed vibrato; without breath and with wide vibrato it is the spooky lead.</summary>
    public static void Flute(ClipBuffer b, double start, double f, double gate, float vel, double vibratoDepth, float breath)
    {
        var sr = b.SampleRate;
        const double release = 0.15;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        var phase = 0.0;
        var noise = new SynthRandom((ulong)(f * 1000) ^ (ulong)(start * 1000));
        var breathState = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var vib = 1 + vibratoDepth * Math.Min(1, t / 0.3) * Math.Sin(TwoPi * 5.2 * t);
            phase += f * vib / sr;
            var amp = SmoothAttack(t, 0.06) * Release(t, gate, release);
            breathState = breathState * 0.9f + noise.NextSigned() * 0.1f;
            var v = Wavetable.Sine.Read(phase) + 0.12 * Wavetable.Sine.Read(2 * phase) + breath * breathState;
            b.Add(i0 + i, vel * 0.7f * (float)(amp * v));
        }
    }

    public static void Kick(ClipBuffer b, double start, float vel)
    {
        var sr = b.SampleRate;
        var n = (int)(0.35 * sr);
        var i0 = b.IndexOf(start);
        var phase = 0.0;
        var sag = new Decay(0.03, sr);
        var body = new Decay(0.11, sr);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            phase += (48 + 70 * sag.Next()) / sr;
            var amp = Attack(t, 0.002) * body.Next() * EndFade(i, n);
            b.Add(i0 + i, vel * (float)(amp * Wavetable.Sine.Read(phase)));
        }
    }

    /// <summary>High-passed noise in a short envelope: shaker or closed hat.</summary>
    public static void Shaker(ClipBuffer b, double start, float vel, double decay, ulong seed)
    {
        var sr = b.SampleRate;
        var n = (int)(decay * 6 * sr);
        var i0 = b.IndexOf(start);
        var rng = new SynthRandom(seed);
        float prevIn = 0, prevOut = 0;
        var fall = new Decay(decay, sr);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var x = rng.NextSigned();
            var y = 0.6f * (prevOut + x - prevIn);
            prevIn = x;
            prevOut = y;
            var amp = SmoothAttack(t, 0.004) * fall.Next() * EndFade(i, n);
            b.Add(i0 + i, vel * (float)(amp * y));
        }
    }

    /// <summary>Sleigh bells: a cluster of tiny high bells over a shake of noise.</summary>
    public static void Jingle(ClipBuffer b, double start, float vel, ulong seed)
    {
        Shaker(b, start, vel * 0.6f, 0.05, seed);
        var rng = new SynthRandom(seed * 31 + 7);
        for (var k = 0; k < 4; k++)
        {
            Bell(b, start + rng.NextDouble() * 0.02, 2600 + rng.NextDouble() * 1800, vel * 0.25f, 0.08);
        }
    }

    /// <summary>An exponential fall from 1 with time constant tau, one multiply per sample.</summary>
    private struct Decay(double tau, int sampleRate)
    {
        private readonly double _factor = Math.Exp(-1.0 / (tau * sampleRate));
        private double _value = 1.0 / Math.Exp(-1.0 / (tau * sampleRate));

        public double Next() => _value *= _factor;
    }

    public static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    public static double SmoothAttack(double t, double seconds) =>
        t >= seconds ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);

    /// <summary>Full until the gate closes, then a smooth fall to zero over <paramref name="release"/>.</summary>
    public static double Release(double t, double gate, double release)
    {
        if (t <= gate) return 1;
        var r = (t - gate) / release;
        return r >= 1 ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * r);
    }

    /// <summary>Last 10 ms of a decaying voice forced to zero so a cut never clicks.</summary>
    public static double EndFade(int i, int n)
    {
        var tail = Math.Min(441, n);
        var left = n - 1 - i;
        return left >= tail ? 1 : (double)left / tail;
    }
}
