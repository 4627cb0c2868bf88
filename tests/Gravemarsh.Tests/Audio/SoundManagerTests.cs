/*
 * Tests the sound manager's loading, music, sounds, fades and pauses against the small clips of
 * SoundFixture, each test on a fixture of its own. Calls go to f.sm; the results are read from its
 * pAudio slots, from the channels behind them and from AudioSystem's play records, which show what
 * was really started. Time passes only through f.Step, where 0.1 s is 100 samples, so positions,
 * endings and fade steps can be worked out exactly. Channel 0 carries the music and the other 31
 * the sounds, a split that many of the expected channel numbers rest on.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clSoundManagerDefs;

namespace Gravemarsh.Tests.Audio;

/// <summary>
/// Covers the three-step load and the two-byte sound.dat, in which the first byte is the music
/// switch and the second the sound switch.
/// </summary>
public class SoundManagerLoadingTests
{
    [Fact]
    public void Loading_takes_three_steps_and_writes_both_switches_on_when_no_file_exists()
    {
        // Skips the fixture's own three load calls so that each step can be seen by itself.
        using var f = new SoundFixture(load: false);
        Assert.Equal(32, f.sm.pAudio.Length);
        // An ID of -1 marks a slot that has not been given a sound.
        Assert.All(f.sm.pAudio, a => Assert.Equal(-1, a.pID));
        Assert.EndsWith("sound.dat", f.sm.pFilePath);

        // The first call fills the music list, the second the sound list, and the third deals with
        // the switches; only the third returns true, so a caller repeats the call until it does.
        Assert.False(f.sm.mLoadAudio());
        Assert.Equal(SoundFixture.MusicNames, f.sm.pMusicList.Select(c => c.name));
        Assert.Empty(f.sm.pSoundList);
        Assert.False(f.sm.mLoadAudio());
        Assert.Equal(SoundFixture.cSOUNDS, f.sm.pSoundList.Length);
        Assert.False(File.Exists(Path.Combine(f.dir, "sound.dat")));
        Assert.True(f.sm.mLoadAudio());
        Assert.Equal(new byte[] { 1, 1 }, File.ReadAllBytes(Path.Combine(f.dir, "sound.dat")));
        // past the last step nothing more happens
        var list = f.sm.pSoundList;
        Assert.True(f.sm.mLoadAudio());
        Assert.Same(list, f.sm.pSoundList);
    }

    /// <summary>
    /// Any byte but 0 means on, and bytes after the second are ignored. A missing byte leaves its
    /// switch on and logs the failed read: with the single byte 0, music is already off when
    /// reading the sound switch fails.
    /// </summary>
    public static TheoryData<byte[], bool, bool, bool> Files => new()
    {
        // bytes, music on, sound on, an exception line is logged
        { new byte[] { }, true, true, true },
        { new byte[] { 0 }, false, true, true },
        { new byte[] { 0, 0 }, false, false, false },
        { new byte[] { 1, 0 }, true, false, false },
        { new byte[] { 0xFF, 7 }, true, true, false },
        { new byte[] { 0, 1, 9, 9, 9 }, false, true, false },
    };

    [Theory, MemberData(nameof(Files))]
    public void The_switches_are_read_as_far_as_the_file_goes(byte[] bytes, bool music, bool sound, bool logged)
    {
        // The file has to be there before loading starts, so it is written by the fixture's
        // callback, which runs once the save folder is set.
        using var f = new SoundFixture(load: true, prepareFolder: d => File.WriteAllBytes(Path.Combine(d, "sound.dat"), bytes));
        Assert.Equal(music, f.sm.mGetMusicCapabilities());
        Assert.Equal(sound, f.sm.mGetSoundCapabilities());
        Assert.Equal(logged, Log.Contains("clSoundManager::mLoadData -> Exception: "));
        // reading never rewrites the file
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(f.dir, "sound.dat")));
    }

    [Fact]
    public void Setting_the_switches_saves_only_when_asked_and_the_flips_toggle()
    {
        using var f = new SoundFixture();
        string file = Path.Combine(f.dir, "sound.dat");
        // The arguments are music, sound and whether to save.
        f.sm.mSetCapabilities(false, true, true);
        Assert.Equal(new byte[] { 0, 1 }, File.ReadAllBytes(file));
        // With one argument the call flips the switch and the argument only says whether to save;
        // with two, the first is the new value and the second the saving.
        f.sm.mSetSoundCapabilities(false);          // flip, not saved
        Assert.False(f.sm.mGetSoundCapabilities());
        Assert.Equal(new byte[] { 0, 1 }, File.ReadAllBytes(file));
        f.sm.mSetMusicCapabilities(true);           // flip and save
        // Saving writes both switches, so the sound flip that was not saved before reaches the
        // file now, together with the music flip.
        Assert.Equal(new byte[] { 1, 0 }, File.ReadAllBytes(file));
        f.sm.mSetMusicCapabilities(false, false);
        f.sm.mSetSoundCapabilities(true, true);
        Assert.Equal(new byte[] { 0, 1 }, File.ReadAllBytes(file));
        Assert.False(f.sm.mGetMusicCapabilities());
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_old_file_stays()
    {
        using var f = new SoundFixture();
        string file = Path.Combine(f.dir, "sound.dat");
        Directory.CreateDirectory(Path.Combine(f.dir, "blocked"));
        SaveFolder.Path = Path.Combine(f.dir, "sound.dat", "x"); // a folder inside a file: cannot be written
        // The failure comes back as false and a log line, not as an exception. The path is changed
        // after loading, so the save must follow the current SaveFolder.Path.
        Assert.False(f.sm.mSaveData());
        Assert.True(Log.Contains("clSoundManager::mSaveData -> Exception: "));
        Assert.Equal(new byte[] { 1, 1 }, File.ReadAllBytes(file));
    }
}

public class SoundManagerMusicTests
{
    [Fact]
    public void Music_plays_on_channel_zero_looped_at_the_music_volume_from_the_sample_asked()
    {
        using var f = new SoundFixture();
        f.sm.mSetMusicVolume(0.6f);
        // The arguments are index, loop and first sample; 1200 samples at 1000 a second is the 1.2
        // s read back below.
        f.sm.mPlayMusic(1, true, 1200);
        var r = AudioSystem.LastRecord;
        Assert.Equal(("01_Music_Game", 0, true, 0.6f), (r.clipName, r.channel, r.loop, r.volume));
        Assert.Equal(1200, f.Music.timeSamples);
        Assert.True(f.sm.mIsMusicPlaying("01_Music_Game"));
        Assert.False(f.sm.mIsMusicPlaying("00_Music_Menu"));
        Assert.Equal(1.2f, f.sm.mGetMusicPlayingTime(), 3);
        Assert.Equal(0.6f, f.sm.mGetMusicVolume());

        f.sm.mStopMusic("00_Music_Menu");       // another name: nothing
        Assert.True(f.sm.mIsMusicPlaying());
        f.sm.mStopMusic("01_Music_Game");
        Assert.Null(f.Music.clip);
        // With no clip on the channel the volume reads 0, although 0.6 was set earlier.
        Assert.Equal(0f, f.sm.mGetMusicVolume());
        Assert.Equal(0f, f.sm.mGetMusicPlayingTime());
    }

    [Fact]
    public void Starting_the_menu_music_while_it_plays_restarts_it()
    {
        using var f = new SoundFixture();
        f.sm.mPlayMusic(0, true, 0);
        f.Step(10);   // one second in
        Assert.InRange(f.Music.timeSamples, 990, 1010);
        Assert.True(f.sm.mIsMusicPlaying(clGameDefs.cMUSIC_NAME_MENU));
        f.sm.mPlayMusic(0, true, 0);
        // A repeated start is not ignored: the position returns to 0 and a second play is
        // recorded.
        Assert.Equal(0, f.Music.timeSamples);
        Assert.Equal(2, f.PlaysOf("00_Music_Menu"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_index_outside_the_list_or_an_unknown_name_plays_nothing(int idx)
    {
        using var f = new SoundFixture();
        f.sm.mPlayMusic(idx, true, 0);
        f.sm.mPlayMusic("04_Music_None", true, 0);
        Assert.Equal(0, AudioSystem.RecordCount);
        // A valid name still plays, which shows that the silence before came from the bad
        // arguments and not from the manager's state.
        f.sm.mPlayMusic("03_Music_Party", false, 0);
        Assert.Equal("03_Music_Party", AudioSystem.LastRecord.clipName);
    }

    [Fact]
    public void Music_switched_off_does_not_start_but_a_playing_track_goes_on()
    {
        using var f = new SoundFixture();
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mSetMusicCapabilities(false, false);
        // The refusal comes before the channel is touched, so the menu track keeps its place
        // there.
        f.sm.mPlayMusic(2, true, 0);
        Assert.True(f.sm.mIsMusicPlaying("00_Music_Menu"));
        Assert.Equal(0, f.PlaysOf("02_Music_Boss"));
    }

    [Fact]
    public void Pausing_the_music_holds_it_and_only_a_marked_pause_resumes()
    {
        using var f = new SoundFixture();
        // True pauses and marks, false resumes what is marked; with no mark there is nothing to
        // resume.
        f.sm.mPauseMusic(false);                    // nothing marked: nothing happens
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mPauseMusic("01_Music_Game", true);    // another name: nothing
        Assert.True(f.sm.mIsMusicPlaying());
        f.sm.mPauseMusic(true);
        Assert.True(f.sm.pAudio[0].pPaused);
        int at = f.Music.timeSamples;
        f.Step(5);
        // Half a second of game time passes without moving the position, so a resume goes on from
        // the same sample.
        Assert.Equal(at, f.Music.timeSamples);
        Assert.False(f.sm.mIsMusicPlaying());
        f.sm.mPauseMusic("00_Music_Menu", false);
        Assert.False(f.sm.pAudio[0].pPaused);
        Assert.True(f.sm.mIsMusicPlaying());
    }

    [Fact]
    public void The_pitch_changes_only_while_the_music_plays()
    {
        using var f = new SoundFixture();
        f.sm.mSetPitchMusic(1.5f);
        // Without playing music the call is dropped, not kept for the next track.
        Assert.Equal(1f, f.Music.pitch);
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mSetPitchMusic(1.5f);
        f.Step(10);
        // One second at pitch 1.5 reads about 1500 samples.
        Assert.InRange(f.Music.timeSamples, 1490, 1510);
    }
}

public class SoundManagerSoundTests
{
    [Fact]
    public void Sounds_take_the_first_idle_channel_from_one_and_get_ids_that_are_never_reused()
    {
        using var f = new SoundFixture();
        // IDs count up from 1 with each sound started, whatever channel it lands on, so an old ID
        // cannot reach a later sound on the same channel.
        int a = f.sm.mPlaySound(0);
        int b = f.sm.mPlaySound(1, true);
        int c = f.sm.mPlaySound(2, false, 1.25f);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a, b, c });
        Assert.Equal(new[] { 1, 2, 3 }, new[] { f.sm.pAudio[1].pID, f.sm.pAudio[2].pID, f.sm.pAudio[3].pID });
        Assert.Equal((1.25f, false, 3), (AudioSystem.LastRecord.pitch, AudioSystem.LastRecord.loop, AudioSystem.LastRecord.channel));

        // Index and ID together pick out one sound; stopping it empties the channel and puts its
        // ID back to -1.
        f.sm.mStopSound(1, b);
        Assert.Equal(-1, f.sm.pAudio[2].pID);
        Assert.Null(f.Ch(2).clip);
        int d = f.sm.mPlaySound(3);     // the freed channel 2, a new id
        Assert.Equal((4, 2), (d, AudioSystem.LastRecord.channel));

        f.Step(2);                      // 200 ms: sound 0 (100 ms) has ended, its channel is free again
        int e = 0;
        f.sm.mPlaySound(4, false, ref e);
        Assert.Equal((5, 1), (e, AudioSystem.LastRecord.channel));
        f.sm.mSetSoundCapabilities(false, false);
        f.sm.mPlaySound(4, false, ref e);
        // The ref form overwrites the ID with -1 when nothing starts, so a caller is not left
        // holding the earlier 5.
        Assert.Equal(-1, e);
    }

    [Fact]
    public void Stopping_by_index_takes_the_first_holder_by_id_the_exact_one_and_all_sets_ids_to_zero()
    {
        using var f = new SoundFixture();
        int first = f.sm.mPlaySound(5, true);
        int second = f.sm.mPlaySound(5, true);
        f.sm.mPlaySound(6, true);
        // Both channels hold sound 5, and the ID singles out the second of them.
        f.sm.mStopSound(5, second);
        Assert.Equal((first, -1), (f.sm.pAudio[1].pID, f.sm.pAudio[2].pID));
        Assert.True(f.sm.mIsSoundPlaying(5, first));
        Assert.False(f.sm.mIsSoundPlaying(5, second));
        f.sm.mStopSound(5, 999);                            // no such id: nothing
        Assert.True(f.Ch(1).isPlaying);
        // Without an ID the search takes the first channel that holds the sound; here only channel
        // 1 is left.
        f.sm.mStopSound(5);
        Assert.Null(f.Ch(1).clip);
        Assert.Equal(-1, f.sm.pAudio[1].pID);
        Assert.False(f.sm.mIsSoundPlaying(5));
        Assert.True(f.sm.mIsSoundPlaying(6));
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mStopSound();
        // Stopping everything leaves 0 in the slots, unlike the -1 left by stopping a single
        // sound, so code that looks for empty slots must reckon with both.
        Assert.Equal(0, f.sm.pAudio[3].pID);
        Assert.Null(f.Ch(3).clip);
        Assert.True(f.sm.mIsMusicPlaying());                // the music is not a sound
        f.sm.mPlaySound(6, true);
        // Unlike the stop without arguments, a reset ends the music as well.
        f.sm.mReset();
        Assert.False(f.sm.mIsMusicPlaying());
        Assert.All(f.sm.pAudio.Skip(1), a => Assert.Equal(0, a.pID));
    }

    [Fact]
    public void With_sound_effects_off_every_sound_call_returns_minus_one_and_music_still_plays()
    {
        using var f = new SoundFixture();
        f.sm.mSetSoundCapabilities(false, false);
        // Starts at 7 so that -1 in the results proves the call wrote to it.
        int id = 7;
        f.sm.mPlaySound(0, true, ref id);
        // Goes through the different overloads, by index and by name, with delay, volume, fade and
        // the unique form, because each must respect the switch.
        var results = new[]
        {
            f.sm.mPlaySound(0), f.sm.mPlaySound(1, true), f.sm.mPlaySound(1, true, 1.1f), f.sm.mPlaySound(2, 0.5f),
            f.sm.mPlaySound(2, 0.5f, 80f), f.sm.mPlaySound("S3"), f.sm.mPlaySound(3, true, 1f, enFade.In, 0.1f, 0.25f),
            f.sm.mPlaySound(4, false, 0f, 100f, 1f, true, 0.5f), id,
        };
        Assert.All(results, r => Assert.Equal(-1, r));
        Assert.Equal(0, AudioSystem.RecordCount);
        Assert.Equal(0f, f.sm.mGetSoundLength(1));
        f.sm.mPlayMusic(0, true, 0);
        Assert.True(f.sm.mIsMusicPlaying());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(SoundFixture.cSOUNDS)]
    public void An_invalid_index_plays_nothing_and_answers_nothing(int idx)
    {
        using var f = new SoundFixture();
        Assert.Equal(-1, f.sm.mPlaySound(idx));
        Assert.Equal(-1, f.sm.mPlaySound("nope"));
        Assert.False(f.sm.mIsSoundPlaying(idx));
        Assert.Equal(0f, f.sm.mGetSoundLength(idx));
        f.sm.mStopSound(idx);
        Assert.Equal(0, AudioSystem.RecordCount);
    }

    [Fact]
    public void A_full_pool_drops_the_sound_with_its_log_line()
    {
        using var f = new SoundFixture();
        // Looping sounds never free their channels, so 31 of them fill slots 1 to 31; the modulo
        // keeps the index within the eight clips.
        for (int i = 1; i < f.sm.pAudio.Length; i++) Assert.True(f.sm.mPlaySound(i % SoundFixture.cSOUNDS, true) > 0);
        Assert.False(Log.Contains("SoundManager: Need More AudioSource!!!"));
        // The next request finds no idle channel and gets -1, although channel 0 is idle too.
        Assert.Equal(-1, f.sm.mPlaySound(0));
        Assert.True(Log.Contains("SoundManager: Need More AudioSource!!!"));
        Assert.False(f.Music.isPlaying);        // the music channel is never lent to a sound
    }

    [Theory]
    [InlineData(100f, 1f, 1f)]
    [InlineData(50f, 1f, 0.5f)]
    [InlineData(50f, 0.5f, 0.25f)]
    [InlineData(250f, 0.8f, 0.8f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-20f, 1f, 0f)]
    public void A_percentage_volume_is_clamped_and_scaled_by_the_sound_volume(float percent, float soundVolume, float expected)
    {
        // The percentage is first clamped to 0 to 100 and then scaled: 250 at 0.8 becomes 1 * 0.8,
        // not 2.5 * 0.8, and 50 at 0.5 gives 0.25.
        using var f = new SoundFixture();
        f.sm.mSetSoundVolume(soundVolume);
        f.sm.mPlaySound(1, 0f, percent);
        Assert.Equal(expected, AudioSystem.LastRecord.volume, 4);
    }

    [Fact]
    public void A_delayed_sound_holds_its_channel_and_starts_after_the_delay()
    {
        using var f = new SoundFixture();
        // A float as second argument is the delay in seconds, where a bool would be the loop.
        f.sm.mPlaySound(0, 0.3f);           // 100 ms clip after 300 ms
        Assert.Equal(0.3f, AudioSystem.LastRecord.delay, 4);
        f.Step(2);
        // After 200 of the 300 ms the sound already counts as playing, though its position is
        // still 0; that is what keeps others off its channel.
        Assert.True(f.sm.mIsSoundPlaying(0));
        Assert.Equal(0, f.Ch(1).timeSamples);
        f.sm.mPlaySound(1, 0.3f);
        Assert.Equal(2, AudioSystem.LastRecord.channel);      // channel 1 is taken while it waits
        f.Step(3);
        // 500 ms have passed in all, more than the 300 ms of delay and 100 ms of clip.
        Assert.False(f.sm.mIsSoundPlaying(0));
    }

    [Fact]
    public void Sound_length_comes_from_a_channel_holding_the_sound()
    {
        using var f = new SoundFixture();
        // The length is read from a channel, not from the clip list, so a sound that was never
        // played answers 0.
        Assert.Equal(0f, f.sm.mGetSoundLength(3));          // no channel holds it yet
        f.sm.mPlaySound(3);
        Assert.Equal(0.4f, f.sm.mGetSoundLength(3), 4);
    }

    [Fact]
    public void Sound_volume_applies_to_every_sound_channel_and_per_sound_only_below_it()
    {
        using var f = new SoundFixture();
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mPlaySound(1, true);
        f.sm.mPlaySound(2, true);
        // Without an index the volume reaches every sound channel at once and leaves the music at
        // 1.
        f.sm.mSetSoundVolume(0.5f);
        Assert.Equal((1f, 0.5f, 0.5f), (f.Music.volume, f.Ch(1).volume, f.Ch(2).volume));
        // The general volume is a ceiling for single sounds: 0.8 over 0.5 is refused outright, not
        // cut down to 0.5.
        f.sm.mSetSoundVolume(2, 0.8f);          // above the sound volume: refused
        Assert.Equal(0.5f, f.Ch(2).volume);
        f.sm.mSetSoundVolume(2, 0.2f);
        Assert.Equal((0.5f, 0.2f), (f.Ch(1).volume, f.Ch(2).volume));
        f.sm.mSetMusicVolume(3, 0.1f);          // one channel by its position
        Assert.Equal(0.1f, f.Ch(3).volume);
    }

    /// <summary>
    /// The unique amount acts as a window in seconds: a repeat is dropped when it comes inside the
    /// window and its volume is no higher than the first one's.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Repeats => new()
    {
        // seconds since the first, first volume %, new volume %, unique amount, dropped
        { 0.05f, 100f, 100f, 0.2f, true },
        { 0.05f, 100f, 60f, 0.2f, true },
        { 0.05f, 60f, 100f, 0.2f, false },     // a louder repeat gets through
        { 0.3f, 100f, 100f, 0.2f, false },     // long enough ago
    };

    [Theory, MemberData(nameof(Repeats))]
    public void Unique_sounds_drop_a_repeat_that_is_recent_and_not_louder(float after, float firstVol, float newVol, float amount, bool dropped)
    {
        using var f = new SoundFixture();
        // The arguments are index, loop, delay, volume in percent, pitch, unique and its amount.
        // Sound 7 lasts 800 ms, so the first play is still going even in the 0.3 s case.
        Assert.True(f.sm.mPlaySound(7, true, 0f, firstVol, 1f, true, amount) > 0);
        Assert.False(f.Ch(1).loop);                         // the unique form never loops
        // Rounding guards the step count against float division: 0.3 / 0.05 must give six steps
        // and not five.
        f.Step((int)MathF.Round(after / 0.05f), 0.05f);
        int before = AudioSystem.RecordCount;
        // The pitch differs from the first play, and the repeat is still recognised.
        int id = f.sm.mPlaySound(7, false, 0f, newVol, 1.1f, true, amount);
        Assert.Equal(dropped, id == -1);
        Assert.Equal(dropped ? before : before + 1, AudioSystem.RecordCount);
        // another clip is never a repeat
        Assert.True(f.sm.mPlaySound(6, false, 0f, newVol, 1f, true, amount) > 0);
    }
}

/// <summary>
/// Covers fades, which move a channel's volume by a fixed amount at a fixed interval of game time,
/// and the pause marks, which decide what a resume may start again.
/// </summary>
public class SoundManagerFadeAndPauseTests
{
    [Fact]
    public void A_fade_in_of_a_quarter_every_tenth_reaches_full_in_four_steps_and_stops()
    {
        using var f = new SoundFixture();
        // After the starting volume come the kind of fade, the seconds between steps and the
        // change per step.
        f.sm.mPlaySound(7, true, 0f, enFade.In, 0.1f, 0.25f);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { f.Step(1, 0.1f); seen.Add(f.Ch(1).volume); }
        // Quarters are exact in floating point, so plain equality works; the second 1 shows that
        // the volume does not climb past full.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, seen);
        Assert.Equal(0, f.sm.FadeCount);
    }

    [Fact]
    public void A_fade_out_from_full_stops_and_empties_the_channel_after_four_steps()
    {
        using var f = new SoundFixture();
        f.sm.mPlaySound(7, true, 1f, enFade.Out, 0.1f, 0.25f);
        f.Step(3, 0.1f);
        // 1 - 3 * 0.25 leaves 0.25; the fourth step reaches 0, which stops the sound and takes its
        // clip away instead of leaving it playing unheard.
        Assert.Equal(0.25f, f.Ch(1).volume, 4);
        Assert.True(f.Ch(1).isPlaying);
        f.Step(1, 0.1f);
        Assert.Null(f.Ch(1).clip);
        Assert.False(f.sm.mIsSoundPlaying(7));
        Assert.Equal(0, f.sm.FadeCount);
    }

    [Fact]
    public void Fading_index_zero_fades_the_music_never_sound_zero()
    {
        using var f = new SoundFixture();
        f.sm.mSetMusicVolume(0.5f);
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mPlaySound(0, true, 0.5f, enFade.Null, 0f, 0f);
        // Index 0 means the music channel here, so a sound with index 0 cannot be faded by this
        // call; its 0.5 has to stay as it is.
        f.sm.mSetFadeIn(0, 0.1f, 0.25f);
        f.Step(1, 0.1f);
        Assert.Equal((0.75f, 0.5f), (f.Music.volume, f.Ch(1).volume));
        f.sm.mSetFadeOut(0, 0.1f, 0.5f);
        // From 0.75, steps of 0.5 reach zero at the second; the third is spare.
        f.Step(3, 0.1f);
        Assert.Null(f.Music.clip);
        Assert.True(f.Ch(1).isPlaying);
    }

    [Fact]
    public void Fades_on_a_sound_index_reach_every_channel_playing_it_and_wait_in_game_time()
    {
        using var f = new SoundFixture();
        // enFade.Null starts the sound at the given volume with no fade running.
        f.sm.mPlaySound(5, true, 0.2f, enFade.Null, 0f, 0f);
        f.sm.mPlaySound(5, true, 0.2f, enFade.Null, 0f, 0f);
        f.sm.mPlaySound(6, true, 0.2f, enFade.Null, 0f, 0f);
        f.sm.mSetFadeIn(5, 0.1f, 0.25f);
        // With the time scale at 0 the steps pass no game time, so the fade waits for as long as
        // the game stands still.
        Time.timeScale = 0f;
        f.Step(5, 0.1f);
        Assert.Equal(0.2f, f.Ch(1).volume);
        Time.timeScale = 1f;
        f.Step(1, 0.1f);
        // One step adds 0.25 to both holders of sound 5, while sound 6 keeps its 0.2.
        Assert.Equal((0.45f, 0.45f, 0.2f), (f.Ch(1).volume, f.Ch(2).volume, f.Ch(3).volume));
    }

    [Fact]
    public void A_fade_never_reaches_the_next_sound_that_takes_its_channel()
    {
        using var f = new SoundFixture();
        f.sm.mPlaySound(0, false, 1f, enFade.Out, 0.1f, 0.1f);  // a 100 ms sound with a slow fade-out
        f.Step(2, 0.1f);                                         // it has ended, its fade still runs
        Assert.False(f.Ch(1).isPlaying);
        f.sm.mPlaySound(7, true, 1f, enFade.Null, 0f, 0f);       // takes channel 1
        // The old fade would need ten steps in all to reach zero. Twelve more take it past its
        // end, so a fade tied to the channel alone would by now have silenced and stopped the new
        // sound.
        f.Step(12, 0.1f);
        Assert.Equal(1f, f.Ch(1).volume);
        Assert.True(f.sm.mIsSoundPlaying(7));
    }

    [Fact]
    public void While_paused_new_music_starts_paused_and_new_sounds_play_and_may_take_a_paused_channel()
    {
        using var f = new SoundFixture();
        f.sm.mPlayMusic(0, true, 0);
        f.sm.mPlaySound(7, true);       // channel 1
        f.sm.mPlaySound(6, true);       // channel 2
        f.sm.UMSG_PAUSE_SOUND();
        Assert.True(f.sm.pPaused);
        Assert.True(f.sm.pAudio[1].pPaused && f.sm.pAudio[2].pPaused && f.sm.pAudio[0].pPaused);

        f.sm.mPlayMusic(2, true, 0);
        // Music asked for during the pause takes the channel but waits; the resume below is what
        // lets it be heard.
        Assert.True(f.Music.isPaused);
        Assert.False(f.sm.mIsMusicPlaying());

        int id = f.sm.mPlaySound(5, true);
        // A paused channel is not playing and so counts as idle. Sound 5 takes over channel 1, and
        // the looping sound 7 that was held there is gone for good.
        Assert.Equal(1, AudioSystem.LastRecord.channel);
        Assert.True(f.Ch(1).isPlaying);
        // Taking the channel must clear its mark, or the resume would treat the new sound as one
        // it had paused.
        Assert.False(f.sm.pAudio[1].pPaused);

        f.sm.UMSG_RESUME_SOUND();
        Assert.False(f.sm.pPaused);
        Assert.True(f.sm.mIsMusicPlaying("02_Music_Boss"));
        Assert.True(f.sm.mIsSoundPlaying(5, id));
        // Channel 2 was not taken, so its paused sound plays on.
        Assert.True(f.sm.mIsSoundPlaying(6));
        Assert.All(f.sm.pAudio, a => Assert.False(a.pPaused));
    }

    [Fact]
    public void Pausing_sounds_marks_only_what_plays_and_resuming_plays_on_only_what_it_marked()
    {
        using var f = new SoundFixture();
        f.sm.mPlaySound(7, true);
        f.sm.mPlaySound(6, true);
        // Pausing the channel directly bypasses the manager, so the channel is no longer playing
        // when mPauseSound looks and gets no mark.
        f.Ch(2).Pause();                // held by someone else, not by the manager
        f.sm.mPauseSound(true);
        Assert.True(f.sm.pAudio[1].pPaused);
        Assert.False(f.sm.pAudio[2].pPaused);
        f.sm.mPauseSound(false);
        Assert.True(f.Ch(1).isPlaying);
        // The resume goes by the marks alone, so a channel paused by other code stays paused until
        // that code releases it.
        Assert.True(f.Ch(2).isPaused);
    }
}
