namespace Gravemarsh.Engine;

/// <summary>Pictures the game makes at run time (a video's frames), by key: an icon sprite
/// whose icon is such a key shows the picture. The backend uploads a picture again whenever
/// its version changes.</summary>
public static class Pictures
{
    public sealed class Picture
    {
        public readonly int width, height;
        /// <summary>RGBA, row by row from the top.</summary>
        public readonly byte[] rgba;
        public int version;
        public Picture(int w, int h) { width = w; height = h; rgba = new byte[w * h * 4]; }
    }

    static readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    public static Picture Get(string key, int w, int h)
    {
        if (!pictures.TryGetValue(key, out var p) || p.width != w || p.height != h)
        {
            p = new Picture(w, h);
            pictures[key] = p;
        }
        return p;
    }

    public static bool TryFind(string? key, out Picture picture)
    {
        picture = null!;
        return key != null && pictures.TryGetValue(key, out picture!);
    }

    public static void Remove(string key) => pictures.Remove(key);
    public static void Clear() => pictures.Clear();
}
