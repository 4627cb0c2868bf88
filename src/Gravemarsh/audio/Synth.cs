using System.Runtime.CompilerServices;
namespace Gravemarsh;

/// <summary>The game's small synthesiser: oscillators, noise, envelopes, filters, a plucked
/// string and a few shaping helpers. Everything renders into plain float buffers at
/// <see cref="SR"/>; each clip owns its own noise generator so the sounds come out the same on
/// every machine and rendering never touches the game's shared random generator.</summary>
internal static class Synth
{
    public const int SR = 22050;
    public const float TWO_PI = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SR))];

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // ------------------------------------------------------------ noise

    /// <summary>xorshift32 noise; seeds give each clip its own texture.</summary>
    public struct Noise
    {
        uint s;
        public Noise(uint seed) { s = seed == 0 ? 0x9E3779B9u : seed; }
        public float Next()
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            return (s >> 8) * (2f / 16777216f) - 1f;
        }
        /// <summary>0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    // ------------------------------------------------------------ oscillators

    /// <summary>Phase-accumulating oscillator with band-limited saw and pulse (polyBLEP), so high
    /// notes do not alias into whistles at our low sample rate.</summary>
    public struct Osc
    {
        public float phase; // 0..1

        static float Blep(float t, float dt)
        {
            if (t < dt) { t /= dt; return t + t - t * t - 1f; }
            if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
            return 0f;
        }

        public float Sine(float hz)
        {
            float v = MathF.Sin(TWO_PI * phase);
            Step(hz);
            return v;
        }

        public float Saw(float hz)
        {
            float dt = hz / SR;
            float v = 2f * phase - 1f - Blep(phase, dt);
            Step(hz);
            return v;
        }

        public float Pulse(float hz, float width = 0.5f)
        {
            float dt = hz / SR;
            float v = phase < width ? 1f : -1f;
            v += Blep(phase, dt);
            float t2 = phase - width; if (t2 < 0f) t2 += 1f;
            v -= Blep(t2, dt);
            Step(hz);
            return v;
        }

        public float Triangle(float hz)
        {
            float v = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            Step(hz);
            return v;
        }

        void Step(float hz)
        {
            phase += hz / SR;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            else if (phase < 0f) phase -= MathF.Floor(phase);
        }
    }

    // ------------------------------------------------------------ filters

    /// <summary>State-variable filter (trapezoidal): stable when its cutoff moves every sample.</summary>
    public struct Svf
    {
        float ic1, ic2, a1, a2, a3, k;
        float lastHz, lastQ;
        public float low, band, high;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Set(float hz, float q)
        {
            if (hz == lastHz && q == lastQ) return;
            lastHz = hz; lastQ = q;
            hz = Math.Clamp(hz, 10f, SR * 0.45f);
            float g = MathF.Tan(MathF.PI * hz / SR);
            k = 1f / Math.Max(0.3f, q);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2; band = v1; high = x - k * v1 - v2;
        }

        public float Low(float x, float hz, float q = 0.707f) { Set(hz, q); Process(x); return low; }
        public float Band(float x, float hz, float q = 2f) { Set(hz, q); Process(x); return band; }
        public float High(float x, float hz, float q = 0.707f) { Set(hz, q); Process(x); return high; }
    }

    /// <summary>One-pole low pass (cheap smoothing).</summary>
    public struct OnePole
    {
        float y;
        public float Low(float x, float hz)
        {
            float a = 1f - MathF.Exp(-TWO_PI * hz / SR);
            y += a * (x - y);
            return y;
        }
    }

    // ------------------------------------------------------------ envelopes

    /// <summary>Attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Perc(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Linear attack, hold at 1, linear release to 0 at <paramref name="length"/>.</summary>
    public static float Ar(float t, float attack, float release, float length)
    {
        if (t < 0f || t >= length) return 0f;
        if (t < attack) return t / attack;
        if (t > length - release) return (length - t) / release;
        return 1f;
    }

    /// <summary>Smooth 0→1 over [a, b].</summary>
    public static float Smooth(float t, float a, float b)
    {
        if (t <= a) return 0f;
        if (t >= b) return 1f;
        float x = (t - a) / (b - a);
        return x * x * (3f - 2f * x);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Exponential glide from a to b over the length (pitch sweeps).</summary>
    public static float Sweep(float a, float b, float t, float length)
    {
        float x = Math.Clamp(t / length, 0f, 1f);
        return a * MathF.Pow(b / a, x);
    }

    public static float Drive(float x, float amount) => MathF.Tanh(x * amount);

    // ------------------------------------------------------------ plucked string

    /// <summary>Karplus-Strong string added into <paramref name="dst"/> at sample
    /// <paramref name="start"/> (wrapping past the end, so loops ring across their seam).
    /// Brightness 0..1 shapes the pick noise; decay near 1 rings longer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(float[] dst, int start, float hz, float amp, float seconds, float brightness, float decay, ref Noise rng, float pickPosition = 0.2f)
    {
        int period = Math.Max(2, (int)MathF.Round(SR / hz));
        var line = new float[period];
        // pick noise, darkened by brightness, minus a delayed copy (pick position comb)
        OnePole lp = default;
        for (int i = 0; i < period; i++) line[i] = lp.Low(rng.Next(), 600f + 9000f * brightness);
        int comb = Math.Max(1, (int)(period * pickPosition));
        var shaped = new float[period];
        for (int i = 0; i < period; i++) shaped[i] = line[i] - line[(i - comb + period) % period];
        Array.Copy(shaped, line, period);
        float mean = 0f;
        for (int i = 0; i < period; i++) mean += line[i];
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;

        int n = (int)(seconds * SR);
        int idx = 0;
        float prev = 0f;
        int len = dst.Length;
        int fadeStart = n - SR / 50;
        for (int i = 0; i < n; i++)
        {
            float cur = line[idx];
            int next = idx + 1 == period ? 0 : idx + 1;
            float avg = decay * 0.5f * (cur + line[next]);
            line[idx] = avg;
            idx = next;
            // short fade-in against the pick click, short fade-out at the note's end
            float env = i < 24 ? i / 24f : 1f;
            if (i > fadeStart) env *= (n - i) / (float)(n - fadeStart);
            float v = (cur * 0.7f + prev * 0.3f) * amp * env;
            prev = cur;
            int at = start + i;
            if (at >= len) at %= len;
            dst[at] += v;
        }
    }

    // ------------------------------------------------------------ buffer helpers

    public static float Peak(float[] b)
    {
        float p = 0f;
        for (int i = 0; i < b.Length; i++) { float a = Math.Abs(b[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] b, float target)
    {
        float p = Peak(b);
        if (p < 1e-9f) return;
        float g = target / p;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
    }

    /// <summary>Removes a constant offset (a DC step makes a click where a sound starts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] b)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i];
        float m = (float)(sum / b.Length);
        for (int i = 0; i < b.Length; i++) b[i] -= m;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to exact silence and the first few
    /// samples in from silence, so a one-shot starts and ends without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEnds(float[] b, float seconds, float fadeIn = 0.002f)
    {
        int n = Math.Min(b.Length, (int)(seconds * SR));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            b[b.Length - 1 - i] *= g * g;
        }
        b[b.Length - 1] = 0f;
        int m = Math.Min(b.Length, (int)(fadeIn * SR));
        for (int i = 0; i < m; i++) b[i] *= (float)i / m;
    }

    /// <summary>Turns a render of loop length plus extra into a seamless loop: the extra tail is
    /// cross-faded (equal power) into the start, so the end runs on into the beginning.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossfadeLoop(float[] rendered, int loopLength)
    {
        int x = rendered.Length - loopLength;
        var o = new float[loopLength];
        Array.Copy(rendered, o, loopLength);
        for (int i = 0; i < x && i < loopLength; i++)
        {
            float t = (i + 0.5f) / x;
            float gIn = MathF.Sin(t * MathF.PI * 0.5f), gOut = MathF.Cos(t * MathF.PI * 0.5f);
            o[i] = rendered[i] * gIn + rendered[loopLength + i] * gOut;
        }
        return o;
    }

    /// <summary>Simple feedback-comb reverb tail (a room around the gunshots).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Room(float[] b, float mix, float size, float damp)
    {
        int[] delays = { (int)(0.0297f * SR * size), (int)(0.0371f * SR * size), (int)(0.0411f * SR * size), (int)(0.0437f * SR * size) };
        var wet = new float[b.Length];
        foreach (int d in delays)
        {
            if (d < 2) continue;
            var line = new float[d];
            int p = 0;
            float filt = 0f;
            for (int i = 0; i < b.Length; i++)
            {
                float o = line[p];
                filt = o + damp * (filt - o);
                line[p] = b[i] + filt * 0.78f;
                p = p + 1 == d ? 0 : p + 1;
                wet[i] += o * 0.25f;
            }
        }
        for (int i = 0; i < b.Length; i++) b[i] += wet[i] * mix;
    }
}
