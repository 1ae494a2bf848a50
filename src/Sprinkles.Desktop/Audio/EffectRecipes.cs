namespace Sprinkles.Desktop.Audio;

/// <summary>The short game effects, each built from a few voices and finished clean.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Four soft taps: a sine "tock" with a quick downward chirp and one woody overtone, rounded
    /// by a gentle saturation so a tap this short still carries over the music.
    /// Each differs in pitch, overtone ratio and length so repeated taps do not sound mechanical.
    /// </summary>
    public static float[] Click(int variant, int sr)
    {
        ReadOnlySpan<double> pitch = [1320, 1180, 1480, 1040];
        ReadOnlySpan<double> overtone = [2.76, 2.0, 3.2, 2.4];
        ReadOnlySpan<double> decay = [0.034, 0.040, 0.030, 0.044];
        var v = Math.Clamp(variant, 0, 3);
        var b = new ClipBuffer((int)(ClickSeconds * sr), sr, wrap: false);
        var phase = 0.0;
        var phase2 = 0.0;
        var noise = new SynthRandom(0xC11C + (ulong)v);
        var lp = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / sr;
            var f = pitch[v] * (1 + 0.35 * Math.Exp(-t / 0.004));
            phase += f / sr;
            phase2 += f * overtone[v] / sr;
            lp = lp * 0.7f + noise.NextSigned() * 0.3f;
            var env = Voices.SmoothAttack(t, 0.0015) * Math.Exp(-t / decay[v]);
            // only the tone itself is rounded: its own harmonics stay far under the top of the
            // band, where the overtone's would fold back down
            var tone = Math.Tanh(ClickDrive * env * Wavetable.Sine.Read(phase)) / Math.Tanh(ClickDrive);
            // the overtone blooms a moment after the strike, so the tap starts round
            var wood = 0.3 * env * Wavetable.Sine.Read(phase2) * Math.Exp(-t / 0.008) * Voices.SmoothAttack(t, 0.003);
            var tick = 0.15 * lp * Math.Exp(-t / 0.002) * Voices.SmoothAttack(t, 0.0015);
            b.Add(i, (float)(tone + wood + tick));
        }
        return ClipShaping.FinishEffect(b, MixLevels.ClickOverMusicLu, 0.0005, 0.03);
    }

    private const double ClickSeconds = 0.2;

    // How hard the tap is rounded: enough to lift its body, not enough to buzz.
    private const double ClickDrive = 1.4;

    /// <summary>
    /// A round "plop": a low sine whose pitch sags as it dies, with a wooden tock on top. Its body
    /// rings long enough that, on any window, it is not quieter than the two-note refusal.
    /// </summary>
    public static float[] DropAccepted(int sr)
    {
        var b = new ClipBuffer((int)(0.5 * sr), sr, wrap: false);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / sr;
            var f = 330 + 260 * Math.Exp(-t / 0.035);
            phase += f / sr;
            var body = Math.Exp(-t / 0.2) * Wavetable.Sine.Read(phase);
            var tock = 0.3 * Math.Exp(-t / 0.012) * Wavetable.Sine.Read(i * 1560.0 / sr);
            b.Add(i, (float)(Voices.Attack(t, 0.0015) * (body + tock)));
        }
        return ClipShaping.FinishEffect(b, MixLevels.DropOverMusicLu, 0.001, 0.03);
    }

    /// <summary>
    /// "Uh-oh": two soft, hollow low notes a minor third apart, falling, each with a little sag.
    /// Low, round and short, so a refusal is clear without scolding.
    /// </summary>
    public static float[] DropRefused(int sr)
    {
        var b = new ClipBuffer((int)(0.36 * sr), sr, wrap: false);
        Bonk(b, 0.0, Voices.MidiToHz(55), 0.11); // G3
        Bonk(b, 0.13, Voices.MidiToHz(52), 0.17); // E3
        // a shade under the accepted drop: a refusal should never be the louder of the two
        return ClipShaping.FinishEffect(b, MixLevels.RefusalOverMusicLu, 0.001, 0.04);
    }

    private static void Bonk(ClipBuffer b, double start, double f, double length)
    {
        var sr = b.SampleRate;
        var i0 = b.IndexOf(start);
        var n = (int)((length + 0.06) * sr);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            phase += f * (1 - 0.04 * Math.Min(1, t / length)) / sr;
            var amp = Voices.Attack(t, 0.004) * Math.Exp(-t / (length * 0.9)) * Voices.Release(t, length, 0.05);
            var v = 0.75 * Wavetable.SoftSquare.Read(phase) + 0.5 * Wavetable.Sine.Read(phase * 0.5);
            b.Add(i0 + i, (float)(amp * v));
        }
    }

    /// <summary>A bright major arpeggio up to the octave, in bells, with a sparkle on the last note.</summary>
    public static float[] BottleDone(int sr)
    {
        var b = new ClipBuffer((int)(0.62 * sr), sr, wrap: false);
        ReadOnlySpan<int> notes = [72, 76, 79, 84]; // C5 E5 G5 C6
        for (var k = 0; k < notes.Length; k++)
        {
            Voices.Bell(b, k * 0.065, Voices.MidiToHz(notes[k]), 0.8f + 0.07f * k, 0.16);
        }
        Voices.Bell(b, 0.26, Voices.MidiToHz(88), 0.35f, 0.12); // E6 shimmer
        return ClipShaping.FinishEffect(b, MixLevels.BottleOverMusicLu, 0.001, 0.12);
    }

    /// <summary>
    /// A short fanfare: a rising pick-up to a held C major chord, the tune doubled a sixth below,
    /// brass-like soft saws over a bass, bells ringing the final chord.
    /// </summary>
    public static float[] Victory(int sr)
    {
        var b = new ClipBuffer((int)(1.85 * sr), sr, wrap: false);
        (double start, int note, int harmony, double len)[] tune =
        [
            (0.00, 67, 64, 0.11), (0.13, 72, 67, 0.11), (0.26, 76, 72, 0.11),
            (0.39, 79, 76, 0.22), (0.65, 76, 72, 0.11), (0.78, 79, 76, 0.70),
        ];
        foreach (var (start, note, harmony, len) in tune)
        {
            Brass(b, start, Voices.MidiToHz(note), len, 0.55f);
            Brass(b, start, Voices.MidiToHz(harmony), len, 0.38f);
        }
        Voices.Bass(b, 0.0, Voices.MidiToHz(43), 0.36, 0.45f); // G2 under the pick-up
        Voices.Bass(b, 0.39, Voices.MidiToHz(48), 1.05, 0.55f); // C3 under the arrival
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Voices.Bell(b, 0.78, Voices.MidiToHz(note), 0.28f, 0.4);
        }
        return ClipShaping.FinishEffect(b, MixLevels.FanfareOverMusicLu, 0.001, 0.25);
    }

    private static void Brass(ClipBuffer b, double start, double f, double gate, float vel)
    {
        var sr = b.SampleRate;
        const double release = 0.12;
        var n = (int)((gate + release) * sr);
        var i0 = b.IndexOf(start);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sr;
            var amp = Voices.SmoothAttack(t, 0.015) * (0.8 + 0.2 * Math.Exp(-t / 0.06)) * Voices.Release(t, gate, release);
            // brightness swells with the attack the way a brass note opens up
            var bright = 0.35 + 0.65 * Math.Exp(-t / 0.15);
            var v = (1 - bright) * Wavetable.Sine.Read(i * f / sr) + bright * Wavetable.SoftSaw.Read(i * f / sr);
            b.Add(i0 + i, vel * (float)(amp * v));
        }
    }
}
