namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Composes and renders one theme's loop: chords voiced close to the middle of the keyboard, a
/// bass line, light percussion and a tune that sits on chord tones on the strong beats and moves
/// mostly by step. Everything is rendered into a wrapping buffer so the loop joins itself.
/// </summary>
internal sealed class MusicGenerator
{
    /// <summary>
    /// Names this way of rendering for the music cache on disk. Raise it with any change here, in
    /// the voices or in the mixing that alters how a theme sounds, so stored renderings are not reused.
    /// </summary>
    public const int RecipeVersion = 3;

    /// <summary>
    /// No loop peaks above this (dBFS on the samples) whatever its loudness asks: the clip itself
    /// must stay clear of full scale, where the device would clip it before the limiter sees it.
    /// </summary>
    public const double PeakCeilingDbfs = -1.0;

    // Under the lowest bass note (A1, 55 Hz) and the kick (48 Hz): only rumble and offset live here.
    private const double RumbleCutoffHz = 25;

    private const double MinimumLoopSeconds = 16;
    private readonly MusicTheme _theme;
    private readonly ClipBuffer _main;
    private readonly ClipBuffer _lead;
    private SynthRandom _rng;
    private readonly int _bars;

    // Per bar of the loop: its chord, its section (0 main, 1 bridge) and its place in that section.
    private readonly Chord[] _chords;
    private readonly int[] _section;
    private readonly int[] _barInSection;

    private MusicGenerator(MusicTheme theme, int sampleRate)
    {
        _theme = theme;
        var sections = new[] { theme.Progression, theme.Bridge.Length > 0 ? theme.Bridge : theme.Progression };
        var pass = sections.Sum(c => c.Length);
        var repeats = Math.Max(1, (int)Math.Ceiling(MinimumLoopSeconds / (theme.BarSeconds * pass)));
        _bars = pass * repeats;
        _chords = new Chord[_bars];
        _section = new int[_bars];
        _barInSection = new int[_bars];
        var bar = 0;
        for (var r = 0; r < repeats; r++)
        {
            for (var s = 0; s < sections.Length; s++)
            {
                for (var k = 0; k < sections[s].Length; k++, bar++)
                {
                    _chords[bar] = sections[s][k];
                    _section[bar] = s;
                    _barInSection[bar] = k;
                }
            }
        }
        var length = (int)Math.Round(_bars * theme.BarSeconds * sampleRate);
        _main = new ClipBuffer(length, sampleRate, wrap: true);
        _lead = new ClipBuffer(length, sampleRate, wrap: true);
        _rng = new SynthRandom(theme.Seed);
    }

    public static float[] Render(MusicTheme theme, int sampleRate)
    {
        var g = new MusicGenerator(theme, sampleRate);
        g.Compose();
        return g.Mix();
    }

    private double Beat => _theme.BeatSeconds;

    private Chord ChordAt(int bar) => _chords[bar % _bars];

    private void Compose()
    {
        int[]? voicing = null;
        for (var bar = 0; bar < _bars; bar++)
        {
            var chord = ChordAt(bar);
            voicing = Voice(chord, voicing);
            var t0 = bar * _theme.BarSeconds;
            Chords(t0, voicing);
            if (_theme.PadLevel > 0)
            {
                foreach (var m in voicing) Voices.Pad(_main, t0, Voices.MidiToHz(m - 12 * (m > 64 ? 1 : 0)), _theme.BarSeconds, _theme.PadLevel * 0.8f);
            }
            Bass(bar, t0, chord);
            Drums(bar, t0);
        }
        Melody();
    }

    /// <summary>Each chord tone in the octave nearest middle C, so the chords move smoothly.</summary>
    private int[] Voice(Chord chord, int[]? previous)
    {
        const int centre = 62;
        var tones = new int[chord.Tones.Length];
        for (var i = 0; i < tones.Length; i++)
        {
            var pc = _theme.TonicMidi + chord.Root + chord.Tones[i];
            var best = pc;
            var bestScore = double.MaxValue;
            for (var oct = -3; oct <= 3; oct++)
            {
                var m = pc + 12 * oct;
                var score = Math.Abs(m - centre) + (previous is null ? 0 : 0.5 * previous.Min(p => Math.Abs(p - m)));
                if (score < bestScore) { bestScore = score; best = m; }
            }
            tones[i] = best;
        }
        Array.Sort(tones);
        return tones;
    }

    private void Chords(double t0, int[] voicing)
    {
        var beats = _theme.BeatsPerBar;
        var voice = _theme.ChordVoice;
        var seed = _rng.NextUInt64();
        void Hit(double at, double len, float vel)
        {
            foreach (var m in voicing) Voices.Note(_main, voice, t0 + at * Beat, m, len * Beat, vel, seed++);
        }

        switch (_theme.ChordStyle)
        {
            case ChordStyle.Held:
                Hit(0, beats, 0.5f);
                break;
            case ChordStyle.Comp:
                Hit(0, 1.8, 0.3f);
                Hit(SwingPos(2.5), 0.4, 0.18f);
                Hit(3, 0.9, 0.22f);
                break;
            case ChordStyle.Waltz:
                Hit(1, 0.6, 0.2f);
                Hit(2, 0.6, 0.16f);
                break;
            case ChordStyle.Offbeat:
                for (var b = 0; b < beats; b++) Hit(b + 0.5, 0.3, 0.26f);
                break;
            case ChordStyle.Arpeggio:
                var order = new[] { 0, 1, 2, 1, 3, 2, 1, 2 };
                for (var s = 0; s < beats * 2; s++)
                {
                    var idx = order[s % order.Length] % voicing.Length;
                    var up = order[s % order.Length] >= voicing.Length ? 12 : 0;
                    Voices.Note(_main, voice, t0 + SwingPos(s * 0.5) * Beat, voicing[idx] + up, 0.5 * Beat, s % 2 == 0 ? 0.34f : 0.26f, seed++);
                }
                break;
        }
    }

    private void Bass(int bar, double t0, Chord chord)
    {
        var root = _theme.TonicMidi + chord.Root;
        while (root > _theme.TonicMidi - 5) root -= 12;
        while (root < 33) root += 12;
        var fifth = root + 7;
        var third = root + chord.Tones[1];
        void N(double at, int m, double len, float vel) => Voices.Bass(_main, t0 + at * Beat, Voices.MidiToHz(m), len * Beat, vel);

        switch (_theme.Bass)
        {
            case BassStyle.Held:
                N(0, root, _theme.BeatsPerBar - 0.3, 0.5f);
                break;
            case BassStyle.RootFifth:
                N(0, root, 1.7, 0.55f);
                N(2, fifth, 0.9, 0.45f);
                N(3, root + 12, 0.8, 0.35f);
                break;
            case BassStyle.Waltz:
                N(0, bar % 2 == 0 ? root : fifth - 12, 0.9, 0.55f);
                break;
            case BassStyle.Walking:
                var next = _theme.TonicMidi + ChordAt(bar + 1).Root;
                while (next > root + 6) next -= 12;
                while (next < root - 6) next += 12;
                int[] line = [root, third, fifth, next + (next > root ? -1 : 1)];
                for (var b = 0; b < 4; b++) N(SwingPos(b), line[b], 0.8, b == 0 ? 0.55f : 0.42f);
                break;
            case BassStyle.Syncopated:
                N(0, root, 1.2, 0.55f);
                N(1.5, root, 0.4, 0.4f);
                N(2.5, fifth, 0.9, 0.45f);
                break;
        }
    }

    private void Drums(int bar, double t0)
    {
        var beats = _theme.BeatsPerBar;
        ulong Seed(int step) => _theme.Seed * 1_000_003UL + (ulong)(bar * 64 + step);
        switch (_theme.Drums)
        {
            case DrumStyle.Shaker:
                for (var s = 0; s < beats * 2; s++) Voices.Shaker(_main, t0 + SwingPos(s * 0.5) * Beat, s % 2 == 1 ? 0.09f : 0.05f, 0.03, Seed(s));
                break;
            case DrumStyle.Jingle:
                for (var s = 0; s < beats; s++) Voices.Jingle(_main, t0 + s * Beat, s == 0 ? 0.16f : 0.1f, Seed(s));
                break;
            case DrumStyle.Kick:
                Voices.Kick(_main, t0, 0.4f);
                Voices.Kick(_main, t0 + 2 * Beat, 0.3f);
                break;
            case DrumStyle.LightBeat:
                Voices.Kick(_main, t0, 0.45f);
                Voices.Kick(_main, t0 + 2.5 * Beat, 0.3f);
                for (var s = 0; s < beats * 2; s++) Voices.Shaker(_main, t0 + SwingPos(s * 0.5) * Beat, s % 2 == 0 ? 0.07f : 0.045f, 0.02, Seed(s));
                break;
        }
    }

    /// <summary>Moves the off-beat eighths later for a swung feel.</summary>
    private double SwingPos(double beatPos)
    {
        var frac = beatPos - Math.Floor(beatPos);
        return Math.Abs(frac - 0.5) < 1e-9 ? Math.Floor(beatPos) + 0.5 + (_theme.Swing > 0 ? _theme.Swing - 0.5 : 0) : beatPos;
    }

    private void Melody()
    {
        var steps = _theme.BeatsPerBar * 2; // eighth-note grid
        // each section has rhythms of its own: four-bar phrases reuse them, the fourth bar
        // answering the first; the bridge's tune is a little busier
        var rhythms = new bool[2][][];
        for (var section = 0; section < rhythms.Length; section++)
        {
            var density = _theme.LeadDensity * (section == 0 ? 1.0 : BridgeDensity);
            rhythms[section] = new bool[4][];
            for (var r = 0; r < 4; r++)
            {
                var cell = new bool[steps];
                for (var s = 0; s < steps; s++)
                {
                    var strong = s % 2 == 0;
                    cell[s] = s == 0 || _rng.NextDouble() < density * (strong ? 1.2 : 0.6);
                }
                rhythms[section][r] = cell;
            }
        }
        var pitch = _theme.TonicMidi + 16;
        var notes = new List<(double at, int midi)>();
        for (var bar = 0; bar < _bars; bar++)
        {
            var section = _section[bar];
            var inSection = _barInSection[bar];
            var low = _theme.TonicMidi + 12 + (section == 1 ? _theme.BridgeLift : 0);
            var high = low + 16;
            var rhythm = rhythms[section][inSection % 4 == 3 ? 3 : inSection % 2];
            var sectionEnds = bar == _bars - 1 || _section[bar + 1] != section;
            var last = sectionEnds || inSection % 8 == 7;
            var chord = ChordAt(bar);
            for (var s = 0; s < steps; s++)
            {
                if (!rhythm[s] || (last && s > 0 && s >= steps / 2)) continue;
                var strongBeat = s == 0 || (_theme.BeatsPerBar == 4 && s == 4);
                pitch = NextPitch(pitch, chord, strongBeat || (last && s == 0), low, high);
                notes.Add((bar * _theme.BarSeconds + SwingPos(s * 0.5) * Beat, pitch));
            }
        }
        var loop = _bars * _theme.BarSeconds;
        for (var i = 0; i < notes.Count; i++)
        {
            var next = i + 1 < notes.Count ? notes[i + 1].at : notes[0].at + loop;
            var gate = Math.Min(next - notes[i].at, 2 * Beat) * 0.9;
            Voices.Note(_lead, _theme.Lead, notes[i].at, notes[i].midi, gate, 0.55f, _theme.Seed + (ulong)i);
        }
    }

    // How much busier the bridge's tune is than the main section's.
    private const double BridgeDensity = 1.25;

    private int NextPitch(int current, Chord chord, bool chordTone, int low, int high)
    {
        var candidates = new List<(int midi, double weight)>();
        for (var m = low; m <= high; m++)
        {
            var degree = ((m - _theme.TonicMidi) % 12 + 12) % 12;
            var rel = ((degree - chord.Root) % 12 + 12) % 12;
            var inChord = Array.IndexOf(chord.Tones, rel) >= 0 || Array.IndexOf(chord.Tones, rel + 12) >= 0;
            var inScale = Array.IndexOf(_theme.Scale, degree) >= 0;
            if (chordTone ? !inChord : !(inScale || inChord)) continue;
            var d = Math.Abs(m - current);
            var w = d == 0 ? 0.35 : Math.Exp(-d / 2.2);
            candidates.Add((m, w));
        }
        if (candidates.Count == 0) return current;
        var total = candidates.Sum(c => c.weight);
        var pick = _rng.NextDouble() * total;
        foreach (var (midi, weight) in candidates)
        {
            pick -= weight;
            if (pick <= 0) return midi;
        }
        return candidates[^1].midi;
    }

    private float[] Mix()
    {
        var sr = _main.SampleRate;
        var n = _main.Length;
        var lead = _lead.Samples;
        var main = _main.Samples;
        // a dotted-eighth echo on the tune; run round the loop twice so the echo's own tail wraps too
        var delay = (int)(0.75 * Beat * sr);
        var wet = new float[n];
        if (_theme.Echo > 0 && delay > 0)
        {
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < n; i++)
                {
                    var j = (i - delay + n) % n;
                    wet[i] = 0.5f * (lead[j] + wet[j]) * 0.8f;
                }
            }
        }
        var outp = new float[n];
        for (var i = 0; i < n; i++)
        {
            var v = main[i] + lead[i] + _theme.Echo * wet[i];
            outp[i] = MathF.Tanh(v * 0.9f); // gentle saturation keeps pile-ups from spiking
        }
        ClipShaping.HighPassLoop(outp, sr, RumbleCutoffHz);
        ClipShaping.RemoveOffset(outp);
        // every theme at one loudness (see MixLevels), so a change of backdrop is not a change of volume
        ClipShaping.ToLoudness(outp, sr, MixLevels.MusicLoopLufs, PeakCeilingDbfs);
        ClipShaping.SeatLoopOnZero(outp, sr);
        return outp;
    }
}
