using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the wallet calls of the mission-reward popup.</summary>
public sealed class clProfileManager : Component
{
    int tokens;
    public void mAddShopTokens(int aValue) => tokens += aValue;
    public int mGetShopTokens() => tokens;
    public bool mSaveData() => true;
}
