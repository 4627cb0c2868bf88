/*
 * Renders a looping music track by mixing short notes into one float buffer. A caller makes a
 * Song, calls the instrument methods with beats, pitches and levels, then calls Finish last to get
 * the buffer. Each instrument method asks Note for a rendered array, which is either made on the
 * spot or taken from the cache, and Place adds it into buf at the beat, scaled by the level.
 * Cached arrays are shared between placements, so nothing may write to them once Note has returned
 * them. The buffer, generator, cache and take counts belong to one instance and are changed
 * without locks.
 */
using System.Runtime.CompilerServices;
using static Gravemarsh.Synth;

namespace Gravemarsh;

/// <summary>The little sequencer behind the music: a loop of whole bars at a tempo, notes placed
/// by beat. Every write wraps past the end into the beginning, so a note ringing over the loop's
/// end sounds at its start and the track loops without a seam.</summary>
internal sealed class Song
{
    public readonly float bpm;
    public readonly int bars;
    /// <summary>
    /// A running mix: notes are only ever added, so samples may pass full scale until Finish sets
    /// the peak.
    /// </summary>
    public readonly float[] buf;
    /// <summary>
    /// Feeds the plucked strings; drums bring generators of their own. It cannot be readonly,
    /// because Pluck takes it by ref.
    /// </summary>
    Noise rng;

    /// <summary>Renders into <paramref name="into"/> (of <see cref="SampleCount"/> samples) when
    /// given, else into a new buffer.</summary>
    public Song(float bpm, int bars, uint seed, float[]? into = null)
    {
        this.bpm = bpm;
        this.bars = bars;
        int n = SampleCount(bpm, bars);
        // The length must match exactly, since wrapping uses buf.Length as the length of the loop.
        // A supplied buffer is not cleared here, so samples already in it stay under the notes.
        if (into != null && into.Length != n) throw new ArgumentException("buffer length", nameof(into));
        buf = into ?? new float[n];
        rng = new Noise(seed);
    }

    /// <summary>
    /// Four beats to a bar: 8 bars at 120 bpm are 32 beats of half a second, so 16 seconds times SR
    /// samples.
    /// </summary>
    public static int SampleCount(float bpm, int bars) => (int)MathF.Round(bars * 4 * 60f / bpm * SR);

    public float BeatSeconds => 60f / bpm;
    /// <summary>
    /// Rounds from the beat itself instead of adding up steps, so rounding errors do not pile up
    /// along the loop.
    /// </summary>
    public int At(float beat) => (int)MathF.Round(beat * BeatSeconds * SR);

    void Add(int at, float v)
    {
        // The modulo copes with any overshoot, even a note longer than the whole loop, which then
        // laps over itself.
        if (at >= buf.Length) at %= buf.Length;
        buf[at] += v;
    }

    /// <summary>Adds a rendered note at a beat, wrapping round the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(float beat, float[] note, float amp)
    {
        // A beat past the end wraps round. It must not be negative: % keeps the sign, and the
        // index would fall before the buffer.
        int at = At(beat) % buf.Length;
        // Splits the note at the loop's end so that the common part runs without a wrap test. In a
        // loop of 1000 samples, a note of 250 starting at 900 has first = 100, and the other 150
        // land on indices 0 to 149.
        int first = Math.Min(note.Length, buf.Length - at);
        for (int i = 0; i < first; i++) buf[at + i] += note[i] * amp;
        for (int i = first; i < note.Length; i++) Add(at + i, note[i] * amp);
    }

    // Notes repeat all through a loop: each distinct note is rendered once (two takes of it,
    // played in turn so a run of repeats does not sound stamped out) and reused.
    readonly Dictionary<(int kind, int note, int len, int extra, int take), float[]> cache = new();
    /// <summary>
    /// Counts requests for each distinct note; the cache key uses only the lowest bit of the count.
    /// </summary>
    readonly Dictionary<(int, int, int, int), int> takes = new();

    float[] Note(int kind, float note, float seconds, int extra, Func<float[]> render)
    {
        // Pitch is keyed to a hundredth of a semitone and length to a whole sample. Level is left
        // out because Place applies it. Anything else that shapes the sound has to go into extra,
        // or two different sounds would share one array.
        var k = (kind, (int)MathF.Round(note * 100f), (int)(seconds * SR), extra);
        takes.TryGetValue(k, out int take);
        takes[k] = take + 1;
        // The low bit alternates the takes: counts 0 and 1 render takes 0 and 1, and count 2 finds
        // take 0 in the cache. So render runs at most twice for a key.
        var key = (k.Item1, k.Item2, k.Item3, k.Item4, take & 1);
        if (!cache.TryGetValue(key, out var b)) cache[key] = b = render();
        return b;
    }

    float[] PluckNote(float note, float seconds, float brightness, float decay, float pick)
    {
        // At least one sample, so a very short note still gives a usable array.
        var b = new float[Math.Max(1, (int)(seconds * SR))];
        // Rendered at level 1, since Place scales it later. The generator goes in by ref, so the
        // next pluck carries on from where this one leaves it.
        Pluck(b, 0, MidiToHz(note), 1f, seconds, brightness, decay, ref rng, pick);
        return b;
    }

    // ------------------------------------------------------------ strings

    /// <summary>Banjo: bright, twangy, quick to die away.</summary>
    public void Banjo(float beat, float note, float amp) =>
        Place(beat, Note(1, note, 0.9f, 0, () => PluckNote(note, 0.9f, 0.95f, 0.992f, 0.12f)), amp);

    /// <summary>Upright bass: dark and round.</summary>
    public void Bass(float beat, float note, float amp, float beats = 1.5f)
    {
        // Length follows the tempo: 1.5 beats at 120 bpm ring for 0.75 seconds.
        float len = beats * BeatSeconds;
        Place(beat, Note(2, note, len, 0, () => PluckNote(note, len, 0.25f, 0.998f, 0.3f)), amp);
    }

    /// <summary>Mandolin chop: a short muted chord on the back beat.</summary>
    public void Chop(float beat, ReadOnlySpan<int> notes, float amp)
    {
        // Each chord tone is cached by itself, so chords with a tone in common reuse it. The
        // lambda captures n because a span cannot be captured.
        foreach (int n in notes)
            Place(beat, Note(3, n, 0.14f, 0, () => PluckNote(n, 0.14f, 0.8f, 0.96f, 0.2f)), amp);
    }

    /// <summary>Twangy electric guitar, a little overdriven.</summary>
    public void Twang(float beat, float note, float amp, float beats = 0.5f)
    {
        float len = beats * BeatSeconds;
        Place(beat, Note(4, note, len, 0, () =>
        {
            // The overdrive happens inside render, so it is cached with the note, and each note is
            // driven alone before the mix instead of distorting against its neighbours.
            var b = PluckNote(note, len, 0.8f, 0.995f, 0.15f);
            for (int i = 0; i < b.Length; i++) b[i] = Drive(b[i] * 2.2f, 1f);
            return b;
        }), amp);
    }

    // ------------------------------------------------------------ synth voices

    /// <summary>Fiddle: a bowed saw with slow attack and delayed vibrato.</summary>
    public void Fiddle(float beat, float note, float beats, float amp)
    {
        float len = beats * BeatSeconds;
        Place(beat, Note(5, note, len, 0, () => RenderFiddle(note, len)), amp);
    }

    /// <summary>
    /// AggressiveOptimization has the JIT optimise the method fully on its first call. Renderers
    /// run seldom but loop over many samples, so waiting for tiered compilation would cost time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderFiddle(float note, float len)
    {
        float hz = MidiToHz(note);
        var b = new float[Math.Max(1, (int)(len * SR))];
        // Oscillators and filters carry state from one sample to the next, so each render starts
        // its own and steps them in order.
        Osc o = default, vib = default; Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // Vibrato of 0.6 per cent fades in between 0.15 and 0.4 seconds, so short notes stay
            // straight.
            float v = 1f + 0.006f * Smooth(t, 0.15f, 0.4f) * vib.Sine(5.5f);
            float s = f.Low(o.Saw(hz * v) * 0.7f, 2600f, 0.9f);
            b[i] = s * Ar(t, 0.06f, 0.08f, len);
        }
        return b;
    }

    /// <summary>Square lead with a touch of vibrato.</summary>
    public void Lead(float beat, float note, float beats, float amp, float width = 0.5f, float cutoff = 3500f)
    {
        // Sounds for 92 per cent of its beats, leaving a small gap that keeps repeated notes
        // distinct.
        float len = beats * BeatSeconds * 0.92f;
        // extra packs width in thousandths above cutoff in whole hertz: 0.5 and 3500 give
        // 50003500. The two stay apart while cutoff is below 100000.
        Place(beat, Note(6, note, len, (int)(width * 1000f) * 100000 + (int)cutoff, () => RenderLead(note, len, width, cutoff)), amp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderLead(float note, float len, float width, float cutoff)
    {
        float hz = MidiToHz(note);
        var b = new float[Math.Max(1, (int)(len * SR))];
        Osc o = default, vib = default; Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float s = o.Pulse(hz * (1f + 0.004f * Smooth(t, 0.1f, 0.3f) * vib.Sine(6f)), width);
            b[i] = f.Low(s, cutoff, 0.8f) * Ar(t, 0.008f, 0.04f, len);
        }
        return b;
    }

    /// <summary>Saw bass through a closing low pass: a driving pluck.</summary>
    public void SynthBass(float beat, float note, float beats, float amp, float open = 1800f, float drive = 1.5f)
    {
        float len = beats * BeatSeconds * 0.9f;
        // extra packs open in whole hertz above drive in tenths: 1800 and 1.5 give 180015. Drive
        // has to stay below 10 to keep out of the digits of open.
        Place(beat, Note(7, note, len, (int)open * 100 + (int)(drive * 10f), () => RenderSynthBass(note, len, open, drive)), amp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderSynthBass(float note, float len, float open, float drive)
    {
        float hz = MidiToHz(note);
        var b = new float[Math.Max(1, (int)(len * SR))];
        Osc o = default, o2 = default; Svf f = default;
        // Declared outside the loop so that it holds between updates. With open at 1800 the cutoff
        // starts at 1980 Hz and is near 842 Hz after 0.09 seconds.
        float cut = 180f + open;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // the filter moves every 16 samples: smooth to the ear, far cheaper
            if ((i & 15) == 0) cut = 180f + open * MathF.Exp(-t / 0.09f);
            float s = o.Saw(hz) * 0.6f + o2.Pulse(hz * 0.5f, 0.5f) * 0.4f;
            b[i] = Drive(f.Low(s, cut, 1.2f) * drive, 1f) * Ar(t, 0.003f, 0.02f, len);
        }
        return b;
    }

    /// <summary>Stacked saws with a soft filter: a string pad or a stab.</summary>
    public void Pad(float beat, int[] notes, float beats, float amp, float attack, float cutoff)
    {
        float len = beats * BeatSeconds;
        int key = 0;
        // Folds the chord into one number that depends on the order of the notes: 60, 64, 67 goes
        // 60, 7924, 1038111.
        foreach (int n in notes) key = key * 131 + n;
        // Attack in milliseconds sits above the cutoff: 0.3 and 1200 give 3001200. The array is
        // read before this call returns, so the caller may reuse it afterwards.
        Place(beat, Note(8, key, len, (int)(attack * 1000f) * 10000 + (int)cutoff, () => RenderPad(notes, len, attack, cutoff)), amp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderPad(int[] notes, float len, float attack, float cutoff)
    {
        int n = Math.Max(1, (int)(len * SR));
        var tmp = new float[n];
        foreach (int note in notes)
        {
            float hz = MidiToHz(note);
            Osc a = default, b = default;
            // Starts the second saw out of step with the first. The pair is detuned 0.3 per cent
            // each way, which makes them beat slowly: about 2.6 times a second at 440 Hz.
            b.phase = 0.37f;
            for (int i = 0; i < n; i++) tmp[i] += a.Saw(hz * 1.003f) * 0.5f + b.Saw(hz * 0.997f) * 0.5f;
        }
        Svf f = default;
        // Short stabs get a shorter release: 0.2 seconds long gives 0.08 instead of 0.15.
        float release = Math.Min(0.15f, len * 0.4f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SR;
            // Dividing by the note count keeps big chords level with small ones. An empty chord
            // would divide by zero and put values that are not finite into the mix.
            tmp[i] = f.Low(tmp[i], cutoff, 0.7f) * Ar(t, attack, release, len) / notes.Length;
        }
        return tmp;
    }

    // ------------------------------------------------------------ drums

    float[] Drum(int kind, float p1, float p2, Func<Noise, float[]> render)
    {
        uint seed = 0x5EEDu + (uint)kind * 7919u;
        // Kinds start at 20 to stay clear of the pitched voices, 1 to 8. p1 and p2 travel in the
        // pitch and length slots, so they are keyed in hundredths and in whole samples.
        return Note(20 + kind, p1, p2, 0, () => render(new Noise(seed++)));
    }

    /// <summary>
    /// The lambda's rng is the drum's own generator and hides the field of that name, so drums do
    /// not disturb the plucks.
    /// </summary>
    public void Kick(float beat, float amp, float punch = 1f) =>
        Place(beat, Drum(0, punch, 0.35f, rng => RenderKick(punch, rng)), amp);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderKick(float punch, Noise rng)
    {
        var b = new float[(int)(0.35f * SR)];
        Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The pitch drops fast: with punch 1 it starts at 155 Hz and is near 85 Hz after 0.03
            // seconds.
            float hz = 45f + 110f * punch * MathF.Exp(-t / 0.03f);
            float s = o.Sine(hz) * Perc(t, 0.002f, 0.12f);
            s += rng.Next() * 0.15f * Perc(t, 0.0005f, 0.004f);
            b[i] = Drive(s * 1.4f, 1f) * Ar(t, 0f, 0.02f, 0.35f);
        }
        return b;
    }

    public void Snare(float beat, float amp, float tone = 190f, float tail = 0.12f) =>
        Place(beat, Drum(1, tone, tail, rng => RenderSnare(tone, tail, rng)), amp);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RenderSnare(float tone, float tail, Noise rng)
    {
        // The buffer grows with the tail, 0.53 seconds for a tail of 0.12, so that a longer one
        // has room to die away.
        var b = new float[(int)((tail * 4f + 0.05f) * SR)];
        Osc o = default; Svf f = default;
        // Taken back from the buffer, so the closing fade ends with the last sample.
        float len = b.Length / (float)SR;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float noise = f.Band(rng.Next(), 2200f, 0.8f) * Perc(t, 0.001f, tail);
            float body = o.Sine(tone * (1f + 0.3f * MathF.Exp(-t / 0.01f))) * Perc(t, 0.001f, 0.045f);
            b[i] = (noise * 1.3f + body * 0.8f) * Ar(t, 0f, 0.02f, len);
        }
        return b;
    }

    /// <summary>Brush on a snare: airy and soft.</summary>
    public void Brush(float beat, float amp) =>
        Place(beat, Drum(2, 0, 0.22f, rng =>
        {
            var b = new float[(int)(0.22f * SR)];
            Svf f = default;
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)SR;
                b[i] = f.Band(rng.Next(), 4000f, 0.6f) * Perc(t, 0.012f, 0.06f) * Ar(t, 0f, 0.02f, 0.22f);
            }
            return b;
        }), amp);

    public void Hat(float beat, float amp, float decay = 0.025f) =>
        Place(beat, Drum(3, decay, 0, rng =>
        {
            var b = new float[(int)((decay * 5f + 0.01f) * SR)];
            Svf f = default;
            float len = b.Length / (float)SR;
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)SR;
                b[i] = f.High(rng.Next(), 7000f, 0.9f) * Perc(t, 0.0008f, decay) * Ar(t, 0f, 0.01f, len);
            }
            return b;
        }), amp);

    public void Clap(float beat, float amp) =>
        Place(beat, Drum(4, 0, 0.3f, rng =>
        {
            var b = new float[(int)(0.3f * SR)];
            Svf f = default;
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)SR;
                // three quick slaps, then the tail
                float e = 0f;
                // The slaps start at 0, 11 and 22 ms and the tail at 33 ms. Taking the maximum
                // instead of the sum stops overlaps from getting louder.
                for (int k = 0; k < 3; k++) e = Math.Max(e, Perc(t - k * 0.011f, 0.0008f, 0.006f));
                e = Math.Max(e, 0.6f * Perc(t - 0.033f, 0.001f, 0.07f));
                b[i] = f.Band(rng.Next(), 1300f, 1.1f) * e * 1.6f * Ar(t, 0f, 0.02f, 0.3f);
            }
            return b;
        }), amp);

    public void Tom(float beat, float note, float amp) =>
        Place(beat, Drum(5, note, 0.45f, rng =>
        {
            var b = new float[(int)(0.45f * SR)];
            Osc o = default;
            float hz = MidiToHz(note);
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)SR;
                float s = o.Sine(hz * (1f + 0.5f * MathF.Exp(-t / 0.04f))) * Perc(t, 0.002f, 0.16f);
                s += rng.Next() * 0.1f * Perc(t, 0.001f, 0.01f);
                b[i] = s * Ar(t, 0f, 0.03f, 0.45f);
            }
            return b;
        }), amp);

    /// <summary>Crash cymbal: a long bright wash.</summary>
    public void Crash(float beat, float amp) =>
        Place(beat, Drum(6, 0, 1.6f, rng =>
        {
            var b = new float[(int)(1.6f * SR)];
            Svf f = default;
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)SR;
                b[i] = f.High(rng.Next(), 5000f, 0.7f) * Perc(t, 0.001f, 0.45f) * Ar(t, 0f, 0.1f, 1.6f);
            }
            return b;
        }), amp);

    /// <summary>The finished loop: offset removed, peak set, no seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float peak)
    {
        // The offset goes first, because removing it shifts the peak that Normalize sets. Both
        // work on buf itself, and the caller gets that same array, so notes placed after this
        // would mix into samples already scaled.
        RemoveDc(buf);
        Normalize(buf, peak);
        return buf;
    }
}
