namespace Gravemarsh.Engine;

/// <summary>A mono clip of float samples in [-1, 1]. Clips are made by the game's synthesiser;
/// the mixer plays them at any pitch.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    /// <summary>Mixing level: the gain the mixer applies on top of a channel's volume, so that
    /// clips normalised to full scale sit at their place in the mix (a shotgun above a footstep).</summary>
    public readonly float level;

    volatile bool _ready;

    public AudioClip(string name, float[] samples, int frequency, float level = 1f)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.level = level;
        _ready = true;
    }

    /// <summary>A clip whose length is known but whose samples are still being written (a
    /// long music track rendered in the background). It plays silent, keeping its place in
    /// time, until <see cref="MarkReady"/>.</summary>
    public static AudioClip Pending(string name, int sampleCount, int frequency, float level, out float[] samples)
    {
        samples = new float[Math.Max(1, sampleCount)];
        var c = new AudioClip(name, samples, frequency, level);
        c._ready = false;
        return c;
    }

    /// <summary>The samples are complete; from now on the mixer sounds them.</summary>
    public void MarkReady() => _ready = true;

    public bool ready => _ready;

    public int SampleCount => samples.Length;
    public float Length => samples.Length / (float)frequency;
}
