using System.Runtime.CompilerServices;
namespace Gravemarsh;

/// <summary>The four music loops, each whole bars long so it loops on the beat.</summary>
internal static class MusicTracks
{
    const float cPEAK = 0.9f;

    /// <summary>One track: its tempo and length are known before it is rendered, so its clip
    /// can exist (silent) while the notes are still being written.</summary>
    internal readonly struct Def
    {
        public readonly float bpm;
        public readonly int bars;
        public readonly uint seed;
        public readonly Action<Song> compose;
        public Def(float bpm, int bars, uint seed, Action<Song> compose)
        { this.bpm = bpm; this.bars = bars; this.seed = seed; this.compose = compose; }
        public int SampleCount => Song.SampleCount(bpm, bars);
    }

    /// <summary>In the order of the music indices.</summary>
    internal static readonly Def[] All =
    {
        new(116f, 16, 0xBA4301, Menu),
        new(144f, 16, 0x6A3E01, Game),
        new(152f, 16, 0xB055E5, Boss),
        new(126f, 16, 0x9A27F1, Party),
    };

    // chord tones as MIDI notes: three picked strings; the banjo's high drone string is G4
    static readonly int[] G = { 55, 59, 62 }, C = { 55, 60, 64 }, D = { 57, 62, 66 };
    const int cDRONE = 67;

    /// <summary>"00_Music_Menu": farm-country picking in G: banjo rolls, upright bass, mandolin
    /// chop and brushes; a fiddle takes the tune in the second half.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Menu(Song s)
    {
        int[][] chords = { G, G, C, G, G, G, D, D, G, G, C, C, G, D, G, G };
        int[] bassRoot = { 43, 43, 36, 43, 43, 43, 38, 38, 43, 43, 36, 36, 43, 38, 43, 43 };
        int[] bassFifth = { 38, 38, 43, 38, 38, 38, 45, 45, 38, 38, 43, 43, 38, 45, 38, 38 };
        // forward roll over eight sixteenths: chord tones 0..2, 3 = the drone string
        int[] roll = { 0, 1, 3, 0, 1, 3, 2, 3 };
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            var ch = chords[bar];
            for (int k = 0; k < 16; k++)
            {
                int r = roll[k % 8];
                int note = r == 3 ? cDRONE : ch[r] + (k % 8 >= 6 && r == 2 ? 12 : 0);
                float accent = k % 4 == 0 ? 1f : 0.75f;
                s.Banjo(b0 + k * 0.25f, note, 0.32f * accent);
            }
            s.Bass(b0, bassRoot[bar], 0.9f);
            s.Bass(b0 + 2f, bassFifth[bar], 0.8f);
            // a walk up into the next chord every fourth bar
            if (bar % 4 == 3)
            {
                s.Bass(b0 + 3f, bassFifth[bar] + 2, 0.6f, 0.5f);
                s.Bass(b0 + 3.5f, bassFifth[bar] + 4, 0.6f, 0.5f);
            }
            int[] chop = { ch[0] + 12, ch[1] + 12, ch[2] + 12 };
            s.Chop(b0 + 1f, chop, 0.12f);
            s.Chop(b0 + 3f, chop, 0.12f);
            s.Brush(b0 + 1f, 0.22f);
            s.Brush(b0 + 3f, 0.22f);
            s.Kick(b0, 0.28f, 0.4f);
            s.Kick(b0 + 2f, 0.22f, 0.4f);
        }
        // fiddle tune, bars 9..16 (beat, note, length in beats)
        float[] tune =
        {
            32, 74, 1, 33, 71, .5f, 33.5f, 74, .5f, 34, 76, 1, 35, 74, 1,
            36, 71, 1, 37, 69, .5f, 37.5f, 67, .5f, 38, 69, 2,
            40, 67, 1, 41, 64, 1, 42, 67, 1, 43, 69, 1,
            44, 72, 2, 46, 71, 1, 47, 69, 1,
            48, 71, 1, 49, 74, 1, 50, 71, 1, 51, 69, 1,
            52, 69, 1, 53, 66, 1, 54, 69, 1, 55, 74, 1,
            56, 71, 1, 57, 69, 1, 58, 67, 2,
            60, 67, 3.5f,
        };
        for (int i = 0; i < tune.Length; i += 3) s.Fiddle(tune[i], tune[i + 1], tune[i + 2], 0.2f);
        s.Finish(cPEAK);
    }

    /// <summary>"01_Music_Game": a driving country-rock run in E minor: rock drums, an eighth-note
    /// saw bass, a twangy guitar riff, and a square lead in the second half.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Game(Song s)
    {
        // E minor, C, D, E minor / E minor, C, D, B
        int[] roots = { 40, 40, 36, 38, 40, 40, 36, 35, 40, 40, 36, 38, 40, 40, 36, 35 };
        int[] third = { 3, 3, 4, 4, 3, 3, 4, 4, 3, 3, 4, 4, 3, 3, 4, 4 };
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            int root = roots[bar];
            // drums: kick on 1, the and of 2, and 3; snare on 2 and 4; eighth hats
            s.Kick(b0, 0.8f); s.Kick(b0 + 1.5f, 0.6f); s.Kick(b0 + 2f, 0.75f);
            if (bar % 2 == 1) s.Kick(b0 + 3.5f, 0.5f);
            s.Snare(b0 + 1f, 0.55f); s.Snare(b0 + 3f, 0.6f);
            for (int k = 0; k < 8; k++) s.Hat(b0 + k * 0.5f, k % 2 == 0 ? 0.25f : 0.15f);
            if (bar == 8) s.Crash(b0, 0.3f);
            if (bar % 4 == 3) { s.Snare(b0 + 3.5f, 0.35f); s.Snare(b0 + 3.75f, 0.4f); }
            // bass: eighths on the root, octave on the off-beats of beat 4
            for (int k = 0; k < 8; k++)
                s.SynthBass(b0 + k * 0.5f, root + (k == 7 || k == 5 ? 12 : 0), 0.5f, 0.45f);
            // riff on the twang guitar
            int r = root + 24;
            int[] riff = { r, r + third[bar] + 0, r, r + 7, r + third[bar], r, r + 10, r + 7 };
            for (int k = 0; k < 8; k++) s.Twang(b0 + k * 0.5f, riff[k], 0.14f, 0.5f);
        }
        float[] lead =
        {
            32, 71, 1.5f, 33.5f, 69, .5f, 34, 67, 1, 35, 64, 1,
            36, 67, 1, 37, 69, 1, 38, 71, 2,
            40, 72, 1, 41, 71, 1, 42, 67, 1, 43, 64, 1,
            44, 66, 1, 45, 69, 1, 46, 74, 2,
            48, 76, 1.5f, 49.5f, 74, .5f, 50, 71, 1, 51, 67, 1,
            52, 69, 1, 53, 71, 1, 54, 67, 2,
            56, 64, 1, 57, 67, 1, 58, 72, 1, 59, 71, 1,
            60, 71, 1, 61, 66, 1, 62, 63, 1, 63, 66, 1,
        };
        for (int i = 0; i < lead.Length; i += 3) s.Lead(lead[i], lead[i + 1], lead[i + 2], 0.13f, 0.35f, 3000f);
        s.Finish(cPEAK);
    }

    /// <summary>"02_Music_Boss": tense and fast: a sixteenth-note ostinato rocking on a
    /// semitone, heartbeat kicks, tritone stabs, tom fills and a pad that creeps upwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Boss(Song s)
    {
        int[] roots = { 40, 40, 40, 40, 41, 41, 40, 40, 40, 40, 40, 40, 43, 43, 41, 41 };
        int[] pad = { 52, 52, 53, 53, 54, 54, 55, 55 };
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            int root = roots[bar];
            int[] ost = { 0, 0, 12, 0, 1, 0, 12, 0, 0, 0, 12, 0, 1, 0, 13, 12 };
            for (int k = 0; k < 16; k++)
                s.SynthBass(b0 + k * 0.25f, root + ost[k], 0.25f, k % 4 == 0 ? 0.5f : 0.36f, 1200f, 2f);
            // heartbeat: two kicks close together on 1 and 3
            s.Kick(b0, 0.8f); s.Kick(b0 + 0.5f, 0.55f);
            s.Kick(b0 + 2f, 0.8f); s.Kick(b0 + 2.5f, 0.55f);
            s.Snare(b0 + 1f, 0.45f, 170f, 0.16f); s.Snare(b0 + 3f, 0.5f, 170f, 0.16f);
            for (int k = 0; k < 4; k++) s.Hat(b0 + k + 0.5f, 0.14f, 0.05f);
            // stabs: root, tritone and octave
            int[] stab = { root + 12, root + 18, root + 24 };
            s.Pad(b0, stab, 0.4f, 0.35f, 0.004f, 2400f);
            s.Pad(b0 + 1.5f, stab, 0.4f, 0.3f, 0.004f, 2400f);
            if (bar % 4 == 3)
            {
                float[] fill = { 50, 47, 45, 43 };
                for (int k = 0; k < 4; k++) s.Tom(b0 + 3f + k * 0.25f, fill[k], 0.55f);
            }
            if (bar >= 8)
            {
                int p = pad[(bar - 8)];
                int[] chord = { p, p + 3, p + 6 };
                s.Pad(b0, chord, 4f, 0.18f, 0.6f, 1500f);
            }
        }
        s.Finish(cPEAK);
    }

    /// <summary>"03_Music_Party": a bouncy party tune in C: four-on-the-floor, claps, an
    /// off-beat octave bass, plucked chords and a square-wave hook.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Party(Song s)
    {
        int[] roots = { 36, 45, 41, 43 };
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 } };
        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            int c = bar % 4;
            for (int k = 0; k < 4; k++) s.Kick(b0 + k, 0.75f);
            s.Clap(b0 + 1f, 0.5f); s.Clap(b0 + 3f, 0.5f);
            for (int k = 0; k < 4; k++)
            {
                s.Hat(b0 + k + 0.5f, 0.24f, 0.08f);
                s.Hat(b0 + k + 0.25f, 0.08f); s.Hat(b0 + k + 0.75f, 0.08f);
            }
            for (int k = 0; k < 4; k++)
            {
                s.SynthBass(b0 + k + 0.5f, roots[c] + 12, 0.5f, 0.45f, 2200f, 1.3f);
                s.SynthBass(b0 + k, roots[c], 0.4f, 0.3f, 1000f, 1.2f);
            }
            foreach (float off in new[] { 0.5f, 1.5f, 2.5f, 3.5f })
                foreach (int n in chords[c]) s.Twang(b0 + off, n + 12, 0.05f, 0.4f);
        }
        float[] hook =
        {
            0, 76, .5f, .5f, 76, .5f, 1, 79, 1, 2, 76, .5f, 2.5f, 74, .5f, 3, 72, 1,
            4, 69, 1, 5, 72, 1, 6, 76, 1, 7, 74, 1,
            8, 77, 1.5f, 9.5f, 76, .5f, 10, 74, 1, 11, 72, 1,
            12, 74, 1, 13, 71, 1, 14, 67, 1.5f,
        };
        for (int rep = 0; rep < 4; rep++)
        {
            float off = rep * 16f;
            // third time round the hook gets a thinner, reedier pulse
            float width = rep == 2 ? 0.22f : 0.5f;
            for (int i = 0; i < hook.Length; i += 3) s.Lead(off + hook[i], hook[i + 1], hook[i + 2], 0.14f, width, 4000f);
            if (rep % 2 == 1) { s.Lead(off + 15f, 74, 0.5f, 0.14f); s.Lead(off + 15.5f, 76, 0.5f, 0.14f); }
        }
        s.Finish(cPEAK);
    }
}
