/*
 * Takes adverts from consent through the service's start to their pacing. mStart asks for the
 * consent state, and the answer or failure leads through mDecideConsent either to a form or to
 * mInitialize, which takes effect once. Events come back through the IAdListener methods while
 * Update ticks the service. After runs, mAvaliate raises flags in pRequest for callers to act on.
 * The end of an interstitial opens the game results, while video outcomes go out through
 * clNotificationCenter. Awake must have set pService before the operations are used. A separate
 * component shifts the banner's cover.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The game's adverts: consent, the service's start, the bottom banner, the pacing
/// of interstitials and free-coins offers after runs, and the rewarded-video events turned
/// into notifications for the menus.</summary>
public partial class clAdManager : Component, IAdListener
{
    public enum enVideoRewardStatus { Null = 0, Shown = 1, Closed = 2, Finished = 3 }

    /// <summary>
    /// pInterstitial and pVideoReward count the mAvaliate calls since their last reset.
    /// </summary>
    public struct stCounter { public int pBanner, pInterstitial, pVideoReward; }
    /// <summary>
    /// Points in time, not durations: mAvaliate subtracts them from the current time to get the
    /// seconds waited.
    /// </summary>
    public struct stTimeSpan { public DateTime pInterstitial, pReward; }
    /// <summary>
    /// pInterstitial is the verdict of the latest mAvaliate. pVideoReward is also raised by
    /// mRequestVideoReward, and lowered when the video starts or fails.
    /// </summary>
    public struct stRequest { public bool pBanner, pInterstitial, pVideoReward; }

    public const string NTF_VIDEO_REWARD_LOADED = "NTF_VIDEO_REWARD_LOADED";
    public const string NTF_VIDEO_REWARD_FAILED = "NTF_VIDEO_REWARD_FAILED";
    public const string NTF_VIDEO_REWARD_SHOWN = "NTF_VIDEO_REWARD_SHOWN";
    public const string NTF_VIDEO_REWARD_INCOMPLETE = "NTF_VIDEO_REWARD_INCOMPLETE";
    public const string NTF_VIDEO_REWARD_COMPLETE = "NTF_VIDEO_REWARD_COMPLETE";

    /// <summary>A requested video that the service neither loads nor refuses within this many
    /// seconds counts as failed, so the menus' waiting popup comes down.</summary>
    public const float cVIDEO_REQUEST_TIMEOUT = 10f;

    /// <summary>Makes the service behind the manager; the desktop's own by default (tests
    /// put theirs in).</summary>
    public static Func<IAdService> ServiceFactory = () => new clDesktopAdService();

    public bool cENABLED = true;
    public int cREQUEST_COUNT_BANNER = 1;
    public int cREQUEST_COUNT_INTER = 3;
    public int cREQUEST_COUNT_VIDEO_REWARD = 2;
    public float cREQUEST_TIME_INTERSTITIAL = 45.0f;
    public float cREQUEST_TIME_REWARD = 60.0f;
    /// <summary>The game's key at the advert service, from the services settings; never logged.</summary>
    public string appKey = "";

    public bool pFirstRun;
    public stCounter pCounter;
    public stTimeSpan pTimeSpan;
    /// <summary>
    /// Carries the finished event over to the close event, where completion is decided.
    /// </summary>
    public enVideoRewardStatus pVideoRewardStatus;
    public bool pInitialized;
    public stRequest pRequest;

    public IAdService pService = null!;
    public clConsent? pCurrentConsent;
    public bool pConsentFormLoaded;

    /// <summary>A video asked for and not yet answered, and for how long (unscaled seconds).</summary>
    public bool pVideoRequestPending;
    public float pVideoRequestTime;

    protected override void Awake()
    {
        appKey = clServiceSettings.AdAppKey;
        // Keeps a service assigned before Awake and asks the factory when there is none.
        pService ??= ServiceFactory();
        // The answer is logged and changes nothing else here; consent is handled separately from
        // mStart on.
        pService.mRequestTrackingAuthorization(mOnTrackingAnswer);
    }

    static void mOnTrackingAnswer(enTrackingStatus aStatus)
    {
        switch (aStatus)
        {
            case enTrackingStatus.NotDetermined: Log.Write("Tracking authorization: not determined"); break;
            case enTrackingStatus.Restricted: Log.Write("Tracking authorization: restricted"); break;
            case enTrackingStatus.Denied: Log.Write("Tracking authorization: denied"); break;
            case enTrackingStatus.Authorized: Log.Write("Tracking authorization: authorized"); break;
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Ticks first, so an answer delivered in this frame clears pVideoRequestPending before the
        // timeout is checked.
        pService.mTick(dt);
        if (!pVideoRequestPending) return;
        pVideoRequestTime += dt;
        if (pVideoRequestTime < cVIDEO_REQUEST_TIMEOUT) return;
        Log.Warning("clAdManager: no answer to the video request; giving up");
        // Takes the same path as a refusal by the service. It clears the pending flag, so the
        // timeout fires once per request and not again on the next frame.
        onRewardedVideoFailedToLoad();
    }

    // ---- operations ------------------------------------------------------------------

    public void mStart()
    {
        if (!cENABLED) return;
        pService.mRequestConsentInfoUpdate(appKey, this);
        pFirstRun = true;
        // Starts one short of the limit: 3 - 1 = 2, so the first mAvaliate reaches 3 and, with
        // pFirstRun waiving the 45 seconds, asks for an interstitial at once.
        pCounter.pInterstitial = cREQUEST_COUNT_INTER - 1;
        pTimeSpan.pInterstitial = Time.Now;
        // The free-coins offer has no first-run waiver, so it needs two mAvaliate calls and 60
        // seconds from here.
        pTimeSpan.pReward = Time.Now;
    }

    public void mInitialize() => mInitWithConsent(pCurrentConsent != null);

    public void mInitWithConsent(bool isConsent)
    {
        // Several consent paths lead here, and this guard keeps a later one from starting the
        // service again.
        if (pInitialized) return;
        pService.mSetAutoCache(enAdKind.Interstitial | enAdKind.RewardedVideo, true);
        const enAdKind kinds = enAdKind.Interstitial | enAdKind.Banner | enAdKind.RewardedVideo;
        if (isConsent) pService.mInitialize(appKey, kinds, pCurrentConsent, false);
        else pService.mInitialize(appKey, kinds, null, true);
        pService.mSetListener(this);
        if (!mNoAds()) pService.mShow(enAdKind.Banner);
        pInitialized = true;
    }

    public void mShowBanner() { if (!mNoAds()) pService.mShow(enAdKind.Banner); }
    public void mHideBanner() => pService.mHide(enAdKind.Banner);
    public bool mIsBannerLoaded() => pService.mIsLoaded(enAdKind.Banner);

    public void mRequestInterstitial() { if (!mNoAds()) pService.mCache(enAdKind.Interstitial); }
    public bool mIsInterstitialLoaded() => !mNoAds() && pService.mIsLoaded(enAdKind.Interstitial);
    public void mShowInterstitial() { if (!mNoAds()) pService.mShow(enAdKind.Interstitial); }

    /// <summary>
    /// Starts the clock that Update checks against cVIDEO_REQUEST_TIMEOUT. A second request while
    /// one is pending sets it back to zero, so the full ten seconds run again.
    /// </summary>
    public void mRequestVideoReward()
    {
        pRequest.pVideoReward = true;
        pVideoRequestPending = true;
        pVideoRequestTime = 0f;
        pService.mCache(enAdKind.RewardedVideo);
    }

    public bool mIsVideoRewardLoaded() => pService.mIsLoaded(enAdKind.RewardedVideo);

    public void mShowVideoReward()
    {
        if (!mIsVideoRewardLoaded())
        {
            // Whoever asked is waiting with a popup up: tell them it is not coming.
            Log.Warning("clAdManager: no rewarded video to show");
            clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_FAILED);
            return;
        }
        // Both counts restart as the video is started, even if the player then closes it early:
        // the next interstitial needs three more mAvaliate calls and the next offer two.
        pCounter.pInterstitial = 0;
        pCounter.pVideoReward = 0;
        pRequest.pVideoReward = false;
        pService.mShow(enAdKind.RewardedVideo);
    }

    public void mShowTestScreen() => pService.mShowTestScreen();

    /// <summary>
    /// Call it once per finished run, since each call adds one to both counts. The flags are
    /// lowered first, so a request that was not acted on does not carry over by itself.
    /// </summary>
    public void mAvaliate()
    {
        pRequest.pInterstitial = false;
        pRequest.pVideoReward = false;
        var now = Time.Now;

        pCounter.pInterstitial++;
        // The count is not reset here. If three runs take 30 seconds, the time test fails and the
        // count goes on to 4, 5 and so on, so the first call after 45 seconds raises the request.
        if (pCounter.pInterstitial >= cREQUEST_COUNT_INTER &&
            ((now - pTimeSpan.pInterstitial).TotalSeconds >= cREQUEST_TIME_INTERSTITIAL || pFirstRun))
            pRequest.pInterstitial = true;

        pCounter.pVideoReward++;
        if (pCounter.pVideoReward >= cREQUEST_COUNT_VIDEO_REWARD && (now - pTimeSpan.pReward).TotalSeconds >= cREQUEST_TIME_REWARD)
        {
            // The offer restarts its own count and clock as soon as it is raised, unlike the
            // interstitial, which waits for the advert to close.
            pCounter.pVideoReward = 0;
            pTimeSpan.pReward = now;
            pRequest.pVideoReward = true;
        }
    }

    /// <summary>
    /// Clears the interstitial count alone; the video count and both clocks run on.
    /// </summary>
    public void mResetCounters() => pCounter.pInterstitial = 0;

    /// <summary>Adverts are off when switched off, when the game does not run as a phone build
    /// (the desktop, unless "ads = mobile" says to act as one), when the services cannot be
    /// reached, or when the player bought them away. Rewarded videos never ask this.</summary>
    internal bool mNoAds()
    {
        if (!cENABLED) return true;
        if (!clAuxFunctions.mRunsAsPhoneBuild()) return true;
        if (!clAndroidTools.mIsConnected()) return true;
        var profile = clGameRefs.pProfileManager;
        // Without a profile manager the purchase cannot be looked up, and adverts stay on.
        return profile != null && profile.mGetNoAds();
    }

    // ---- consent ---------------------------------------------------------------------

    public void onConsentInfoUpdated(clConsent aConsent)
    {
        Log.Write("onConsentInfoUpdated");
        pCurrentConsent = aConsent;
        mDecideConsent();
    }

    public void onFailedToUpdateConsentInfo(int aCode, string aReason)
    {
        Log.Write("onFailedToUpdateConsentInfo");
        Log.Write("onFailedToUpdateConsentInfo Reason: " + aReason);
        // The code chooses the log text and nothing more: whatever it is, mDecideConsent follows,
        // so a failed update does not stop the adverts from starting.
        switch (aCode)
        {
            case 0: Log.Write("onFailedToUpdateConsentInfo - UNKNOWN"); break;
            case 1: Log.Write("onFailedToUpdateConsentInfo - INTERNAL - Error on SDK side. Includes JS-bridge or encoding/decoding errors"); break;
            case 2: Log.Write("onFailedToUpdateConsentInfo - NETWORKING - HTTP errors, parse request/response "); break;
            case 3: Log.Write("onFailedToUpdateConsentInfo - INCONSISTENT - Incorrect SDK API usage"); break;
        }
        mDecideConsent();
    }

    /// <summary>
    /// Shows a form when the service asks for one and the zone is GDPR or CCPA; in the other cases
    /// it starts the adverts right away with the consent held so far, which may be null.
    /// </summary>
    void mDecideConsent()
    {
        bool show = pService.mShouldShowConsentDialog();
        Log.Write("mShouldShowConsentDialog: " + (show ? "True" : "False"));
        var zone = pService.mGetConsentZone();
        if (show && (zone == enConsentZone.GDPR || zone == enConsentZone.CCPA))
        {
            pConsentFormLoaded = false;
            // The start is put off here. It follows from onConsentFormClosed, from
            // onConsentFormError, or from onConsentFormLoaded when the form cannot be shown.
            pService.mLoadConsentForm(this);
        }
        else mInitialize();
    }

    public void onConsentFormLoaded()
    {
        Log.Write("ConsentFormListener - onConsentFormLoaded");
        pConsentFormLoaded = true;
        // When the form does open, nothing more happens until it is closed; when it does not, no
        // close event can be expected, so the start happens here.
        if (!pService.mShowConsentForm())
        {
            mInitialize();
            Log.Write("showForm - false");
        }
    }

    public void onConsentFormError(string aReason)
    {
        mInitialize();
        Log.Write("ConsentFormListener - onConsentFormError, reason - " + aReason);
    }

    public void onConsentFormOpened() => Log.Write("ConsentFormListener - onConsentFormOpened");

    public void onConsentFormClosed(clConsent aConsent)
    {
        Log.Write("ConsentFormListener - onConsentFormClosed, consentStatus - " + aConsent);
        // Must be stored before mInitialize, which tests pCurrentConsent and hands it to the
        // service.
        pCurrentConsent = aConsent;
        mInitialize();
    }

    public static void mOnStoragePermission(bool aGranted) =>
        Log.Write(aGranted ? "WRITE_EXTERNAL_STORAGE permission granted" : "WRITE_EXTERNAL_STORAGE permission grant refused");

    public static void mOnLocationPermission(bool aGranted) =>
        Log.Write(aGranted ? "ACCESS_COARSE_LOCATION permission granted" : "ACCESS_COARSE_LOCATION permission grant refused");

    // ---- interstitial ----------------------------------------------------------------

    public void onInterstitialLoaded(bool aPrecache) => Log.Write("Interstitial loaded");
    public void onInterstitialFailedToLoad() => Log.Write("Interstitial failed");
    public void onInterstitialShown() => Log.Write("Interstitial opened");

    /// <summary>
    /// Count, clock and pFirstRun stay untouched, so the interstitial remains due and the next
    /// mAvaliate can ask for it again.
    /// </summary>
    public void onInterstitialShowFailed()
    {
        Log.Write("onInterstitialShowFailed");
        // The results screen waits for this advert; it is not coming.
        clGameRefs.pGameManager?.mShowGameResults();
    }

    public void onInterstitialClicked() => Log.Write("Interstitial clicked");
    public void onInterstitialExpired() => Log.Write("Interstitial expired");

    public void onInterstitialClosed()
    {
        Log.Write("Interstitial closed");
        // Count and clock restart on closing and not on showing, so time spent in the advert does
        // not shorten the 45 seconds. Clearing pFirstRun ends the waiver of that wait.
        pCounter.pInterstitial = 0;
        pFirstRun = false;
        pTimeSpan.pInterstitial = Time.Now;
        clGameRefs.pGameManager?.mShowGameResults();
    }

    // ---- rewarded video --------------------------------------------------------------

    public void onRewardedVideoLoaded(bool aPrecache)
    {
        // Stops the timeout in Update, which would otherwise report a failure for a video that has
        // arrived.
        pVideoRequestPending = false;
        Log.Write("Video rewarded loaded");
        clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_LOADED);
    }

    /// <summary>
    /// Reached from the service and also from Update when a request times out.
    /// </summary>
    public void onRewardedVideoFailedToLoad()
    {
        pVideoRequestPending = false;
        Log.Write("Video rewarded failed");
        clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_FAILED);
        pRequest.pVideoReward = false;
    }

    public void onRewardedVideoShown()
    {
        Log.Write("Video rewarded shown");
        // Replaces the status left by the previous video, so an old Finished cannot count for this
        // one.
        pVideoRewardStatus = enVideoRewardStatus.Shown;
        clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_SHOWN);
    }

    public void onRewardedVideoShowFailed()
    {
        // Whoever waits for the video must hear that it will not play.
        Log.Write("Video rewarded show failed");
        pVideoRewardStatus = enVideoRewardStatus.Closed;
        pRequest.pVideoReward = false;
        clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_FAILED);
    }

    /// <summary>
    /// Marks the video as watched but posts nothing: the reward is announced in
    /// onRewardedVideoClosed, once the advert has gone.
    /// </summary>
    public void onRewardedVideoFinished(double aAmount, string aName)
    {
        Log.Write("Video rewarded finished: " + aAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + aName);
        pVideoRewardStatus = enVideoRewardStatus.Finished;
    }

    public void onRewardedVideoClosed(bool aFinished)
    {
        Log.Write("Video rewarded closed [Finished]: " + (aFinished ? "True" : "False"));
        // The status set by onRewardedVideoFinished decides completion, ahead of aFinished, so the
        // finished event must come before the close.
        if (pVideoRewardStatus == enVideoRewardStatus.Finished)
        {
            Log.Write(NTF_VIDEO_REWARD_COMPLETE);
            // A completed video restarts both waits: 60 seconds to the next offer and 45 to the
            // next interstitial, unless pFirstRun still waives the latter.
            pTimeSpan.pInterstitial = Time.Now;
            pTimeSpan.pReward = Time.Now;
            clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_COMPLETE);
        }
        else if (!aFinished)
        {
            Log.Write(NTF_VIDEO_REWARD_INCOMPLETE);
            clNotificationCenter.PostNotification(this, NTF_VIDEO_REWARD_INCOMPLETE);
        }
        // Comes after the test above, which needs the old value, and uses up the Finished mark.
        pVideoRewardStatus = enVideoRewardStatus.Closed;
    }

    // An expired or clicked video changes nothing here: only its close is acted on.
    public void onRewardedVideoExpired() { }
    public void onRewardedVideoClicked() { }
}

/// <summary>Lowers the banner's cover on a tall notched screen, once, a second after start.</summary>
public sealed class clAdsCover : Component
{
    public GameObject? adsCover;
    public float elapsedTime;

    protected override void Update()
    {
        elapsedTime += Time.deltaTime;
        // Sums scaled time, so the second stretches while the game runs slowed and does not pass
        // while it is paused.
        if (elapsedTime <= 1f) return;
        if (clMenuCamera.isIphoneX && adsCover != null)
        {
            // Moves 0.75 units against the cover's own up axis, turned by its rotation, so a
            // rotated cover slides along its own side and not along the world's.
            var t = adsCover.transform;
            t.position -= System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, t.rotation) * 0.75f;
        }
        // Switching the component off ends the updates, so the shift is not repeated each frame.
        // It also happens when there was nothing to move.
        enabled = false;
    }
}
