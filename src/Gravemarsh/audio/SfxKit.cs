using System.Runtime.CompilerServices;
using static Gravemarsh.Synth;

namespace Gravemarsh;

/// <summary>Families of effects the sound list is built from: shots, blasts, metal, whooshes,
/// voices, engines and chimes. Each takes its character as parameters.</summary>
internal static class SfxKit
{
    // vowel formants (Hz): F1, F2, F3
    public static readonly float[] VowelA = { 800f, 1150f, 2900f };
    public static readonly float[] VowelO = { 450f, 800f, 2830f };
    public static readonly float[] VowelU = { 325f, 700f, 2530f };
    public static readonly float[] VowelE = { 400f, 1700f, 2600f };
    public static readonly float[] VowelAe = { 660f, 1700f, 2400f };

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, float[] src, float atSeconds, float gain)
    {
        int at = (int)(atSeconds * SR);
        for (int i = 0; i < src.Length && at + i < dst.Length; i++) if (at + i >= 0) dst[at + i] += src[i] * gain;
    }

    /// <summary>Ready for the mixer: offset removed, peak set, faded to exact silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] OneShot(float[] b, float fadeOut = 0.05f)
    {
        RemoveDc(b);
        FadeEnds(b, fadeOut);
        Normalize(b, 0.95f);
        return b;
    }

    // ------------------------------------------------------------ guns

    /// <summary>A gunshot: a band-passed crack, a body of darker noise, a low thump and a room
    /// tail. The numbers set the weapon's size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shot(float len, uint seed, float crackHz, float crackTau, float bodyHz, float bodyTau,
        float thumpHz, float thumpTau, float room, float drive)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf fc = default, fb = default; Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float n = rng.Next();
            float crack = fc.Band(n, crackHz, 1.1f) * Perc(t, 0.0005f, crackTau) * 2.2f;
            float body = fb.Low(n, bodyHz * (0.6f + 0.4f * MathF.Exp(-t / 0.05f)), 0.8f) * Perc(t, 0.001f, bodyTau);
            float thump = o.Sine(thumpHz * (0.5f + 0.5f * MathF.Exp(-t / 0.03f))) * Perc(t, 0.001f, thumpTau);
            b[i] = Drive(crack + body * 1.2f + thump * 1.1f, drive);
        }
        Room(b, room, 1.3f, 0.5f);
        return b;
    }

    // ------------------------------------------------------------ blasts

    /// <summary>An explosion: a noise burst whose low pass closes, a sub drop, and crackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Blast(float len, uint seed, float startHz, float endHz, float closeTau, float tau,
        float subHz, float subTau, float crackle, float drive)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf f = default, f2 = default, fh = default; Osc o = default;
        float rumble = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float n = rng.Next();
            float cut = endHz + (startHz - endHz) * MathF.Exp(-t / closeTau);
            float body = f2.Low(f.Low(n, cut, 0.9f), cut * 1.2f, 0.7f) * Perc(t, 0.004f, tau);
            // slow random wobble makes the rumble roll rather than hiss
            rumble += (rng.Next() - rumble) * 0.0015f;
            body *= 1f + 1.8f * rumble;
            float sub = o.Sine(subHz * (0.55f + 0.45f * MathF.Exp(-t / 0.12f))) * Perc(t, 0.003f, subTau);
            float cr = 0f;
            if (crackle > 0f && rng.Unit() < 0.004f * MathF.Exp(-t / (tau * 1.5f))) cr = rng.Next() * crackle;
            b[i] = Drive(body * 1.6f + sub * 1.2f, drive) + fh.High(cr, 2500f, 0.7f);
        }
        return b;
    }

    // ------------------------------------------------------------ metal and wood

    /// <summary>Struck metal: inharmonic partials, each with its own decay, over a tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Metal(float len, uint seed, float[] partials, float[] taus, float tick, float wobble)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        var osc = new Osc[partials.Length];
        Osc w = default; Svf ft = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float vib = 1f + wobble * w.Sine(7f);
            float s = 0f;
            for (int p = 0; p < partials.Length; p++)
                s += osc[p].Sine(partials[p] * vib) * Perc(t, 0.0005f, taus[p]) / (1f + p * 0.4f);
            s += ft.High(rng.Next(), 3000f, 0.8f) * Perc(t, 0.0003f, 0.004f) * tick;
            b[i] = s;
        }
        return b;
    }

    /// <summary>A knock on wood: a resonant band of noise and a short hollow tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Knock(float len, uint seed, float hz, float tau, float brightness)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf f = default, fh = default; Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float n = rng.Next();
            float s = f.Band(n, hz, 4f) * Perc(t, 0.0005f, tau) * 3f;
            s += o.Sine(hz * 0.5f) * Perc(t, 0.001f, tau * 0.7f) * 0.5f;
            s += fh.High(n, 2500f, 0.7f) * Perc(t, 0.0003f, 0.006f) * brightness;
            b[i] = s;
        }
        return b;
    }

    // ------------------------------------------------------------ air

    /// <summary>A whoosh: noise through a band that glides from f0 over f1 to f2, swelling in
    /// the middle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Whoosh(float len, uint seed, float f0, float f1, float f2, float q, float peakAt)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float x = t / len;
            float hz = x < peakAt ? Sweep(f0, f1, x, peakAt) : Sweep(f1, f2, x - peakAt, 1f - peakAt);
            float env = x < peakAt ? Smooth(x, 0f, peakAt) : 1f - Smooth(x, peakAt, 1f);
            b[i] = f.Band(rng.Next(), hz, q) * env;
        }
        return b;
    }

    // ------------------------------------------------------------ voices

    /// <summary>A voice: a buzzing source at a gliding pitch (f0 over f1 to f2) through three
    /// formants that morph from one vowel to another; rasp adds breath and roughness, growl a
    /// rattling amplitude and a sub-octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Voice(float len, uint seed, float f0, float f1, float f2, float[] vowelFrom, float[] vowelTo,
        float rasp, float growlHz, float growl, float attack, float release)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Osc src = default, sub = default, gr = default, vib = default;
        Svf a = default, bb = default, c = default;
        float jitter = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float x = t / len;
            float hz = x < 0.4f ? Sweep(f0, f1, x, 0.4f) : Sweep(f1, f2, x - 0.4f, 0.6f);
            jitter += (rng.Next() - jitter) * 0.01f;
            hz *= 1f + 0.04f * jitter + 0.01f * vib.Sine(5f);
            float s = src.Saw(hz) + growl * 0.6f * sub.Saw(hz * 0.5f);
            s += rng.Next() * rasp;
            float m = Smooth(x, 0.15f, 0.85f);
            float g = 1f - growl * 0.5f * (1f + gr.Sine(growlHz + 6f * jitter));
            float v = a.Band(s, Lerp(vowelFrom[0], vowelTo[0], m), 5f)
                    + bb.Band(s, Lerp(vowelFrom[1], vowelTo[1], m), 8f) * 0.6f
                    + c.Band(s, Lerp(vowelFrom[2], vowelTo[2], m), 12f) * 0.3f;
            b[i] = v * g * Ar(t, attack, release, len);
        }
        return b;
    }

    // ------------------------------------------------------------ engines

    /// <summary>One firing of a cylinder: a damped resonance over a puff of noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Pop(float[] dst, int at, bool wrap, float amp, float resHz, float tau, float noise, ref Noise rng)
    {
        int n = (int)(tau * 6f * SR);
        Osc o = default;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SR;
            float e = Perc(t, 0.0008f, tau);
            float v = (o.Sine(resHz) + rng.Next() * noise) * e * amp;
            int k = at + i;
            if (k >= dst.Length) { if (!wrap) break; k %= dst.Length; }
            dst[k] += v;
        }
    }

    /// <summary>A seamless engine loop: whole firing cycles placed round a ring (each firing's
    /// tail wraps into the start), a hum at half the firing rate, then a low pass run round the
    /// ring twice so that its state at the start is the one from the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineLoop(float len, uint seed, float fireHz, float[] cylinders, float resHz, float tau,
        float noise, float cutoff, float hum, float drive)
    {
        var rng = new Noise(seed);
        int cycles = Math.Max(2, (int)MathF.Round(len * fireHz));
        cycles += cycles % 2; // even, so the half-rate hum closes too
        var b = new float[(int)MathF.Round(len * SR)];
        float period = b.Length / (float)cycles;
        for (int c = 0; c < cycles; c++)
        {
            float amp = cylinders[c % cylinders.Length] * (0.85f + 0.3f * rng.Unit());
            int at = (int)(c * period + rng.Next() * period * 0.04f + period);
            Pop(b, at % b.Length, true, amp, resHz * (0.95f + 0.1f * rng.Unit()), tau, noise, ref rng);
        }
        float humHz = cycles / 2f / (b.Length / (float)SR);
        for (int i = 0; i < b.Length; i++)
            b[i] += MathF.Sin(TWO_PI * humHz * i / SR) * hum;
        Svf f = default;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < b.Length; i++)
            {
                float y = f.Low(b[i], cutoff, 0.9f);
                if (pass == 1) b[i] = Drive(y, drive);
            }
        RemoveDc(b);
        Normalize(b, 0.95f);
        return b;
    }

    /// <summary>An engine whose firing rate follows <paramref name="hzAt"/> (a rev, a pull away).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineRev(float len, uint seed, Func<float, float> hzAt, Func<float, float> ampAt,
        float resHz, float tau, float noise, float cutoff, float drive)
    {
        var rng = new Noise(seed);
        var b = Buffer(len);
        float t = 0f;
        int c = 0;
        while (t < len)
        {
            float hz = Math.Max(1f, hzAt(t));
            float amp = ampAt(t) * (c % 2 == 0 ? 1f : 0.8f) * (0.85f + 0.3f * rng.Unit());
            Pop(b, (int)(t * SR), false, amp, resHz * (0.8f + 0.4f * Math.Min(1f, hz / 100f)), tau, noise, ref rng);
            t += 1f / hz;
            c++;
        }
        Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)SR;
            b[i] = Drive(f.Low(b[i], cutoff * (0.7f + 0.6f * Math.Min(1f, hzAt(x) / 100f)), 0.9f), drive);
        }
        return b;
    }

    // ------------------------------------------------------------ tones

    /// <summary>A bell-like chime: a few partials with their own decays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] dst, float at, float hz, float amp, float tau, bool glassy)
    {
        float[] ratios = glassy ? new[] { 1f, 2f, 3f, 4.2f } : new[] { 1f, 2.76f, 5.4f, 8.93f };
        int start = (int)(at * SR);
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = hz * ratios[p];
            if (f > SR * 0.45f) continue;
            float g = amp / (1f + p * 1.3f);
            float pt = tau / (1f + p * 0.7f);
            for (int i = 0; start + i < dst.Length; i++)
            {
                float t = i / (float)SR;
                float e = Perc(t, 0.002f, pt);
                if (e < 1e-4f && t > 0.01f) break;
                dst[start + i] += MathF.Sin(TWO_PI * f * t) * e * g;
            }
        }
    }

    /// <summary>A square or triangle blip (arcade pickups and beeps).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Blip(float[] dst, float at, float hz, float dur, float amp, bool square, float tau)
    {
        int start = (int)(at * SR);
        int n = (int)(dur * SR);
        Osc o = default; Svf f = default;
        for (int i = 0; i < n && start + i < dst.Length; i++)
        {
            float t = i / (float)SR;
            float s = square ? f.Low(o.Pulse(hz, 0.5f), 5000f, 0.7f) : o.Triangle(hz);
            dst[start + i] += s * Perc(t, 0.002f, tau) * Ar(t, 0f, 0.01f, dur) * amp;
        }
    }

    /// <summary>A brassy note: saw through a low pass that opens with the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(float[] dst, float at, float hz, float dur, float amp, float vibrato)
    {
        int start = (int)(at * SR);
        int n = (int)(dur * SR);
        Osc o = default, o2 = default, v = default; Svf f = default;
        for (int i = 0; i < n && start + i < dst.Length; i++)
        {
            float t = i / (float)SR;
            float vib = 1f + vibrato * Smooth(t, 0.15f, 0.4f) * v.Sine(5.5f);
            float s = o.Saw(hz * vib * 1.002f) + o2.Saw(hz * vib * 0.998f);
            float env = Ar(t, 0.03f, Math.Min(0.15f, dur * 0.4f), dur);
            s = f.Low(s, 500f + 3000f * env, 1f);
            dst[start + i] += s * env * amp * 0.5f;
        }
    }
}
