// Stand-in: the advert calls the flow and the store make.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clAdManager : Component
{
    public struct stRequest { public bool pInterstitial; public bool pVideoReward; }
    /// <summary>
    /// A field rather than a property, so the methods change this struct in place and not a copy.
    /// </summary>
    public stRequest pRequest;
    public void mStart() { }
    public void mAvaliate() { }
    public bool mIsInterstitialLoaded() => false;
    public void mShowInterstitial() { }
    public void mShowBanner() { }
    public void mHideBanner() { }
    /// <summary>
    /// The flag stays up from the request until mShowVideoReward lowers it.
    /// </summary>
    public void mRequestVideoReward() { pRequest.pVideoReward = true; }
    public void mShowVideoReward() { pRequest.pVideoReward = false; }
}
