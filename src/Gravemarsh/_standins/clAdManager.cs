// Stand-in: the advert calls the flow and the game-over menu make.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clAdManager : Component
{
    public struct stRequest { public bool pInterstitial; public bool pVideoReward; }
    public stRequest pRequest;
    public bool pVideoLoaded;
    public void mStart() { }
    public void mAvaliate() { }
    public bool mIsInterstitialLoaded() => false;
    public void mShowInterstitial() { }
    public bool mIsVideoRewardLoaded() => pVideoLoaded;
    public void mRequestVideoReward() { pRequest.pVideoReward = true; }
    public void mShowVideoReward()
    {
        if (!pVideoLoaded) return;
        pRequest.pVideoReward = false;
    }
}
