/*
 * Runs the game-over menu through the real menu manager and profile, with no game flow behind
 * them. The constructor builds both on the world that MetaFixture prepares, and GameOver puts a
 * run's result into the profile, opens the menu and hands back the live clSubGameOver. From there
 * a test steps frames, posts the notification a button would send, and reads the menu's state, the
 * popups and the wallet. Notifications take effect within the post itself, while popups, panel
 * slides and menu changes may need further frames, so where a test calls Step is part of what it
 * checks.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Meta;

/// <summary>
/// xUnit builds a new instance for every test case, so the profile, the menu manager and the world
/// under them are not shared between cases.
/// </summary>
public sealed class GameOverTests : MetaFixture
{
    readonly clMenuManager manager;
    readonly clProfileManager profile;

    public GameOverTests()
    {
        // The profile is registered in clGameRefs before the menu manager exists, so whatever
        // looks it up there while the menus start will find it.
        profile = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        clGameRefs.pProfileManager = profile;
        manager = Resources.Instantiate(clMenuManager.cTEMPLATE_PATH)!.GetComponent<clMenuManager>()!;
        // Set before Initialize so that the manager starts with no submenu open; the game-over
        // menu then opens when GameOver asks for it.
        manager.initializationMenuIndex = clMenuManager.SUB_IDX_NONE;
        manager.Initialize();
        Step(2);
    }

    /// <summary>
    /// Read through the manager at each use instead of being kept in a field. The null-forgiving
    /// mark means a manager without popups fails at the first member access.
    /// </summary>
    clPopupManager Popups => manager.pPopupManager!;

    /// <summary>The flow's end of a run: score and coins into the profile, then the menu.</summary>
    clSubGameOver GameOver(int score, int runCoins)
    {
        profile.mSetScore(score);
        // The wallet is noted before the run's coins go in, because the coin figure counts from
        // this value up to the new total. With 990 in the wallet and 10 earned it runs from 990 to
        // 1,000; taken after the next line, it would have nothing to count.
        clSubGameOver.oldStarCount = profile.mGetShopTokens();
        profile.mAddShopTokens(runCoins);
        manager.RequestMenuIndex(clMenuManager.SUB_IDX_GAME_OVER);
        // The request is not fulfilled at once, so frames are stepped until the manager reports
        // the submenu as active. The panel can still be sliding in when this returns.
        StepUntil(() => manager.activeSubMenuIndex == clMenuManager.SUB_IDX_GAME_OVER, what: "game over open");
        return (clSubGameOver)manager.pSubMenu!;
    }

    /// <summary>
    /// Asks for the menu to close and gives it 40 frames, two thirds of a second, so that the next
    /// GameOver in the same test opens it afresh.
    /// </summary>
    void Close()
    {
        manager.RequestClearMenu();
        Step(40);
    }

    /// <summary>Every text a figure's label showed, in order, until the counting is over.</summary>
    List<string>[] CountUp(clSubGameOver go)
    {
        // Index 0 is the score, 1 the best score and 2 the coins, the same order as pDataValues.
        var seen = new[] { new List<string>(), new List<string>(), new List<string>() };
        // The limit of 600 frames, ten seconds, stops a menu that never gets to idle from hanging
        // the run; the assertion after the loop then reports it.
        for (int i = 0; i < 600 && go.currentState != clSubGameOver.STATE_IDLE; i++)
        {
            // Stepping comes before reading, so the frame that turns the state to idle is sampled
            // too and the final value is not missed.
            Step();
            for (int f = 0; f < 3; f++)
            {
                // A figure's text is rewritten in place as it counts: keep a copy of what showed.
                var t = new string(go.pDataValues[f]!.text.AsSpan());
                // A text is added when it differs from the last one noted, so a value that stays
                // up for many frames counts once and the list holds the steps themselves.
                if (seen[f].Count == 0 || seen[f][^1] != t) seen[f].Add(t);
            }
        }
        Assert.Equal(clSubGameOver.STATE_IDLE, go.currentState);
        return seen;
    }

    /// <summary>
    /// Measures the slide frame by frame for as long as the menu waits for its panel, and keeps the
    /// length of the last move. A wait that ended too early would leave a large last move, and one
    /// that dragged on would push the frame count over 60.
    /// </summary>
    [Fact]
    public void Counting_starts_when_the_panel_has_visibly_come_to_rest_not_long_after()
    {
        var go = GameOver(12, 10);
        var panel = go.pMainPivot!.transform;
        var rest = go.pMainPivot.showingPosition;
        int frames = 0;
        // Starts at the largest float so that a loop that never ran fails the range check below
        // instead of passing as a panel at rest.
        float lastMove = float.MaxValue;
        while (go.currentState == clSubGameOver.STATE_WAIT_STOP_MOVING && frames < 600)
        {
            var before = panel.localPosition;
            Step();
            frames++;
            lastMove = Vector3.Distance(before, panel.localPosition);
        }
        Assert.NotEqual(clSubGameOver.STATE_WAIT_STOP_MOVING, go.currentState);
        // Under a second for a slide across the whole canvas, and only once it is still.
        Assert.InRange(frames, 20, 60);
        Assert.InRange(lastMove, 0f, 1f); // its last step and the snap onto its place: under a pixel
        Assert.Equal(rest, panel.localPosition);
        // Another second of frames shows that the panel stays put once the counting has begun.
        Step(60);
        Assert.Equal(rest, panel.localPosition);
    }

    /// <summary>
    /// In the first row a fifth of 12 is 2.4, and the score moves by 2: 0, 2, 4 up to 12. The best
    /// starts at the earlier 8 and needs two such steps. The coins have 10 to go towards 1,000, far
    /// less than a fifth of it, so they arrive in one. In the second row a fifth of 4 is below one,
    /// hence the steps of 1.
    /// </summary>
    [Theory]
    // a new best of 12 over an earlier 8, and 10 coins onto 990: steps of about a fifth
    [InlineData(8, 990, 12, 10, new[] { "0", "2", "4", "6", "8", "10", "12" }, new[] { "8", "10", "12" }, new[] { "990 x", "1,000 x" })]
    // the best stays 20 and no coins at all: small targets count by one, zero figures are skipped
    [InlineData(20, 0, 4, 0, new[] { "0", "1", "2", "3", "4" }, new[] { "20" }, new[] { "0 x" })]
    public void Each_figure_counts_from_where_it_starts_in_about_five_steps_and_small_targets_by_one(
        int earlierBest, int wallet, int score, int coins, string[] scoreShown, string[] bestShown, string[] coinsShown)
    {
        // The earlier best goes in through the same call as a run's score. GameOver then sets the
        // new score over it, and in the second row the 4 leaves the best at 20.
        profile.mSetScore(earlierBest);
        if (wallet > 0) profile.mAddShopTokens(wallet);
        var go = GameOver(score, coins);
        var seen = CountUp(go);

        Assert.Equal(scoreShown, seen[0]);
        Assert.Equal(bestShown, seen[1]);
        Assert.Equal(coinsShown, seen[2]);
    }

    [Fact]
    public void A_button_pressed_during_the_counting_completes_every_figure_at_once()
    {
        var go = GameOver(5000, 300);
        // Waits until a figure is really being counted, since a press during the slide would test
        // a different moment.
        StepUntil(() => go.currentState == clSubGameOver.STATE_BANG_FIELD, what: "counting");
        clNotificationCenter.PostNotification(null, "NTF_GAME_CENTER");

        // No frame is stepped between the press and these checks, so the handler itself has to
        // finish all three figures. Score and best both read 5,000 because the new profile had no
        // higher best.
        Assert.Equal(clSubGameOver.STATE_IDLE, go.currentState);
        Assert.Equal("5,000", go.pDataValues[0]!.text);
        Assert.Equal("5,000", go.pDataValues[1]!.text);
        Assert.Equal("300", go.pDataValues[2]!.text);
        // Ten more frames show that the counting does not pick up again and overwrite the finished
        // figure.
        Step(10);
        Assert.Equal("5,000", go.pDataValues[0]!.text);
    }

    /// <summary>
    /// The finger goes down before the menu opens, as it would for a player still pressing when the
    /// run ends. Without this rule, that same touch could press a button that appears under it.
    /// </summary>
    [Fact]
    public void The_buttons_wake_only_once_the_finger_that_ended_the_run_has_lifted()
    {
        var at = new Vector2(30, 30);
        Press(at);
        var go = GameOver(100, 5);
        // Two seconds with the finger held: time alone must not wake the buttons.
        Step(120);
        Assert.False(go.hasEnabledButton);
        foreach (var b in go.buttonsToActivateArray) Assert.False(b!.isInputEnabled);

        Release(at);
        Step(2);
        Assert.True(go.hasEnabledButton);
        foreach (var b in go.buttonsToActivateArray) Assert.True(b!.isInputEnabled);
        // Looks the buttons up among the touch areas as well, so the flags on the menu are backed
        // by something a finger can hit.
        Assert.NotNull(clTouchAreas.mFindShown("NTF_TRY_AGAIN_BTN"));
        Assert.NotNull(clTouchAreas.mFindShown("NTF_GO_SHOP_BTN"));
    }

    /// <summary>
    /// Trace of the times: at 0 it is too early; 31 is past the thirty seconds and pays 100; 100 is
    /// 69 seconds after that gift, so nothing; 272 is 241 seconds after it and pays 50; 513 and 760
    /// follow the previous gift by 241 and 247 seconds and pay 50 each.
    /// </summary>
    [Fact]
    public void Gifts_come_no_sooner_than_thirty_seconds_then_every_240_seconds_paying_100_50_50()
    {
        var paid = new List<int>();
        var offered = new List<bool>();
        // Game overs at these program times (seconds).
        float[] at = { 0, 31, 100, 272, 513, 760 };
        // Time is moved on in the largest step the engine allows, which keeps the number of frames
        // down. All game overs share one world and one profile, because the wait and the amount
        // depend on the gifts before.
        foreach (var t in at)
        {
            while (Time.unscaledTime < t) Step(1, Time.cMAX_DELTA);
            var go = GameOver(10, 0);
            offered.Add(go.willActivateFreeGift && go.pGiftPivot!.activeSelf);
            // Payment is noted just for the game overs that offer a gift, so six entries in
            // offered go with four in paid.
            if (go.willActivateFreeGift)
            {
                int before = profile.mGetShopTokens();
                // The gift button is pressed after the buttons have woken, as a player would have
                // to.
                StepUntil(() => go.hasEnabledButton, what: "buttons");
                clNotificationCenter.PostNotification(null, "NTF_GIFT_BTN");
                paid.Add(profile.mGetShopTokens() - before);
                Assert.Equal(paid[^1], clPopupEarnedStars.rewardAmount);
                var popup = Popups.popupList[^1];
                Assert.Equal(clPopupManager.POPUP_ID_EARNED_STARS, popup.popupType);
                Assert.Equal("NTF_ACTIVATE_DEAL", popup.resultNotificationName);
                Assert.False(go.pGiftPivot!.activeSelf);
                // The reward popup is dismissed before the menu closes, so that the last popup in
                // the list at the next gift is that gift's own.
                Popups.RequestDismissPopUp(popup.popupID);
            }
            Close();
        }
        Assert.Equal(new[] { false, true, false, true, true, true }, offered);
        Assert.Equal(new[] { 100, 50, 50, 50 }, paid);
    }

    /// <summary>
    /// Plays the ad service's part by posting its notifications in order: shown, then complete. The
    /// first takes the waiting notice down and the second pays.
    /// </summary>
    [Fact]
    public void The_free_coins_video_pays_250_after_it_completes()
    {
        var ads = new GameObject("AdManager").AddComponent<clAdManager>();
        clGameRefs.pAdManager = ads;
        var go = GameOver(10, 0);
        int before = profile.mGetShopTokens();

        clNotificationCenter.PostNotification(ads, "NTF_FREE_COINS_BTN");
        Assert.True(go.popupIncentivised_ID > 0);
        Assert.Equal(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, Popups.GetPopupInstanceByID(go.popupIncentivised_ID)!.popupType);
        Assert.True(ads.pRequest.pVideoReward);

        // The id is copied first, because the menu sets its own back to 0 when the notice goes and
        // the lookup below still needs it.
        int waiting = go.popupIncentivised_ID;
        clNotificationCenter.PostNotification(ads, "NTF_VIDEO_REWARD_SHOWN");
        Assert.Null(Popups.GetPopupInstanceByID(waiting));
        Assert.Equal(0, go.popupIncentivised_ID);

        clNotificationCenter.PostNotification(ads, "NTF_VIDEO_REWARD_COMPLETE");
        Assert.Equal(before + 250, profile.mGetShopTokens());
        // The coins are in the wallet at once, but the reward popup opens a frame later; checking
        // for none before the step pins that order.
        Assert.Equal(0, Popups.OpenCount);
        Step();
        var popup = Assert.Single(Popups.popupList);
        Assert.Equal(clPopupManager.POPUP_ID_EARNED_STARS, popup.popupType);
        Assert.Equal("NTF_ACTIVATE_DEAL", popup.resultNotificationName);
        Assert.Equal(250, clPopupEarnedStars.rewardAmount);
    }

    /// <summary>
    /// A failure closes the waiting notice at once and opens a plain message on the next frame.
    /// That message carries no result notification, so closing it does not move the deal on as the
    /// reward popup does.
    /// </summary>
    [Fact]
    public void A_failed_video_takes_the_waiting_notice_down_and_says_so_next_frame_without_paying()
    {
        clGameRefs.pAdManager = new GameObject("AdManager").AddComponent<clAdManager>();
        var go = GameOver(10, 0);
        int before = profile.mGetShopTokens();
        clNotificationCenter.PostNotification(null, "NTF_FREE_COINS_BTN");
        clNotificationCenter.PostNotification(null, "NTF_VIDEO_REWARD_FAILED");

        Assert.Equal(0, Popups.OpenCount);
        Step();
        var popup = Assert.Single(Popups.popupList);
        Assert.Equal(clPopupManager.POPUP_ID_OK_A, popup.popupType);
        Assert.True(string.IsNullOrEmpty(popup.resultNotificationName));
        Assert.Equal(before, profile.mGetShopTokens());
        Assert.False(go.pVideoRequested);
    }

    [Fact]
    public void Without_a_connection_free_coins_shows_the_error_and_asks_for_no_video()
    {
        var ads = new GameObject("AdManager").AddComponent<clAdManager>();
        clGameRefs.pAdManager = ads;
        // This switch is static and outlives the test; the fixture sets it back to true on
        // disposal.
        DeviceServices.Online = false;
        var go = GameOver(10, 0);
        clNotificationCenter.PostNotification(null, "NTF_FREE_COINS_BTN");

        var popup = Assert.Single(Popups.popupList);
        Assert.Equal(clPopupManager.POPUP_ID_OK_A, popup.popupType);
        Assert.Equal(0, go.popupIncentivised_ID);
        Assert.False(ads.pRequest.pVideoReward);
    }

    [Theory]
    [InlineData(false, 0)]   // loaded on the services' own initiative
    [InlineData(true, 1)]    // loaded after the free coins button asked for it
    public void A_loaded_video_is_shown_only_when_the_free_coins_button_asked_for_it(bool asked, int shows)
    {
        var ads = new GameObject("AdManager").AddComponent<clAdManager>();
        var svc = new Services.QuietAdService { videoLoaded = true };
        ads.pService = svc;
        // Raised by hand in both rows, so the row without a press shows that a wanted and loaded
        // video is still not enough to start one.
        ads.pRequest.pVideoReward = true;
        clGameRefs.pAdManager = ads;
        GameOver(10, 0);
        if (asked) clNotificationCenter.PostNotification(null, "NTF_FREE_COINS_BTN");
        clNotificationCenter.PostNotification(ads, "NTF_VIDEO_REWARD_LOADED");
        Assert.Equal(shows, svc.videoShows);
        Assert.Equal(!asked, ads.pRequest.pVideoReward);   // a show clears the request
    }

    /// <summary>
    /// The three rows cover both ways to miss the video: not loaded, and not due. Either one falls
    /// back to a deal.
    /// </summary>
    [Theory]
    [InlineData(true, true, "video")]
    [InlineData(true, false, "deal")]
    [InlineData(false, true, "deal")]
    public void Without_a_gift_due_the_offer_is_the_video_when_due_and_loaded_else_a_deal(bool due, bool loaded, string offer)
    {
        var ads = new GameObject("AdManager").AddComponent<clAdManager>();
        ads.pRequest.pVideoReward = due;
        ads.pService = new Services.QuietAdService { videoLoaded = loaded };
        clGameRefs.pAdManager = ads;
        // This game over comes at the very start of the program's time, before the first gift is
        // due, so the gift cannot take the offer's place.
        var go = GameOver(10, 0);

        // Comparing with the expected offer checks both directions: the right panel is up, and the
        // other one is down.
        Assert.Equal(offer == "video", go.pFreeCoinsPivot!.activeSelf && go.willActivateVideoReward);
        Assert.Equal(offer == "deal", go.dealPivot!.activeSelf);
        Assert.False(go.pGiftPivot!.activeSelf);
        if (offer == "deal") Assert.False(string.IsNullOrEmpty(go.dealName!.text));
    }

    [Fact]
    public void The_reward_popups_button_moves_on_to_the_next_deal_and_no_deals_hide_the_panel()
    {
        var go = GameOver(10, 0);
        var first = go.dealName!.text;
        // This is the notification the reward popups carry as their result, posted here without
        // opening one.
        clNotificationCenter.PostNotification(null, "NTF_ACTIVATE_DEAL");
        Assert.NotEqual(first, go.dealName.text);
        Assert.True(go.dealPivot!.activeSelf);

        // Emptying the list on the live instance reaches the case with nothing left to offer. The
        // fixture drops the instance afterwards, so later tests do not see the empty list.
        clDeal.instance!.deals = Array.Empty<clDeal.stDeal>();
        clNotificationCenter.PostNotification(null, "NTF_ACTIVATE_DEAL");
        Assert.False(go.dealPivot.activeSelf);
    }

    [Theory]
    [InlineData("NTF_TRY_AGAIN_BTN", clGameManager.enResetGame.PlayLevel)]
    [InlineData("NTF_GO_MENU_BTN", clGameManager.enResetGame.MainMenu)]
    [InlineData("NTF_GO_SHOP_BTN", clGameManager.enResetGame.Shop)]
    public void The_leaving_buttons_close_the_menu_and_reset_towards_their_target(string button, clGameManager.enResetGame target)
    {
        var gm = new GameObject("GameManager").AddComponent<clGameManager>();
        // The new manager gets one frame while enabled, then is switched off and registered. The
        // checks below therefore see what the button's handler did, not the manager's own frames.
        Step();
        gm.pEnabled = false;
        clGameRefs.pGameManager = gm;
        clGameRefs.pEngine = new clGenericHolder<clEngine>();
        var go = GameOver(10, 0);
        gm.pPrgCtrl = clGameManager.enPrgCtrl.Null; // the game-over step hands over to the menu
        // Posted as soon as the menu is open, without waiting for the figures, so leaving must
        // also bring the menu to idle.
        clNotificationCenter.PostNotification(null, button);

        Assert.Equal(clSubGameOver.STATE_IDLE, go.currentState);
        Assert.Equal(clGameManager.enPrgCtrl.Reset, gm.pPrgCtrl);
        Assert.Equal(target, gm.pResetTarget);
        // The reset is requested at once, but the menu needs a few frames to close.
        Step(3);
        Assert.Equal(clMenuManager.SUB_IDX_NONE, manager.activeSubMenuIndex);
    }
}
