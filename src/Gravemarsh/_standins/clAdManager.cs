// Stand-in: the advert calls the flow makes.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clAdManager : Component
{
    public struct stRequest { public bool pInterstitial; }
    public stRequest pRequest;
    public void mStart() { }
    public void mAvaliate() { }
    public bool mIsInterstitialLoaded() => false;
    public void mShowInterstitial() { }
}
