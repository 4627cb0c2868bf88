/*
 * Simulates an advert service on the desktop, with one state machine each for interstitial and
 * rewarded adverts and a plain on/off banner. A slot goes from Empty through Loading and Loaded to
 * Showing and back to Empty. Requests such as mCache and mShow only change slot state. mTick then
 * advances the timers and reports results to the listener, so it must be called regularly with the
 * elapsed time. Both kinds share pCard, the card now on screen, and mInitialize must run before
 * mCache has any effect.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The desktop's own advert service: adverts are full-screen sponsor cards with a
/// countdown. Loads answer after a short delay; with the services forced off (or a forced
/// failure in the settings) loads or shows fail, so the menus' error paths can be seen.
/// Everything happens in <see cref="mTick"/>, on the main thread.</summary>
public sealed class clDesktopAdService : IAdService
{
    public const float cLOAD_DELAY = 0.6f;
    /// <summary>
    /// A repeated request for a loaded advert starts its timer at 0.6 - 0.1 = 0.5 s, so the answer
    /// comes about 0.1 s later.
    /// </summary>
    public const float cRELOAD_ANSWER_DELAY = 0.1f;
    public const float cINTERSTITIAL_LENGTH = 4f;
    public const float cINTERSTITIAL_SKIP_AFTER = 2f;
    public const float cREWARDED_LENGTH = 6f;
    public const float cRETRY_DELAY_MIN = 15f;
    public const float cRETRY_DELAY_MAX = 120f;
    public const double cREWARD_AMOUNT = 1;
    public const string cREWARD_NAME = "coins";

    public enum enSlotState { Empty = 0, Loading = 1, Loaded = 2, Showing = 3 }

    /// <summary>
    /// A mutable struct, so the methods take it by ref; changing a copy would leave the service's
    /// own slot as it was.
    /// </summary>
    public struct stSlot
    {
        public enSlotState pState;
        /// <summary>
        /// Seconds spent in the current state: load time while Loading, waiting time while Empty
        /// and retrying, time on screen while Showing. It therefore has to be reset when the state
        /// changes.
        /// </summary>
        public float pTimer;
        /// <summary>
        /// Outlives mStartLoad so that failures in a row lengthen the wait; a successful load sets
        /// it back to 0.
        /// </summary>
        public float pRetryDelay;
        public bool pRetrying;
        public bool pShownSent;
        public bool pShowFailedPending;
    }

    IAdListener? pListener;
    IAdListener? pConsentListener;
    bool pConsentPending;
    bool pInitialized;
    enAdKind pAutoCache;

    public stSlot pInterstitial;
    public stSlot pRewarded;
    public bool pBannerLoaded;
    public bool pBannerVisible;

    /// <summary>The card on screen while an advert shows (tests press its close button).</summary>
    public clAdCard? pCard;
    // One card of each kind, built the first time and hidden between adverts.
    clAdCard? pInterstitialCard, pRewardedCard;
    GameObject? pBanner;

    public bool mIsInitialized => pInitialized;

    /// <summary>
    /// Checked at the moment a load's delay runs out, so a connection that drops and returns during
    /// the delay does not fail the load.
    /// </summary>
    static bool mCanReach() => clAndroidTools.mIsConnected() && clServiceSettings.AdFail != clServiceSettings.enAdFail.Load;

    /// <summary>
    /// Answers before returning, unlike the consent update, which waits for the next mTick.
    /// </summary>
    public void mRequestTrackingAuthorization(Action<enTrackingStatus> aAnswer) => aAnswer(enTrackingStatus.NotDetermined);

    public void mRequestConsentInfoUpdate(string aAppKey, IAdListener aListener)
    {
        // A second request before the next tick replaces the first listener, and the one answer
        // goes to the later caller.
        pConsentListener = aListener;
        pConsentPending = true;
    }

    // The desktop asks no consent: nothing is tracked.
    public bool mShouldShowConsentDialog() => false;
    public enConsentZone mGetConsentZone() => enConsentZone.None;
    public void mLoadConsentForm(IAdListener aListener) => aListener.onConsentFormError("no consent form on this device");
    public bool mShowConsentForm() => false;

    public void mSetAutoCache(enAdKind aKinds, bool aOn)
    {
        // Changing the flags starts no load by itself. They are read in mInitialize, after a
        // failed interstitial load and when a show ends, so set them before mInitialize to get the
        // first automatic load.
        if (aOn) pAutoCache |= aKinds; else pAutoCache &= ~aKinds;
    }

    public void mInitialize(string aAppKey, enAdKind aKinds, clConsent? aConsent, bool aConsentGiven)
    {
        // Later calls are ignored whole, even if they name other advert kinds.
        if (pInitialized) return;
        pInitialized = true;
        if ((aKinds & enAdKind.Banner) != 0) pBannerLoaded = true;
        // Built now and hidden until their first advert: showing one builds nothing.
        if ((aKinds & enAdKind.Interstitial) != 0) pInterstitialCard ??= mHiddenCard(false);
        if ((aKinds & enAdKind.RewardedVideo) != 0) pRewardedCard ??= mHiddenCard(true);
        if ((pAutoCache & enAdKind.Interstitial) != 0 && (aKinds & enAdKind.Interstitial) != 0) mStartLoad(ref pInterstitial);
        if ((pAutoCache & enAdKind.RewardedVideo) != 0 && (aKinds & enAdKind.RewardedVideo) != 0) mStartLoad(ref pRewarded);
    }

    static clAdCard mHiddenCard(bool aRewarded)
    {
        var card = clAdCard.mCreate(aRewarded, aRewarded ? cREWARDED_LENGTH : cINTERSTITIAL_LENGTH, aRewarded ? 0f : cINTERSTITIAL_SKIP_AFTER);
        card.gameObject.SetActive(false);
        return card;
    }

    public void mSetListener(IAdListener aListener) => pListener = aListener;

    public void mCache(enAdKind aKind)
    {
        if (!pInitialized) return;
        if (aKind == enAdKind.Interstitial) mCacheSlot(ref pInterstitial);
        else if (aKind == enAdKind.RewardedVideo) mCacheSlot(ref pRewarded);
    }

    static void mCacheSlot(ref stSlot s)
    {
        // Asking again for a loaded advert puts it back to Loading, so mIsLoaded is false until
        // the answer, and that answer can be a failure which empties the slot. A request while
        // Showing does nothing.
        switch (s.pState)
        {
            case enSlotState.Empty: mStartLoad(ref s); break;
            // Already there: the service answers "loaded" again, so whoever waits hears it.
            case enSlotState.Loaded: s.pState = enSlotState.Loading; s.pTimer = cLOAD_DELAY - cRELOAD_ANSWER_DELAY; s.pRetrying = false; break;
            case enSlotState.Loading: s.pRetrying = false; break;
        }
    }

    static void mStartLoad(ref stSlot s)
    {
        s.pState = enSlotState.Loading;
        s.pTimer = 0f;
        s.pRetrying = false;
    }

    /// <summary>Puts an advert in place (or takes it away) at once, as a finished load
    /// would, without an event (menus' tests, tools).</summary>
    public void mSetLoaded(enAdKind aKind, bool aLoaded)
    {
        var state = aLoaded ? enSlotState.Loaded : enSlotState.Empty;
        if (aKind == enAdKind.Interstitial) { pInterstitial.pState = state; pInterstitial.pTimer = 0f; pInterstitial.pRetrying = false; }
        else if (aKind == enAdKind.RewardedVideo) { pRewarded.pState = state; pRewarded.pTimer = 0f; pRewarded.pRetrying = false; }
    }

    /// <summary>
    /// Compares with single kinds, so a combination of flags gives false.
    /// </summary>
    public bool mIsLoaded(enAdKind aKind) => aKind switch
    {
        enAdKind.Interstitial => pInterstitial.pState == enSlotState.Loaded,
        enAdKind.RewardedVideo => pRewarded.pState == enSlotState.Loaded,
        enAdKind.Banner => pInitialized && pBannerLoaded,
        _ => false,
    };

    public void mShow(enAdKind aKind)
    {
        if (aKind == enAdKind.Banner) { mShowBanner(); return; }
        if (aKind != enAdKind.Interstitial && aKind != enAdKind.RewardedVideo) return;
        // A ref to the field itself, so the changes below reach the slot that mTick advances.
        ref stSlot s = ref aKind == enAdKind.Interstitial ? ref pInterstitial : ref pRewarded;
        bool cardBusy = pCard != null && !pCard.IsDestroyed;
        if (s.pState != enSlotState.Loaded || cardBusy || clServiceSettings.AdFail == clServiceSettings.enAdFail.Show)
        {
            // The failure is reported by the next mTick, not from inside this call. The slot's
            // state stays as it is, so a loaded advert can be shown later, and several refused
            // shows before one tick give a single event.
            s.pShowFailedPending = true;
            return;
        }
        s.pState = enSlotState.Showing;
        s.pTimer = 0f;
        s.pShownSent = false;
        bool rewarded = aKind == enAdKind.RewardedVideo;
        float length = rewarded ? cREWARDED_LENGTH : cINTERSTITIAL_LENGTH, skipAfter = rewarded ? 0f : cINTERSTITIAL_SKIP_AFTER;
        // Also a ref, so a newly built card is stored in its field and reused; a destroyed card is
        // replaced.
        ref clAdCard? kept = ref rewarded ? ref pRewardedCard : ref pInterstitialCard;
        if (kept == null || kept.IsDestroyed) kept = clAdCard.mCreate(rewarded, length, skipAfter);
        else kept.mShowAgain(length, skipAfter);
        pCard = kept;
    }

    public void mHide(enAdKind aKind)
    {
        if (aKind != enAdKind.Banner) return;
        pBannerVisible = false;
        if (pBanner != null && !pBanner.IsDestroyed) pBanner.SetActive(false);
    }

    void mShowBanner()
    {
        if (!pInitialized || !pBannerLoaded) return;
        pBannerVisible = true;
        if (pBanner == null || pBanner.IsDestroyed) pBanner = clAdCard.mCreateBanner();
        pBanner.SetActive(true);
    }

    public void mShowTestScreen() => Log.Write("clDesktopAdService: desktop adverts are sponsor cards; there is no test screen");

    public void mTick(float aUnscaledDelta)
    {
        if (pConsentPending)
        {
            // Cleared before the callback, so a listener that asks again from inside it is
            // answered on the next tick.
            pConsentPending = false;
            pConsentListener?.onConsentInfoUpdated(new clConsent { pZone = enConsentZone.None, pStatus = "NON_PERSONALIZED" });
        }
        mTickSlot(ref pInterstitial, false, aUnscaledDelta);
        mTickSlot(ref pRewarded, true, aUnscaledDelta);
    }

    void mTickSlot(ref stSlot s, bool aRewarded, float dt)
    {
        if (s.pShowFailedPending)
        {
            s.pShowFailedPending = false;
            if (aRewarded) pListener?.onRewardedVideoShowFailed(); else pListener?.onInterstitialShowFailed();
        }
        switch (s.pState)
        {
            case enSlotState.Empty:
                if (!s.pRetrying) break;
                s.pTimer += dt;
                if (s.pTimer >= s.pRetryDelay) mStartLoad(ref s);
                break;
            case enSlotState.Loading:
                s.pTimer += dt;
                if (s.pTimer < cLOAD_DELAY) break;
                if (mCanReach())
                {
                    // Set before the event, so the listener can already call mShow from its loaded
                    // callback.
                    s.pState = enSlotState.Loaded;
                    s.pRetryDelay = 0f;
                    if (aRewarded) pListener?.onRewardedVideoLoaded(false); else pListener?.onInterstitialLoaded(false);
                }
                else
                {
                    s.pState = enSlotState.Empty;
                    s.pTimer = 0f;
                    // Interstitials keep trying in the background, ever more slowly; a video is
                    // fetched again only when someone asks for one.
                    s.pRetrying = !aRewarded && (pAutoCache & enAdKind.Interstitial) != 0;
                    // Failures in a row wait 15, 30, 60, 120 and then 120 s again.
                    s.pRetryDelay = s.pRetryDelay <= 0f ? cRETRY_DELAY_MIN : MathF.Min(s.pRetryDelay * 2f, cRETRY_DELAY_MAX);
                    if (aRewarded) pListener?.onRewardedVideoFailedToLoad(); else pListener?.onInterstitialFailedToLoad();
                }
                break;
            case enSlotState.Showing:
                mTickShowing(ref s, aRewarded, dt);
                break;
        }
    }

    void mTickShowing(ref stSlot s, bool aRewarded, float dt)
    {
        var card = pCard;
        if (!s.pShownSent)
        {
            // The shown event goes out once per show, on the first tick after mShow.
            s.pShownSent = true;
            if (aRewarded) pListener?.onRewardedVideoShown(); else pListener?.onInterstitialShown();
        }
        s.pTimer += dt;
        bool gone = card == null || card.IsDestroyed;
        if (card != null && !gone) card.mSetRemaining(MathF.Max(0f, card.pLength - s.pTimer));
        bool closePressed = !gone && card!.pCloseRequested;
        bool over = !gone && s.pTimer >= card!.pLength;
        if (!gone && !closePressed && !over) return;

        // The slot and pCard are released before the closing events, so listeners see no card on
        // screen and may request the next advert.
        mEndShow(ref s, aRewarded);
        if (aRewarded)
        {
            // The reward needs the full 6 s with no close request. If both fall in the same tick
            // the close wins, and a destroyed card also counts as closed early.
            if (over && !closePressed)
            {
                pListener?.onRewardedVideoFinished(cREWARD_AMOUNT, cREWARD_NAME);
                pListener?.onRewardedVideoClosed(true);
            }
            else pListener?.onRewardedVideoClosed(false);
        }
        else pListener?.onInterstitialClosed();
    }

    void mEndShow(ref stSlot s, bool aRewarded)
    {
        // Put away for the next advert of its kind.
        if (pCard != null && !pCard.IsDestroyed) pCard.gameObject.SetActive(false);
        pCard = null;
        s.pState = enSlotState.Empty;
        s.pTimer = 0f;
        s.pRetrying = false;
        var kind = aRewarded ? enAdKind.RewardedVideo : enAdKind.Interstitial;
        // With auto-caching on, the next load starts here, before the listener hears of the close.
        if ((pAutoCache & kind) != 0) mStartLoad(ref s);
    }
}
