using System.Diagnostics;
using Gravemarsh.Platform;

namespace Gravemarsh.Content;

/// <summary>The game's clip folders "Musics" and "Sounds", made by the synthesiser.
/// <see cref="Register"/> starts rendering on background threads at program start; loading a
/// folder waits only for what is not ready yet. The clips are kept in memory for the run.</summary>
public static class SoundLibrary
{
    public static readonly string[] cMUSIC_NAMES =
    {
        clGameDefs.cMUSIC_NAME_MENU, clGameDefs.cMUSIC_NAME_GAME, clGameDefs.cMUSIC_NAME_BOSS, clGameDefs.cMUSIC_NAME_PARTY,
    };

    /// <summary>Mixing level of the music: under the effects, so shots and blasts stay on top.</summary>
    public const float cMUSIC_LEVEL = 0.5f;

    static readonly object gate = new();
    static Task<AudioClip[]>? music, sounds;

    /// <summary>Milliseconds each folder took to render (background time), for the log and tests.</summary>
    public static double MusicRenderMs { get; private set; }
    public static double SoundRenderMs { get; private set; }
    /// <summary>Milliseconds per music track.</summary>
    public static readonly double[] MusicClipMs = new double[4];

    /// <summary>Registers both folders with the resource loader and starts rendering them.
    /// Calling it again does nothing more.</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (music == null)
            {
                music = Task.Run(RenderMusic);
                sounds = Task.Run(RenderSounds);
            }
        }
        Resources.RegisterClipFolder("Musics", () => Wait(music!, "Musics"));
        Resources.RegisterClipFolder("Sounds", () => Wait(sounds!, "Sounds"));
    }

    /// <summary>True once both folders are rendered.</summary>
    public static bool IsReady => music is { IsCompleted: true } && sounds is { IsCompleted: true };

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

    static AudioClip[] RenderMusic()
    {
        var sw = Stopwatch.StartNew();
        var makers = new Func<float[]>[] { MusicTracks.Menu, MusicTracks.Game, MusicTracks.Boss, MusicTracks.Party };
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i =>
        {
            long t0 = Stopwatch.GetTimestamp();
            clips[i] = new AudioClip(cMUSIC_NAMES[i], makers[i](), Synth.SR, cMUSIC_LEVEL);
            MusicClipMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });
        MusicRenderMs = sw.Elapsed.TotalMilliseconds;
        return clips;
    }

    // a few workers are enough for the effects and leave cores to the music and the game
    const int SoundWorkers = 4;

    static AudioClip[] RenderSounds()
    {
        var sw = Stopwatch.StartNew();
        var all = SoundEffects.All;
        var clips = new AudioClip[all.Length];
        Parallel.For(0, all.Length, new ParallelOptions { MaxDegreeOfParallelism = SoundWorkers }, i => clips[i] = new AudioClip(all[i].name, all[i].make(), Synth.SR, all[i].level));
        SoundRenderMs = sw.Elapsed.TotalMilliseconds;
        return clips;
    }

    /// <summary>Indices of the effects made as seamless loops (engines, the idling chainsaw).</summary>
    public static bool IsLoopEffect(int index) => index >= 0 && index < SoundEffects.All.Length && SoundEffects.All[index].loop;
}
