/*
 * Runs the booted game frame by frame and judges its sound from the list of plays it gathers. Boot
 * sets the baseline, then Frame steps the host and copies the new entries of AudioSystem's record
 * ring into plays, stamped with the test's own frame counter; FramesUntil waits by calling Frame,
 * so nothing played during a wait is missed. The tests then count clips over spans of frames and
 * check loop, channel and pitch. Log lines that mention the sound manager are gathered alongside
 * and must stay empty in the autoplayed runs.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Audio;

/// <summary>The whole game on the headless host, listened to through the channels' play
/// records: which clip started in which phase of the flow, looped or not, at which pitch.</summary>
public sealed class RunSoundScenarioTests : HeadlessHostTest
{
    /// <summary>
    /// The frame is this class's counter, not the engine's, and channel 0 is the music channel. The
    /// phase is read after the frame has run, so a play that came with a phase change carries the
    /// new phase.
    /// </summary>
    readonly record struct Play(int frame, string clip, bool loop, float pitch, int channel, enPrgCtrl phase);

    readonly List<Play> plays = new();
    /// <summary>
    /// Holds each log line with "SoundManager" in it, which takes in the pool's "Need More
    /// AudioSource" line; an empty list therefore means that no sound was dropped for want of a
    /// channel.
    /// </summary>
    readonly List<string> soundLines = new();
    /// <summary>
    /// AudioSystem.TotalPlays as of the last read; the difference to the current total is the
    /// number of plays not yet copied.
    /// </summary>
    long seen;
    int frame;

    public RunSoundScenarioTests() : base("runsound")
    {
        Log.LineWritten += OnLine;
        clNotificationCenter.ResetInstance();
        // the channel pool outlives a cleared scene; each boot gets a fresh one
        AudioSystem.Reset();
    }

    protected override void BeforeTeardown()
    {
        // The event is static, so without this the finished test would go on receiving the lines
        // of later ones.
        Log.LineWritten -= OnLine;
    }

    void OnLine(string line)
    {
        if (line.Contains("SoundManager", StringComparison.Ordinal)) soundLines.Add(line);
    }

    static clSoundManager Sound => clGameRefs.pSoundManager!;
    static enPrgCtrl Phase => clGameRefs.pGameManager?.pPrgCtrl ?? enPrgCtrl.Null;

    void Boot(bool autoplay)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir, autoplay = autoplay });
        host.Boot();
        // Plays made while booting are left out of the list: counting starts here.
        seen = AudioSystem.TotalPlays;
    }

    /// <summary>One frame; every play it started is kept with the phase it started in (the
    /// record ring is read each frame, so none is lost to its wrap).</summary>
    void Frame()
    {
        host.Frame(GameHost.cFIXED_DT);
        long fresh = AudioSystem.TotalPlays - seen;
        int n = AudioSystem.RecordCount;
        // If more plays came than the ring holds, the oldest would be overwritten and the index
        // below would turn negative.
        Assert.True(fresh <= n, "more plays in one frame than the record ring holds");
        // Reads the newest entries, oldest first: with 10 records and 3 fresh plays, k runs 3, 2,
        // 1 and reads records 7, 8 and 9.
        for (long k = fresh; k > 0; k--)
        {
            var r = AudioSystem.Record((int)(n - k));
            plays.Add(new Play(frame, r.clipName, r.loop, r.pitch, r.channel, Phase));
        }
        seen = AudioSystem.TotalPlays;
        frame++;
    }

    /// <summary>
    /// Waits have to go through Frame; stepping the host directly would stamp the plays made
    /// meanwhile with a later frame.
    /// </summary>
    int FramesUntil(Func<bool> done, int limit) => Stepping.Until(done, limit, Frame);

    int Count(string clip, int from = 0)
    {
        int c = 0;
        for (int i = 0; i < plays.Count; i++) if (plays[i].frame >= from && plays[i].clip == clip) c++;
        return c;
    }

    /// <summary>
    /// Compares whole clip names, not prefixes, over the frames from 'from' up to but not including
    /// 'to'.
    /// </summary>
    int CountPrefix(string[] clips, int from, int to)
    {
        int c = 0;
        foreach (var p in plays)
            if (p.frame >= from && p.frame < to && Array.IndexOf(clips, p.clip) >= 0) c++;
        return c;
    }

    static bool MusicPlays(string name) => Sound.mIsMusicPlaying(name);

    [Fact]
    public void The_menu_track_greets_the_main_menu_gives_way_to_the_run_track_and_returns_after_a_quit_from_pause()
    {
        Boot(autoplay: false);
        FramesUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        // Single also proves that the track was not started again while the menu settled.
        var menuStart = Assert.Single(plays, p => p.clip == clGameDefs.cMUSIC_NAME_MENU);
        Assert.True(menuStart.loop);
        Assert.Equal(0, menuStart.channel);
        Assert.True(MusicPlays(clGameDefs.cMUSIC_NAME_MENU));

        Flow.mMenuPlay();
        FramesUntil(() => Flow.pPrgCtrl == enPrgCtrl.Game, 100);
        var run = clGameRefs.pEngine!.pScript;
        FramesUntil(() => run.currentState == clEngine.STATE_IDLE, 100);
        var runStart = Assert.Single(plays, p => p.clip == clGameDefs.cMUSIC_NAME_GAME);
        Assert.True(runStart.loop);
        Assert.Equal(0, runStart.channel);
        Assert.True(MusicPlays(clGameDefs.cMUSIC_NAME_GAME));

        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Frame();
        // Two flags are checked: the channel itself is paused, and the manager has marked it,
        // which is what lets a resume find it.
        Assert.True(Sound.pAudio[0].pSource.isPaused);
        Assert.True(Sound.pAudio[0].pPaused);

        // Out of the pause into the main menu: the run's track, resumed by the unpause, must
        // not stand in for the menu's.
        Flow.mEventBtMenu();
        FramesUntil(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 100);
        // One start for the first greeting and one for the return; a resumed run track would leave
        // the count at 1.
        Assert.Equal(2, Count(clGameDefs.cMUSIC_NAME_MENU));
        Assert.True(MusicPlays(clGameDefs.cMUSIC_NAME_MENU));
        Assert.False(Sound.pAudio[0].pPaused);
    }

    /// <summary>Sound channels playing now (not paused).</summary>
    static List<int> PlayingChannels()
    {
        var list = new List<int>();
        var a = Sound.pAudio;
        // Starts at 1, since channel 0 belongs to the music and is checked on its own.
        for (int i = 1; i < a.Length; i++) if (a[i].pSource.isPlaying) list.Add(i);
        return list;
    }

    static readonly string[] cSHOTS = { "02_Gun_Fire", "03_Shotgun_Fire", "04_Smg_Fire", "05_Rocket_Fire", "06_Bolt_Action_Fire", "07_Fast_Rifle_Fire", "08_Chain_Gun_Fire" };
    static readonly string[] cKILLS =
    {
        "33_Zombie_Death_1", "34_Zombie_Death_2", "35_Zombie_Death_3", "23_Push",
        "16_Explosion_1", "17_Explosion_2", "18_Explosion_3", "19_Wood_Destroyed",
    };
    static readonly string[] cSTEPS = { "10_Run_1", "11_Run_2", "12_Run_3" };

    [Fact]
    public void An_autoplayed_run_sounds_its_track_shots_steps_coins_kills_pause_and_game_over_without_running_out_of_channels()
    {
        Boot(autoplay: true);
        FramesUntil(() => clGameRefs.pProfileManager != null, 20);
        // Set as soon as the profile manager exists, before the autoplayer can start a play, so
        // that the run is not the tutorial.
        clGameRefs.pProfileManager!.mSetTutorial(false);
        FramesUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.Game, 600);
        int runStart = frame;
        var ch0 = Sound.pAudio[0].pSource;
        Assert.True(MusicPlays(clGameDefs.cMUSIC_NAME_GAME), ch0.clip?.name + " playing " + ch0.isPlaying + " paused " + ch0.isPaused + " tutorial " + clEngine.tutorialModeActive);

        // The pause holds the music and every sound that was playing; carrying on plays them on.
        List<int> before = PlayingChannels();
        bool pauseSeen = false;
        int gameOverFrame = -1;
        // 60 * 60 * 6 is 21,600 frames, six minutes at 60 a second.
        for (int n = 0; n < 60 * 60 * 6 && gameOverFrame < 0; n++)
        {
            bool wasPaused = Flow.pPaused;
            // Taken just before the step, so when the pause arrives in that step the list holds
            // what was playing ahead of it. While paused it is left alone.
            if (!wasPaused) before = PlayingChannels();
            Frame();
            if (!wasPaused && Flow.pPaused)
            {
                pauseSeen = true;
                Assert.True(Sound.pAudio[0].pSource.isPaused);
                foreach (int c in before)
                    if (Sound.pAudio[c].pSource.clip != null) Assert.True(Sound.pAudio[c].pPaused && Sound.pAudio[c].pSource.isPaused, "channel " + c + " played on in the pause");
                before = new List<int>();
                // From here the list holds the channels the pause marked, and it is kept until the
                // resume, which must clear exactly those marks.
                for (int c = 1; c < Sound.pAudio.Length; c++) if (Sound.pAudio[c].pPaused) before.Add(c);
            }
            else if (wasPaused && !Flow.pPaused)
            {
                Assert.True(Sound.pAudio[0].pSource.isPlaying);
                // Only the mark is checked, not isPlaying, as a short sound may reach its end in
                // the very frame that resumes it.
                foreach (int c in before) Assert.False(Sound.pAudio[c].pPaused);
            }
            // Frame has already advanced the counter, so this is one past the frame just run: if
            // frame 500 brings the game over, 501 is stored and the half-open counts still include
            // 500.
            if (Flow.pPrgCtrl == enPrgCtrl.GameOver || (gameOverFrame < 0 && Count("01_Game_Over") > 0)) gameOverFrame = frame;
        }
        Assert.True(pauseSeen, "the autoplayer never paused");
        Assert.True(gameOverFrame > 0, "no game over in six minutes");

        Assert.InRange(CountPrefix(cSHOTS, runStart, gameOverFrame), 10, int.MaxValue);
        Assert.InRange(CountPrefix(cSTEPS, runStart, gameOverFrame), 30, int.MaxValue);
        Assert.InRange(Count("26_Coin", runStart), 1, int.MaxValue);
        Assert.InRange(CountPrefix(cKILLS, runStart, gameOverFrame), 1, int.MaxValue);
        // All three steps are drawn, none left out by an off-by-one in the draw.
        foreach (var step in cSTEPS) Assert.InRange(Count(step, runStart), 1, int.MaxValue);

        // Game over: the run's track stopped and the game-over sound played, once.
        var over = Assert.Single(plays, p => p.clip == "01_Game_Over");
        Assert.False(over.loop);
        Assert.NotEqual(0, over.channel);
        Assert.False(Sound.mIsMusicPlaying());

        // Pitches as the occasions ask.
        foreach (var p in plays)
        {
            // The order of the branches matters: a rocket at 1.2, 1.4 or 1.6 is let through before
            // the general 0.9 to 1.1 range for rockets is applied. The tolerance allows for float
            // rounding, and clips that match no branch are not checked.
            if (p.clip == "49_Weapons_Interface") Assert.InRange(p.pitch, 1.0f, 1.2f);
            else if (p.clip.StartsWith("29_", StringComparison.Ordinal) || p.clip.StartsWith("30_", StringComparison.Ordinal)
                     || p.clip.StartsWith("31_", StringComparison.Ordinal) || p.clip.StartsWith("32_", StringComparison.Ordinal)
                     || p.clip.StartsWith("33_", StringComparison.Ordinal) || p.clip.StartsWith("34_", StringComparison.Ordinal)
                     || p.clip.StartsWith("35_", StringComparison.Ordinal) || p.clip.StartsWith("36_", StringComparison.Ordinal))
                Assert.InRange(p.pitch, 0.9f, 1.1f);
            else if (p.clip == "05_Rocket_Fire" && (MathF.Abs(p.pitch - 1.2f) < 1e-4f || MathF.Abs(p.pitch - 1.4f) < 1e-4f || MathF.Abs(p.pitch - 1.6f) < 1e-4f))
                continue;   // the air strike's rising rocket tones
            else if (p.clip == "02_Gun_Fire" || p.clip == "07_Fast_Rifle_Fire" || p.clip == "05_Rocket_Fire")
                Assert.InRange(p.pitch, 0.9f, 1.1f);
            else if (p.clip == "08_Chain_Gun_Fire") Assert.Equal(1f, p.pitch);
        }

        // Held in the game-over menu (no more presses): the menu track follows the counting.
        host.driver = null;
        // Allows up to 1,200 frames, twenty seconds, for the counting to finish.
        FramesUntil(() => MusicPlays(clGameDefs.cMUSIC_NAME_MENU), 60 * 20);
        Assert.True(Sound.pAudio[0].pSource.loop);
        Assert.Empty(soundLines);
    }

    [Fact]
    public void A_long_autoplay_over_several_runs_never_runs_out_of_sound_channels()
    {
        Boot(autoplay: true);
        FramesUntil(() => clGameRefs.pProfileManager != null, 20);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        for (int n = 0; n < 60 * 60 * 8; n++) Frame();
        // Two game overs prove that a run was followed by another. The track's starts may
        // outnumber them, because the last run can still be going when the eight minutes end.
        Assert.InRange(Count("01_Game_Over"), 2, int.MaxValue);
        // Every run opened with its track.
        Assert.InRange(Count(clGameDefs.cMUSIC_NAME_GAME), Count("01_Game_Over"), int.MaxValue);
        // A floor on the load: an empty log proves little about the channels unless many sounds
        // were asked for.
        Assert.InRange(plays.Count, 2000, int.MaxValue);
        Assert.Empty(soundLines);
    }
}
