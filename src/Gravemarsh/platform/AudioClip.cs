namespace Gravemarsh.Platform;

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

    public AudioClip(string name, float[] samples, int frequency, float level = 1f)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.level = level;
    }

    public int SampleCount => samples.Length;
    public float Length => samples.Length / (float)frequency;
}
