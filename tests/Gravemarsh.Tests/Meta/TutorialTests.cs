/*
 * Drives the tutorial's sequence of lessons frame by frame and checks its texts, pauses, buttons,
 * skip path and repeat counter. The constructor turns tutorial mode on and leaves a disabled game
 * manager whose fields record the end event; Start() then instantiates the tutorial and hands it a
 * player's jumper. Tests feed the input manager or post HUD notifications, advance with Step or
 * StepUntil, and read the state. As the runner is not stepped, the tests clear its lane-change,
 * jump and crouch flags themselves.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Meta;

public sealed class TutorialTests : MetaFixture
{
    readonly clGameManager gm;

    public TutorialTests()
    {
        // Must be on before the tutorial is stepped; with it off the tutorial deactivates its own
        // object.
        clEngine.tutorialModeActive = true;
        gm = new GameObject("GameManager").AddComponent<clGameManager>();
        // The manager gets this frame while still enabled; the state set below comes afterwards,
        // so that frame cannot overwrite it.
        Step();
        gm.pEnabled = false; // only its tutorial-end event is under test
        gm.pPrgCtrl = clGameManager.enPrgCtrl.Game;
        clGameData.pGame.pStart = clGameData.enGameStart.Tutorial;
    }

    (clTutorial tut, clJumper j, clPlayerHud hud, clInputManager input) Start()
    {
        var tut = Resources.Instantiate(clTutorial.cTEMPLATE_PATH)!.GetComponent<clTutorial>()!;
        var (j, hud, input) = Player();
        tut.jumper = j;
        return (tut, j, hud, input);
    }

    /// <summary>The runner's own step ends a crouch it was asked to end; no run steps it here.</summary>
    static bool EndCrouchWhenAsked(clJumper j)
    {
        if (j.stopCrouchingRequestFlag) { j.stopCrouchingRequestFlag = false; j.isCrouching = false; }
        // Returning true lets the call stand to the left of && in a StepUntil condition, so it
        // runs at each poll before the text is compared.
        return true;
    }

    /// <summary>
    /// Both fields must match, so a reset towards another target does not count as the tutorial's
    /// end. The constructor sets Game, so this begins false.
    /// </summary>
    bool Ended => gm.pPrgCtrl == clGameManager.enPrgCtrl.Reset && gm.pResetTarget == clGameManager.enResetGame.PlayLevel;

    [Fact]
    public void The_lessons_run_in_order_with_their_texts_pauses_and_buttons()
    {
        var (tut, j, hud, input) = Start();
        input.NTF_GAME_DOWN(); // pressed before the first line shows: consumed
        Step();
        Assert.Equal("tap to change track", tut.txtTutorial!.text);
        Assert.True(tut.hand!.activeSelf);
        Assert.False(hud.energonPivot!.activeSelf || hud.buttonDash!.activeSelf || hud.buttonWeaponSelect!.activeSelf);
        // Lane still 0 and action back at NONE: the early press neither moved the runner nor
        // stayed queued for the lesson.
        Assert.Equal(0, j.playerTrack);
        Assert.Equal(clInputManager.eAction.NONE, input.action);

        input.NTF_GAME_DOWN();
        Step();
        Assert.Equal(1, j.playerTrack);
        Assert.Equal("great!", tut.txtTutorial.text);
        Assert.False(tut.hand.activeSelf);
        Assert.Equal(clTutorial.cPROCESS_DELAY, tut.currentState);
        j.isChangingTrack = false; // the lane change has run its course
        // The pause is bracketed: still running after 55 steps, over by 55 + 7 = 62, which fits 60
        // steps to the second.
        Step(55);
        Assert.Equal(clTutorial.cPROCESS_DELAY, tut.currentState); // a 1 s pause
        Step(7);
        Assert.Equal("Tap to jump and dash", tut.txtTutorial.text);
        Assert.True(hud.buttonDash.activeSelf);

        input.NTF_GAME_DASH();
        Step();
        Assert.True(j.isJumping);
        Assert.Equal("you can jump over obstacles\nand small zombie crowds", tut.txtTutorial.text);
        j.isJumping = false;
        // The same bracket for the longer pause: 115 steps fall short of it and 115 + 7 = 122 pass
        // it.
        Step(115);
        Assert.Equal(clTutorial.cPROCESS_DELAY, tut.currentState); // a 2 s pause
        Step(7);
        Assert.Equal("pick a weapon!", tut.txtTutorial.text);
        Assert.Equal(clTutorial.cWEAPONS_SET_PISTOL, tut.weaponsAvailableSet);
        Assert.True(hud.buttonWeaponSelect.activeSelf);

        input.NTF_GAME_WEAPONSELECT();
        Step();
        Assert.True(hud.weaponSelectActive);
        Assert.Equal("", tut.txtTutorial.text);
        // The choice is posted only once button 3 accepts input. Posting the notification stands
        // in for tapping the button.
        StepUntil(() => hud.weaponSelectButtons[3]!.isInputEnabled, what: "pistol offered");
        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data("3"));
        StepUntil(() => EndCrouchWhenAsked(j) && tut.txtTutorial.text == "visit the shop for more weapons", what: "shop hint");
        StepUntil(() => tut.txtTutorial.text == "one more thing...", what: "one more thing");

        // The sub-state is awaited too, because the text, weapon set and button colours are read
        // straight afterwards.
        StepUntil(() => tut.currentState == clTutorial.cPROCESS_STATE_AIR_STRIKE && tut.subState == 1, what: "air-strike lesson");
        Assert.Equal("sometimes we can\ncall in some help", tut.txtTutorial.text);
        Assert.Equal(clTutorial.cWEAPONS_SET_AIR_STRIKE, tut.weaponsAvailableSet);
        // The reverse of the pistol lesson: button 9 is now offered and button 3 greyed out.
        Assert.Equal(hud.weaponSelectEnableSprite, hud.weaponSelectSprites[9]!.color);
        Assert.Equal(hud.weaponSelectDisabledSprite, hud.weaponSelectSprites[3]!.color);

        // Read before the strike is called, so the later comparison would show a unit taken from
        // stock.
        int strikes = clGameRefs.pShop!.mGetProductStock(0, 2);
        input.NTF_GAME_WEAPONSELECT();
        Step();
        StepUntil(() => hud.weaponSelectButtons[9]!.isInputEnabled, what: "air strike offered");
        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data("9"));
        StepUntil(() => EndCrouchWhenAsked(j) && tut.txtTutorial.text == "you're ready!", what: "ready");
        Assert.Equal(strikes, clGameRefs.pShop.mGetProductStock(0, 2)); // the tutorial's strike is free
        // The closing text comes before the end event, so the two are checked apart.
        Assert.False(Ended);
        StepUntil(() => Ended, what: "tutorial end");
        Assert.Equal("", tut.txtTutorial.text);
        // The pistol picked in the earlier lesson is still the primary weapon after the air
        // strike.
        Assert.Equal(3, clJumper.primaryWeaponID);
    }

    [Fact]
    public void The_first_lesson_waits_for_the_lane_button_and_ignores_the_others()
    {
        var (tut, j, _, input) = Start();
        Step();
        input.NTF_GAME_DASH();
        Step(30);
        Assert.False(j.isJumping);
        Assert.Equal(clTutorial.cPROCESS_STATE_CHANGE_TRACK, tut.currentState);
        Assert.Equal("tap to change track", tut.txtTutorial!.text);
    }

    [Fact]
    public void Skip_ends_the_tutorial_at_once_but_not_while_the_player_is_dying()
    {
        var (tut, j, _, _) = Start();
        Step(3);
        // A runner about to die blocks the skip: the call leaves both the lesson and the manager
        // as they were.
        j.willDie = true;
        tut.SkipTutorial();
        Assert.False(Ended);
        Assert.Equal(clTutorial.cPROCESS_STATE_CHANGE_TRACK, tut.currentState);

        j.willDie = false;
        tut.SkipTutorial();
        // No Step lies between the call and this check, so the skip has to take effect within
        // SkipTutorial itself.
        Assert.True(Ended);
        Assert.Equal(clTutorial.cPROCESS_STATE_TUTORIAL_SKIPPED, tut.currentState);
        Assert.False(tut.skipPivot!.activeSelf || tut.hand!.activeSelf);
        Assert.Equal("", tut.txtTutorial!.text);
        // Far longer than the pauses between lessons, so a leftover timer that resumed them would
        // show up here.
        Step(300);
        Assert.Equal(clTutorial.cPROCESS_STATE_TUTORIAL_SKIPPED, tut.currentState);
    }

    [Theory]
    [InlineData(0, 1, false)] // the very first tutorial since start: no skip
    [InlineData(1, 2, true)]  // replayed after a death
    [InlineData(5, 6, true)]
    public void The_repeat_counter_counts_starts_and_decides_the_skip_button(int before, int after, bool skipShown)
    {
        clTutorial.tutorialRepeatCount = before;
        var (tut, _, _, _) = Start();
        Step();
        Assert.Equal(after, clTutorial.tutorialRepeatCount);
        Assert.Equal(skipShown, tut.skipPivot!.activeSelf);
        Assert.Same(tut, clTutorial.instance);
    }

    [Fact]
    public void Outside_tutorial_mode_it_switches_itself_off_without_counting()
    {
        clEngine.tutorialModeActive = false;
        var (tut, _, _, _) = Start();
        Step();
        Assert.False(tut.gameObject.activeSelf);
        // The test does not set the counter, so it relies on starting from 0.
        Assert.Equal(0, clTutorial.tutorialRepeatCount);
    }

    [Fact]
    public void The_skip_button_posts_the_skip_notification()
    {
        var (tut, _, _, _) = Start();
        // With 0 the skip button would stay hidden and there would be nothing to press.
        clTutorial.tutorialRepeatCount = 1;
        Step();
        int skips = 0;
        var listener = new GameObject("Listener").AddComponent<SkipListener>();
        listener.onSkip = () => skips++;
        clNotificationCenter.AddObserver(listener, "NTF_SKIP_TUTORIAL");
        var button = tut.skipPivot!.GetComponent<clTouchArea>()!;
        var at = clTouchAreas.mPressPoint(button);
        // Press and release each get two steps to be processed. Expecting exactly one skip also
        // rules out a post on both edges.
        Press(at); Step(2); Release(at); Step(2);
        Assert.Equal(1, skips);
    }

    public sealed class SkipListener : Component
    {
        public Action? onSkip;
        /// <summary>
        /// The name must equal the notification's: AddObserver is given no handler, only that
        /// string.
        /// </summary>
        public void NTF_SKIP_TUTORIAL() => onSkip?.Invoke();
    }
}
