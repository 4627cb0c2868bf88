/*
 * Plays scripted lessons on a booted headless game and checks the weapon wheel after each step. A
 * test boots the host, waits on game state through host.Until, acts through Click or Tap, then
 * asserts on the tutorial and the player's HUD. Click and Tap run frames both while an input is
 * held and after it is let go, so the game sees the two changes apart. The tutorial theory takes
 * the lessons in order, each reached by the press the one before it waits for; the other test
 * switches the tutorial off before play.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The tutorial's wheel lessons played on the headless host with the pointer and the
/// keys, as a player does: the wheel's cancel is locked there, and every way of trying it says
/// so and leaves the lesson waiting for the slot it names.</summary>
public sealed class TutorialWheelScenarioTests : HeadlessHostTest
{
    public TutorialWheelScenarioTests() : base("tutwheel") { }

    protected override void BeforeTeardown()
    {
        // Simulated input is static and outlives the host, so a pointer or key left down by a
        // failed assertion would carry over into the next test.
        Input.StopSimulating();
        for (int k = 0; k < (int)Key.Count; k++) Input.SimulateKey((Key)k, false);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(GameHost.cFIXED_DT); }

    static clTutorial Tut => clTutorial.instance!;
    static clPlayerHud Hud => RunEngine.jumper.playerHud!;

    void Click(clMenuTouchComponent area)
    {
        var at = clTouchAreas.mPressPoint(area);
        Input.Simulate(at, true);
        Frames(3);
        Input.Simulate(at, false);
        Frames(3);
    }

    /// <summary>
    /// The data string tells apart areas that share a notification, as the wheel's slots do with
    /// "3" and "9". An area that is not shown fails the test at once instead of pressing nothing.
    /// </summary>
    void Click(string notification, string? data = null) =>
        Click(clTouchAreas.mFindShown(notification, data) ?? throw new Xunit.Sdk.XunitException(notification + " is not shown"));

    void Tap(Key k)
    {
        Input.SimulateKey(k, true);
        Frames(2);
        Input.SimulateKey(k, false);
        Frames(2);
    }

    /// <summary>
    /// A lesson counts as reached in sub-state 1; once the wheel is open, AssertRefused expects
    /// sub-state 2. The null test comes first because Tut is read only when the instance exists.
    /// </summary>
    void UntilLesson(int state) =>
        host.Until(() => clTutorial.instance != null && Tut.currentState == state && Tut.subState == 1, 900, "lesson " + state);

    /// <summary>Opens the wheel with its button and waits until it takes presses.</summary>
    void OpenWheel()
    {
        Click("NTF_GAME_WEAPONSELECT");
        // All three must hold before a try: the wheel is up, the press that opened it has been
        // released, and the pivot has stopped moving.
        host.Until(() => Hud.weaponSelectActive && Hud.hasReleasedTouch && Hud.weaponSelectHudPivot!.IsIdle(), 120, "the wheel up");
        Frames(1);
        // This holds for the tutorial's wheel only, so the ordinary run repeats the wait itself
        // instead of calling OpenWheel.
        Assert.True(Hud.cancelLockedButton!.isInputEnabled);
    }

    /// <summary>One try at backing out of the open wheel.</summary>
    void TryCancel(string how)
    {
        switch (how)
        {
            case "click": Click(Hud.cancelLockedButton!); break;
            case "Esc": Tap(Key.Escape); break;
            case "S": Tap(Key.S); break;
            case "Down": Tap(Key.Down); break;
            // A misspelt entry in Tries throws here rather than passing as a try that did nothing.
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// A refusal must leave the wheel, the crouch, the lesson and the game phase as they were and
    /// show this lesson's hint. The ordinary cancel button stays disabled, so the locked one is
    /// what answers the disc.
    /// </summary>
    void AssertRefused(int lesson, string hint)
    {
        Assert.True(Hud.weaponSelectActive, "the wheel closed");
        Assert.Equal(clJumper.ePlayerState.CROUCH, RunEngine.jumper.currentState);
        Assert.Equal(lesson, Tut.currentState);
        Assert.Equal(2, Tut.subState);
        Assert.True(clEngine.tutorialModeActive);
        Assert.Equal(enPrgCtrl.Game, Flow.pPrgCtrl);
        Assert.True(Hud.txtWheelHint!.gameObject.activeInHierarchy);
        Assert.Equal(hint, Hud.txtWheelHint.text);
        // The disc looks as locked as the locked slots.
        Assert.Equal(Hud.weaponSelectDisabledSprite, Hud.cancelWeaponSprite!.color);
        Assert.True(Hud.cancelWeaponLock!.gameObject.activeInHierarchy);
        Assert.False(Hud.cancelWeaponButton!.isInputEnabled);
    }

    public static TheoryData<string, bool> Tries => new()
    {
        // how the player tries to back out, the skip button shown (a tutorial played again)
        { "click", false },
        { "Esc", false },
        { "Esc", true },
        { "S", false },
        { "Down", true },
    };

    [Theory]
    [MemberData(nameof(Tries))]
    public void Backing_out_of_the_tutorials_wheel_is_refused_with_the_slot_to_press_and_the_lesson_goes_on_by_that_slot(string how, bool skipShown)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300, "the main menu");
        // Has to be set before play starts; the first lesson is then expected to show the skip
        // button, and the wheel must refuse all the same.
        if (skipShown) clTutorial.tutorialRepeatCount = 1;
        Flow.mMenuPlay(); // a fresh profile's first play is the tutorial
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 200, "the tutorial run");
        Assert.True(clEngine.tutorialModeActive);

        UntilLesson(clTutorial.cPROCESS_STATE_CHANGE_TRACK);
        Assert.Equal(skipShown, Tut.skipPivot!.activeSelf);
        Click("NTF_GAME_DOWN");
        UntilLesson(clTutorial.cPROCESS_STATE_DO_DASH);
        Click("NTF_GAME_DASH");
        UntilLesson(clTutorial.cPROCESS_STATE_WEAPON_SELECT);
        Assert.Equal("pick a weapon!", Tut.txtTutorial!.text);

        OpenWheel();
        Assert.False(Hud.txtWheelHint!.gameObject.activeInHierarchy); // nothing said before a try
        TryCancel(how);
        AssertRefused(clTutorial.cPROCESS_STATE_WEAPON_SELECT, "tap the pistol to go on");
        // A second try is refused again; the hint goes after a while, the wheel stays.
        TryCancel(how);
        AssertRefused(clTutorial.cPROCESS_STATE_WEAPON_SELECT, "tap the pistol to go on");
        // Runs past the hint's whole time at 60 frames a second; the 10 extra frames also cover
        // the fraction the cast drops.
        Frames((int)(clPlayerHud.cWHEEL_HINT_TIME * 60) + 10);
        Assert.False(Hud.txtWheelHint.gameObject.activeInHierarchy);
        Assert.True(Hud.weaponSelectActive);

        Click("NTF_HUD_WEAPON_SELECT", "3");
        host.Until(() => Tut.txtTutorial!.text == "visit the shop for more weapons", 120, "the shop line");
        Assert.False(Hud.weaponSelectActive || Hud.txtWheelHint.gameObject.activeInHierarchy);

        UntilLesson(clTutorial.cPROCESS_STATE_AIR_STRIKE);
        OpenWheel();
        TryCancel(how);
        AssertRefused(clTutorial.cPROCESS_STATE_AIR_STRIKE, "tap the air strike to go on");
        Click("NTF_HUD_WEAPON_SELECT", "9");
        host.Until(() => Tut.txtTutorial!.text == "you're ready!", 600, "the last line");
        // The last line alone would not prove that the lessons were played through, so the skipped
        // state is ruled out too.
        Assert.NotEqual(clTutorial.cPROCESS_STATE_TUTORIAL_SKIPPED, Tut.currentState);
    }

    [Fact]
    public void Outside_the_tutorial_the_disc_is_the_wheels_own_cancel_and_closes_it()
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 3, saveDir = dir });
        host.Boot();
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 300, "the main menu");
        // Comes after the profile manager exists and before mMenuPlay, because a fresh profile's
        // first play would otherwise be the tutorial.
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        host.Until(() => RunInPlay && RunEngine.jumper.currentState == clJumper.ePlayerState.RUN, 600, "a run");
        Frames(20);

        Click("NTF_GAME_WEAPONSELECT");
        host.Until(() => Hud.weaponSelectActive && Hud.hasReleasedTouch && Hud.weaponSelectHudPivot!.IsIdle(), 120, "the wheel up");
        Frames(1);
        Assert.True(Hud.cancelWeaponButton!.isInputEnabled);
        Assert.Equal(Hud.cancelWeaponColor, Hud.cancelWeaponSprite!.color);
        Assert.False(Hud.cancelWeaponLock!.gameObject.activeInHierarchy || Hud.cancelLockedButton!.isInputEnabled);
        Click(Hud.cancelWeaponButton!);
        Assert.False(Hud.weaponSelectActive);
        Assert.False(Hud.txtWheelHint!.gameObject.activeInHierarchy);
    }
}
