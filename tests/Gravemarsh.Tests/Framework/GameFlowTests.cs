/*
 * Drives the game flow from the booted main menu through starting, pausing, resetting, losing and
 * the results, checking the phase in pPrgCtrl and the sub-phases beside it. Each test has its own
 * FrameworkWorld, acts through flow methods, notifications or state fields, and steps frames until
 * the phase moves. It then reads the outcome from the flow, the menus and the statics in
 * clGameRefs and clGameData. Fades and menu requests take frames, so a check straight after a call
 * sees the start of a transition, and one after stepping sees its end. Most tests switch the
 * tutorial off first, as a new profile's first play is a tutorial run.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;

namespace Gravemarsh.Tests.Framework;

public class GameFlowTests
{
    /// <summary>
    /// Counts the undestroyed root objects that carry a clEngine. Switched-off ones count too
    /// unless activeOnly is set, so a test can tell a run that was put away from one that was
    /// doubled: after leaving a run for the main menu the counts are 1 in all and 0 active. An
    /// engine placed below another object would not be counted.
    /// </summary>
    static int EngineObjects(bool activeOnly = false)
    {
        int n = 0;
        var roots = Scene.Current!.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && roots[i].GetComponent<clEngine>() != null && (!activeOnly || roots[i].activeSelf)) n++;
        return n;
    }

    /// <summary>
    /// Boots to the idle main menu, then clears the profile's tutorial flag so that the next play
    /// is a normal run. The caller owns the returned world and must dispose it.
    /// </summary>
    static FrameworkWorld BootedWithoutTutorial()
    {
        var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        clGameRefs.pProfileManager!.mSetTutorial(false);
        return fw;
    }

    /// <summary>The player dies once the run is under way (the engine steps the player only then).</summary>
    static void Lose(FrameworkWorld fw)
    {
        fw.StepUntil(() => clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE);
        var j = clGameRefs.pEngine!.pScript.jumper;
        j.willDie = true;
        j.currentState = clJumper.ePlayerState.DEAD;
        // Ends as soon as the flow leaves Game, wherever it goes: a tutorial loss leads to Reset,
        // a normal one towards the results, so callers check the phase themselves. The flow must
        // be in Game on entry, or this wait is over before the loss has been handled.
        fw.StepUntil(() => fw.Flow.pPrgCtrl != enPrgCtrl.Game);
    }

    [Fact]
    public void Play_fades_out_of_the_menu_creates_one_run_and_fades_into_it_even_when_pressed_twice()
    {
        using var fw = BootedWithoutTutorial();
        fw.Flow.mMenuPlay();
        Assert.Equal(enMenuCtrl.FadeOut, fw.Flow.pMainMenu);
        fw.Step(3);
        fw.Flow.mMenuPlay();               // a second press while the menu fades out
        fw.Flow.mEventBtTutorial();        // and the tutorial button too
        int outFrames = fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Start);
        // The count starts after the three frames stepped above, so 10 to 16 here means 13 to 19
        // frames since the first press.
        Assert.InRange(outFrames, 10, 16);
        Assert.Equal(enStartSeq.FadeIn, fw.Flow.pStartSeq);
        Assert.NotNull(clGameRefs.pEngine);
        Assert.Equal("Engine", clGameRefs.pEngine!.pObject.name);
        // The engine already exists during the fade-in, but the run counts as running only from
        // the Game phase on.
        Assert.False(clGameData.pGame.pRunning);
        Assert.False(clEngine.tutorialModeActive);
        Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);

        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Game);
        Assert.True(clGameData.pGame.pRunning);
        Assert.Equal(enStartSeq.Null, fw.Flow.pStartSeq);
        // Extra frames give a second engine, had the repeated press asked for one, time to appear
        // before the count.
        fw.Step(10);
        Assert.Equal(1, EngineObjects());
    }

    [Fact]
    public void The_first_play_of_a_new_profile_is_the_tutorial_and_the_flag_is_saved_off()
    {
        using var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        // The world's save folder is new and empty, so the profile has its default values, with
        // the tutorial flag on.
        Assert.True(clGameRefs.pProfileManager!.mGetTutorial());
        fw.PlayToRun();
        Assert.True(fw.Flow.pTutorial);
        Assert.True(clEngine.tutorialModeActive);
        Assert.Equal(clGameData.enGameStart.Tutorial, clGameData.pGame.pStart);
        Assert.False(clGameRefs.pProfileManager.mGetTutorial());
        // Reading the file itself shows that the change reached the disk and not just the
        // manager's memory. The exact length and offset tie this test to the save layout, so a
        // change of layout has to be matched here.
        var bytes = File.ReadAllBytes(Path.Combine(fw.dir, "profiles.dat"));
        Assert.Equal(6189, bytes.Length);
        Assert.Equal(0, bytes[4]);
        // The tutorial run listens for its skip button.
        Assert.True(clNotificationCenter.ObserverCount("NTF_SKIP_TUTORIAL") > 0);
    }

    [Fact]
    public void Pause_is_refused_outside_a_run_and_stops_the_world_inside_one()
    {
        using var fw = BootedWithoutTutorial();
        fw.Flow.mSetPause(true);
        Assert.False(fw.Flow.pPaused);
        Assert.Equal(1f, Time.timeScale);

        fw.Flow.mMenuPlay();
        fw.Step(2);
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");   // while the menu fades out
        Assert.False(clGameData.pPaused);

        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Game);
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.True(fw.Flow.pPaused);
        Assert.True(clGameData.pPaused);
        Assert.Equal(0f, Time.timeScale);
        // The flags and the time scale change at once, but the menu opens by request, so a few
        // frames pass before the sub-menu is checked. Frames still advance at time scale 0.
        fw.Step(3);
        Assert.Equal(cSUB_MENU_PAUSE, fw.Menus.mShownOrPendingIndex());

        // The world stands still: the run engine's start timer does not move.
        var engine = clGameRefs.pEngine!.pScript;
        // The timer is compared as well as the state, because a running engine could stay in one
        // state for thirty frames.
        int state = engine.currentState;
        float t = engine.elapsedTime;
        fw.Step(30);
        Assert.Equal(state, engine.currentState);
        Assert.Equal(t, engine.elapsedTime);
        Assert.Equal(enPrgCtrl.Game, fw.Flow.pPrgCtrl);

        // The same notification works as a toggle: posted while paused, it resumes the run.
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        Assert.False(fw.Flow.pPaused);
        Assert.Equal(1f, Time.timeScale);
        fw.Step(3);
        Assert.NotEqual(cSUB_MENU_PAUSE, fw.Menus.mShownOrPendingIndex());
    }

    [Theory]
    [InlineData(true, enResetGame.PlayLevel)]
    [InlineData(false, enResetGame.MainMenu)]
    public void Retry_and_menu_from_the_pause_unpause_tear_the_run_down_and_lead_on(bool retry, enResetGame target)
    {
        using var fw = BootedWithoutTutorial();
        fw.PlayToRun();
        // Held here because clGameRefs.pEngine is cleared on the way to the main menu, while the
        // object itself lives on.
        var first = clGameRefs.pEngine!.pScript;
        int theme = clThemeManager.currentTheme;
        fw.Flow.mSetPause(true);
        if (retry) fw.Flow.mEventBtRetry(); else fw.Flow.mEventBtMenu();
        // No frame has been stepped since the button: the call itself lifts the pause, disables
        // the engine and enters Reset.
        Assert.False(fw.Flow.pPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(first.pEnabled);
        Assert.Equal(enPrgCtrl.Reset, fw.Flow.pPrgCtrl);
        Assert.Equal(target, fw.Flow.pResetTarget);

        // A second press during the fade changes nothing.
        fw.Step();
        fw.Flow.mEventBtShop();
        Assert.Equal(target, fw.Flow.pResetTarget);

        fw.StepUntil(() => fw.Flow.pPrgCtrl != enPrgCtrl.Reset);
        // The paused run is over; its objects are kept for the next run, never doubled.
        Assert.False(first.gameObject.IsDestroyed);
        if (retry)
        {
            Assert.Equal(enPrgCtrl.Start, fw.Flow.pPrgCtrl);
            Assert.Same(first, clGameRefs.pEngine!.pScript);
            fw.Step();   // it starts over where a new engine would start
            // Two runs begun on the same engine object, one by the first play and one by the
            // retry, show that it was started over and not merely left running.
            Assert.Equal(2, first.runsBegun);
            Assert.True(first.gameObject.activeSelf && !first.putAway && first.pEnabled);
            Assert.NotEqual(clEngine.STATE_DEAD, first.currentState);
            Assert.Equal(theme, clThemeManager.currentTheme);
        }
        else
        {
            Assert.Equal(enPrgCtrl.MainMenu, fw.Flow.pPrgCtrl);
            Assert.Equal(enMenuCtrl.FadeIn, fw.Flow.pMainMenu);
            Assert.Null(clGameRefs.pEngine);
            Assert.Null(clGameRefs.pHUD);
            Assert.True(first.putAway && !first.gameObject.activeSelf, "the ended run's objects still play");
            // Back at the main menu from a run: the next theme.
            Assert.Equal(theme + 1, clThemeManager.currentTheme);
            fw.Step(2);
            Assert.Equal(cSUB_MENU_MAIN, fw.Menus.mShownOrPendingIndex());
        }
        fw.Step(5);
        // A retry leaves one engine, active. The way to the menu leaves one engine, switched off,
        // so the active count is 0 while the full count below stays 1.
        Assert.Equal(retry ? 1 : 0, EngineObjects(activeOnly: true));
        Assert.Equal(1, EngineObjects());
    }

    [Theory]
    [InlineData("mobile", true)]
    [InlineData("desktop", false)]
    public void A_lost_run_records_the_score_and_coins_once_and_opens_the_results(string ads, bool interstitial)
    {
        using var fw = BootedWithoutTutorial();
        // Parsed before the loss, since that is when the flow chooses between the interstitial and
        // the results.
        clServiceSettings.mParse("ads = " + ads);
        var profile = clGameRefs.pProfileManager!;
        // Coins held beforehand keep the old count and the new total apart: 40 is what the results
        // menu remembers, and 40 + 7 = 47 is what the profile holds after the loss.
        profile.mAddShopTokens(40);
        fw.PlayToRun();
        fw.StepUntil(() => clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE);
        // Set once the run is under way, because a new run starts with a score of 0.
        clGameData.pProperties.pScore = 1234;
        clGameData.pProperties.pTokens = 7;

        Lose(fw);
        Assert.Equal(clEngine.STATE_DEAD, clGameRefs.pEngine!.pScript.currentState);
        Assert.False(clGameData.pGame.pRunning);
        Assert.Equal(40, clSubGameOver.oldStarCount);
        Assert.Equal(47, profile.mGetShopTokens());
        Assert.Equal(1234, profile.pData.pScore.pBest);

        // A second report of the same loss adds nothing.
        fw.Flow.mEventPlayerGameOver();
        // Counting the 7 coins again would give 54.
        Assert.Equal(47, profile.mGetShopTokens());

        // As a phone build the first finished run shows an interstitial and the results follow
        // its close; the desktop goes straight to the results.
        fw.Step(3);
        Assert.Equal(interstitial ? enPrgCtrl.Idle : enPrgCtrl.Null, fw.Flow.pPrgCtrl);
        // Idle is the wait for the advert, and Null is the phase with the results open. The
        // desktop row is in Null already, while the mobile row leaves Idle during these steps.
        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Null);
        Assert.Equal(enPrgCtrl.Null, fw.Flow.pPrgCtrl);
        Assert.Equal(cSUB_MENU_GAME_OVER, fw.Menus.mShownOrPendingIndex());

        // Try again from the results: a new normal run.
        fw.Flow.mEventBtPlayAgain();
        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Game);
        Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);
        Assert.Equal(0, clGameData.pProperties.pScore);
    }

    [Fact]
    public void Losing_the_tutorial_plays_it_again_without_results_or_coins()
    {
        using var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        var profile = clGameRefs.pProfileManager!;
        fw.PlayToRun();
        var first = clGameRefs.pEngine!.pScript;
        // Non-zero values give the zeros below their meaning: neither the 9 coins nor the score of
        // 99 may reach the profile.
        clGameData.pProperties.pTokens = 9;
        clGameData.pProperties.pScore = 99;
        Lose(fw);
        // A lost tutorial goes straight to Reset with the target that a retry uses, so the results
        // phase never comes between.
        Assert.Equal(enPrgCtrl.Reset, fw.Flow.pPrgCtrl);
        Assert.Equal(enResetGame.PlayLevel, fw.Flow.pResetTarget);
        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Game);
        // A retried normal run keeps its engine object, but the repeated tutorial gets a new one.
        Assert.NotSame(first, clGameRefs.pEngine!.pScript);
        Assert.Equal(clGameData.enGameStart.Tutorial, clGameData.pGame.pStart);
        Assert.Equal(0, profile.mGetShopTokens());
        Assert.Equal(0, profile.pData.pScore.pBest);
        Assert.NotEqual(cSUB_MENU_GAME_OVER, fw.Menus.mShownOrPendingIndex());
    }

    [Fact]
    public void The_end_of_the_tutorial_starts_a_normal_run_and_play_again_is_refused_mid_run()
    {
        using var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        fw.PlayToRun();
        // Called directly in place of playing the tutorial through. Both tutorial flags drop
        // within the call, before any frame.
        fw.Flow.mEventTutorialEnd();
        Assert.False(clEngine.tutorialModeActive);
        Assert.False(fw.Flow.pTutorial);
        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.Game);
        Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);

        // Taken after the normal run has begun, so that finding the same engine below shows that
        // neither refused call replaced it.
        var engine = clGameRefs.pEngine!.pScript;
        fw.Flow.mEventBtPlayAgain();   // no results menu is up: nothing happens
        fw.Flow.mEventTutorialEnd();   // not a tutorial run any more
        Assert.Equal(enPrgCtrl.Game, fw.Flow.pPrgCtrl);
        Assert.Same(engine, clGameRefs.pEngine!.pScript);
    }

    /// <summary>
    /// Only the first row asks for the results. Each other row breaks one condition: the flow has
    /// to be in Idle, no run may be running, and the results must not be open already.
    /// </summary>
    public static TheoryData<enPrgCtrl, bool, int, bool> ResultsCases => new()
    {
        // (phase, a run running, open sub-menu, results requested)
        { enPrgCtrl.Idle, false, -1, true },
        { enPrgCtrl.Idle, false, cSUB_MENU_GAME_OVER, false },
        { enPrgCtrl.Idle, true, -1, false },
        { enPrgCtrl.Game, false, -1, false },
        { enPrgCtrl.Null, false, -1, false },
    };

    [Theory]
    [MemberData(nameof(ResultsCases))]
    public void The_closed_advert_shows_the_results_only_while_the_flow_waits_for_it(enPrgCtrl phase, bool running, int open, bool shows)
    {
        using var fw = BootedWithoutTutorial();
        // The phase is forced by hand, so no run or advert is needed to reach each case.
        fw.Flow.pPrgCtrl = phase;
        clGameData.pGame.pRunning = running;
        fw.Menus.RequestMenuIndex(open);
        fw.Step(3);
        fw.Flow.mShowGameResults();
        fw.Step(3);
        // When the results were open beforehand, the index equals cSUB_MENU_GAME_OVER whether or
        // not the call did anything. The second half makes that row read false, and the phase
        // check below is what shows that the call was refused.
        Assert.Equal(shows, fw.Menus.mShownOrPendingIndex() == cSUB_MENU_GAME_OVER && open != cSUB_MENU_GAME_OVER);
        Assert.Equal(shows ? enPrgCtrl.Null : phase, fw.Flow.pPrgCtrl);
    }

    [Fact]
    public void An_advert_that_never_closes_gives_way_to_the_results_after_eight_seconds_of_real_time()
    {
        using var fw = BootedWithoutTutorial();
        // Idle entered by hand means that no advert is there to report its close, so only the time
        // limit can end the wait. Zeroing pIdleTime makes the eight seconds count from here.
        fw.Flow.pPrgCtrl = enPrgCtrl.Idle;
        fw.Flow.pIdleTime = 0f;
        Time.timeScale = 0.5f;   // the wait is counted in unscaled time
        // At 60 frames a second, 475 frames are about 7.9 seconds, just short of the limit, and
        // ten more make about 8.1. In time scaled by 0.5 that would be only about 4 seconds, and
        // the flow would still be waiting.
        fw.Step(60 * 8 - 5);
        Assert.Equal(enPrgCtrl.Idle, fw.Flow.pPrgCtrl);
        fw.Step(10);
        Assert.Equal(enPrgCtrl.Null, fw.Flow.pPrgCtrl);
        fw.Step(2);
        Assert.Equal(cSUB_MENU_GAME_OVER, fw.Menus.mShownOrPendingIndex());
        Assert.True(Log.Contains("the interstitial did not close"));
    }

    [Fact]
    public void The_shop_button_of_the_results_returns_to_the_menus_with_the_shop_and_keeps_the_theme()
    {
        using var fw = BootedWithoutTutorial();
        fw.PlayToRun();
        fw.StepUntil(() => clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE);
        Lose(fw);
        fw.Step(3);
        int theme = clThemeManager.currentTheme;
        fw.Flow.mEventBtShop();
        fw.StepUntil(() => fw.Flow.pPrgCtrl == enPrgCtrl.MainMenu);
        fw.Step(2);
        Assert.Equal(cSUB_MENU_SHOP, fw.Menus.mShownOrPendingIndex());
        // Going to the shop keeps the theme, whereas the menu button of the pause moves on to the
        // next one.
        Assert.Equal(theme, clThemeManager.currentTheme);
        Assert.Null(clGameRefs.pEngine);
    }
}
