namespace Gravemarsh.Platform;

/// <summary>A mono clip of float samples in [-1, 1]. Clips are made by the game's synthesiser;
/// the mixer plays them at any pitch.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public int SampleCount => samples.Length;
    public float Length => samples.Length / (float)frequency;
}
