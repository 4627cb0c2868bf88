namespace Gravemarsh;

/// <summary>The kinds of advert, combinable for initialisation.</summary>
[Flags]
public enum enAdKind { None = 0, Interstitial = 1, Banner = 2, RewardedVideo = 4 }

/// <summary>Where the consent service places the user.</summary>
public enum enConsentZone { Unknown = 0, None = 1, GDPR = 2, CCPA = 3 }

/// <summary>The platform's answers to the tracking-permission request.</summary>
public enum enTrackingStatus { NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

/// <summary>The user's answer held by the consent service.</summary>
public sealed class clConsent
{
    public enConsentZone pZone;
    public string pStatus = "UNKNOWN";
    public override string ToString() => pStatus;
}

/// <summary>What the advert and consent services report. Every call arrives on the main
/// thread, from the service's <see cref="IAdService.mTick"/>.</summary>
public interface IAdListener
{
    void onConsentInfoUpdated(clConsent aConsent);
    void onFailedToUpdateConsentInfo(int aCode, string aReason);
    void onConsentFormLoaded();
    void onConsentFormError(string aReason);
    void onConsentFormOpened();
    void onConsentFormClosed(clConsent aConsent);

    void onInterstitialLoaded(bool aPrecache);
    void onInterstitialFailedToLoad();
    void onInterstitialShown();
    void onInterstitialShowFailed();
    void onInterstitialClicked();
    void onInterstitialClosed();
    void onInterstitialExpired();

    void onRewardedVideoLoaded(bool aPrecache);
    void onRewardedVideoFailedToLoad();
    void onRewardedVideoShown();
    void onRewardedVideoShowFailed();
    void onRewardedVideoFinished(double aAmount, string aName);
    void onRewardedVideoClosed(bool aFinished);
    void onRewardedVideoExpired();
    void onRewardedVideoClicked();
}

/// <summary>An advert mediation service with its consent service, as the ad manager uses it.</summary>
public interface IAdService
{
    void mRequestTrackingAuthorization(Action<enTrackingStatus> aAnswer);

    void mRequestConsentInfoUpdate(string aAppKey, IAdListener aListener);
    bool mShouldShowConsentDialog();
    enConsentZone mGetConsentZone();
    void mLoadConsentForm(IAdListener aListener);
    /// <summary>Shows the loaded form; false when there is none.</summary>
    bool mShowConsentForm();

    void mSetAutoCache(enAdKind aKinds, bool aOn);
    void mInitialize(string aAppKey, enAdKind aKinds, clConsent? aConsent, bool aConsentGiven);
    void mSetListener(IAdListener aListener);

    void mCache(enAdKind aKind);
    bool mIsLoaded(enAdKind aKind);
    /// <summary>Starts showing; the outcome arrives as events (shown or show failed).</summary>
    void mShow(enAdKind aKind);
    void mHide(enAdKind aKind);
    void mShowTestScreen();

    /// <summary>One frame of the service on the main thread (unscaled seconds): its delays
    /// and the events they produce.</summary>
    void mTick(float aUnscaledDelta);
}
