using System.Buffers.Binary;
using Gravemarsh.Engine;
using static Gravemarsh.clGameManager;
using static Gravemarsh.Tests.RunProbe;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>The missions in the whole game on the headless host: a normal run with nobody at
/// the controls (the runner fires on its own and runs into what comes), from a save folder
/// where three missions stand one step from done.</summary>
public sealed class MissionScenarioTests : HeadlessHostTest
{
    const int cROW_COINS_100 = 0, cROW_COINS_500 = 1, cROW_KILL_100 = 27, cROW_KILL_1000 = 30;
    const int cROW_PLAY_10 = 38, cROW_PLAY_50 = 39;

    public MissionScenarioTests() : base("missions") { }

    static int ShownMenu => clGameRefs.pMenuManager!.pScript.mShownOrPendingIndex();

    /// <summary>"ms.dat" as a player who has played 9 times and is one coin and one zombie
    /// away from the first coin and kill missions would have it.</summary>
    void SeedMissions()
    {
        var b = new byte[clMissionSystem.cFILE_BYTES];
        BinaryPrimitives.WriteInt32LittleEndian(b, 1);
        void Progress(int row, int amount) => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4 + 8 * row), amount);
        Progress(cROW_PLAY_10, 9);
        Progress(cROW_COINS_100, 99);
        Progress(cROW_KILL_100, 99);
        File.WriteAllBytes(Path.Combine(dir, clMissionSystem.cDATA_FILENAME), b);
    }

    (int amount, int completed) Stored(int row)
    {
        var b = File.ReadAllBytes(Path.Combine(dir, clMissionSystem.cDATA_FILENAME));
        return (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4 + 8 * row)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(8 + 8 * row)));
    }

    void Frame() => host.Frame(GameHost.cFIXED_DT);

    void FramesUntil(Func<bool> done, int limit, string what) => host.Until(done, limit, what);

    /// <summary>A finger on the shown button that posts the notification, held and lifted.</summary>
    void Tap(string notification, int limit = 600)
    {
        FramesUntil(() => clTouchAreas.mFindShown(notification) != null, limit, "button " + notification + " on screen");
        TapAt(clTouchAreas.mPressPoint(clTouchAreas.mFindShown(notification)!));
    }

    void TapArea(clMenuTouchComponent area, int limit, string what)
    {
        FramesUntil(() => clTouchAreas.mIsShown(area), limit, what + " on screen");
        TapAt(clTouchAreas.mPressPoint(area));
    }

    void TapAt(System.Numerics.Vector2 at)
    {
        for (int i = 0; i < 3; i++) { Input.Simulate(at, true); Frame(); }
        for (int i = 0; i < 4; i++) { Input.Simulate(at, false); Frame(); }
    }

    /// <summary>Boots, plays one normal run without input and follows it to the game-over menu;
    /// answers the banners seen (in order) and the most shown at once.</summary>
    (List<string> banners, int mostAtOnce, bool drawn) PlayOneRun()
    {
        SeedMissions();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 7, saveDir = dir });
        host.Boot();
        FramesUntil(() => clGameRefs.pProfileManager != null, 30, "profile store");
        clGameRefs.pProfileManager!.mSetTutorial(false);
        FramesUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 300, "main menu");
        Tap(clAutoplayer.cBTN_PLAY);

        var banners = new List<string>();
        int most = 0;
        bool drawn = false;
        int lastShown = 0;
        FramesUntil(() =>
        {
            var queue = clMissionSystem.instance!.inGameAchievementDisplayData;
            var fb = queue.feedbackScript;
            // One banner object plays every completion; a new showing is a new banner.
            if (fb != null && fb.IsShowing && fb.timesShown != lastShown)
            {
                lastShown = fb.timesShown;
                banners.Add(fb.text!.text);
            }
            if (fb != null && fb.IsShowing && host.drawList.ShowsText(fb.text!.text)) drawn = true;
            int alive = 0;
            if (Scene.Current != null)
                foreach (var o in Scene.Current.FindAll<clMissionFeedback>()) if (o.IsShowing) alive++;
            most = Math.Max(most, alive);
            return Flow.pPrgCtrl == enPrgCtrl.Null && ShownMenu == cSUB_MENU_GAME_OVER;
        }, 20000, "the game-over menu");
        return (banners, most, drawn);
    }

    /// <summary>The main menu's missions badge counts the rewards waiting; a press on the
    /// button opens the first reward's popup.</summary>
    (clPopupManager popups, clPopupMissionReward popup) OpenWaitingRewards(int count)
    {
        var main = Assert.IsType<clSubMain>(clGameRefs.pMenuManager!.pScript.pSubMenu);
        Assert.True(main.missionCounterPivot!.activeSelf, "no badge on the missions button");
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), main.txtMissionCounter!.text);
        Tap("NTF_BTN_MISSIONS");
        var popups = clGameRefs.pMenuManager!.pScript.pPopupManager!;
        FramesUntil(() => RewardPopup(popups) != null, 120, "the mission-reward popup");
        return (popups, RewardPopup(popups)!);
    }

    static clPopupMissionReward? RewardPopup(clPopupManager popups)
    {
        foreach (var p in popups.popupList) if (p is clPopupMissionReward r && !r.IsDestroyed) return r;
        return null;
    }

    [Fact]
    public void Completions_in_a_run_are_announced_one_banner_at_a_time()
    {
        var (banners, most, drawn) = PlayOneRun();

        // Playing the tenth time completes at the start; the coin and the zombie come later.
        Assert.Equal("play 10 times", banners[0]);
        Assert.Contains("collect 100 coins", banners);
        Assert.Contains("kill 100 zombies", banners);
        Assert.Equal(banners.Count, banners.Distinct().Count());
        Assert.Equal(1, most);
        Assert.True(drawn, "the banner's text was never drawn");
    }

    [Fact]
    public void A_run_counts_plays_coins_and_kills_into_the_mission_file()
    {
        PlayOneRun();
        int coins = clGameData.pProperties.pTokens;
        Assert.True(coins > 0, "the run collected no coins");

        Assert.Equal(804, new FileInfo(Path.Combine(dir, "ms.dat")).Length);
        // Completed in this run, their rewards not paid yet.
        const int done = clMissionSystem.cFILE_COMPLETED_REWARD_WAITING;
        Assert.Equal((10, done), Stored(cROW_PLAY_10));
        Assert.Equal((1, 0), Stored(cROW_PLAY_50));
        Assert.Equal((100, done), Stored(cROW_COINS_100));
        Assert.Equal((coins, 0), Stored(cROW_COINS_500));
        Assert.Equal((100, done), Stored(cROW_KILL_100));
        var kills = Stored(cROW_KILL_1000);
        Assert.True(kills.amount > 0, "no zombie kill was stored");
        Assert.Equal(clMissionSystem.missionSlots[cROW_KILL_1000].executedAmount, kills.amount);
    }

    [Fact]
    public void Missions_completed_in_a_run_are_paid_from_the_main_menu_and_the_missions_menu_opens_on_the_last()
    {
        PlayOneRun();
        var slots = clMissionSystem.missionSlots;
        var waiting = new List<int>();
        for (int i = 0; i < slots.Length; i++) if (slots[i].displayEndGameAchievement == 1) waiting.Add(i);
        Assert.Contains(cROW_COINS_100, waiting);
        Assert.Contains(cROW_KILL_100, waiting);
        Assert.Contains(cROW_PLAY_10, waiting);

        // The game-over menu's buttons wake up once its figures have counted up.
        for (int tries = 0; tries < 40 && Flow.pPrgCtrl != enPrgCtrl.Reset && Flow.pPrgCtrl != enPrgCtrl.MainMenu; tries++)
        {
            Tap("NTF_GO_MENU_BTN", 1200);
            for (int i = 0; i < 20; i++) Frame();
        }
        FramesUntil(() => Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 300, "back in the main menu");
        var profile = clGameRefs.pProfileManager!;
        int wallet = profile.mGetShopTokens();
        var (popups, popup) = OpenWaitingRewards(waiting.Count);

        // Each reward is paid as it is shown; one press of OK per reward.
        for (int k = 0; k < waiting.Count; k++)
        {
            Assert.Equal(wallet + 200 * (k + 1), profile.mGetShopTokens());
            Assert.Equal("+200", popup.txtReward!.text);
            Assert.Equal(0, slots[waiting[k]].displayEndGameAchievement);
            if (k + 1 < waiting.Count) Assert.Equal(1, slots[waiting[k + 1]].displayEndGameAchievement);
            TapArea(popup.btnA!, 120, "the popup's OK");
        }
        Assert.False(clMissionSystem.MissionsAcomplished());

        // The press after the last reward closes the popup and opens the missions menu there.
        FramesUntil(() => ShownMenu == clMenuManager.SUB_IDX_MISSIONS && clGameRefs.pMenuManager!.pScript.pSubMenu is clSubMissions, 200, "the missions menu");
        Assert.Null(RewardPopup(popups));
        var missions = (clSubMissions)clGameRefs.pMenuManager!.pScript.pSubMenu!;
        Frame();
        Assert.Equal(missions.GetSwipeBlockIndexForMissionID(waiting[^1]), missions.swipeControl!.activeIndex);
        Assert.Equal(-1, clSubMissions.jumpToLastUnlockedMission);

        // Each side arrow shows only while there is a card on its side.
        var swipe = missions.swipeControl!;
        int last = swipe.blocks.Count - 1;
        foreach (var (card, left, right) in new[] { (0, false, true), (5, true, true), (last, true, false) })
        {
            swipe.SnapToBlockIndex(card);
            Frame();
            Assert.Equal(left, missions.hintLeft!.activeSelf);
            Assert.Equal(right, missions.hintRight!.activeSelf);
        }

        // The wallet on disk has every reward.
        var bytes = File.ReadAllBytes(Path.Combine(dir, "profiles.dat"));
        Assert.Equal(wallet + 200 * waiting.Count, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(25)));
    }

    /// <summary>The player quits at the game-over menu, before the main menu has paid the run's
    /// missions: the next start offers them all the same, and pays each once.</summary>
    [Fact]
    public void Rewards_still_unpaid_when_the_game_is_quit_at_game_over_are_paid_after_the_next_start()
    {
        PlayOneRun();
        var waiting = new List<int>();
        var slots = clMissionSystem.missionSlots;
        for (int i = 0; i < slots.Length; i++) if (slots[i].displayEndGameAchievement == 1) waiting.Add(i);
        Assert.Contains(cROW_COINS_100, waiting);
        int walletAtQuit = clGameRefs.pProfileManager!.mGetShopTokens();
        host.Quit();

        GameStatics.ResetAll();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 8, saveDir = dir });
        host.Boot();
        FramesUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 300, "main menu after the restart");
        var profile = clGameRefs.pProfileManager!;
        Assert.Equal(walletAtQuit, profile.mGetShopTokens());
        var (popups, popup) = OpenWaitingRewards(waiting.Count);
        for (int k = 0; k < waiting.Count; k++)
        {
            Assert.Equal(walletAtQuit + 200 * (k + 1), profile.mGetShopTokens());
            TapArea(popup.btnA!, 120, "the popup's OK");
        }
        FramesUntil(() => ShownMenu == clMenuManager.SUB_IDX_MISSIONS, 200, "the missions menu");
        foreach (var row in waiting) Assert.Equal(1, Stored(row).completed);
        host.Quit();

        // A third start: nothing waits any more.
        GameStatics.ResetAll();
        host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 9, saveDir = dir });
        host.Boot();
        FramesUntil(() => clGameRefs.pGameManager != null && Flow.pPrgCtrl == enPrgCtrl.MainMenu && Flow.pMainMenu == enMenuCtrl.Idle, 300, "main menu after the second restart");
        Assert.False(clMissionSystem.MissionsAcomplished());
        Assert.Equal(walletAtQuit + 200 * waiting.Count, clGameRefs.pProfileManager!.mGetShopTokens());
        var main = Assert.IsType<clSubMain>(clGameRefs.pMenuManager!.pScript.pSubMenu);
        Assert.False(main.missionCounterPivot!.activeSelf);
    }
}
