/*
 * Drives clAdManager through start, load, show and close, and checks what it leaves behind: log
 * lines, request flags, counters and posted video events. NewStartedManager gives a running
 * manager, Run steps time so that loads and adverts progress, and Advance moves the clock that the
 * pacing rules read. Most tests use the desktop service, whose adverts appear on an "AdCard"
 * object; others put in a service of their own through ServiceFactory, which has to happen before
 * the manager starts. Settings and faults are static, so where they are set relative to the start
 * decides what they affect.
 */
using System.Numerics;
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Services;

/// <summary>The advert manager as a phone build has it ("ads = mobile"): banner, consent,
/// interstitials and rewarded videos. The desktop's own rule has its rows below too.</summary>
public sealed class AdManagerTests : ServicesTestBase
{
    /// <summary>
    /// Set before each test, as the desktop mode shows no banners or interstitials; a test of
    /// another mode overrides it before starting the manager.
    /// </summary>
    public AdManagerTests() => clServiceSettings.AdsMode = clServiceSettings.enAdsMode.Mobile;

    /// <summary>
    /// Makes the manager from its prefab, registers it, gives the scene a frame and then starts it.
    /// A full second lets the first loads answer, while 0.05 s stops short of the load delay, for
    /// tests that need nothing to be ready yet. Settings and services meant for the start must be
    /// in place before this call.
    /// </summary>
    clAdManager NewStartedManager(bool waitForLoads = true)
    {
        var go = Resources.Instantiate("Managers/AdManager");
        Assert.NotNull(go);
        var ads = go!.GetComponent<clAdManager>()!;
        clGameRefs.pAdManager = ads;
        world.Step();
        ads.mStart();
        Run(waitForLoads ? 1f : 0.05f);
        return ads;
    }

    static List<TextLabel> Labels(GameObject o)
    {
        var l = new List<TextLabel>();
        o.GetComponentsInChildren(l);
        return l;
    }

    /// <summary>
    /// Fails the test if another service is in use, so the cast is checked as well.
    /// </summary>
    clDesktopAdService Desktop(clAdManager ads) => Assert.IsType<clDesktopAdService>(ads.pService);

    // Each step: seconds since the previous step, then whether the interstitial is due after
    // this run's pacing; a negative gap means "an interstitial was closed just now".
    public static TheoryData<string, double[], bool[]> InterstitialPacing => new()
    {
        // the first finished run after start already qualifies (counter 3, first run)
        { "first run", new[] { 5.0 }, new[] { true } },
        // after a close: the third following run at the earliest, and only 45 s after the close
        { "third run after close, late enough", new[] { 5.0, -1, 20, 20, 20 }, new[] { true, false, false, true } },
        { "third run after close, too soon", new[] { 5.0, -1, 10, 10, 10, 30 }, new[] { true, false, false, false, true } },
        { "exactly 45 s counts", new[] { 5.0, -1, 1, 1, 43 }, new[] { true, false, false, true } },
        { "44 s is too soon", new[] { 5.0, -1, 1, 1, 42 }, new[] { true, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(InterstitialPacing))]
    public void Interstitials_are_paced_by_runs_and_time_since_the_last_close(string _, double[] gaps, bool[] due)
    {
        var ads = NewStartedManager();
        var results = new List<bool>();
        foreach (var g in gaps)
        {
            // A close is not a finished run, so it adds no result: the list of expected answers is
            // one shorter than the gaps for each close.
            if (g < 0) { ads.onInterstitialClosed(); continue; }
            Advance(g);
            // Stands for one finished run: it raises the counters and decides which adverts are
            // due. In the 45 s row the runs after the close come at 1, 2 and 45 s, so the third is
            // the first to meet both rules.
            ads.mAvaliate();
            results.Add(ads.pRequest.pInterstitial);
        }
        Assert.Equal(due, results.ToArray());
    }

    [Fact]
    public void Video_offers_need_two_runs_and_a_minute_and_a_completed_video_holds_both_back()
    {
        var ads = NewStartedManager();
        Advance(30); ads.mAvaliate();
        Assert.False(ads.pRequest.pVideoReward);            // one run
        Advance(20); ads.mAvaliate();
        Assert.False(ads.pRequest.pVideoReward);            // two runs but only 50 s
        Advance(15); ads.mAvaliate();
        Assert.True(ads.pRequest.pVideoReward);             // three runs, 65 s
        // An offer that comes due uses up its run count, so the next one has to be earned again.
        Assert.Equal(0, ads.pCounter.pVideoReward);

        // A completed video: counters reset on show, times on completion.
        ads.mRequestVideoReward();
        Run(1f);
        ads.mShowVideoReward();
        // Checked right after the show, before the video has ended, so it is showing that clears
        // the count.
        Assert.Equal(0, ads.pCounter.pInterstitial);
        Run(clDesktopAdService.cREWARDED_LENGTH + 0.5f);
        // 70 s is more than either waiting time, so only the run counts can hold the adverts back
        // from here on.
        Advance(70);
        ads.mAvaliate();
        Assert.False(ads.pRequest.pInterstitial);           // counter 1
        Assert.False(ads.pRequest.pVideoReward);            // counter 1
        Advance(70); ads.mAvaliate();
        Assert.False(ads.pRequest.pInterstitial);           // counter 2
        // Two runs are enough for a video, while an interstitial needs three; that is why the two
        // differ here.
        Assert.True(ads.pRequest.pVideoReward);
    }

    [Fact]
    public void An_interstitial_loads_shows_a_sponsor_card_counts_down_and_closes_itself()
    {
        var ads = NewStartedManager(waitForLoads: false);
        Assert.False(ads.mIsInterstitialLoaded());          // the load answers after a short delay
        Run(clDesktopAdService.cLOAD_DELAY + 0.1f);
        Assert.True(ads.mIsInterstitialLoaded());
        Assert.True(Log.Contains("Interstitial loaded"));

        ads.mAvaliate();
        Assert.True(ads.pRequest.pInterstitial);
        ads.mShowInterstitial();
        Run(0.1f);
        // The reference is held on to, because Find no longer answers with the card once it has
        // been put away.
        var card = GameObject.Find("AdCard");
        Assert.NotNull(card);
        Assert.True(Log.Contains("Interstitial opened"));
        Assert.Contains(Labels(card!), t => t.text.StartsWith("closes in ", StringComparison.Ordinal));

        Run(clDesktopAdService.cINTERSTITIAL_LENGTH);
        Assert.False(card.activeInHierarchy);   // put away for the next one
        Assert.True(Log.Contains("Interstitial closed"));
        // The close sets the run count back and ends the first-run exception, so the next
        // interstitial has to wait its turn.
        Assert.Equal(0, ads.pCounter.pInterstitial);
        Assert.False(ads.pFirstRun);
        // auto-caching fetches the next one
        Run(1f);
        Assert.True(ads.mIsInterstitialLoaded());
    }

    /// <summary>
    /// Asks the physics for the front shape at the button's place before, during and after an
    /// advert. The card must win while it is up and give the place back when it closes.
    /// </summary>
    [Fact]
    public void The_card_swallows_presses_meant_for_buttons_behind_it()
    {
        var ads = NewStartedManager();
        var button = new GameObject("Button");
        button.transform.position = new Vector3(384, 512, 0);
        var shape = button.AddComponent<TouchShape>();
        shape.order = 500;
        Assert.Same(shape, world.scene.physics.OverlapPoint(new Vector2(384, 512)));

        ads.mShowInterstitial();
        Run(0.1f);
        Assert.NotSame(shape, world.scene.physics.OverlapPoint(new Vector2(384, 512)));
        Run(clDesktopAdService.cINTERSTITIAL_LENGTH + 0.2f);
        Assert.Same(shape, world.scene.physics.OverlapPoint(new Vector2(384, 512)));
    }

    /// <summary>
    /// Holds the pointer down for one frame and up for the next, so the card sees a whole click.
    /// Simulation is then stopped, so that no pointer state is left over for later frames.
    /// </summary>
    void PressClose()
    {
        Input.Simulate(clAdCard.cCLOSE_POS, true);
        Run(1f / 60f);
        Input.Simulate(clAdCard.cCLOSE_POS, false);
        Run(1f / 60f);
        Input.StopSimulating();
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_first_seconds()
    {
        var ads = NewStartedManager();
        ads.mShowInterstitial();
        Run(0.5f);
        // Half a second in, this press must have no effect; the same press counts once the skip
        // time has passed.
        PressClose();
        Assert.False(Log.Contains("Interstitial closed"));
        Run(clDesktopAdService.cINTERSTITIAL_SKIP_AFTER);
        PressClose();
        Assert.True(Log.Contains("Interstitial closed"));
        // Closed by the press: Find gives null because the card has been put away, not because it
        // was destroyed.
        Assert.Null(GameObject.Find("AdCard"));
    }

    [Fact]
    public void The_next_advert_shows_the_kept_card_as_a_new_one_starts()
    {
        var ads = NewStartedManager();
        ads.mShowInterstitial();
        Run(clDesktopAdService.cINTERSTITIAL_SKIP_AFTER + 0.5f);
        var card = GameObject.Find("AdCard")!.GetComponent<clAdCard>()!;
        Assert.True(card.pCloseButton!.activeSelf);
        PressClose();
        Assert.True(Log.Contains("Interstitial closed"));
        Assert.Null(GameObject.Find("AdCard"));
        Run(1f);                                        // auto-caching fetches the next one
        Assert.True(ads.mIsInterstitialLoaded());
        // The first advert has already logged its close. Without this, the check for no close
        // below would fail and the one after it would prove nothing.
        Log.Clear();

        ads.mShowInterstitial();
        Run(0.1f);
        // The same card object is used again, so what the last advert left on it, its press, its
        // close button and its count, must have been reset.
        Assert.Same(card, GameObject.Find("AdCard")?.GetComponent<clAdCard>());
        Assert.False(card.pCloseRequested);             // the last advert's press is forgotten
        Assert.False(card.pCloseButton.activeSelf);     // and its close button waits again
        Assert.Contains(Labels(card.gameObject), t => t.text == "closes in 4");
        Assert.False(Log.Contains("Interstitial closed"));
        Run(clDesktopAdService.cINTERSTITIAL_LENGTH);
        Assert.True(Log.Contains("Interstitial closed"));
        Assert.False(card.gameObject.activeSelf);
    }

    [Fact]
    public void A_watched_video_posts_loaded_shown_and_complete_in_order()
    {
        var ads = NewStartedManager();
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Assert.True(ads.pRequest.pVideoReward);
        Run(1f);
        // LOADED comes as soon as the load answers, before anything is shown.
        Assert.Equal(new[] { "LOADED" }, rec.heard);

        Advance(100);
        var before = now;
        ads.mShowVideoReward();
        // The request is over once the video is shown, so it cannot time out or be answered a
        // second time.
        Assert.False(ads.pRequest.pVideoReward);
        Run(0.1f);
        Assert.Equal(clAdManager.enVideoRewardStatus.Shown, ads.pVideoRewardStatus);
        Assert.Contains(Labels(GameObject.Find("AdCard")!), t => t.text.StartsWith("reward in ", StringComparison.Ordinal));
        Run(clDesktopAdService.cREWARDED_LENGTH);
        Assert.Equal(new[] { "LOADED", "SHOWN", "COMPLETE" }, rec.heard);
        Assert.Equal(clAdManager.enVideoRewardStatus.Closed, ads.pVideoRewardStatus);
        // Both times must be later than the moment of showing, so they are stamped at completion.
        // A finished video thus holds back interstitials as well as further offers.
        Assert.True(ads.pTimeSpan.pReward > before && ads.pTimeSpan.pInterstitial > before);
        Assert.True(Log.Contains("Video rewarded finished: 1 coins"));
        Assert.True(Log.Contains("Video rewarded closed [Finished]: True"));
    }

    [Fact]
    public void A_video_closed_before_its_end_is_incomplete_and_grants_nothing()
    {
        var ads = NewStartedManager();
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Run(1f);
        ads.mShowVideoReward();
        Run(1f);
        // One second into a video the close button already works, unlike that of an interstitial
        // at half a second; closing then costs the reward.
        PressClose();
        Assert.Equal(new[] { "LOADED", "SHOWN", "INCOMPLETE" }, rec.heard);
        Assert.True(Log.Contains("Video rewarded closed [Finished]: False"));
        // Runs past the video's full length to show that no late COMPLETE follows the early close.
        Run(clDesktopAdService.cREWARDED_LENGTH);
        Assert.DoesNotContain("COMPLETE", rec.heard);
    }

    /// <summary>
    /// Calls the listener methods directly to get an order the desktop service does not give. The
    /// reward hangs on the finished event, so the flag passed with the close is not enough by
    /// itself.
    /// </summary>
    [Fact]
    public void Closed_as_finished_without_the_finished_event_posts_nothing()
    {
        var ads = NewStartedManager();
        var rec = VideoEventRecorder.Create();
        ads.onRewardedVideoShown();
        ads.onRewardedVideoClosed(true);
        Assert.Equal(new[] { "SHOWN" }, rec.heard);
        Assert.Equal(clAdManager.enVideoRewardStatus.Closed, ads.pVideoRewardStatus);
    }

    /// <summary>
    /// Three ways for a load to fail: the device is offline, the services are set offline, or the
    /// load itself is made to fail. They must look the same to whoever asked for the video.
    /// </summary>
    public enum Fault { Offline, OfflineSetting, LoadFails }

    [Theory]
    [InlineData(Fault.Offline)]
    [InlineData(Fault.OfflineSetting)]
    [InlineData(Fault.LoadFails)]
    public void A_video_that_cannot_load_posts_failed_and_clears_the_request(Fault fault)
    {
        // The manager starts before the fault is set, so its start goes through normally and the
        // fault meets the video request.
        var ads = NewStartedManager();
        switch (fault)
        {
            case Fault.Offline: DeviceServices.Online = false; break;
            case Fault.OfflineSetting: clServiceSettings.Offline = true; break;
            case Fault.LoadFails: clServiceSettings.AdFail = clServiceSettings.enAdFail.Load; break;
        }
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Run(1f);
        Assert.Equal(new[] { "FAILED" }, rec.heard);
        Assert.False(ads.pRequest.pVideoReward);
        Assert.False(ads.mIsVideoRewardLoaded());
        Assert.True(Log.Contains("Video rewarded failed"));
    }

    [Fact]
    public void A_video_that_fails_to_show_posts_failed_so_no_waiting_popup_stays()
    {
        var ads = NewStartedManager();
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Run(1f);
        // Set after the load has answered, so the video is ready and it is the show that fails.
        clServiceSettings.AdFail = clServiceSettings.enAdFail.Show;
        ads.mShowVideoReward();
        Run(0.1f);
        Assert.Equal(new[] { "LOADED", "FAILED" }, rec.heard);
        Assert.Null(GameObject.Find("AdCard"));
    }

    [Fact]
    public void A_video_put_in_place_shows_without_waiting_for_a_load()
    {
        var ads = NewStartedManager(waitForLoads: false);
        var rec = VideoEventRecorder.Create();
        // Marks the video as loaded without a request, which is why no LOADED is heard below.
        Desktop(ads).mSetLoaded(enAdKind.RewardedVideo, true);
        Assert.True(ads.mIsVideoRewardLoaded());
        ads.mShowVideoReward();
        Run(clDesktopAdService.cREWARDED_LENGTH + 0.2f);
        Assert.Equal(new[] { "SHOWN", "COMPLETE" }, rec.heard);
        Desktop(ads).mSetLoaded(enAdKind.RewardedVideo, false);
        Assert.False(ads.mIsVideoRewardLoaded());
    }

    [Fact]
    public void Showing_a_video_that_is_not_ready_posts_failed_and_resets_nothing()
    {
        var ads = NewStartedManager(waitForLoads: false);
        var rec = VideoEventRecorder.Create();
        ads.pCounter.pInterstitial = 2;
        ads.mShowVideoReward();
        // The failure is posted within the call itself, with no frame run in between, and the run
        // count of 2 stays: a show that did not happen must not cost the player's progress to the
        // next advert.
        Assert.Equal(new[] { "FAILED" }, rec.heard);
        Assert.Equal(2, ads.pCounter.pInterstitial);
    }

    [Fact]
    public void A_video_request_nobody_answers_times_out_as_failed()
    {
        var silent = new QuietAdService();
        // Must come before the start, as the manager then takes its service from the factory. This
        // one counts cache calls but does not answer them.
        clAdManager.ServiceFactory = () => silent;
        var ads = NewStartedManager();
        Assert.True(Log.Contains("Tracking authorization: denied"));
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Assert.Equal(1, silent.caches);
        // Stops half a second short of the limit; the next second carries it half a second past.
        Run(clAdManager.cVIDEO_REQUEST_TIMEOUT - 0.5f);
        Assert.Empty(rec.heard);
        Run(1f);
        Assert.Equal(new[] { "FAILED" }, rec.heard);
        Assert.False(ads.pRequest.pVideoReward);
        // Two more timeouts go by to show that the timer was cleared when it fired; otherwise
        // FAILED would be posted again.
        Run(clAdManager.cVIDEO_REQUEST_TIMEOUT * 2);
        Assert.Single(rec.heard);
    }

    /// <summary>
    /// Each row puts one thing in the way of banners and interstitials, then asks for a video,
    /// which has to play in every row.
    /// </summary>
    [Theory]
    [InlineData("mobile", false, false, true)]   // nothing in the way
    [InlineData("mobile", true, false, false)]   // bought away
    [InlineData("mobile", false, true, false)]   // services unreachable
    [InlineData("desktop", false, false, false)] // not a phone build
    public void Banners_and_interstitials_obey_the_no_ads_rules_and_videos_never_do(string mode, bool noAdsBought, bool offline, bool adsShown)
    {
        // Replaces the mobile mode set by the constructor. The mode, the purchase and the offline
        // flag must be set before the manager starts, because the banner and the first
        // interstitial load follow from the start.
        clServiceSettings.mParse("ads = " + mode);
        var profile = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        clGameRefs.pProfileManager = profile;
        if (noAdsBought) profile.mSetNoAds();
        if (offline) clServiceSettings.Offline = true;
        var ads = NewStartedManager();
        var banner = GameObject.Find("AdBanner");
        // A banner that was not made and one that is hidden both count as not shown.
        Assert.Equal(adsShown, banner != null && banner.activeSelf);
        Assert.Equal(adsShown, ads.mIsInterstitialLoaded());
        ads.mShowInterstitial();
        Run(0.1f);
        Assert.Equal(adsShown, GameObject.Find("AdCard") != null);
        // Lets a card that did open run to its end, so that it is out of the way of the video.
        Run(clDesktopAdService.cINTERSTITIAL_LENGTH + 0.5f);

        // Brings the services back, as a video needs them to load; buying the adverts away or the
        // desktop mode is left in force.
        if (offline) clServiceSettings.Offline = false;
        var rec = VideoEventRecorder.Create();
        ads.mRequestVideoReward();
        Run(1f);
        ads.mShowVideoReward();
        Run(clDesktopAdService.cREWARDED_LENGTH + 0.5f);
        Assert.Equal(new[] { "LOADED", "SHOWN", "COMPLETE" }, rec.heard);
    }

    [Fact]
    public void The_store_hides_the_banner_and_shows_it_again()
    {
        var ads = NewStartedManager();
        // Looked up once while visible and then kept, since Find does not answer with hidden
        // objects.
        var banner = GameObject.Find("AdBanner");
        Assert.NotNull(banner);
        ads.mHideBanner();
        Assert.False(banner!.activeSelf);
        ads.mShowBanner();
        Assert.True(banner.activeSelf);
    }

    [Fact]
    public void Adverts_switched_off_start_nothing()
    {
        var go = Resources.Instantiate("Managers/AdManager")!;
        var ads = go.GetComponent<clAdManager>()!;
        // Has to be set between making the prefab and calling mStart, so NewStartedManager cannot
        // be used here.
        ads.cENABLED = false;
        ads.mStart();
        Run(1f);
        Assert.False(ads.pInitialized);
        Assert.False(ads.mIsInterstitialLoaded());
        Assert.Null(GameObject.Find("AdBanner"));
    }

    [Theory]
    [InlineData(0, "onFailedToUpdateConsentInfo - UNKNOWN")]
    [InlineData(1, "onFailedToUpdateConsentInfo - INTERNAL - Error on SDK side. Includes JS-bridge or encoding/decoding errors")]
    [InlineData(2, "onFailedToUpdateConsentInfo - NETWORKING - HTTP errors, parse request/response ")]
    [InlineData(3, "onFailedToUpdateConsentInfo - INCONSISTENT - Incorrect SDK API usage")]
    public void A_failed_consent_request_is_logged_and_the_service_starts_anyway(int code, string line)
    {
        var go = Resources.Instantiate("Managers/AdManager")!;
        var ads = go.GetComponent<clAdManager>()!;
        // Calls the failure handler directly, without mStart: the handler has to carry on to
        // starting the service by itself, or a lost connection would leave the game without
        // adverts.
        ads.onFailedToUpdateConsentInfo(code, "timed out");
        var lines = Log.Lines;
        // Finds the bare first line and then checks the next three by position, so the order of
        // the log counts as well as its words.
        int at = lines.ToList().IndexOf("onFailedToUpdateConsentInfo");
        Assert.True(at >= 0);
        Assert.Equal("onFailedToUpdateConsentInfo Reason: timed out", lines[at + 1]);
        Assert.Equal(line, lines[at + 2]);
        Assert.Equal("mShouldShowConsentDialog: False", lines[at + 3]);
        Assert.True(ads.pInitialized);
        Assert.True(Desktop(ads).mIsInitialized);
    }

    [Fact]
    public void The_app_key_comes_from_the_settings_and_never_reaches_the_log()
    {
        const string key = "0123456789abcdef0123456789abcdef0123456789abcdef";
        // The same value is also stored under an unknown name, because the warning about an
        // unknown setting is another place where it could be logged. The warning may name the
        // setting but not its value.
        File.WriteAllText(Path.Combine(dir, clServiceSettings.cFILENAME), "# services\nad_app_key = " + key + "\nbogus = " + key + "\n");
        clServiceSettings.mReload();
        var ads = NewStartedManager();
        Assert.Equal(key, ads.appKey);
        ads.mRequestVideoReward();
        Run(1f);
        ads.mShowVideoReward();
        Run(clDesktopAdService.cREWARDED_LENGTH + 1f);
        Assert.True(Log.Contains("unknown setting bogus"));
        // Ignoring case catches the key even if it were logged in capitals.
        Assert.DoesNotContain(Log.Lines, l => l.Contains(key, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(false, clDesktopAdService.cINTERSTITIAL_LENGTH - 0.5f)]
    [InlineData(true, 0f)]   // a show that fails must not leave the results waiting for the flow's own timeout
    public void The_game_results_follow_the_interstitial_close_or_its_failure(bool showFails, float stillWaitingAfter)
    {
        var ads = NewStartedManager();
        var gm = new GameObject("GameManager").AddComponent<clGameManager>();
        // Keeps the flow from running its own update, so a change of pPrgCtrl must come from the
        // advert's callbacks and not from the flow's timeout.
        gm.enabled = false;
        clGameRefs.pGameManager = gm;
        clGameData.pGame.pRunning = false;
        gm.pPrgCtrl = clGameManager.enPrgCtrl.Idle;
        if (showFails) clServiceSettings.AdFail = clServiceSettings.enAdFail.Show;

        ads.mShowInterstitial();
        // In the normal row this ends half a second before the advert closes, and the results must
        // still be waiting. The next 1.1 s goes past the close. In the failing row no time passes
        // here, so the results must follow within those 1.1 s.
        Run(stillWaitingAfter);
        if (!showFails) Assert.Equal(clGameManager.enPrgCtrl.Idle, gm.pPrgCtrl);
        Run(1.1f);
        Assert.Equal(clGameManager.enPrgCtrl.Null, gm.pPrgCtrl);
        Assert.True(Log.Contains(showFails ? "onInterstitialShowFailed" : "Interstitial closed"));
    }

    /// <summary>
    /// A service that reports a place where consent must be asked for. It answers the tracking and
    /// consent calls at once, inside the call, and passes the advert calls to a desktop service, so
    /// the manager's loads work as usual.
    /// </summary>
    sealed class ConsentService : IAdService
    {
        public readonly clDesktopAdService inner = new();
        /// <summary>
        /// When false, mShowConsentForm refuses and sends no form events, so the manager must go on
        /// from the return value alone.
        /// </summary>
        public bool formShows = true;
        /// <summary>
        /// Together with initGiven, what the manager passed to mInitialize, kept for the test to
        /// check.
        /// </summary>
        public clConsent? initConsent;
        public bool initGiven;
        IAdListener? listener;
        public void mRequestTrackingAuthorization(Action<enTrackingStatus> a) => a(enTrackingStatus.Authorized);
        /// <summary>
        /// The listener is stored before it is called, because that call can lead straight on to
        /// the form, which reports through the stored one.
        /// </summary>
        public void mRequestConsentInfoUpdate(string k, IAdListener l) { listener = l; l.onConsentInfoUpdated(new clConsent { pZone = enConsentZone.GDPR, pStatus = "UNKNOWN" }); }
        public bool mShouldShowConsentDialog() => true;
        public enConsentZone mGetConsentZone() => enConsentZone.GDPR;
        public void mLoadConsentForm(IAdListener l) => l.onConsentFormLoaded();
        /// <summary>
        /// Opened and closed are both reported before this returns true, so the manager has the new
        /// consent while it is still inside its own call. It needs an earlier
        /// mRequestConsentInfoUpdate, which supplies the listener.
        /// </summary>
        public bool mShowConsentForm()
        {
            if (!formShows) return false;
            listener!.onConsentFormOpened();
            listener.onConsentFormClosed(new clConsent { pZone = enConsentZone.GDPR, pStatus = "PERSONALIZED" });
            return true;
        }
        public void mSetAutoCache(enAdKind k, bool on) => inner.mSetAutoCache(k, on);
        /// <summary>
        /// Notes the arguments, then really starts the inner service, so that adverts load
        /// afterwards.
        /// </summary>
        public void mInitialize(string k, enAdKind kinds, clConsent? c, bool given) { initConsent = c; initGiven = given; inner.mInitialize(k, kinds, c, given); }
        public void mSetListener(IAdListener l) => inner.mSetListener(l);
        public void mCache(enAdKind k) => inner.mCache(k);
        public bool mIsLoaded(enAdKind k) => inner.mIsLoaded(k);
        public void mShow(enAdKind k) => inner.mShow(k);
        public void mHide(enAdKind k) => inner.mHide(k);
        public void mShowTestScreen() { }
        public void mTick(float dt) => inner.mTick(dt);
    }

    [Theory]
    [InlineData(true, "ConsentFormListener - onConsentFormClosed, consentStatus - PERSONALIZED")]
    [InlineData(false, "showForm - false")]
    public void Where_the_law_asks_the_consent_form_comes_first_and_the_service_starts_after_it(bool formShows, string line)
    {
        var svc = new ConsentService { formShows = formShows };
        clAdManager.ServiceFactory = () => svc;
        var ads = NewStartedManager();
        Assert.True(Log.Contains("Tracking authorization: authorized"));
        Assert.True(Log.Contains("mShouldShowConsentDialog: True"));
        Assert.True(Log.Contains("ConsentFormListener - onConsentFormLoaded"));
        Assert.True(Log.Contains(line));
        Assert.True(ads.pInitialized);
        Assert.NotNull(svc.initConsent);                 // started with the consent object, not the plain flag
        Assert.False(svc.initGiven);
        // A form that was closed replaces the consent from the first answer; when the form could
        // not be shown, that first answer is what the service is started with.
        Assert.Equal(formShows ? "PERSONALIZED" : "UNKNOWN", svc.initConsent!.pStatus);
        Assert.True(ads.mIsInterstitialLoaded());
    }

    [Fact]
    public void Offline_interstitials_keep_retrying_ever_more_slowly_and_load_once_back_online()
    {
        // Set before the start, so the first automatic load is already one that fails.
        clServiceSettings.AdFail = clServiceSettings.enAdFail.Load;
        var ads = NewStartedManager();
        // Counts whole lines equal to this text, so other messages that mention a failed
        // interstitial are left out.
        int Failures() => Log.Lines.Count(l => l == "Interstitial failed");
        Assert.Equal(1, Failures());
        Run(clDesktopAdService.cRETRY_DELAY_MIN + 1f);
        Assert.Equal(2, Failures());
        Run(clDesktopAdService.cRETRY_DELAY_MIN + 1f);
        Assert.Equal(2, Failures());                      // the next wait is twice as long
        // With m as the shortest delay, the waits are m, 2m and 4m. The two runs since the second
        // failure add up to 2m + 1 s, just enough for the third try.
        Run(clDesktopAdService.cRETRY_DELAY_MIN);
        Assert.Equal(3, Failures());
        clServiceSettings.AdFail = clServiceSettings.enAdFail.None;
        // The next wait is 4m. The spare second leaves time for the load to answer, and the count
        // stays at three because this try succeeds.
        Run(clDesktopAdService.cRETRY_DELAY_MIN * 4 + 1f);
        Assert.True(ads.mIsInterstitialLoaded());
        Assert.Equal(3, Failures());
    }
}
