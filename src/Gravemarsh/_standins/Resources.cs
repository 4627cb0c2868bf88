namespace Gravemarsh.Platform;

// Stand-in until the engine core lands: the clip folders only.
public static class Resources
{
    static readonly Dictionary<string, Func<AudioClip[]>> clipFolders = new();

    public static void RegisterClipFolder(string folder, Func<AudioClip[]> provider) => clipFolders[folder] = provider;

    public static AudioClip[] LoadClips(string folder) =>
        clipFolders.TryGetValue(folder, out var p) ? p() : Array.Empty<AudioClip>();
}
