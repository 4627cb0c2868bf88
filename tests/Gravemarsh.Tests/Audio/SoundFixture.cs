using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Audio;

/// <summary>A sound manager from its template over small hand-made clips (1000 samples a
/// second, so a clip of n samples lasts n ms), a fresh save folder, and frames of game time.</summary>
public sealed class SoundFixture : IDisposable
{
    public const int cRATE = 1000;
    public static readonly string[] MusicNames = { "00_Music_Menu", "01_Music_Game", "02_Music_Boss", "03_Music_Party" };
    public const int cSOUNDS = 8;

    public readonly TestWorld world;
    public readonly string dir;
    public clSoundManager sm = null!;

    public SoundFixture(bool load = true, Action<string>? prepareFolder = null)
    {
        world = new TestWorld();
        dir = Path.Combine(Path.GetTempPath(), "gm-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        prepareFolder?.Invoke(dir);
        Resources.RegisterClipFolder("Musics", () => MusicNames.Select(n => Clip(n, 5000)).ToArray());
        // sound i lasts (i + 1) * 100 ms
        Resources.RegisterClipFolder("Sounds", () => Enumerable.Range(0, cSOUNDS).Select(i => Clip("S" + i, (i + 1) * 100)).ToArray());
        var go = Resources.Instantiate("Managers/SoundManager", "SoundManager")!;
        sm = go.GetComponent<clSoundManager>()!;
        if (load) { sm.mLoadAudio(); sm.mLoadAudio(); sm.mLoadAudio(); }
    }

    public static AudioClip Clip(string name, int samples, float value = 0.5f)
    {
        var s = new float[samples];
        Array.Fill(s, value);
        return new AudioClip(name, s, cRATE, 1f);
    }

    public AudioChannel Ch(int i) => sm.pAudio[i].pSource;
    public AudioChannel Music => Ch(0);

    /// <summary>Frames of <paramref name="dt"/> game seconds (the clock's scale applies).</summary>
    public void Step(int frames, float dt = 0.1f) => world.Step(frames, dt);

    public int PlaysOf(string clip)
    {
        int n = 0;
        for (int i = 0; i < AudioSystem.RecordCount; i++) if (AudioSystem.Record(i).clipName == clip) n++;
        return n;
    }

    public void Dispose()
    {
        world.Dispose();
        // give the folders back to the game's own clips
        SoundLibrary.Register();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
