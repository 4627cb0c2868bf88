using System.Diagnostics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The game's clip folders "Musics" and "Sounds", made by the synthesiser.
/// <see cref="Register"/> starts rendering on background threads when the program starts.
/// The music clips exist at once (their length follows from tempo and bars) and sound silent
/// until their notes are written; the effects are short and are waited for when the loader
/// asks for them. Everything is kept in memory for the program's run.</summary>
public static class SoundLibrary
{
    public static readonly string[] cMUSIC_NAMES =
    {
        clGameDefs.cMUSIC_NAME_MENU, clGameDefs.cMUSIC_NAME_GAME, clGameDefs.cMUSIC_NAME_BOSS, clGameDefs.cMUSIC_NAME_PARTY,
    };

    /// <summary>Mixing level of the music: under the effects, so shots and blasts stay on top.</summary>
    public const float cMUSIC_LEVEL = 0.5f;

    static readonly object gate = new();
    static AudioClip[]? musicClips;
    static Task? musicTask;
    static Task<AudioClip[]>? sounds;

    /// <summary>Milliseconds each folder took to render (background time), for the log and tests.</summary>
    public static double MusicRenderMs { get; private set; }
    public static double SoundRenderMs { get; private set; }
    /// <summary>Milliseconds per music track.</summary>
    public static readonly double[] MusicClipMs = new double[4];

    /// <summary>Registers both folders with the resource loader and starts rendering them
    /// (once per program; later calls only register again).</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (musicClips == null)
            {
                // effects first: the loader waits for them, never for the music
                sounds = Task.Run(RenderSounds);
                var defs = MusicTracks.All;
                var clips = new AudioClip[defs.Length];
                var buffers = new float[defs.Length][];
                for (int i = 0; i < defs.Length; i++)
                    clips[i] = AudioClip.Pending(cMUSIC_NAMES[i], defs[i].SampleCount, Synth.SR, cMUSIC_LEVEL, out buffers[i]);
                musicClips = clips;
                musicTask = Task.Run(() => RenderMusic(clips, buffers));
            }
        }
        Resources.RegisterClipFolder("Musics", () => (AudioClip[])musicClips!.Clone());
        Resources.RegisterClipFolder("Sounds", () => Wait(sounds!, "Sounds"));
    }

    /// <summary>True once every clip is rendered.</summary>
    public static bool IsReady => musicTask is { IsCompleted: true } && sounds is { IsCompleted: true };

    /// <summary>Blocks until every clip is rendered (tools and tests that listen to them).</summary>
    public static bool WaitReady(int milliseconds)
    {
        Register();
        return Task.WaitAll(new[] { musicTask!, sounds! }, milliseconds);
    }

    static AudioClip[] Wait(Task<AudioClip[]> task, string folder)
    {
        try
        {
            // a copy: the manager owns its list, the rendered clips stay shared
            return (AudioClip[])task.GetAwaiter().GetResult().Clone();
        }
        catch (Exception e)
        {
            Log.Exception("SoundLibrary", "Load " + folder, e);
            return Array.Empty<AudioClip>();
        }
    }

    static void RenderMusic(AudioClip[] clips, float[][] buffers)
    {
        var sw = Stopwatch.StartNew();
        var defs = MusicTracks.All;
        Parallel.For(0, defs.Length, i =>
        {
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                var d = defs[i];
                d.compose(new Song(d.bpm, d.bars, d.seed, buffers[i]));
            }
            catch (Exception e)
            {
                // a failed track stays silent rather than half-written
                Array.Clear(buffers[i]);
                Log.Exception("SoundLibrary", "Render " + clips[i].name, e);
            }
            clips[i].MarkReady();
            MusicClipMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });
        MusicRenderMs = sw.Elapsed.TotalMilliseconds;
    }

    static AudioClip[] RenderSounds()
    {
        var sw = Stopwatch.StartNew();
        var all = SoundEffects.All;
        var clips = new AudioClip[all.Length];
        // leave a core to the game and a few to the music
        int workers = Math.Max(2, Environment.ProcessorCount - 4);
        Parallel.For(0, all.Length, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            float[] s;
            try { s = all[i].make(); }
            catch (Exception e)
            {
                Log.Exception("SoundLibrary", "Render " + all[i].name, e);
                s = new float[1];
            }
            clips[i] = new AudioClip(all[i].name, s, Synth.SR, all[i].level);
        });
        SoundRenderMs = sw.Elapsed.TotalMilliseconds;
        return clips;
    }

    /// <summary>Indices of the effects made as seamless loops (engines, the idling chainsaw).</summary>
    public static bool IsLoopEffect(int index) => index >= 0 && index < SoundEffects.All.Length && SoundEffects.All[index].loop;
}
