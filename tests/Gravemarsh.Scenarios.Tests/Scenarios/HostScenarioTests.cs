/*
 * Follows the program from its splash through the main menu, a run and the pause menu, on a
 * headless host stepped by a fixed frame time. Each test boots its own host, by hand or with the
 * autoplayer, and waits with a frame limit for the flow to reach a state before it checks
 * anything. The checks read the live game objects and the save files in the test's directory.
 */
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The whole game on the headless host, a fixed frame time and a seed.</summary>
public sealed class HostScenarioTests : HeadlessHostTest
{
    public HostScenarioTests() : base("host") { }

    /// <summary>
    /// The host is also kept in the base class's field, which the tests step after this returns.
    /// </summary>
    GameHost Boot(bool autoplay)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir, autoplay = autoplay });
        host.Boot();
        return host;
    }

    [Fact]
    public void The_program_boots_behind_its_splash_into_the_main_menu_within_a_second_and_a_half()
    {
        Boot(autoplay: false);
        host.Frame(GameHost.cFIXED_DT);
        Assert.True(host.drawList.ShowsText("GRAVEMARSH"));
        // The range follows from the timings at 60 frames a second: 12 + 30 + 15 = 57 frames, with
        // a few to spare.
        int frames = host.Until(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.MainMenu
                                       && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        // Twelve load frames, half a second to white, a quarter second back.
        Assert.InRange(frames, 55, 65);
        Assert.False(host.drawList.ShowsText("GRAVEMARSH"));
        Assert.Null(GameObject.Find("/Loader"));
        Assert.Equal(6189, new FileInfo(Path.Combine(dir, "profiles.dat")).Length);
        Assert.True(File.Exists(Path.Combine(dir, "ms.dat")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_run_pause_then_retry_or_back_to_the_main_menu(bool retry)
    {
        Boot(autoplay: false);
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        Flow.mMenuPlay();
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 100);
        var run = clGameRefs.pEngine!.pScript;
        host.Until(() => run.currentState == clEngine.STATE_IDLE, 100);

        // Posts the notification directly instead of pressing a button, and one frame later time
        // must stand still.
        clNotificationCenter.PostNotification(null, "NTF_PAUSE");
        host.Frame(GameHost.cFIXED_DT);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(cSUB_MENU_PAUSE, clGameRefs.pMenuManager!.pScript.mShownOrPendingIndex());

        if (retry)
        {
            Flow.mEventBtRetry();
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 100);
            // This retry brings a new engine object, so the reference has to be read again; the
            // old one is kept for the check at the end.
            Assert.NotSame(run, clGameRefs.pEngine!.pScript);
            // The first play was the tutorial; the retry plays a tutorial again.
            Assert.True(clEngine.tutorialModeActive);
        }
        else
        {
            Flow.mEventBtMenu();
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 100);
            Assert.Null(clGameRefs.pEngine);
            Flow.mMenuPlay();
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 100);
            // Unlike the retry, a play started from the main menu after the first one is a normal
            // run.
            Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);
        }
        // Both ways out must undo the pause's time scale of zero, or the next run would stand
        // still.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.IsDestroyed);
    }

    [Fact]
    public void The_autoplayer_starts_a_run_saves_the_tutorial_off_and_pauses_the_next_run_and_leaves_the_pause()
    {
        Boot(autoplay: true);
        var ap = Assert.IsType<clAutoplayer>(host.driver);
        host.Until(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.Game, 600);
        // Read as soon as the run begins, so the tutorial flag at offset 4 must already be saved
        // as off by then, not only when the tutorial ends.
        var bytes = File.ReadAllBytes(Path.Combine(dir, "profiles.dat"));
        Assert.Equal(6189, bytes.Length);
        Assert.Equal(0, bytes[4]);

        // The tutorial is played through without a pause; the normal run after it pauses.
        host.Until(() => ap.pauses > 0, 4000);
        Assert.False(clEngine.tutorialModeActive);
        // The pause button posts when the pointer lifts.
        host.Until(() => Flow.pPaused, 20);
        // It leaves the pause menu again (continue, a retry or the main menu).
        host.Until(() => !Flow.pPaused, 600);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void In_a_normal_run_the_autoplayer_opens_the_weapon_wheel_and_the_runner_crouches_for_it()
    {
        Boot(autoplay: true);
        var ap = (clAutoplayer)host.driver!;
        // The profile manager exists before the autoplayer starts a play, and the tutorial has to
        // be switched off in that gap for the first run to be normal.
        host.Until(() => clGameRefs.pProfileManager != null, 20);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        host.Until(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.Game, 600);
        Assert.False(clEngine.tutorialModeActive);
        host.Until(() => ap.wheelOpens > 0, 1200);
        // Opening the wheel and crouching are not expected in the same frame; the runner gets half
        // a second to respond.
        host.Until(() => clGameRefs.pEngine!.pScript.jumper.currentState == clJumper.ePlayerState.CROUCH, 30);
    }
}
