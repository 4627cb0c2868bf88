/*
 * Checks the generated audio clips first as a catalogue, by name, order and count, and then as
 * waveforms, by length, level, peak and how they begin and end. Library waits for SoundLibrary,
 * registers its clips and loads both folders, so it must run before a clip is read. The two
 * theories take a folder and index from AllClips and fetch the clip through Get. IsLoop then
 * decides whether a clip must join up with its own start or fade to nothing.
 */
using System.Globalization;
using System.Reflection;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Audio;

/// <summary>The clips the game makes for itself, checked as a sound designer would.</summary>
public class SynthClipTests
{
    /// <summary>
    /// The order matters: wait for the clips, register them, then load by folder. It runs afresh on
    /// each call, so Register has to cope with being repeated within one process.
    /// </summary>
    static (AudioClip[] music, AudioClip[] sounds) Library()
    {
        Assert.True(SoundLibrary.WaitReady(60000));
        SoundLibrary.Register();
        return (Resources.LoadClips("Musics"), Resources.LoadClips("Sounds"));
    }

    [Fact]
    public void The_music_folder_holds_the_four_tracks_in_index_order()
    {
        var (music, _) = Library();
        Assert.Equal(new[] { "00_Music_Menu", "01_Music_Game", "02_Music_Boss", "03_Music_Party" }, music.Select(c => c.name));
        // Ties each index constant to its name constant, so reordering the tracks without
        // renumbering the constants fails here.
        Assert.Equal(clGameDefs.cMUSIC_NAME_MENU, music[clGameDefs.cMUSIC_MENU].name);
        Assert.Equal(clGameDefs.cMUSIC_NAME_GAME, music[clGameDefs.cMUSIC_GAME].name);
        Assert.Equal(clGameDefs.cMUSIC_NAME_BOSS, music[clGameDefs.cMUSIC_BOSS].name);
        Assert.Equal(clGameDefs.cMUSIC_NAME_PARTY, music[clGameDefs.cMUSIC_PARTY].name);
        Assert.All(music, c => Assert.True(c.ready));
    }

    [Fact]
    public void The_sound_folder_holds_one_clip_per_sound_constant_named_after_it_in_index_order()
    {
        var (_, sounds) = Library();
        // Reflection picks up a new cSOUND_ constant by itself; cSOUND_COUNT is left out because
        // it names no clip.
        var constants = typeof(clGameDefs).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("cSOUND_") && f.Name != "cSOUND_COUNT")
            .Select(f => (name: f.Name, value: (int)f.GetRawConstantValue()!))
            .OrderBy(c => c.value).ToArray();
        Assert.Equal(62, constants.Length);
        // Values must run 0 to 61 with no gap or duplicate, which the count alone would not show.
        Assert.Equal(Enumerable.Range(0, 62), constants.Select(c => c.value));
        Assert.Equal(62, sounds.Length);
        var ti = CultureInfo.InvariantCulture.TextInfo;
        for (int i = 0; i < 62; i++)
        {
            // GUN_FIRE becomes Gun_Fire. Lowercasing comes first because ToTitleCase leaves words
            // written wholly in capitals unchanged. The two-digit prefix keeps ordinal order equal
            // to index order, since an unpadded 10 would sort before 2.
            string words = string.Join("_", constants[i].name["cSOUND_".Length..].Split('_').Select(w => ti.ToTitleCase(w.ToLowerInvariant())));
            Assert.Equal(i.ToString("00") + "_" + words, sounds[i].name);
        }
        // the loader's contract: a folder comes back in name order
        Assert.Equal(sounds.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal), sounds.Select(c => c.name));
    }

    public static IEnumerable<object[]> AllClips()
    {
        var (music, sounds) = Library();
        for (int i = 0; i < music.Length; i++) yield return new object[] { "Musics", i };
        for (int i = 0; i < sounds.Length; i++) yield return new object[] { "Sounds", i };
    }

    static AudioClip Get(string folder, int i) => folder == "Musics" ? Library().music[i] : Library().sounds[i];
    static bool IsLoop(string folder, int i) => folder == "Musics" || SoundLibrary.IsLoopEffect(i);

    [Theory, MemberData(nameof(AllClips))]
    public void Every_clip_has_a_fit_length_a_mixing_level_and_no_sample_beyond_full_scale(string folder, int i)
    {
        var c = Get(folder, i);
        var (min, max) = folder == "Musics" ? (20f, 45f) : (0.05f, 4.5f);
        Assert.InRange(c.Length, min, max);
        Assert.InRange(c.level, 0.2f, 1f);
        float peak = 0f;
        foreach (float v in c.samples)
        {
            Assert.False(float.IsNaN(v));
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The lower bound rejects a clip that is nearly silent, the upper one a clip that would be
        // cut off at full scale.
        Assert.InRange(peak, 0.5f, 1f);
    }

    [Theory, MemberData(nameof(AllClips))]
    public void Loops_run_on_across_their_seam_and_one_shots_end_in_silence(string folder, int i)
    {
        var c = Get(folder, i);
        var s = c.samples;
        int n = s.Length;
        if (IsLoop(folder, i))
        {
            // Samples 0, 0.1, 0.2, 0.1 have a mean step of 0.1 and a seam of 0.1, which is within
            // the allowed 0.2.
            double meanStep = 0;
            for (int k = 1; k < n; k++) meanStep += Math.Abs(s[k] - s[k - 1]);
            meanStep /= n - 1;
            // the jump from the last sample back to the first is an ordinary step, not a click
            Assert.True(Math.Abs(s[0] - s[n - 1]) <= 2 * meanStep, $"{c.name}: seam {Math.Abs(s[0] - s[n - 1])} vs step {meanStep}");
            // and the sound goes on at the same level on both sides of the seam
            int w = c.frequency / 4;
            // Compares the first and last quarter second, so a loop needs at least w samples. A
            // silent tail gives infinity or NaN, and both fall outside the range.
            double head = Rms(s, 0, w), tail = Rms(s, n - w, w);
            Assert.InRange(head / tail, 0.33, 3.0);
        }
        else
        {
            Assert.Equal(0f, s[n - 1]);
            Assert.True(Rms(s, n - c.frequency / 100, c.frequency / 100) < 0.002, c.name + " ends loud");
            Assert.True(Math.Abs(s[0]) < 0.01f, c.name + " starts with a click");
        }
    }

    [Fact]
    public void The_four_engines_and_the_idling_chainsaw_are_the_loops()
    {
        var loops = Enumerable.Range(0, 62).Where(SoundLibrary.IsLoopEffect).ToArray();
        // Listed by rising index, because the range is walked upwards and the comparison respects
        // order.
        Assert.Equal(new[] { clGameDefs.cSOUND_CHAINSAW_IDLE, clGameDefs.cSOUND_TRACTOR_LOOP, clGameDefs.cSOUND_TANK_LOOP, clGameDefs.cSOUND_TRUCK_LOOP }, loops);
    }

    [Fact]
    public void Shots_differ_by_weapon()
    {
        var (_, sounds) = Library();
        // Seven consecutive indexes, so renumbering the sounds changes which clips are compared.
        var shots = Enumerable.Range(clGameDefs.cSOUND_GUN_FIRE, 7).Select(i => sounds[i]).ToArray();
        for (int a = 0; a < shots.Length; a++)
            for (int b = a + 1; b < shots.Length; b++)
                Assert.False(shots[a].samples.Length == shots[b].samples.Length && shots[a].samples.AsSpan().SequenceEqual(shots[b].samples),
                    shots[a].name + " sounds like " + shots[b].name);
        // the shotgun and the explosions are loud moments: mixed above a pistol and a footstep
        Assert.True(sounds[clGameDefs.cSOUND_SHOTGUN_FIRE].level > sounds[clGameDefs.cSOUND_GUN_FIRE].level);
        Assert.True(sounds[clGameDefs.cSOUND_EXPLOSION_3].level > sounds[clGameDefs.cSOUND_RUN_1].level * 2);
    }

    /// <summary>
    /// Root mean square of count samples: 0.3 and 0.4 give the root of 0.25 / 2, about 0.354. The
    /// count must be above zero and the window must lie inside the array.
    /// </summary>
    static double Rms(float[] s, int from, int count)
    {
        double q = 0;
        for (int i = from; i < from + count; i++) q += s[i] * (double)s[i];
        return Math.Sqrt(q / count);
    }
}
