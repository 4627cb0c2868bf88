/*
 * Plays the loop from run to game-over menu and on to the next run, and checks what is carried
 * over, in memory and in the save files. One test lets the autoplayer go from a fresh profile
 * until three game-over menus have each been followed by a run. The others start a normal run by
 * hand, end it in a chosen way and press the menu buttons at their place on screen. Error lines in
 * the log are gathered throughout and fail the test at its end.
 */
using System.Buffers.Binary;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The whole loop on the headless host: the tutorial, runs lost, the game-over menu
/// and the runs after it, the way the program plays it with --autoplay.</summary>
public sealed class LoopScenarioTests : HeadlessHostTest
{
    /// <summary>
    /// Filled by OnLine while the game runs. Collecting the lines instead of throwing keeps the
    /// failure out of the game's own logging call.
    /// </summary>
    readonly List<string> faults = new();

    public LoopScenarioTests() : base("loop")
    {
        // Subscribed before any boot, so that errors during loading are caught as well.
        Log.LineWritten += OnLine;
    }

    /// <summary>
    /// The audio exemption covers only lines that start with the error prefix: an exception that
    /// mentions audio still counts.
    /// </summary>
    void OnLine(string line)
    {
        // Headless there is no audio device; every other error line is a fault.
        if (line.Contains("Exception", StringComparison.Ordinal) || (line.StartsWith("ERROR: ", StringComparison.Ordinal) && !line.Contains("audio", StringComparison.Ordinal)))
            faults.Add(line);
    }

    protected override void BeforeTeardown()
    {
        // The event is static, so without this the finished test would stay referenced and go on
        // collecting lines from later ones.
        Log.LineWritten -= OnLine;
    }

    void Boot(bool autoplay, int seed = 1)
    {
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = seed, saveDir = dir, autoplay = autoplay });
        host.Boot();
    }

    static clMenuManager Menus => clGameRefs.pMenuManager!.pScript;
    /// <summary>
    /// Can be asked in any frame, even before the menu manager exists. It turns true only when the
    /// menu has stopped moving, not when it is first requested.
    /// </summary>
    static bool GameOverMenuOpen => clGameRefs.pMenuManager != null && Menus.activeSubMenuIndex == clMenuManager.SUB_IDX_GAME_OVER && Menus.IsMenuIdle();

    /// <summary>
    /// The byte order is fixed here rather than taken from the machine, and the offset need not be
    /// aligned: the profile is read at 17 and 25.
    /// </summary>
    static int Int(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    /// <summary>A mission's stored progress count in "ms.dat".</summary>
    static int Progress(byte[] ms, int row) => Int(ms, 4 + 8 * row);

    [Fact]
    public void A_fresh_profile_plays_the_tutorial_then_run_after_run_through_the_game_over_menu()
    {
        Boot(autoplay: true);
        var ap = (clAutoplayer)host.driver!;
        // Holds each lesson as it is entered. The delay state is left out, and a lesson is added
        // only if it differs from the last one, so a lesson lasting hundreds of frames appears
        // once.
        var lessons = new List<int>();
        int normalRuns = 0, gameOverMenus = 0, runsAfterGameOver = 0, countedMenus = 0;
        bool countedThisMenu = false;
        clEngine? lastEngine = null;
        int lastRunsBegun = 0;
        bool menuWasOpen = false;

        // Until a third run has started after a game-over menu (the pause menu ends some runs too).
        for (int f = 0; f < 45000 && runsAfterGameOver < 3; f++)
        {
            host.Frame(GameHost.cFIXED_DT);
            var t = clTutorial.instance;
            if (clEngine.tutorialModeActive && t != null && !t.IsDestroyed && t.currentState != clTutorial.cPROCESS_DELAY
                && (lessons.Count == 0 || lessons[^1] != t.currentState))
                lessons.Add(t.currentState);
            // A try again keeps the engine object and raises its run counter, while another play
            // may bring a new object, so a change in either one marks a new run.
            var engine = clGameRefs.pEngine?.pScript;
            if (engine != null && (engine != lastEngine || engine.runsBegun != lastRunsBegun))
            {
                lastEngine = engine;
                lastRunsBegun = engine.runsBegun;
                if (clGameData.pGame.pStart == clGameData.enGameStart.Normal) normalRuns++;
                // Catches up with the number of menus seen, so a run counts only if a game-over
                // menu came since the last one counted. After one menu and its run both are 1, and
                // a retry from the pause menu leaves them so.
                if (gameOverMenus > runsAfterGameOver) runsAfterGameOver = gameOverMenus;
            }
            bool open = GameOverMenuOpen;
            // Acts only on the frame where the menu goes from closed to open, so a menu that stays
            // open for many frames is counted once.
            if (open && !menuWasOpen) { gameOverMenus++; countedThisMenu = false; }
            menuWasOpen = open;
            // The figures are counted up to their targets before the player leaves the menu.
            if (open && !countedThisMenu && Menus.pSubMenu is clSubGameOver go && go.currentState == clSubGameOver.STATE_IDLE
                && go.dataBufferValues.SequenceEqual(go.dataTargetValues))
            {
                // Set once for each menu, so the total can be compared with the number of menus: a
                // shortfall means one was left before its figures had finished counting.
                countedThisMenu = true;
                countedMenus++;
            }
        }

        // Every lesson in order, each once (no death in the tutorial with this seed), then normal runs.
        Assert.Equal(new[] { clTutorial.cPROCESS_STATE_CHANGE_TRACK, clTutorial.cPROCESS_STATE_DO_DASH, clTutorial.cPROCESS_STATE_WEAPON_SELECT,
                             clTutorial.cPROCESS_STATE_AIR_STRIKE, clTutorial.cPROCESS_STATE_TUTORIAL_END }, lessons);
        Assert.Equal(3, runsAfterGameOver);
        Assert.True(normalRuns >= 3, "normal runs: " + normalRuns);
        Assert.Equal(gameOverMenus, countedMenus);
        Assert.True(ap.tryAgains + ap.menuReturns >= 3);
        Assert.Empty(faults);
        // Everything was pressed on screen: no notification posted for it, no event called.
        Assert.Equal(0, ap.postsDirect);
        Assert.Equal(0, ap.callsDirect);
        Assert.True(ap.lessonPresses >= 4 && ap.laneChanges > 0 && ap.dashes > 0);

        var profile = File.ReadAllBytes(Path.Combine(dir, "profiles.dat"));
        Assert.Equal(6189, profile.Length);
        Assert.Equal(0, profile[4]);
        Assert.True(Int(profile, 17) > 0, "best score");
        Assert.True(Int(profile, 25) > 0, "coins");

        var ms = File.ReadAllBytes(Path.Combine(dir, "ms.dat"));
        // The length is 4 + 8 * 100, which leaves room for 100 rows of eight bytes after the first
        // four. Row 42 is therefore read at 4 + 8 * 42 = 340.
        Assert.Equal(804, ms.Length);
        // "play 1.000 times", "collect 5000 coins", "kill 1000 zombies": counted over time.
        Assert.True(Progress(ms, 42) >= 1 + gameOverMenus, "plays " + Progress(ms, 42));
        Assert.True(Progress(ms, 3) > 0, "coins");
        Assert.True(Progress(ms, 30) > 0, "kills");
    }

    /// <summary>Booted into a normal run in play (the tutorial already done).</summary>
    void IntoANormalRun()
    {
        Boot(autoplay: false, seed: 3);
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        // Comes after the menu is idle and before the play, since the play decides whether the run
        // is a tutorial.
        clGameRefs.pProfileManager!.mSetTutorial(false);
        Flow.mMenuPlay();
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE, 200);
        Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);
    }

    /// <summary>
    /// Ends the run through the runner's own contact handler, so the death and what follows it
    /// happen as in play. The menu opens only later, and callers must wait for it.
    /// </summary>
    static void Lose() => clGameRefs.pEngine!.pScript.jumper.NotifyEnemyOfContact(10_000f, clEnemyFactory.cENEMY_A);

    /// <summary>Once the menu has come to rest, holds the pointer on the shown button that posts
    /// the name, then lifts it.</summary>
    void PressOnScreen(string notification)
    {
        host.Until(() => clTouchAreas.mFindShown(notification) != null && Menus.IsMenuIdle(), 300);
        // One more second for the button to settle, after which it is looked up afresh so that the
        // point matches where it is now.
        for (int i = 0; i < 60; i++) host.Frame(GameHost.cFIXED_DT);
        var at = clTouchAreas.mPressPoint(clTouchAreas.mFindShown(notification)!);
        Input.Simulate(at, true);
        host.Frame(GameHost.cFIXED_DT); host.Frame(GameHost.cFIXED_DT);
        Input.Simulate(at, false);
        // The button posts when the pointer lifts, so this frame is the one that delivers the
        // press.
        host.Frame(GameHost.cFIXED_DT);
    }

    [Theory]
    [InlineData(clAutoplayer.cBTN_TRY_AGAIN)]
    [InlineData(clAutoplayer.cBTN_GO_MENU)]
    public void A_lost_run_ends_in_the_game_over_menu_whose_buttons_lead_on(string button)
    {
        IntoANormalRun();
        var lost = clGameRefs.pEngine!.pScript;
        // Noted before the loss because try again goes on with the same engine object, where only
        // the counter tells the two runs apart.
        int lostRun = lost.runsBegun;
        // Set during the run to a known number, which must then appear in the saved profile as
        // exactly 7.
        clGameData.pProperties.pTokens = 7;
        // Without a score above zero the check on the saved best score would prove nothing.
        host.Until(() => clGameData.pProperties.pScore > 0, 600);
        Lose();
        host.Until(() => GameOverMenuOpen, 900);
        Assert.Equal(enPrgCtrl.Null, Flow.pPrgCtrl);
        // Read before a button is pressed, so the results must be saved by the time the menu is
        // open, whichever way the player leaves.
        var profile = File.ReadAllBytes(Path.Combine(dir, "profiles.dat"));
        Assert.True(Int(profile, 17) > 0);
        Assert.Equal(7, Int(profile, 25));

        PressOnScreen(button);
        if (button == clAutoplayer.cBTN_TRY_AGAIN)
        {
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game, 200);
            // A new run, on the lost run's objects.
            Assert.Same(lost, clGameRefs.pEngine!.pScript);
            Assert.Equal(lostRun + 1, lost.runsBegun);
            Assert.Equal(clGameData.enGameStart.Normal, clGameData.pGame.pStart);
            Assert.Equal(0, clGameData.pProperties.pScore);
        }
        else
        {
            host.Until(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 200);
            Assert.Null(clGameRefs.pEngine);
            Assert.Equal(clMenuManager.SUB_IDX_MAIN_MENU, Menus.activeSubMenuIndex);
            // The old run is put away and inactive rather than required to be destroyed; what
            // matters is that nothing of it goes on playing behind the menu.
            Assert.True(lost.putAway && !lost.gameObject.activeSelf, "the lost run's objects still play");
        }
        Assert.NotEqual(clMenuManager.SUB_IDX_GAME_OVER, Menus.activeSubMenuIndex);
        Assert.Empty(faults);
    }

    /// <summary>
    /// The ways a run can end here, each of which has to clear the weapon by itself.
    /// </summary>
    public enum eEnd { PauseRetry, PauseMenu, LostThenTryAgain }

    [Theory]
    [InlineData(eEnd.PauseRetry)]
    [InlineData(eEnd.PauseMenu)]
    [InlineData(eEnd.LostThenTryAgain)]
    public void The_last_ammo_crate_weapon_is_not_carried_into_the_next_run_however_the_run_ends(eEnd end)
    {
        const int cNOT_OWNED = clCategoryCharactersDefs.cSHOP_PRODUCT_MINIGUN;
        Boot(autoplay: false, seed: 3);
        host.Until(() => clGameRefs.pGameManager != null && Flow.pMainMenu == enMenuCtrl.Idle, 200);
        var shop = clGameRefs.pShop!;
        clGameRefs.pProfileManager!.mSetTutorial(false);
        // With exactly one crate in stock the first run uses it up, so the next run starts without
        // one and must not allow the borrowed weapon.
        shop.mSetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE, 1);
        // Confirms that the weapon is not owned; otherwise keeping it in the next run would be
        // right.
        Assert.Equal(0, shop.mGetProductStock(clShopDefs.cSHOP_CATEGORY_CHARACTERS, cNOT_OWNED));
        Flow.mMenuPlay();
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE, 200);
        Assert.True(clEngine.MOD_AmmoCrate);   // the last crate went into this run
        // The crate lets the wheel hand out a weapon the player does not own.
        clJumper.primaryWeaponID = cNOT_OWNED;
        var first = clGameRefs.pEngine!.pScript;
        // Kept to tell the next run from this one after the buttons are pressed.
        int firstRun = first.runsBegun;

        switch (end)
        {
            case eEnd.PauseRetry:
            case eEnd.PauseMenu:
                clNotificationCenter.PostNotification(null, "NTF_PAUSE");
                host.Frame(GameHost.cFIXED_DT);
                PressOnScreen(end == eEnd.PauseRetry ? clAutoplayer.cBTN_RETRY : clAutoplayer.cBTN_GO_MENU);
                // The way through the main menu needs a play of its own; the other two buttons
                // start the next run by themselves.
                if (end == eEnd.PauseMenu)
                {
                    host.Until(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 200);
                    Flow.mMenuPlay();
                }
                break;
            case eEnd.LostThenTryAgain:
                Lose();
                host.Until(() => GameOverMenuOpen, 900);
                PressOnScreen(clAutoplayer.cBTN_TRY_AGAIN);
                break;
        }
        // The run being left can itself still look like an idle game for a few frames, so the
        // raised run counter is what shows that the next one has begun.
        host.Until(() => Flow.pPrgCtrl == enPrgCtrl.Game && clGameRefs.pEngine!.pScript.runsBegun > firstRun
                     && clGameRefs.pEngine!.pScript.currentState == clEngine.STATE_IDLE, 300);
        Assert.False(clEngine.MOD_AmmoCrate);
        // The chosen weapon is static and outlives a run unless it is reset. The weapon in the
        // runner's hands has its own index, so both are checked.
        Assert.Equal(clWeapon.cWEAPON_ID_PISTOL, clJumper.primaryWeaponID);
        Assert.Equal(clWeapon.cWEAPON_ID_PISTOL, clGameRefs.pEngine!.pScript.jumper.weapon!.currentWeaponIndex);
        Assert.False(clJumper.revertPrimaryWeaponToPistol);
        Assert.Empty(faults);
    }
}
