/*
 * Checks the life of a run in clEngine: its start, the scroll speed, the manage state in which the
 * run is frozen, and its end. NewRun instantiates the engine and publishes it in clGameRefs, but
 * the engine stays in its initial state until the first Step, so tests set static values and shop
 * stock before that step. ToIdle then carries it to the running state, where manage requests are
 * accepted. Much of the state is static and shared with the enemies, the roads and the menus, so
 * each test works inside its own FrameworkWorld.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Framework;

public class EngineTests
{
    /// <summary>
    /// The notification centre reaches these methods by name, so each must be spelled exactly like
    /// the notification it counts.
    /// </summary>
    sealed class AnimationListener : Component
    {
        public int paused, unpaused;
        public void NTF_GLB_PAUSE_ANIMATIONS() => paused++;
        public void NTF_GLB_UNPAUSE_ANIMATIONS() => unpaused++;
    }

    static clEngine NewRun()
    {
        // Returns before any frame has run, which gives the caller the chance to change fields
        // that the first step reads.
        var o = Resources.Instantiate("Engine")!;
        var h = new clGenericHolder<clEngine>();
        h.mAssign(o);
        clGameRefs.pEngine = h;
        return h.pScript;
    }

    static clMenuManager NewMenus()
    {
        var o = new GameObject("MenuManager");
        o.AddComponent<clMenuManager>();
        var h = new clGenericHolder<clMenuManager>();
        h.mAssign(o);
        clGameRefs.pMenuManager = h;
        return h.pScript;
    }

    /// <summary>
    /// The limit of 200 frames keeps an engine that does not get to idle from hanging the test.
    /// </summary>
    static void ToIdle(FrameworkWorld fw, clEngine e) => fw.StepUntil(() => e.currentState == clEngine.STATE_IDLE, 200);

    [Fact]
    public void Starting_a_run_resets_the_run_wide_values()
    {
        using var fw = new FrameworkWorld();
        // These statics outlive a run, so each is set to something a fresh run must not keep;
        // otherwise the checks below could pass without a reset.
        clEngine.scrollFactor = 3f;
        clEngine.waveNumber = 12;
        clEnemy_A.soundOwnerID = 5;
        clRoadManager.noPropsMode = clRoadManager.noFencesMode = true;
        clEnemy_J.isReadyToGo = clEnemy_M.isReadyToGo = false;
        var e = NewRun();
        Assert.Equal(clEngine.STATE_INIT, e.currentState);
        // The reset belongs to this first frame, not to the instantiation: the engine was still in
        // STATE_INIT just before.
        fw.Step();
        Assert.True(e.pEnabled);
        Assert.Equal(clEngine.DEFAULT_SCROLL_FACTOR, clEngine.scrollFactor);
        Assert.Equal(0, clEngine.waveNumber);
        Assert.Equal(clEngine.MANAGE_ACTION_NONE, e.lauchManageStateAction);
        Assert.Equal(-1, clEnemy_A.soundOwnerID);
        Assert.False(clRoadManager.noPropsMode || clRoadManager.noFencesMode);
        Assert.True(clEnemy_J.IsTankEnabled() && clEnemy_M.IsDummyEnabled());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_normal_run_uses_up_the_bought_consumables_and_a_tutorial_keeps_them(bool tutorial)
    {
        using var fw = new FrameworkWorld();
        var shop = clGameRefs.pShop = new clShop();
        int magnet = clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET;
        // Two in stock, so using up one leaves 1 and can be told from emptying the stock. The coin
        // doubler gets no stock, which is why a normal run must switch its leftover flag off.
        shop.mSetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, magnet, 2);
        clEngine.MOD_CoinX2 = true;   // left from an earlier run
        clEngine.tutorialModeActive = tutorial;
        NewRun();
        fw.Step();
        Assert.Equal(tutorial ? 2 : 1, shop.mGetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, magnet));
        Assert.Equal(!tutorial, clEngine.MOD_Magnet);
        // A tutorial leaves the modifiers as they were; a normal run sets each from the stock.
        Assert.Equal(tutorial, clEngine.MOD_CoinX2);
        // The count is 1 when the engine listens for the skip notification, as in a tutorial, and
        // -1 when nothing is registered under that name.
        Assert.Equal(tutorial ? 1 : -1, clNotificationCenter.ObserverCount("NTF_SKIP_TUTORIAL"));
    }

    [Theory]
    [InlineData(false, clEnemyDispenser.STATE_ACTIVE)]
    [InlineData(true, clEnemyDispenser.STATE_IDLE)]
    public void The_dispenser_starts_half_a_second_in_unless_the_run_was_abandoned(bool abandon, int dispenserState)
    {
        using var fw = new FrameworkWorld();
        var e = NewRun();
        fw.Step();
        Assert.Equal(clEngine.STATE_START_GAME, e.currentState);
        // The run is abandoned after the start state was entered, while the wait is still going
        // on.
        if (abandon) e.mEnabled(false);
        // These 28 frames end just short of the wait, and the 60 after them go well past it, so
        // the pair brackets the moment of the start.
        fw.Step(28);
        Assert.Equal(clEngine.STATE_START_GAME, e.currentState);
        Assert.Equal(clEnemyDispenser.STATE_IDLE, e.enemyDispenser.currentState);
        fw.Step(60);
        Assert.Equal(abandon ? clEngine.STATE_START_GAME : clEngine.STATE_IDLE, e.currentState);
        Assert.Equal(dispenserState, e.enemyDispenser.currentState);
    }

    /// <summary>
    /// Trace for the second row: the factor starts at 1; setting 4 backs up 1, setting 2 backs up 4
    /// over it, and the restore therefore gives 4 and not 1.
    /// </summary>
    public static TheoryData<float[], float> ScrollCases => new()
    {
        // (temporary factors set, each followed by nothing; then one restore) -> factor after
        { new[] { 4f }, 1f },
        { new[] { 4f, 2f }, 4f },     // one backup: the second ride overwrote it
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void A_temporary_scroll_factor_is_undone_from_its_single_backup(float[] temporary, float after)
    {
        using var fw = new FrameworkWorld();
        var e = NewRun();
        fw.Step();
        foreach (var f in temporary)
        {
            e.SetTemporaryScrollFactor(f);
            Assert.Equal(f, clEngine.scrollFactor);
        }
        e.RestoreScrollFactor();
        Assert.Equal(after, clEngine.scrollFactor);
    }

    [Theory]
    [InlineData(0.1f, 1.1f)]
    [InlineData(0.25f, 1.25f)]
    public void A_rise_in_speed_during_a_ride_survives_the_end_of_the_ride(float rise, float after)
    {
        using var fw = new FrameworkWorld();
        var e = NewRun();
        fw.Step();
        e.SetTemporaryScrollFactor(4f);
        // The rise has to reach the backed-up value too: the ride set 4 and saved 1, and the
        // restore must give 1 + 0.1 = 1.1, not plain 1.
        clEngine.IncreaseScrollFactor(rise);
        e.RestoreScrollFactor();
        Assert.Equal(after, clEngine.scrollFactor, 4);
    }

    [Fact]
    public void The_forced_factor_is_applied_every_frame_even_while_disabled_or_paused()
    {
        using var fw = new FrameworkWorld();
        var e = NewRun();
        fw.Step();
        e.allowScrollFactorManipulator = true;
        e.scrollFactorManipulator = 2.5f;
        e.mEnabled(false);
        clGameData.pPaused = true;
        e.SetTemporaryScrollFactor(4f);
        // The factor is 4 going into this frame, with the engine disabled and the game paused, so
        // 2.5 afterwards shows that the forced value is written regardless of both.
        fw.Step();
        Assert.Equal(2.5f, clEngine.scrollFactor);
    }

    [Fact]
    public void A_manage_request_is_served_only_from_the_running_state_and_freezes_the_run_until_return()
    {
        using var fw = new FrameworkWorld();
        var menus = NewMenus();
        var listener = new GameObject("L").AddComponent<AnimationListener>();
        clNotificationCenter.AddObserver(listener, "NTF_GLB_PAUSE_ANIMATIONS");
        clNotificationCenter.AddObserver(listener, "NTF_GLB_UNPAUSE_ANIMATIONS");
        var e = NewRun();
        fw.Step();
        // The flag stays down, so a request made too early is not kept and served later.
        e.RequestManageState(clEngine.MANAGE_ACTION_MENU);   // still starting: dropped
        Assert.False(e.requestStateManageFlag);
        ToIdle(fw, e);

        e.RequestManageState(clEngine.MANAGE_ACTION_MENU);
        Assert.True(e.requestStateManageFlag);
        // The request above just raised the flag; the change of state, the pause notification and
        // the menu come with this frame.
        fw.Step();
        Assert.Equal(clEngine.STATE_MANAGE, e.currentState);
        Assert.False(e.requestStateManageFlag);
        Assert.Equal(1, listener.paused);
        Assert.Equal(clGameManager.cSUB_MENU_PAUSE, menus.mShownOrPendingIndex());

        e.RequestManageState(clEngine.MANAGE_ACTION_EVENT); // not running: dropped
        Assert.False(e.requestStateManageFlag);
        // The return takes effect within the call: state, notification and menu are checked
        // without another step.
        e.ReturnFromManageState();
        Assert.Equal(clEngine.STATE_IDLE, e.currentState);
        Assert.Equal(1, listener.unpaused);
        Assert.Equal(-1, menus.mShownOrPendingIndex());
    }

    [Fact]
    public void The_end_of_the_run_is_seen_in_the_frame_the_maestro_reports_it_and_beats_a_manage_request()
    {
        using var fw = new FrameworkWorld();
        // The HUD is published in clGameRefs before the run starts, because the engine is expected
        // to hide it when the run ends.
        var hud = new GameObject("HUD");
        hud.AddComponent<clHUD>();
        var hh = new clGenericHolder<clHUD>();
        hh.mAssign(hud);
        clGameRefs.pHUD = hh;
        var e = NewRun();
        fw.Step();
        ToIdle(fw, e);
        e.jumper.willDie = true;
        fw.Step();
        Assert.Equal(clMaestro.STATE_WAIT_PLAYER_GONE, e.maestro.currentState);
        // The player's death is set by hand, so the maestro's wait ends in the next frame, the
        // same one that could serve the request below.
        e.jumper.currentState = clJumper.ePlayerState.DEAD;
        e.RequestManageState(clEngine.MANAGE_ACTION_EVENT);
        fw.Step();
        Assert.Equal(clMaestro.STATE_GAME_OVER, e.maestro.currentState);
        Assert.Equal(clEngine.STATE_DEAD, e.currentState);
        // The flag was raised while the engine was still running, so the request was accepted, but
        // death was handled first and it stays pending.
        Assert.True(e.requestStateManageFlag);   // not served
        Assert.False(hud.activeSelf);
        Assert.Equal(-1, clNotificationCenter.ObserverCount("NTF_SKIP_TUTORIAL"));
        // The engine never leaves the dead state.
        fw.Step(30);
        Assert.Equal(clEngine.STATE_DEAD, e.currentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_manage_events_are_logged_only_with_the_switch_on(bool dumData)
    {
        using var fw = new FrameworkWorld();
        var e = NewRun();
        // Set before the first step, so the switch holds for the whole run.
        e.dumData = dumData;
        fw.Step();
        ToIdle(fw, e);
        e.RequestManageState(clEngine.MANAGE_ACTION_EVENT);
        fw.Step();
        // The entry line belongs to the step above and the exit line to this call, so both have to
        // happen before the log is searched.
        e.ReturnFromManageState();
        Assert.Equal(dumData, Log.Contains("ENGINE: entered MANAGE_ACTION_EVENT"));
        Assert.Equal(dumData, Log.Contains("ENGINE: exited MANAGE_ACTION_EVENT"));
    }
}
