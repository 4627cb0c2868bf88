/*
 * Builds the 44-byte WAV header and the sample data in one buffer sized beforehand, which Write
 * then puts on disk in a single call.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Writes a clip as a 16-bit mono WAV file, to listen to the synthesiser's work.</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        int n = clip.samples.Length;
        var bytes = new byte[44 + n * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.frequency); w.Write(clip.frequency * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        // A sample of 1.0 gives 32767 and 1.5 is held at 32767, where a bare cast to short would
        // wrap round to a negative value.
        foreach (float s in clip.samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return bytes;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
