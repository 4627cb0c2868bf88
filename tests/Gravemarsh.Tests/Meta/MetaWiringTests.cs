using Gravemarsh.Engine;
using Gravemarsh.Tests.Framework;

namespace Gravemarsh.Tests.Meta;

/// <summary>The meta-game's hooks in the booted game: the menu root's popups, the last ammo
/// crate when a run is abandoned, and sharing from the game-over menu.</summary>
public sealed class MetaWiringTests
{
    static void PlayNormalRun(FrameworkWorld fw)
    {
        fw.BootToMainMenu();
        clGameRefs.pProfileManager!.mSetTutorial(false);
        fw.Flow.mMenuPlay();
        fw.StepUntil(() => fw.Flow.pPrgCtrl == clGameManager.enPrgCtrl.Game, 200);
    }

    [Fact]
    public void The_booted_menu_root_has_its_popup_manager_so_the_reward_popup_can_open()
    {
        using var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        Assert.NotNull(fw.Menus.pPopupManager);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("PopupManager not assigned", StringComparison.Ordinal));

        // A mission finished earlier in this program run waits; the missions button pays it.
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_BUY_WEAPON, 1, null);
        Assert.True(clMissionSystem.MissionsAcomplished());
        int coins = clGameRefs.pProfileManager!.mGetShopTokens();
        clNotificationCenter.PostNotification(null, "NTF_BTN_MISSIONS");
        fw.Step(3);
        Assert.Contains(fw.Menus.pPopupManager!.popupList, p => p is clPopupMissionReward);
        Assert.Equal(coins + 200, clGameRefs.pProfileManager!.mGetShopTokens());
        Assert.False(clMissionSystem.MissionsAcomplished());
    }

    [Theory]
    [InlineData(1, 3)] // the last crate: the wheel's unowned minigun goes with it
    [InlineData(2, 2)] // a crate is left for the next run: the minigun is kept
    public void A_crate_run_left_from_the_pause_menu_hands_the_next_run_only_what_the_player_may_hold(int crates, int nextWeapon)
    {
        using var fw = new FrameworkWorld();
        clJumper.primaryWeaponID = 3;
        clJumper.revertPrimaryWeaponToPistol = false;
        fw.BootToMainMenu();
        clGameRefs.pShop!.mSetProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE, crates);
        clGameRefs.pProfileManager!.mSetTutorial(false);
        fw.Flow.mMenuPlay();
        fw.StepUntil(() => fw.Flow.pPrgCtrl == clGameManager.enPrgCtrl.Game, 200);
        fw.StepUntil(() => clEngine.MOD_AmmoCrate, 60);
        clJumper.primaryWeaponID = 2; // picked from the wheel during the run

        fw.Flow.mSetPause(true);
        fw.Flow.mEventBtMenu();
        fw.StepUntil(() => fw.Flow.pPrgCtrl == clGameManager.enPrgCtrl.MainMenu, 200);

        Assert.Null(clGameRefs.pEngine);
        Assert.Equal(nextWeapon, clJumper.primaryWeaponID);
        Assert.False(clJumper.revertPrimaryWeaponToPistol);
        clJumper.primaryWeaponID = 3;
    }

    [Fact]
    public void Sharing_from_the_game_over_menu_shares_the_screen_and_counts_for_the_share_mission()
    {
        using var fw = new FrameworkWorld();
        PlayNormalRun(fw);
        fw.Flow.mEventPlayerGameOver();
        fw.StepUntil(() => fw.Menus.activeSubMenuIndex == clMenuManager.SUB_IDX_GAME_OVER, 300);
        const int cROW_SHARE = 37;
        Assert.Equal(0, clMissionSystem.missionSlots[cROW_SHARE].missionDone);

        clNotificationCenter.PostNotification(null, "NTF_FACEBOOK_RANT");

        Assert.Contains("SHARE", Log.Lines);
        Assert.NotNull(DeviceServices.PendingScreenshot);
        Assert.StartsWith(fw.dir, DeviceServices.PendingScreenshot!, StringComparison.Ordinal);
        Assert.Equal(1, clMissionSystem.missionSlots[cROW_SHARE].missionDone);
        Assert.Equal(1, clMissionSystem.missionSlots[cROW_SHARE].displayEndGameAchievement);
        // An immediate mission: stored on the next frame.
        fw.Step();
        Assert.Equal(1, clMissionSystem.pProfilesMissionData.pStatus[cROW_SHARE].pCompleted);
    }
}
